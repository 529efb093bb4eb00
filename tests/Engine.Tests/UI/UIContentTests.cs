/*
 * Loads a whole screen from a JSON template, instantiates it twice and checks that both copies
 * carry the template's values and lay out alike. The fixture serves the JSON under the name the
 * loader asks for and owns the host that runs the frames. Both copies cover the same pixels with
 * the same sorting order, so the final touch also shows which copy is hit and that a listener
 * added to one does not reach the other.
 */
using System.Numerics;
using Engine.Tests.Content;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UIContentTests
{
    [Fact]
    public void A_screen_written_as_a_template_lays_out_and_takes_clicks_in_every_copy()
    {
        using var fx = new ContentFixture(("hud.template.json", """
            {
              "name": "Hud",
              "components": [
                { "type": "RectTransform" },
                { "type": "CanvasScaler", "fields": { "MatchWidthOrHeight": 1 } },
                { "type": "Canvas", "fields": { "_sortingOrder": 3 } }
              ],
              "children": [
                { "name": "Bar", "components": [
                    { "type": "RectTransform", "fields": { "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_pivot": [0.5, 1], "_sizeDelta": [0, 200] } },
                    { "type": "Image", "fields": { "_color": "#204080", "_type": "Filled", "_fillAmount": 0.25 } },
                    { "type": "CanvasGroup", "fields": { "_alpha": 0.5 } },
                    { "type": "Button" }
                  ],
                  "children": [
                    { "name": "Label", "components": [
                        { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                        { "type": "Text", "fields": { "_content": "Level 12", "_fontSize": 60, "_alignment": "MiddleCenter", "_raycastTarget": false } }
                      ] }
                  ] }
              ]
            }
            """));
        var template = fx.Loader.LoadTemplate("hud.template.json");
        var first = template.Instantiate();
        var second = template.Instantiate();
        // One frame lays out both copies; the rectangles below are read after it.
        fx.Host.RunFrame();

        foreach (var hud in new[] { first, second })
        {
            Assert.Equal(3, hud.GetComponent<Canvas>()!.SortingOrder);
            var bar = hud.Transform.Find("Bar")!.Entity;
            // Matching by height gives scale 960 / 1920 = 0.5. The bar hangs from the top edge,
            // 200 units or 100 pixels high, so it starts at y = 860 and spans all 540 pixels.
            Assert.Equal(new Rect(0, 860, 540, 100), bar.GetComponent<RectTransform>()!.ScreenRect);
            var image = bar.GetComponent<Image>()!;
            Assert.Equal(0.25f, image.FillAmount);
            // The template's colour gives no alpha and counts as opaque, so the drawn alpha is the
            // 0.5 of the CanvasGroup on the same entity.
            Assert.Equal(0.5f, image.DrawColor.A);
            // The slash walks down one level, from the bar to its child.
            var label = hud.Transform.Find("Bar/Label")!.Entity.GetComponent<Text>()!;
            Assert.Equal("Level 12", label.Content);
            Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);
            Assert.False(label.RaycastTarget);
        }

        int clicks = 0;
        // Listening on the second copy alone makes the count tell the two apart: had the first
        // copy taken the touch, it would stay 0.
        second.Transform.Find("Bar")!.Entity.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Inside the bar's 860..960 pixel band, which both copies occupy. Down and up are read in
        // separate frames.
        fx.Host.Input.TouchDown(0, new Vector2(270, 900));
        fx.Host.RunFrame();
        fx.Host.Input.TouchUp(0);
        fx.Host.RunFrame();
        Assert.Equal(1, clicks);                      // the later copy is on top; listeners are not shared
    }
}
