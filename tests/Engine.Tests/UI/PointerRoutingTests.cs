/*
 * Follows simulated touches and mouse presses from the input to the element that receives them. A
 * test builds elements on the shared canvas, runs a frame, then feeds input, and lists filled by
 * listeners record what arrived and in which order. Tap covers a full press and release, while
 * tests about sliding, dragging or pressed state send the steps themselves. The 540 × 960 screen
 * shows the canvas at half scale, so (270, 480) is the centre, where the buttons overlap on
 * purpose.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly Canvas _canvas;
    public void Dispose() => _host.Dispose();

    public PointerRoutingTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    /// <summary>
    /// Press and release get a frame each, so the event system sees the finger down before it sees
    /// it lifted.
    /// </summary>
    private void Tap(Vector2 p, int finger = 0)
    {
        _host.Input.TouchDown(finger, p);
        _host.RunFrame();
        _host.Input.TouchUp(finger);
        _host.RunFrame();
    }

    // A 200 × 200 canvas-unit button at the canvas centre: screen pixels 220..320 × 430..530.
    private Button CenteredButton(Entity parent, string name, List<string> clicks)
    {
        var b = UIFactory.CreateButton(parent, name, name, Color.White, new Vector2(200, 200));
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_top_most_element_gets_the_click_and_the_one_below_does_not()
    {
        var clicks = new List<string>();
        CenteredButton(_canvas.Entity, "below", clicks);
        CenteredButton(_canvas.Entity, "above", clicks);   // later sibling: drawn on top
        _host.RunFrame();
        Tap(new Vector2(270, 480));
        Assert.Equal(["above"], clicks);

        // A canvas of higher sorting order wins over hierarchy order, even when it came first.
        var clicksOnTop = new List<string>();
        // Top is created before Under, so creation order alone would favour Under. The last check
        // shows that the first canvas gets no click either, since its button lies beneath both.
        var top = UIFactory.CreateCanvas("Top", sortingOrder: 5);
        var under = UIFactory.CreateCanvas("Under", sortingOrder: 1);
        CenteredButton(top.Entity, "top", clicksOnTop);
        CenteredButton(under.Entity, "under", clicksOnTop);
        _host.RunFrame();
        Tap(new Vector2(270, 480));
        Assert.Equal(["top"], clicksOnTop);
        Assert.Equal(["above"], clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_same_button_and_a_plain_image_blocks_too()
    {
        var clicks = new List<string>();
        CenteredButton(_canvas.Entity, "button", clicks);
        _host.RunFrame();
        _host.Input.TouchDown(0, new Vector2(270, 480));
        _host.RunFrame();
        // The press began on the button, but the release lands at (10, 10), outside its 220..320 ×
        // 430..530 pixels, so no click is raised.
        _host.Input.TouchMove(0, new Vector2(10, 10));     // slide off, then lift
        _host.RunFrame();
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Empty(clicks);

        var cover = UIFactory.CreateImage(_canvas.Entity, "cover", Color.Clear);
        cover.RectTransform.Stretch();
        _host.RunFrame();
        Tap(new Vector2(270, 480));
        Assert.Empty(clicks);                              // an invisible raycast target still catches it
        // Hit testing goes by this flag and not by the colour: the cover is just as invisible
        // before and after, yet only now does the tap reach the button.
        cover.RaycastTarget = false;
        Tap(new Vector2(270, 480));
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_group_at_alpha_0_that_blocks_nothing_lets_clicks_through()
    {
        var clicks = new List<string>();
        CenteredButton(_canvas.Entity, "below", clicks);
        var overlay = UIFactory.CreateRect(_canvas.Entity, "Overlay");
        overlay.Stretch();
        var group = overlay.Entity.AddComponent<CanvasGroup>();
        CenteredButton(overlay.Entity, "overlay", clicks);
        _host.RunFrame();

        group.Alpha = 0;                                   // invisible but still blocking
        Tap(new Vector2(270, 480));
        Assert.Equal(["overlay"], clicks);

        // Now the whole group is skipped in hit testing, including the button inside it, and the
        // tap falls through to the button below.
        group.BlocksRaycasts = false;
        Tap(new Vector2(270, 480));
        Assert.Equal(["overlay", "below"], clicks);

        group.BlocksRaycasts = true;
        // The list stays unchanged for two reasons: the overlay button ignores the press, and the
        // group still keeps it from reaching the button below.
        group.Interactable = false;                        // blocks, but its button ignores the press
        Tap(new Vector2(270, 480));
        Assert.Equal(["overlay", "below"], clicks);
    }

    [Fact]
    public void Pointer_down_drag_and_up_reach_a_trigger_in_order()
    {
        var area = UIFactory.CreateImage(_canvas.Entity, "Area", Color.Clear);
        area.RectTransform.Stretch();
        var trigger = area.Entity.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // The loop variable is new in each pass, so every listener records its own event type.
        // Listening to all types also makes an unexpected extra event fail the comparison.
        foreach (var type in Enum.GetValues<EventTriggerType>())
            trigger.AddListener(type, e => seen.Add($"{type} {e.PointerId} {e.Position.X},{e.Position.Y}"));
        _host.RunFrame();

        _host.Input.TouchDown(3, new Vector2(100, 100));
        _host.RunFrame();
        _host.Input.TouchMove(3, new Vector2(102, 100));   // under the drag threshold
        _host.RunFrame();
        // The first move past the threshold raises BeginDrag and Drag in the same frame, both at
        // the current position and not at the press point.
        _host.Input.TouchMove(3, new Vector2(130, 140));
        _host.RunFrame();
        _host.RunFrame();                                  // held still: no drag event
        _host.Input.TouchMove(3, new Vector2(150, 160));
        _host.RunFrame();
        _host.Input.TouchUp(3);
        _host.RunFrame();

        // The click is raised even after a drag, because the release is still over the pressed
        // element. EndDrag comes last, after PointerUp and PointerClick.
        Assert.Equal([
            "PointerDown 3 100,100",
            "BeginDrag 3 130,140", "Drag 3 130,140",
            "Drag 3 150,160",
            "PointerUp 3 150,160", "PointerClick 3 150,160", "EndDrag 3 150,160",
        ], seen);
    }

    [Fact]
    public void The_mouse_is_a_pointer_when_no_finger_is_down()
    {
        var clicks = new List<string>();
        CenteredButton(_canvas.Entity, "button", clicks);
        _host.RunFrame();
        _host.Input.MousePosition = new Vector2(270, 480);
        _host.Input.PressMouse();
        _host.RunFrame();
        _host.Input.ReleaseMouse();
        _host.RunFrame();
        Assert.Equal(["button"], clicks);
    }

    [Fact]
    public void A_button_is_tinted_while_pressed_and_when_not_interactable()
    {
        var button = CenteredButton(_canvas.Entity, "button", new List<string>());
        var image = (Image)button.TargetGraphic!;
        _host.RunFrame();
        _host.Input.TouchDown(0, new Vector2(270, 480));
        _host.RunFrame();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Equal(button.NormalColor, image.Tint);
        button.Interactable = false;
        _host.RunFrame();
        Assert.Equal(button.DisabledColor, image.Tint);
        // The image itself is white and opaque, so the 0.5 comes from the alpha of the disabled
        // tint.
        Assert.Equal(0.5f, image.DrawColor.A, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_mark_only_when_on()
    {
        var toggle = UIFactory.CreateToggle(_canvas.Entity, "Toggle", "Sound", false, new Vector2(400, 100));
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        _host.RunFrame();
        Assert.False(toggle.Graphic!.Enabled);
        // The toggle is 400 × 100 units, on screen x 170..370, so taps at 190 and 320 both hit it.
        // Three flips starting from off give true, false, true.
        Tap(new Vector2(270 - 80, 480));                   // on the box at the toggle's left end
        Tap(new Vector2(270 + 50, 480));                   // on the label
        Tap(new Vector2(270 + 50, 480));
        Assert.Equal([true, false, true], values);
        Assert.True(toggle.Graphic.Enabled);
        // Changes the state and the mark at once, without a frame, but leaves the listeners
        // uncalled, so the count stays at 3.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(3, values.Count);
        Assert.False(toggle.Graphic.Enabled);
    }

    [Fact]
    public void A_dropdown_opens_on_top_picks_an_option_and_closes_on_a_click_beside_it()
    {
        var dropdown = UIFactory.CreateDropdown(_canvas.Entity, "Language", ["English", "Deutsch", "Türkçe"], new Vector2(500, 100));
        var cover = CenteredButton(_canvas.Entity, "cover", new List<string>());
        // The cover spans canvas y 560..760, right where the third item will be, and is a later
        // sibling of the dropdown. The pick succeeds only if the open list lies above it.
        cover.RectTransform.AnchoredPosition = new Vector2(0, -300);   // a button where the list will open
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        _host.RunFrame();
        Assert.Equal("English", dropdown.CaptionText!.Content);

        Tap(new Vector2(270, 480));
        Assert.True(dropdown.IsExpanded);
        // Items are 100 units tall below the box (which ends at canvas y 910): the third lies at 600..700.
        Tap(new Vector2(270, (910 - 8 - 250) * 0.5f));
        // The tap was at 910 - 8 - 250 = 652 canvas units, or pixel 326: two and a half items
        // down, the middle of the third, which has index 2.
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
        Assert.Equal("Türkçe", dropdown.CaptionText.Content);

        Tap(new Vector2(270, 480));
        // Closing this way raises no value change, so picked keeps its single entry.
        Tap(new Vector2(20, 900));                          // beside the list
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], picked);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var area = UIFactory.CreateImage(_canvas.Entity, "Area", Color.Clear);
        area.RectTransform.Stretch();
        var trigger = area.Entity.AddComponent<EventTrigger>();
        // The trigger and the button share one entity, so both receive the same press. The
        // exception must stay inside the trigger's call: if it escaped, the button would miss the
        // press and RunFrame would throw in the test.
        trigger.AddListener(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("boom"));
        var button = area.Entity.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Capturing has to start before the tap, or the error would be logged with nobody
        // collecting it.
        using var log = Log.Capture();
        _host.RunFrame();
        Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        // The expected text ties the error to the phase, the component type and the entity name.
        // StartsWith leaves room for the stack trace that follows the message.
        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("[EventSystem::Down] Exception in EventTrigger on 'Area': System.InvalidOperationException: boom"));
    }
}
