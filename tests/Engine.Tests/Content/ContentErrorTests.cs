/*
 * Pins down the exact messages for bad content and the rules for content paths and type names. A
 * message has the form "file: JSON path: reason", and the file is the one holding the mistake,
 * which may be reached through another. Loading stops at the first problem by throwing a
 * ContentException, while ContentCheck.Run goes through a whole folder and returns the problems as
 * a list. The tests write their files through a ContentFixture, whose component and asset types
 * supply the field names seen in the messages.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// The smallest template the tests need that loads. It serves as the good target of instances
    /// and as the repaired text in the reload check.
    /// </summary>
    private const string Ok = """{ "components": [ { "type": "Marker" } ] }""";

    /// <summary>
    /// Takes the name without its suffix, so T("t", ...) becomes t.template.json.
    /// </summary>
    private static (string, string) T(string name, string text) => (name + ".template.json", text);

    /// <summary>
    /// Wraps field text in one AllKinds component of t.template.json, so the errors start at
    /// $.components[0].fields. With $$ the doubled braces insert the value and single braces stay
    /// plain JSON.
    /// </summary>
    private static (string, string) C(string fields) => T("t", $$"""{ "components": [ { "type": "AllKinds", "fields": { {{fields}} } } ] }""");

    /// <summary>
    /// A row holds the path to load, the files to write first and the full message expected.
    /// Messages for unknown fields list the type's loadable fields in alphabetical order, so adding
    /// such a field to AllKinds, Marker or Span means changing the rows here. For AllKinds the list
    /// has the private _hidden, which is marked [Serialized], but not _private, skipped or
    /// fixedValue. In the cycle between a and b, a is loaded first and the error names b, because b
    /// holds the reference that closes the circle.
    /// </summary>
    public static TheoryData<string, (string, string)[], string> Cases() => new()
    {
        { "missing.template.json", [], "missing.template.json: $: file not found: 'missing.template.json'" },
        { "t.template.json", [T("t", """{ "children": [ { "$template": "gone.template.json" } ] }""")],
            "t.template.json: $.children[0].$template: file not found: 'gone.template.json'" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "Nope" } ] }""")],
            "t.template.json: $.components[0].type: unknown type 'Nope' (not registered)" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "SettingsSO" } ] }""")],
            "t.template.json: $.components[0].type: SettingsSO is not a component" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "Marker", "fields": { "ident": "x" } } ] }""")],
            "t.template.json: $.components[0].fields.ident: unknown field 'ident' on Marker (it has anchor, id, peer, target)" },
        { "t.template.json", [C("\"_private\": 1")], "t.template.json: $.components[0].fields._private: unknown field '_private' on AllKinds (it has _hidden, " +
            "big, count, euler, flag, hex, ints, label, markers, mode, names, nothing, pair, precise, prefab, prefabMarker, quat, recorded, rgba, settings, sides, small, span, spans, spawn, speed, v2, v3, v4)" },
        { "t.template.json", [C("\"count\": \"three\"")], "t.template.json: $.components[0].fields.count: expected a whole number (int), found the string \"three\"" },
        { "t.template.json", [C("\"count\": 1.5")], "t.template.json: $.components[0].fields.count: expected a whole number (int), found the number 1.5" },
        { "t.template.json", [C("\"small\": 300")], "t.template.json: $.components[0].fields.small: 300 is out of range for byte" },
        { "t.template.json", [C("\"flag\": 1")], "t.template.json: $.components[0].fields.flag: expected true or false, found the number 1" },
        { "t.template.json", [C("\"speed\": null")], "t.template.json: $.components[0].fields.speed: expected a number, found null" },
        { "t.template.json", [C("\"mode\": \"Fly\"")], "t.template.json: $.components[0].fields.mode: expected a name of Mode (one of Idle, Run, Jump), found the string \"Fly\"" },
        { "t.template.json", [C("\"mode\": 1")], "t.template.json: $.components[0].fields.mode: expected a name of Mode (one of Idle, Run, Jump), found the number 1" },
        { "t.template.json", [C("\"v3\": [1, 2]")], "t.template.json: $.components[0].fields.v3: expected [x, y, z], found an array of 2" },
        { "t.template.json", [C("\"ints\": [1, \"2\"]")], "t.template.json: $.components[0].fields.ints[1]: expected a whole number (int), found the string \"2\"" },
        { "t.template.json", [C("\"hex\": \"red\"")], "t.template.json: $.components[0].fields.hex: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found the string \"red\"" },
        { "t.template.json", [C("\"span\": { \"mid\": 1 }")], "t.template.json: $.components[0].fields.span.mid: unknown field 'mid' on Span (it has _steps, max, min)" },
        { "t.template.json", [C("\"markers\": [ { \"$ref\": \"Nope\" } ]")], "t.template.json: $.components[0].fields.markers[0]: dangling reference: no entity at 'Nope'" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "Marker", "fields": { "peer": { "$ref": "Child" } } } ], "children": [ { "name": "Child" } ] }""")],
            "t.template.json: $.components[0].fields.peer: dangling reference: the entity at 'Child' has no Marker" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "Marker", "fields": { "target": { "$ref": "Arm/Hand" } } } ], "children": [ { "name": "Arm" }, { "name": "Arm" } ] }""")],
            "t.template.json: $.components[0].fields.target: ambiguous reference: more than one entity named 'Arm' on the way to 'Arm/Hand'" },
        { "t.template.json", [C("\"prefab\": \"rocket\"")], "t.template.json: $.components[0].fields.prefab: expected a reference to a Entity ({ \"$ref\": \"...\" } or { \"$template\": \"...\" }), found the string \"rocket\"" },
        { "t.template.json", [C("\"settings\": { \"$asset\": \"data/o.asset.json\" }"), ("data/o.asset.json", """{ "type": "OtherSO" }""")],
            "t.template.json: $.components[0].fields.settings: data asset 'data/o.asset.json' is a OtherSO, not a SettingsSO" },
        { "t.template.json", [C("\"settings\": { \"$asset\": \"data/gone.asset.json\" }")],
            "t.template.json: $.components[0].fields.settings.$asset: file not found: 'data/gone.asset.json'" },
        { "t.template.json", [C("\"spawn\": { \"$template\": \"../outside.template.json\" }")],
            "t.template.json: $.components[0].fields.spawn.$template: '../outside.template.json' is not a content path: use a relative path with forward slashes, without '..'" },
        { "t.template.json", [C("\"spawn\": { \"$template\": \"data/o.asset.json\" }")],
            "t.template.json: $.components[0].fields.spawn.$template: 'data/o.asset.json' is not a template file (its name ends in .template.json)" },
        { "a.template.json", [T("a", """{ "children": [ { "$template": "b.template.json" } ] }"""), T("b", """{ "children": [ { "$template": "a.template.json" } ] }""")],
            "b.template.json: $.children[0].$template: reference cycle: a.template.json -> b.template.json -> a.template.json" },
        { "a.template.json", [T("a", """{ "components": [ { "type": "AllKinds", "fields": { "spawn": { "$template": "a.template.json" } } } ] }""")],
            "a.template.json: $.components[0].fields.spawn.$template: reference cycle: a.template.json -> a.template.json" },
        { "t.template.json", [T("t", """{ "name": "x", "colour": 1 }""")], "t.template.json: $.colour: unknown key 'colour' (an entity has name, tag, layer, active, transform, components, children; an instance has \"$template\")" },
        { "t.template.json", [T("t", """{ "components": [ { "type": "Transform" } ] }""")],
            "t.template.json: $.components[0].type: every entity has its transform: set it with the \"transform\" key" },
        { "t.template.json", [T("t", """{ "children": [ { "$template": "ok.template.json", "overrides": [ { "path": "." } ] } ] }"""), T("ok", Ok)],
            "t.template.json: $.children[0].overrides[0]: an override sets \"active\", or the \"fields\" or \"enabled\" of a component named by \"type\"" },
        { "t.template.json", [T("t", """{ "layer": 32 }""")], "t.template.json: $.layer: expected a layer number from 0 to 31, found the number 32" },
        { "t.template.json", [T("t", """{ "components": [ { "fields": {} } ] }""")], "t.template.json: $.components[0]: missing \"type\": name the component's type" },
        { "t.template.json", [T("t", """{ "children": [ { "$template": "ok.template.json", "overrides": [ { "path": "Arm", "type": "Marker", "fields": {} } ] } ] }"""), T("ok", Ok)],
            "t.template.json: $.children[0].overrides[0].path: dangling reference: no entity at 'Arm' in the instance" },
        { "t.template.json", [T("t", """{ "children": [ { "$template": "ok.template.json", "overrides": [ { "type": "AllKinds", "fields": {} } ] } ] }"""), T("ok", Ok)],
            "t.template.json: $.children[0].overrides[0].type: the entity at '.' has no AllKinds" },
        { "t.template.json", [T("t", "{ \"name\": \"x\" \n \"tag\": 1 }")], "t.template.json: $: invalid JSON at line 2: '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { "data/s.asset.json", [("data/s.asset.json", """{ "type": "SettingsSO", "fields": { "fallback": { "$asset": "data/s.asset.json" } } }""")],
            "data/s.asset.json: $.fields.fallback.$asset: reference cycle: data/s.asset.json -> data/s.asset.json" },
        { "data/s.asset.json", [("data/s.asset.json", """{ "fields": {} }""")], "data/s.asset.json: $: missing \"type\": name the data asset's type" },
        { "data/s.asset.json", [("data/s.asset.json", """{ "type": "Marker" }""")], "data/s.asset.json: $.type: Marker is not a data asset" },
        { "s.scene.json", [("s.scene.json", """{ "entities": [ { "name": "A", "components": [ { "type": "Marker", "fields": { "target": { "$ref": "B" } } } ] } ] }""")],
            "s.scene.json: $.entities[0].components[0].fields.target: dangling reference: no entity at 'B'" },
        { "s.scene.json", [("s.scene.json", """{ "roots": [] }""")], "s.scene.json: $.roots: unknown key 'roots' (a scene has \"entities\")" },
    };

    /// <summary>
    /// The load method is chosen by the suffix of the path, so a new row needs no code of its own
    /// as long as its path ends in one of the known suffixes; anything that is neither scene nor
    /// asset is loaded as a template.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_content_stops_the_load_with_one_message(string load, (string, string)[] files, string message)
    {
        using var fx = new ContentFixture(files);
        var e = Assert.Throws<ContentException>(() =>
        {
            if (load.EndsWith(ContentLoader.SceneSuffix)) fx.Loader.Scene(load).Prepare();
            else if (load.EndsWith(ContentLoader.AssetSuffix)) fx.Loader.LoadAsset(load);
            else fx.Loader.LoadTemplate(load);
        });
        // The whole text is compared, so a change of wording or of the JSON path shows up here.
        Assert.Equal(message, e.Message);
        // nothing of a bad file is kept: once fixed, it loads
        if (!load.EndsWith(ContentLoader.TemplateSuffix)) return;
        // Overwrites the file that was asked for, using the same loader, so a cached failure or
        // half-built template would show. It also creates the file of the "missing" row, and it
        // breaks the a and b cycle because a no longer refers to b. Ok is a template body, which
        // is why scenes and assets return before this point.
        fx.Write(load, Ok);
        Assert.NotNull(fx.Loader.LoadTemplate(load));
    }

    [Fact]
    public void A_data_asset_cannot_hold_entity_references()
    {
        // The target field has type Entity and "." is a path that templates use for their own
        // root, so the refusal comes from the kind of file, not from the field or a dangling path.
        using var fx = new ContentFixture(("data/s.asset.json", """{ "type": "MarkerSO", "fields": { "target": { "$ref": "." } } }"""));
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadAsset("data/s.asset.json"));
        Assert.Equal("data/s.asset.json: $.fields.target: references to entities ($ref) belong in templates and scenes, not here", e.Message);
    }

    [Fact]
    public void The_check_reports_every_problem_of_a_folder()
    {
        // One file for each outcome: a good template, a broken one, a template that is bad only
        // through the one it uses, a broken asset, plain JSON that does not parse, and a file that
        // is not content.
        using var fx = new ContentFixture(
            T("good", Ok),
            T("bad", """{ "components": [ { "type": "Nope" } ] }"""),
            T("uses-bad", """{ "children": [ { "$template": "bad.template.json" } ] }"""),
            ("data/bad.asset.json", """{ "type": "SettingsSO", "fields": { "speed": "fast" } }"""),
            ("tables/strings.json", "{ \"a\": }"),
            ("README.md", "not checked"));
        var problems = ContentCheck.Run(fx.Root, ContentFixture.Types(), out int files);
        // Six files were written, but README.md is not counted.
        Assert.Equal(5, files);
        // uses-bad.template.json adds no entry of its own: the fault lies in bad.template.json,
        // which is listed once.
        Assert.Equal([
            "bad.template.json: $.components[0].type: unknown type 'Nope' (not registered)",
            "data/bad.asset.json: $.fields.speed: expected a number, found the string \"fast\"",
            "tables/strings.json: $: invalid JSON at line 1: '}' is an invalid start of a value.",
        ], problems);
        // A folder that does not exist is returned as a problem, not thrown.
        Assert.Equal([$"{Path.Combine(fx.Root, "none")}: content folder not found"], ContentCheck.Run(Path.Combine(fx.Root, "none"), ContentFixture.Types(), out _));
    }

    [Fact]
    public void The_check_uses_the_readers_given_for_other_kinds_of_file()
    {
        using var fx = new ContentFixture(("clips/run.clip.json", "{}"), ("clips/jump.clip.json", "{}"), ("tables/en.csv", "a,b"));
        // Readers are keyed by the end of the file name and get the loader and the content path. A
        // ContentException thrown by one becomes an entry in the result, as for jump.clip.json,
        // and the check still goes on to count the rest.
        var readers = new Dictionary<string, Action<ContentLoader, string>>
        {
            [".clip.json"] = (_, path) => { if (path.Contains("jump")) throw new ContentException(path, "$", "no keys"); },
            [".csv"] = (loader, path) => Assert.Equal("a,b", loader.Resources.ReadText(path)),
        };
        Assert.Equal(["clips/jump.clip.json: $: no keys"], ContentCheck.Run(fx.Root, ContentFixture.Types(), out int files, readers));
        // The .csv file counts because a reader was given for it.
        Assert.Equal(3, files);
    }

    /// <summary>
    /// The rows cover climbing out directly and after first going down, absolute and drive paths,
    /// backslashes, an empty path and an empty segment.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("a/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b.txt")]
    [InlineData("C:/x.txt")]
    [InlineData("")]
    [InlineData("a//b.txt")]
    public void Resources_refuse_paths_that_leave_the_folder(string path)
    {
        // The file a/b.txt exists, so the backslash and double-slash rows are refused for how they
        // are written, even where the system would find the file.
        using var fx = new ContentFixture(("a/b.txt", "inside"));
        Assert.Throws<ArgumentException>(() => fx.Loader.Resources.ReadText(path));
        // The same bad path throws when read but only gives false here, so callers can ask without
        // catching.
        Assert.False(fx.Loader.Resources.Exists(path));
    }

    [Fact]
    public void Resources_read_text_and_bytes_by_content_path()
    {
        using var fx = new ContentFixture(("audio/theme.txt", "la"));
        Assert.Equal("la", fx.Loader.Resources.ReadText("audio/theme.txt"));
        // The fixture writes UTF-8 without a byte order mark, so the bytes are just the two
        // letters.
        Assert.Equal("la"u8.ToArray(), fx.Loader.Resources.ReadBytes("audio/theme.txt"));
        Assert.True(fx.Loader.Resources.Exists("audio/theme.txt"));
        Assert.False(fx.Loader.Resources.Exists("audio/none.txt"));
    }

    [Fact]
    public void Ambiguous_short_names_must_be_written_in_full()
    {
        // Registering two types with the same short name is allowed; the clash is reported only
        // when that name is looked up.
        var types = new TypeRegistry().Register<Marker>().Register<Other.Marker>();
        Assert.False(types.TryResolve("Marker", out _, out var error));
        Assert.Equal("type name 'Marker' is ambiguous: write one of Engine.Tests.Content.Marker, Engine.Tests.Content.Other.Marker", error);
        // The namespace-qualified name picks one type even though the short name is shared.
        Assert.True(types.TryResolve("Engine.Tests.Content.Other.Marker", out var t, out _));
        Assert.Equal(typeof(Other.Marker), t);
    }
}
