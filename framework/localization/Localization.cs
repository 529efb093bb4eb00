using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Translations of source texts, from the best table for the device's language. Before <see cref="init"/>,
/// or without a matching table, every text translates to itself.
/// </summary>
public static class Localization
{
    private static LocalizationData? _localizationData;
    private static CultureInfo? _cultureInfo;
    private static string _languageCountryCode = "";
    private static Dictionary<string, string> _languageDict = new();
    private static bool _isLocalizationAvailable;
    private static string _chosenLanguage = "";
    // The labels on screen, relabelled when the language changes.
    private static readonly List<TextLocalization> s_labels = new();

    /// <summary>Language codes prepared for trying tables by hand.</summary>
    public static readonly List<string> debugLanguages =
    [
        "ar", "da-DK", "de-DE", "es-ES", "fr-CA", "fr-FR", "hi-IN", "hu-HU", "id", "it-IT", "iw-IL", "ja-JP",
        "ko-KR", "pl-PL", "pt-BR", "pt-PT", "ro", "ru-RU", "sv-SE", "uk", "vi", "zh-CN", "as-QQ",
    ];

    public static string countryCode => _languageCountryCode;

    public static void init(LocalizationData localizationData)
    {
        _localizationData = localizationData;
        load();
    }

    /// <summary>The language the player chose ("" for the device's), as given to <see cref="setLanguage"/>.</summary>
    public static string chosenLanguage => _chosenLanguage;

    /// <summary>Translates from now on into <paramref name="languageCode"/> ("de", "fr-FR"; "" for the
    /// device's language) and relabels every translated label on screen.</summary>
    public static void setLanguage(string languageCode)
    {
        _chosenLanguage = languageCode;
        if (_localizationData != null) load();
        for (int i = 0; i < s_labels.Count; i++) s_labels[i].relabel();
    }

    private static void load()
    {
        _languageCountryCode = _chosenLanguage.Length > 0 ? _chosenLanguage : languageCountryCode();
        _languageDict = _localizationData!.loadDictionary(_languageCountryCode, out bool success);
        _isLocalizationAvailable = success;
    }

    internal static void addLabel(TextLocalization label) => s_labels.Add(label);
    internal static void removeLabel(TextLocalization label) => s_labels.Remove(label);

    public static string localized(string key) =>
        _isLocalizationAvailable && _languageDict.TryGetValue(key, out var translation) ? translation : key;

    /// <summary>The language is chosen once, by <see cref="init"/>.</summary>
    public static void updateLanguage() { }

    private static string languageCountryCode()
    {
        _cultureInfo = CultureInfo.CurrentCulture;
        string code = LocalizationInterface.nativeLanguageCountryCode();
        Log.Info("[Localization::languageCountryCode] Code: " + code);
        return code;
    }

    /// <summary>Back to the state before <see cref="init"/> (a new run of the application in tests).</summary>
    internal static void Forget()
    {
        _localizationData = null;
        _cultureInfo = null;
        _languageCountryCode = "";
        _languageDict = new();
        _isLocalizationAvailable = false;
        _chosenLanguage = "";
    }
}
