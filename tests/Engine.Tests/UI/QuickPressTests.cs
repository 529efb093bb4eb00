/*
 * Drives a headless engine with synthetic touch, mouse and keyboard input and checks what the
 * controls and the raw input state report frame by frame. Input calls only queue events; RunFrame
 * makes the engine read them, so each test alternates between the two. Controls sit on one shared
 * canvas at scale 0.5 on a 540 × 960 screen, so a size in canvas units covers half as many pixels.
 * Positions passed to the input are screen pixels with y pointing up.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Presses that start and end between two frames, and input reaching the same frame's update.</summary>
public sealed class QuickPressTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the canvas is created in
    /// it. xUnit builds a new instance for each test case, which gives each one its own host and
    /// canvas.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly Canvas _canvas = UIFactory.CreateCanvas("Canvas");
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The middle of the 540 × 960 screen, where a control lands when its anchored position is left
    /// alone.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    // Each press is down and up again before the frame that reads it; one frame of rest between clicks.
    public static TheoryData<string> Pointers => new() { "touch", "mouse" };

    private void QuickClick(string pointer, Vector2 at)
    {
        if (pointer == "touch") _host.Input.Tap(0, at);
        else
        {
            _host.Input.MousePosition = at;
            _host.Input.Click();
        }
        // A press that is over before its frame reads as down in the first frame and up in the
        // second, so a click needs both frames to complete.
        _host.RunFrames(2);
    }

    [Theory, MemberData(nameof(Pointers))]
    public void Ten_quick_clicks_on_a_button_count_ten(string pointer)
    {
        var button = UIFactory.CreateButton(_canvas.Entity, "Button", "Press", Color.White, new Vector2(200, 200));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Gives the new button a frame to be laid out before a pointer position is tested against
        // it.
        _host.RunFrame();
        for (int i = 0; i < 10; i++) QuickClick(pointer, Centre);
        Assert.Equal(10, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_quick_tap_flips_a_toggle_and_picks_a_dropdown_item()
    {
        var toggle = UIFactory.CreateToggle(_canvas.Entity, "Toggle", "Sound", false, new Vector2(300, 100));
        // 600 canvas units down is 300 pixels, which keeps the toggle clear of the dropdown at the
        // centre; hence the tap at 480 - 300 = 180.
        toggle.RectTransform.AnchoredPosition = new Vector2(0, -600);
        var dropdown = UIFactory.CreateDropdown(_canvas.Entity, "Language", ["English", "Deutsch", "Türkçe"], new Vector2(500, 100));
        _host.RunFrame();

        QuickClick("touch", new Vector2(270, 480 - 300));
        Assert.True(toggle.IsOn);
        QuickClick("touch", Centre);
        Assert.True(dropdown.IsExpanded);
        // The dropdown is 100 units high around y = 960, so its lower edge is at 910. The list
        // starts 8 units below that, and with items 100 units high the third one's middle is 250
        // further down: 652 units, or 326 pixels.
        QuickClick("touch", new Vector2(270, (910 - 8 - 250) * 0.5f));   // the third item
        Assert.Equal(2, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
    }

    [Fact]
    public void Presses_over_before_the_frame_read_as_a_press_then_a_release_and_none_is_lost()
    {
        var input = _host.Input;
        var state = _host.Runtime.Input;
        input.PressKey(KeyCode.Space);
        input.ReleaseKey(KeyCode.Space);
        // A different button from the key above, so both presses show in the same first frame;
        // only events of the same key or button have to wait for one another.
        input.Click(MouseButton.Right);
        _host.RunFrame();
        Assert.True(state.GetKeyDown(KeyCode.Space) && state.GetKey(KeyCode.Space));
        Assert.True(state.GetMouseButtonDown(MouseButton.Right));
        _host.RunFrame();
        Assert.True(state.GetKeyUp(KeyCode.Space) && state.GetMouseButtonUp(MouseButton.Right));

        // Held, let go and pressed again between two frames: a release, then a new press.
        input.PressKey(KeyCode.A);
        // The first press has to be read on its own here, so that the release and new press queued
        // next start from a held key.
        _host.RunFrame();
        input.ReleaseKey(KeyCode.A);
        input.PressKey(KeyCode.A);
        _host.RunFrame();
        Assert.True(state.GetKeyUp(KeyCode.A));
        _host.RunFrame();
        Assert.True(state.GetKeyDown(KeyCode.A));
        _host.RunFrame();
        Assert.True(state.GetKey(KeyCode.A) && !state.GetKeyDown(KeyCode.A));

        // Two taps of one finger in one frame: two touches that begin and end, one after the other.
        input.Tap(3, new Vector2(5, 5));
        input.Tap(3, new Vector2(5, 5));
        var phases = new List<TouchPhase>();
        // Two taps make four phases. The fifth frame leaves room for a stray one, which would
        // break the exact comparison below.
        for (int i = 0; i < 5; i++)
        {
            _host.RunFrame();
            for (int t = 0; t < state.TouchCount; t++) phases.Add(state.GetTouch(t).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began, TouchPhase.Ended], phases);
    }

    [Fact]
    public void A_press_that_slides_off_a_button_shows_it_normal_and_pressed_again_back_on_it()
    {
        var button = UIFactory.CreateButton(_canvas.Entity, "Button", "Press", Color.White, new Vector2(200, 200));
        var image = button.TargetGraphic!;
        _host.RunFrame();
        _host.Input.TouchDown(0, Centre);
        _host.RunFrame();
        Assert.Equal(button.PressedColor, image.Tint);
        // The button covers 220..320 × 430..530 pixels, so (20, 20) is well outside. The finger
        // stays down, so the tint has to follow the position and not just the press.
        _host.Input.TouchMove(0, new Vector2(20, 20));
        _host.RunFrame();
        Assert.Equal(button.NormalColor, image.Tint);
        _host.Input.TouchMove(0, Centre);
        _host.RunFrame();
        Assert.Equal(button.PressedColor, image.Tint);
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.Equal(button.NormalColor, image.Tint);
    }

    [Fact]
    public void A_joystick_drag_reaches_the_update_of_the_same_frame()
    {
        // 400 units across is 200 pixels at scale 0.5, which gives the 100-pixel radius used
        // below.
        var stick = UIFactory.CreateFixedJoystick(_canvas.Entity, "Stick", 400);
        var reader = new Entity("Reader").AddComponent<AxisReader>();
        // Must be set before the first frame, because Update dereferences the stick without a null
        // check.
        reader.Stick = stick;
        _host.RunFrame();
        _host.Input.TouchDown(0, Centre);
        _host.RunFrame();
        _host.Input.TouchMove(0, Centre + new Vector2(50, 0));   // half the 100-pixel radius
        _host.RunFrame();
        // Seen holds what the latest Update read. Had the drag been applied after Update, it would
        // still be 0 from the centred touch.
        Assert.Equal(0.5f, reader.Seen, 3);
    }

    private sealed class AxisReader : Behaviour
    {
        public Joystick? Stick;
        public float Seen;
        protected internal override void Update() => Seen = Stick!.Horizontal;
    }
}
