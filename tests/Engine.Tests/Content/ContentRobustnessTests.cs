/*
 * Gives the content loader files that are malformed, too large or out of range, and checks that
 * each is refused with one exact message naming the file, the JSON path and the cause.
 * ContentFixture holds the folder the files lie in and the loader that reads them. Bad values and
 * text are met by loading a template, odd folder entries by running ContentCheck over the folder,
 * and a broken scene by loading it in a running host, where the failure goes to the log. Messages
 * are compared in full, so rewording one in the loader breaks its case here.
 */
using System.Text;
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Content that would crash, hang or exhaust the game is refused with one line when it loads.</summary>
public sealed class ContentRobustnessTests
{
    /// <summary>
    /// Wraps the JSON of some fields in a template with a single AllKinds component. In a $$ raw
    /// string a single brace is plain text and a double one is filled in, so the braces of the JSON
    /// need no escaping.
    /// </summary>
    private static (string, string) C(string fields) =>
        ("t.template.json", $$"""{ "components": [ { "type": "AllKinds", "fields": { {{fields}} } } ] }""");

    /// <summary>
    /// The place the loader reports for a field in a file made by C. Each case adds the field's
    /// name and the cause.
    /// </summary>
    private const string At = "t.template.json: $.components[0].fields.";

    /// <summary>
    /// Each row is a file and the whole message expected for it. The infinity cases lie above the
    /// range of their type: float ends near 3.4e38 and double near 1.8e308. Rows built with C start
    /// their message with At, while rows with their own JSON write the path out.
    /// </summary>
    public static TheoryData<(string, string), string> ValueCases() => new()
    {
        // code walks lists and records without a null check
        { C("\"names\": null"), At + "names: expected a list [ ... ] ([] for an empty one), found null" },
        { C("\"ints\": null"), At + "ints: expected a list [ ... ] ([] for an empty one), found null" },
        { C("\"span\": null"), At + "span: expected an object with the fields of Span, found null" },
        { C("\"spans\": [ { \"min\": 1 }, null ]"), At + "spans[1]: expected an object with the fields of Span, found null (leave an unused item out)" },
        { C("\"markers\": [ null ]"), At + "markers[0]: expected a Marker, found null (leave an unused item out)" },
        // and reads a text declared never null without a check (a field declared nullable takes null)
        { C("\"label\": null"), At + "label: expected a string, found null (leave the field out to keep its default)" },
        // numbers the reader would turn into infinity
        { C("\"speed\": 1e39"), At + "speed: the number 1e39 is out of range for float" },
        { C("\"precise\": 1e400"), At + "precise: the number 1e400 is out of range for double" },
        { C("\"v3\": [0, -1e39, 0]"), At + "v3[1]: the number -1e39 is out of range for float" },
        { ("t.template.json", """{ "transform": { "scale": 1e39 } }"""), "t.template.json: $.transform.scale: the number 1e39 is out of range for float" },
        { ("t.template.json", """{ "components": [ { "type": "Limited", "fields": { "slots": 11 } } ] }"""),
            "t.template.json: $.components[0].fields.slots: the number 11 is outside the limits of 0 to 10" },
        // a body of no weight would break the solver on its first step
        { ("t.template.json", """{ "components": [ { "type": "Rigidbody", "fields": { "Mass": 0 } } ] }"""),
            "t.template.json: $.components[0].fields.Mass: the number 0 is outside the limits of 0.001 to 1000000" },
        // a key written twice would silently keep one of the two
        { ("t.template.json", """{ "components": [ { "type": "Marker", "type": "AllKinds" } ] }"""), "t.template.json: $.components[0].type: duplicate key 'type': write each key once" },
        { C("\"count\": 1, \"count\": 2"), At + "count: duplicate key 'count': write each key once" },
        // text from the file stays on the line, and short
        { C("\"count\": \"two\\nlines\""), At + "count: expected a whole number (int), found the string \"two\\nlines\"" },
        { C($"\"count\": \"{new string('a', 200)}\""), At + $"count: expected a whole number (int), found the string \"{new string('a', 50)}… (200 characters)\"" },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Values_that_would_break_the_game_are_refused((string, string) file, string message)
    {
        using var fx = new ContentFixture(file);
        // Loading alone must throw: the template is never instantiated here.
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("t.template.json"));
        Assert.Equal(message, e.Message);
        // In the case with "\n" in its text the JSON decodes to a real line break, which the
        // message must show in escaped form.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Nested_copies_are_counted_before_they_are_made()
    {
        // Makes a template whose root has n children, all with the same JSON entry.
        string Children(int n, string entry) => $$"""{ "children": [ {{string.Join(", ", Enumerable.Repeat(entry, n))}} ] }""";
        using var fx = new ContentFixture(
            ("leaf.template.json", Children(100, "{}")),
            ("t.template.json", Children(100, """{ "$template": "leaf.template.json" }""")));
        // One leaf copy is 101 entities, its root and 100 children. The top root and 99 copies
        // make 1 + 99 × 101 = 10000, which still fits, so the copy at index 99 is the first one
        // too many.
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("t.template.json"));
        Assert.Equal("t.template.json: $.children[99].$template: too many entities: one template or scene holds at most 10000, nested copies included", e.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_read_and_text_that_is_not_utf8_is_refused_at_its_byte()
    {
        using var fx = new ContentFixture();
        var ok = Encoding.UTF8.GetBytes("""{ "name": "Café" }""");
        // Written as bytes so that the three bytes of the UTF-8 byte order mark stand in front of
        // the text.
        File.WriteAllBytes(Path.Combine(fx.Root, "bom.template.json"), [0xEF, 0xBB, 0xBF, .. ok]);
        Assert.Equal("Café", fx.Loader.LoadTemplate("bom.template.json").Instantiate().Name);

        // Latin-1 writes é as the single byte 0xE9. In UTF-8 that byte opens a sequence of three,
        // which the quote after it cannot continue. Counted from 0, the text before it fills bytes
        // 0 to 13, so the message names byte 14.
        var latin1 = Encoding.Latin1.GetBytes("""{ "name": "Café" }""");
        File.WriteAllBytes(Path.Combine(fx.Root, "latin1.template.json"), latin1);
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("latin1.template.json"));
        Assert.Equal("latin1.template.json: $: not UTF-8 text: byte 14 (0xE9) is not valid UTF-8; save the file as UTF-8", e.Message);
    }

    /// <summary>
    /// The first value picks the entry the test creates, the second is its message. {root} and
    /// {outside} are filled in by the test, since those paths are known only when it runs. 16777217
    /// is 16 × 1024 × 1024 + 1, one byte over the limit.
    /// </summary>
    public static TheoryData<string, string> OddEntries() => new()
    {
        { "dangling", "odd.json: $: 'odd.json' is a link to '{root}/nowhere.json', which does not exist" },
        { "self", "odd.json: $: 'odd.json' is a link that leads round in a loop" },
        { "folder", "odd.json: $: 'odd.json' is a folder, not a file" },
        { "pipe", "odd.json: $: 'odd.json' is not a plain file (a pipe, device or socket)" },
        { "outside", "odd.json: $: 'odd.json' is a link that leads outside the content folder (to '{outside}')" },
        { "outside-folder", "sub/odd.json: $: 'sub/odd.json' is a link that leads outside the content folder (to '{outside}')" },
        { "large", "odd.json: $: 'odd.json' holds 16777217 bytes; a content file holds at most 16777216 (16 MB)" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Odd_entries_in_the_folder_are_each_one_line_of_the_check(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return; // links, pipes and their kinds as Linux has them
        using var fx = new ContentFixture();
        // A folder that is not part of the content, with a name of its own so that runs side by
        // side do not meet. The finally block removes it even when an assert fails.
        var outside = Path.Combine(Path.GetTempPath(), "stonehead-outside-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "odd.json"), "{}");
        var odd = Path.Combine(fx.Root, "odd.json");
        try
        {
            switch (kind)
            {
                // A relative link target counts from the folder of the link, so this one points to
                // nowhere.json in the content root.
                case "dangling": File.CreateSymbolicLink(odd, "nowhere.json"); break;
                case "self": File.CreateSymbolicLink(odd, "odd.json"); break;
                case "folder": Directory.CreateDirectory(odd); break;
                // Waiting for mkfifo to end makes sure the pipe exists before the check looks.
                // Opening a pipe to read blocks until something opens it to write, so a check that
                // simply opened it would hang.
                case "pipe": System.Diagnostics.Process.Start("mkfifo", odd)!.WaitForExit(); break;
                case "outside": File.CreateSymbolicLink(odd, Path.Combine(outside, "odd.json")); break;
                case "outside-folder": Directory.CreateSymbolicLink(Path.Combine(fx.Root, "sub"), outside); break;
                // SetLength gives the file its size without any content being written.
                case "large": using (var f = File.Create(odd)) f.SetLength(Resources.MaxFileBytes + 1); break;
            }
            var problems = ContentCheck.Run(fx.Root, ContentFixture.Types(), out _);
            // the link to a folder is not walked: its file is named through the link
            if (kind == "outside-folder") problems.Add(Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("sub/odd.template.json")).Message);
            var expected = message.Replace("{root}", fx.Root).Replace("{outside}", Path.Combine(outside, "odd.json"));
            // The load above asked for odd.template.json, so the name changes in both places of
            // the message. Only odd.json exists in the outside folder, yet the message is about
            // the link leading outside and not about a missing file.
            if (kind == "outside-folder") expected = expected.Replace("odd.json", "odd.template.json");
            Assert.Equal([expected], problems);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void A_scene_that_fails_to_load_later_logs_one_line_and_the_game_goes_on()
    {
        using var fx = new ContentFixture(
            ("scenes/main.scene.json", """{ "entities": [ { "name": "Keeper", "components": [ { "type": "Marker", "fields": { "id": "keeper" } } ] } ] }"""),
            ("scenes/broken.scene.json", """{ "entities": [ { "components": [ { "type": "AllKinds", "fields": { "count": "three" } } ] } ] }"""));
        // Registering the broken scene throws nothing. Its bad field comes to light only when
        // LoadAsync prepares it.
        Scenes.Register(fx.Loader.Scene("scenes/main.scene.json"));
        Scenes.Register(fx.Loader.Scene("scenes/broken.scene.json"));
        var main = Scenes.LoadNow("main");
        // Capturing starts once the main scene is loaded, so the errors compared below come from
        // the broken one.
        using var log = Log.Capture();
        var op = Scenes.LoadAsync("broken", LoadSceneMode.Additive)!;
        // A load that fails must still become done, or code waiting for it would never go on.
        Assert.True(fx.Host.RunUntil(() => op.IsDone, 10));
        // A few more frames show that the host still runs and that the error is not logged again.
        fx.Host.RunFrames(3);
        Assert.Equal(["[Scenes::LoadAsync] Preparing scene 'broken' failed: scenes/broken.scene.json: $.entities[0].components[0].fields.count: expected a whole number (int), found the string \"three\""],
            log.Texts(LogLevel.Error));
        Assert.True(main.IsLoaded);
        Assert.NotNull(Entity.Find("Keeper"));
    }
}

/// <summary>A component with a limited count.</summary>
public sealed class Limited : Behaviour
{
    /// <summary>
    /// The loader checks numbers from a file against this attribute: 11 is refused as outside 0 to
    /// 10. The field's name is also its key in the JSON, so renaming it breaks that case.
    /// </summary>
    [Limit(0, 10)] public int slots;
}
