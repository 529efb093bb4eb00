/*
 * Checks the localized labels in two ways. The theory fakes the device culture, runs the
 * application's start-up in a rig and reads the texts the screens then show. The fact loads the
 * same localization asset directly and compares each language table with the source texts of the
 * keys table, so a missing translation is found even for labels the theory doesn't read.
 */
using System.Globalization;
using _Game;
using Engine;
using Engine.UI;
using Orvel;

namespace Game.Tests.UI;

/// <summary>The game screens' labels in the shipped languages, chosen from the device's language by the
/// application's start-up.</summary>
public sealed class ScreenLanguageTests : IDisposable
{
    /// <summary>
    /// The culture source and the loaded localization are static and outlive a test, so both are
    /// reset or later tests would see this one's language.
    /// </summary>
    public void Dispose()
    {
        LocalizationInterface.Culture = static () => CultureInfo.CurrentUICulture;
        Localization.Forget();
    }

    [Theory]
    [InlineData("en-US", "Level 12", "Tap to play", "Next", "Drag or use the keys to move")]
    [InlineData("de-AT", "Level 12", "Tippen zum Spielen", "Weiter", "Zum Laufen ziehen oder die Tasten drücken")]
    [InlineData("fr-FR", "Niveau 12", "Touchez pour jouer", "Suivant", "Faites glisser ou utilisez les touches pour bouger")]
    [InlineData("es-MX", "Nivel 12", "Toca para jugar", "Siguiente", "Arrastra o usa las teclas para moverte")]
    [InlineData("ja-JP", "Level 12", "Tap to play", "Next", "Drag or use the keys to move")]   // no table: the English source texts
    public void The_start_up_picks_the_table_of_the_device_language(string device, string level, string tap, string next, string move)
    {
        // Set before the rig is built, because the start-up inside it picks the language.
        LocalizationInterface.Culture = () => new CultureInfo(device);
        using var rig = new GameScreenRig(savedLevel: 12, beforeMenu: loader =>
        {
            var app = new Entity("App");
            // The entity stays inactive while the component is added, so its data is assigned
            // before activation.
            app.SetActive(false);
            app.AddComponent<ApplicationInitializer>()._localizationData = loader.LoadAsset<LocalizationData>("localization/localization.asset.json");
            app.SetActive(true);
        });
        rig.Broadcast(Events.LEVEL_LOADED);
        rig.Menu.showSuccess();
        rig.Host.RunFrame();
        Assert.Equal(level, rig.Menu._levelText!.Content);
        Assert.Equal(tap, rig.Find("Tap Text").GetComponent<Text>()!.Content);
        Assert.Equal(next, rig.Find("Next Button").Transform.Find("Text")!.Entity.GetComponent<Text>()!.Content);
        Assert.Equal(move, rig.Find("Hint Move").Transform.Find("Text")!.Entity.GetComponent<Text>()!.Content);
        Assert.DoesNotContain(rig.Log.Texts(LogLevel.Info), t => t.StartsWith("[Localization::loadCSV]"));
    }

    [Fact]
    public void Every_shipped_table_translates_every_label_of_the_keys_table()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var data = GameContent.CreateLoader().LoadAsset<LocalizationData>("localization/localization.asset.json");
        // Keeps what follows the first comma of each row: "id,Hello, you" gives "Hello, you". A
        // row without a comma is kept whole, as IndexOf gives -1 and the slice starts at 0.
        var sources = data.keys!.text.Split('\n').Select(r => r[(r.IndexOf(',') + 1)..]).ToArray();
        Assert.Contains(UIGameMenuCanvas.LevelKey, sources);
        // Without a minimum count, an empty list would let the loop pass unchecked.
        Assert.True(data.csvFiles.Count >= 3);
        foreach (var table in data.csvFiles)
        {
            var translated = data.loadDictionary(table.name, out bool found);
            Assert.True(found, table.name);
            Assert.All(sources, s => Assert.True(translated.TryGetValue(s, out var t) && t.Length > 0, $"{table.name} lacks '{s}'"));
        }
    }
}
