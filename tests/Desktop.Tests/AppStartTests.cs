/*
 * Calls the app's entry points inside the test process, unlike a launched run, so logged errors,
 * thrown exceptions and return codes can be compared exactly. Each test works on its own temporary
 * content root, made by the constructor and deleted by Dispose; Write fills it where a case needs
 * a scene.
 */
using _Game;
using Engine;
using Stonehead;

namespace Desktop.Tests;

/// <summary>The app's start and its content check on bad content folders: one line each, the right exit code.</summary>
public sealed class AppStartTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stonehead-app-content-" + Guid.NewGuid().ToString("N"));

    public AppStartTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Takes a path relative to the content root and creates the folders above the file first,
    /// since WriteAllText does not.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>
    /// A null scene means that no file is written, so the error points at the document root "$";
    /// the other rows name the exact JSON path of the bad value.
    /// </summary>
    public static TheoryData<string?, string> BadStarts() => new()
    {
        { null, "scenes/Main.scene.json: $: file not found: 'scenes/Main.scene.json'" },
        { """{ "entities": [ { "name": 3 } ] }""", "scenes/Main.scene.json: $.entities[0].name: expected a string, found the number 3" },
        { """{ "entities": [ { "components": [ { "type": "Database", "fields": { "_saveData": null } } ] } ] }""",
            "scenes/Main.scene.json: $.entities[0].components[0].fields._saveData: expected a list [ ... ] ([] for an empty one), found null" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void A_content_error_in_the_first_scene_ends_the_start_with_its_line_and_exit_1(string? main, string line)
    {
        if (main != null) Write("scenes/Main.scene.json", main);
        using var host = HeadlessHost.WithTemporaryData();
        // Must be open before Boot, which logs the error. Comparing the whole list also proves
        // that no second error line follows.
        using var log = Log.Capture();
        Assert.Equal(1, AppMain.Boot(null, loader: GameContent.CreateLoader(_root)));
        Assert.Equal([line], log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_check_refuses_a_folder_without_the_game_scene_in_one_line()
    {
        foreach (var folder in new[] { _root, "/proc/self" })
        {
            // /proc/self exists only on some systems; elsewhere just the empty temporary folder is
            // checked.
            if (!Directory.Exists(folder)) continue;
            var output = new StringWriter();
            Assert.Equal(1, ContentCheckCommand.Run(folder, output));
            Assert.Equal($"{folder}: not a content folder: scenes/Main.scene.json is missing\nContent check of {folder}: 0 files, 1 problem.\n", output.ToString().ReplaceLineEndings("\n"));
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    public void An_empty_folder_name_for_the_check_is_a_bad_option(string value)
    {
        // Checks both layers: Parse throws with the message, and Run turns the same arguments into
        // exit code 2.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--check-content", value]));
        Assert.Equal($"Option --check-content needs a folder, not '{value}'.", e.Message);
        Assert.Equal(2, AppMain.Run(["--check-content", value]));
        Assert.Equal("", CommandLine.Parse(["--check-content"]).CheckContent); // no value: the shipped content
    }
}
