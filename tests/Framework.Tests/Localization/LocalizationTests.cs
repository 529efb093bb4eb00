/*
 * Checks how a device language becomes a language code, how a translation table is picked and
 * parsed for it, and how a label shows the result. Tests that need a device language call Device
 * first, which replaces the static culture and environment hooks, then run init, loadDictionary or
 * a code query on small in-memory tables. They assert on the translations and on the captured log.
 * The hooks and the loaded tables are static and outlive a test, so Dispose must put them back.
 */
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.UI;
using Orvel;

namespace Framework.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before log capture starts, and
    /// Dispose releases the two in reverse.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    private const string CsvError = "[Localization::loadCSV] Possible Load CSV ERROR, each row must contain 2 values";

    public void Dispose()
    {
        // The hooks are static: without these two lines a later test would see the culture and
        // variables faked by this one.
        LocalizationInterface.Culture = static () => CultureInfo.CurrentUICulture;
        LocalizationInterface.Environment = Environment.GetEnvironmentVariable;
        // Drops the tables given to init, because the test that runs without init expects no
        // translation left over from an earlier one.
        Orvel.Localization.Forget();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Fakes the device. An empty culture name stands for the invariant culture, and without a
    /// dictionary every variable reads as null, so the LANG of the machine running the tests has no
    /// influence.
    /// </summary>
    private static void Device(string cultureName, Dictionary<string, string>? env = null)
    {
        LocalizationInterface.Culture = () => cultureName.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(cultureName);
        LocalizationInterface.Environment = name => env != null && env.TryGetValue(name, out var v) ? v : null;
    }

    /// <summary>
    /// Ids join the two sides: "Play" has id 1 in the keys, so a table row "1,Spielen" translates
    /// it. The keys text has no final line break, since an empty last row would be reported as a
    /// CSV error.
    /// </summary>
    private static LocalizationData Tables(params (string Name, string Text)[] languages) => new()
    {
        keys = new TextAsset("keys", "1,Play\n2,Settings\n3,Quit"),
        csvFiles = languages.Select(l => new TextAsset(l.Name, l.Text)).ToList(),
    };

    /// <summary>
    /// An exact name wins wherever it stands: in the third row "de" comes after "de-DE" and must
    /// not replace it. Only without an exact match does the language part decide, as with "fr" for
    /// fr-CA.
    /// </summary>
    [Theory]
    [InlineData("de-AT", "Spielen CH", "de-DE", "1,Spielen DE", "de-CH", "1,Spielen CH")] // the last language match
    [InlineData("de-DE", "Spielen DE", "de", "1,Spielen", "de-DE", "1,Spielen DE")]        // exact match at once
    [InlineData("de-DE", "Spielen DE", "de-DE", "1,Spielen DE", "de", "1,Spielen")]
    [InlineData("ja-JP", "Play", "de-DE", "1,Spielen DE", "fr", "1,Jouer")]                 // no table: the key itself
    [InlineData("fr-CA", "Jouer", "de-DE", "1,Spielen DE", "fr", "1,Jouer")]
    public void The_best_table_is_chosen_for_the_device(string device, string play, string n1, string t1, string n2, string t2)
    {
        Device(device);
        Orvel.Localization.init(Tables((n1, t1), (n2, t2)));
        Assert.Equal(play, Orvel.Localization.localized("Play"));
        Assert.Equal("Settings", Orvel.Localization.localized("Settings")); // not in the table: unchanged
        // The code stays that of the device even when another table was used, for example fr-CA
        // with the "fr" table.
        Assert.Equal(device, Orvel.Localization.countryCode);
        Assert.Contains("[Localization::languageCountryCode] Code: " + device, _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void The_device_query_is_logged_like_the_platform_call()
    {
        // Language and country are queried and logged one after the other, then joined with a
        // hyphen. The whole list is compared, so an extra info line fails the test too.
        Device("pt-BR");
        Assert.Equal("pt-BR", LocalizationInterface.nativeLanguageCountryCode());
        Assert.Equal(
            ["Getting Language code: getLanguage", "Language code getLanguage: pt", "Getting Language code: getCountry", "Language code getCountry: BR"],
            _log.Texts(LogLevel.Info));
    }

    /// <summary>
    /// A script part is dropped (zh-Hans-CN gives zh-CN) and a missing region leaves a trailing
    /// hyphen. The locale variable counts only when the culture is invariant: de_AT.UTF-8@euro
    /// loses its encoding and modifier and becomes de-AT, while values that are no language code
    /// end as "en-".
    /// </summary>
    [Theory]
    [InlineData("zh-Hans-CN", null, "zh-CN")]
    [InlineData("es-419", null, "es-419")]
    [InlineData("de", null, "de-")]
    [InlineData("", "de_AT.UTF-8@euro", "de-AT")]
    [InlineData("", "C.UTF-8", "en-")]
    [InlineData("", "ja", "ja-")]
    [InlineData("", "../../etc", "en-")]
    [InlineData("", null, "en-")]
    public void Device_codes_from_the_culture_or_the_locale_variables(string culture, string? lang, string expected)
    {
        Device(culture, lang == null ? null : new() { ["LANG"] = lang });
        Assert.Equal(expected, LocalizationInterface.nativeLanguageCountryCode());
    }

    [Fact]
    public void LC_ALL_comes_before_LANG()
    {
        // The culture is empty so that the variables are consulted at all; with both set, en_US
        // must lose.
        Device("", new() { ["LC_ALL"] = "fr_FR.UTF-8", ["LANG"] = "en_US.UTF-8" });
        Assert.Equal("fr-FR", LocalizationInterface.nativeLanguageCountryCode());
    }

    /// <summary>
    /// The last column is the expected number of CsvError lines. Skipped rows count as errors, but
    /// a header row does not: it has a comma, and its id "id" simply matches no key.
    /// </summary>
    public static TheoryData<string, string, string?, int> Rows => new()
    {
        { "7,Hello, world", "Hi", "Hello, world", 0 },          // the first comma splits, later ones stay
        { "7,Hello\r", "Hi", "Hello", 0 },                      // carriage returns leave the value
        { "7,Hello\n", "Hi", "Hello", 1 },                      // the empty last row is reported
        { ",Hello\n7,Ciao", "Hi", "Ciao", 1 },                  // a row starting with a comma is skipped
        { "7 no comma\n7,Ciao", "Hi", "Ciao", 1 },
        { "7,Ciao\n7,Salve", "Hi", "Salve", 0 },                 // a repeated key keeps the later row
        { "id,text\n7,Ciao", "Hi", "Ciao", 0 },                  // a header row is an ordinary row
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Table_rows(string table, string source, string? expected, int errors)
    {
        Device("it-IT");
        // The only key has id 7, and the table is named "it", so it is found through the language
        // part of it-IT.
        var data = new LocalizationData { keys = new TextAsset("keys", "7," + source), csvFiles = [new TextAsset("it", table)] };
        var dict = data.loadDictionary("it-IT", out bool success);
        // Success means that a table was found; it stays true when some of its rows are rejected.
        Assert.True(success);
        Assert.Equal(expected, dict.GetValueOrDefault(source));
        Assert.Equal(errors, _log.Count(CsvError));
    }

    [Fact]
    public void Keys_with_the_same_source_text_keep_the_later_translation_and_missing_ids_make_no_entry()
    {
        // The dictionary is keyed by source text, so ids 1 and 2 share the entry "Play" and the
        // later "Juega" remains. Id 3 has no translation and id 9 has no key, so neither makes an
        // entry.
        var data = new LocalizationData
        {
            keys = new TextAsset("keys", "1,Play\n2,Play\n3,Quit"),
            csvFiles = [new TextAsset("es", "1,Jugar\n2,Juega\n9,Extra")],
        };
        var dict = data.loadDictionary("es-ES", out _);
        Assert.Equal(new Dictionary<string, string> { ["Play"] = "Juega" }, dict);
        Assert.True(data.hasFile("es"));
        // getFile wants the exact name, unlike loadDictionary, which has just used the "es" table
        // for es-ES.
        Assert.Null(data.getFile("es-ES"));
    }

    [Fact]
    public void No_table_means_an_empty_dictionary_and_no_log()
    {
        // The language comes in as an argument, so no device query is made that would add log
        // lines.
        var dict = Tables(("de", "1,Spielen")).loadDictionary("ko-KR", out bool success);
        Assert.False(success);
        Assert.Empty(dict);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Before_init_every_text_is_its_own_translation()
    {
        Assert.Equal("Play", Orvel.Localization.localized("Play"));
        // The count and the last entry pin the list: adding or reordering languages means changing
        // these two lines.
        Assert.Equal(23, Orvel.Localization.debugLanguages.Count);
        Assert.Equal("as-QQ", Orvel.Localization.debugLanguages[^1]);
    }

    /// <summary>
    /// An empty key makes the label's own text the key. A set key wins over the text: "Quit" has id
    /// 3 and shows "Beenden" although the label says "Play".
    /// </summary>
    [Theory]
    [InlineData("", "Play", "Spielen")]
    [InlineData("", "Unknown", "Unknown")]
    [InlineData("Quit", "Play", "Beenden")]
    public void A_label_translates_its_key_or_its_own_text_on_its_first_frame(string key, string label, string shown)
    {
        Device("de-DE");
        Orvel.Localization.init(Tables(("de", "1,Spielen\n3,Beenden")));
        var entity = new Entity("label");
        // Kept inactive until text and key are set, so that the component starts with both in
        // place.
        entity.SetActive(false);
        var text = entity.AddComponent<Text>();
        text.Content = label;
        var loc = entity.AddComponent<TextLocalization>();
        loc._localizationKey = key;
        entity.SetActive(true);
        _host.RunFrame();
        Assert.Equal(shown, text.Content);
        // The text changes at once, without another frame. Id 2 has no row in the table, so the
        // key itself is shown.
        loc.updateLocalizationKey("Settings");
        Assert.Equal("Settings", text.Content);
        // The translation starts from the new key and not from the text on show, so a label can be
        // switched repeatedly.
        loc.updateLocalizationKey("Play");
        Assert.Equal("Spielen", text.Content);
    }
}
