/*
 * Loads UI templates written as JSON through a ContentFixture and checks both outcomes. The valid
 * Hud is instantiated, tapped through the headless host's input and inspected through the
 * ClickCounter on each copy's root, which shows whose component a wired call reached. The broken
 * templates must fail in LoadTemplate with an exact message. Button builds those broken files
 * around a single call, and At holds the path that their messages start with, so the two have to
 * change together.
 */
using System.Numerics;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Content;

/// <summary>Counts the clicks and presses content wires to it.</summary>
public sealed class ClickCounter : Behaviour
{
    public int clicks;
    public readonly List<Vector2> presses = new();
    /// <summary>
    /// Bound by name from the JSON, so a rename shows up as a load error and not as a compile
    /// error. A click call needs a public void method without parameters, which is the signature
    /// the error messages spell out.
    /// </summary>
    public void Count() => clicks++;
    /// <summary>
    /// Takes the event data, which fits the pad's PointerDown listener but not a button click. The
    /// error row that wires "Pressed" to a click depends on this parameter.
    /// </summary>
    public void Pressed(PointerEventData e) => presses.Add(e.Position);
}

public sealed class UIContentTests
{
    // A screen canvas with a rounded button in its centre wired to the root's counter, and a pad in the
    // lower-left corner whose pointer-event trigger reports presses to it.
    private const string Hud = """
        {
          "name": "Hud",
          "components": [
            { "type": "RectTransform" }, { "type": "CanvasScaler" }, { "type": "Canvas" }, { "type": "ClickCounter" },
          ],
          "children": [
            {
              "name": "Button",
              "components": [
                { "type": "RectTransform", "fields": { "_sizeDelta": [400, 200] } },
                { "type": "Image", "fields": { "_sprite": "RoundedBox", "_type": "Sliced" } },
                { "type": "Button", "fields": { "_onClickCalls": [ { "target": { "$ref": "." }, "type": "ClickCounter", "method": "Count" } ] } },
              ],
            },
            {
              "name": "Pad",
              "components": [
                { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [0, 0], "_pivot": [0, 0], "_sizeDelta": [200, 200] } },
                { "type": "Image" },
                { "type": "EventTrigger", "fields": { "_calls": [
                  { "EventId": "PointerDown", "Listener": { "target": { "$ref": "." }, "type": "ClickCounter", "method": "Pressed" } },
                ] } },
              ],
            },
          ],
        }
        """;

    /// <summary>
    /// Presses and releases pointer 0 in two separate frames, because the click comes with the
    /// release frame, after a frame in which the press was routed. The pointer is up again on
    /// return, so taps can follow one another.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.Input.TouchDown(0, at);
        host.RunFrame();
        host.Input.TouchUp(0);
        host.RunFrame();
    }

    [Fact]
    public void A_template_names_its_sprite_and_wires_clicks_to_each_copy_s_own_component()
    {
        using var fx = new ContentFixture(("hud.template.json", Hud));
        var template = fx.Loader.LoadTemplate("hud.template.json");
        var first = template.Instantiate();
        var second = template.Instantiate();                     // drawn later, so on top
        fx.Host.RunFrame();
        // Same, not Equal: the name in the JSON must resolve to the factory's shared sprite, not
        // to a lookalike.
        Assert.Same(SpriteFactory.RoundedBox, first.Transform.Find("Button")!.Entity.GetComponent<Image>()!.Sprite);

        // At half scale the 400 × 200 button covers 200 × 100 pixels, so this point is the middle
        // of x 170 to 370 and y 430 to 530.
        var centre = new Vector2(270, 480);                       // a 540 × 960 screen at half scale
        Tap(fx.Host, centre);
        // Both copies cover the same pixels, and only the upper one gets the tap. The click lands
        // on its own root because "$ref": "." is resolved per copy.
        Assert.Equal((0, 1), (first.GetComponent<ClickCounter>()!.clicks, second.GetComponent<ClickCounter>()!.clicks));

        // The pad's 200 × 200 units become 100 × 100 pixels from the lower-left corner, so (30,
        // 40) hits the pad and misses the button. The reported position stays in screen pixels.
        Tap(fx.Host, new Vector2(30, 40));
        Assert.Equal([new Vector2(30, 40)], second.GetComponent<ClickCounter>()!.presses);
        Assert.Empty(first.GetComponent<ClickCounter>()!.presses);

        // A copy made by the engine calls its own counter too, and the original keeps its wiring.
        var copy = Entity.Instantiate(first);
        fx.Host.RunFrame();
        Tap(fx.Host, centre);
        // The new copy now lies on top and takes this tap, so the second copy keeps its 1 from
        // before.
        Assert.Equal((0, 1, 1), (first.GetComponent<ClickCounter>()!.clicks, second.GetComponent<ClickCounter>()!.clicks, copy.GetComponent<ClickCounter>()!.clicks));
        // With both upper copies hidden the tap falls through to the first one. Its count going
        // from 0 to 1 shows that being copied did not redirect its call.
        copy.SetActive(false);
        second.SetActive(false);
        fx.Host.RunFrame();
        Tap(fx.Host, centre);
        Assert.Equal(1, first.GetComponent<ClickCounter>()!.clicks);
    }

    /// <summary>
    /// Returns a file name and a template whose only variable parts are the click call and what
    /// follows the button. The default extra puts a ClickCounter on the same entity, so "." finds
    /// one; passing "" leaves it out. The extra goes last so that the button keeps index 2.
    /// </summary>
    private static (string, string) Button(string call, string extra = """, { "type": "ClickCounter" }""") => ("t.template.json",
        $$"""{ "components": [ { "type": "RectTransform" }, { "type": "Image" }, { "type": "Button", "fields": { "_onClickCalls": [ {{call}} ] } }{{extra}} ] }""");

    /// <summary>
    /// Index 2 is the button, after RectTransform and Image, and [0] is its single call. Reordering
    /// the components in Button would break each row that uses this prefix.
    /// </summary>
    private const string At = "t.template.json: $.components[2].fields._onClickCalls[0]";

    /// <summary>
    /// Pairs a file with its full message. The path goes as deep as the fault allows: a bad value
    /// is reported at its key, an absent "method" at .method, but an absent "target" at the call
    /// itself. "Cout" does not exist and "Pressed" has the wrong parameters, yet both read as a
    /// missing void method.
    /// </summary>
    public static TheoryData<(string, string), string> Errors() => new()
    {
        { ("t.template.json", """{ "components": [ { "type": "Image", "fields": { "_sprite": "Star" } } ] }"""),
            "t.template.json: $.components[0].fields._sprite: expected the name of a Sprite (one of Square, Circle, Ring, RoundedBox, Checkmark, ArrowDown, Hand), found the string \"Star\"" },
        { Button("""{ "target": { "$ref": "." }, "type": "ClickCounter", "method": "Cout" }"""), $"{At}.method: ClickCounter has no public method void Cout()" },
        { Button("""{ "target": { "$ref": "." }, "type": "ClickCounter", "method": "Pressed" }"""), $"{At}.method: ClickCounter has no public method void Pressed()" },
        { Button("""{ "target": { "$ref": "." }, "type": "ClickCounter", "method": "Count" }""", ""), $"{At}.target: dangling reference: the entity at '.' has no ClickCounter" },
        { Button("""{ "target": { "$ref": "." }, "type": "Nope", "method": "Count" }"""), $"{At}.type: unknown type 'Nope' (not registered)" },
        { Button("""{ "target": { "$ref": "." }, "type": "ClickCounter" }"""), $"{At}.method: missing \"method\" of the call" },
        { Button("""{ "type": "ClickCounter", "method": "Count" }"""), $"{At}: missing \"target\": the entity that holds the ClickCounter" },
        { Button("""{ "target": { "$ref": "." }, "type": "ClickCounter", "method": "Count", "args": 1 }"""), $"{At}.args: unknown key 'args' (a call has \"target\", \"type\" and \"method\")" },
        { Button("\"Count\""), $"{At}: expected a call {{ \"target\": {{ \"$ref\": \"...\" }}, \"type\": \"...\", \"method\": \"...\" }}, found the string \"Count\"" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Bad_sprites_and_calls_name_the_file_the_path_and_the_reason((string, string) file, string message)
    {
        using var fx = new ContentFixture(file);
        // The exception must come from loading, before anything is instantiated.
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate(file.Item1));
        Assert.Equal(message, e.Message);
    }
}
