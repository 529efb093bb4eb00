/*
 * Boots the "ui-gallery" scene in a headless host, feeds it scripted touches and checks what the
 * UI draws and reports. A touch takes effect only when a frame runs, so the tests alternate input
 * calls with RunFrame and then look elements up by name. The "Readout" text is the common witness:
 * button clicks and stick positions end up in its content. It is written in late update, so a
 * stick change needs one more frame before the text shows it.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.UI;

namespace Gallery.Tests;

public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test gets its own host and data
    /// folder, and Dispose ends both.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws with the type and name when the entity or its component is absent, so a renamed
    /// element reads as a clear test failure and not as a null reference later on.
    /// </summary>
    private T Named<T>(string name) where T : class => Entity.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} named '{name}'.");

    [Fact]
    public void The_gallery_shows_every_kind_of_element_and_reacts_to_scripted_input()
    {
        GameBoot.Start("ui-gallery", GalleryContent.CreateLoader());
        _host.RunFrames(2);

        var ui = _host.Runtime.GetSystem<UISystem>();
        var kinds = new HashSet<string>();
        for (int i = 0; i < ui.DrawnCount; i++)
        {
            var g = ui.GetDrawn(i);
            // An image is recorded by its type, with the fill method added only for filled ones,
            // so a radial fill gives "Filled Radial360" and a plain one "Simple" once the trailing
            // space is trimmed.
            kinds.Add(g is Image image ? $"{image.Type} {(image.Type == ImageType.Filled ? image.FillMethod.ToString() : "")}".Trim() : g.GetType().Name);
            if (g.Canvas!.RenderMode == RenderMode.WorldSpace) kinds.Add("world");
        }
        Assert.Superset(new HashSet<string> { "Simple", "Sliced", "Filled Horizontal", "Filled Vertical", "Filled Radial360", "Text", "world" }, kinds);
        Assert.NotNull(Named<Toggle>("Sound Toggle"));
        Assert.NotNull(Named<Dropdown>("Language Dropdown"));
        Assert.NotNull(Named<FixedJoystick>("Fixed Joystick"));
        Assert.Equal(0.5f, Named<Image>("Half Fill").FillAmount);

        // The panel hugs the top-left corner: 40 units in, 180 down, at half scale on a 540 × 960 screen.
        var panel = Named<RectTransform>("Panel").ScreenRect;
        // Screen Y counts up from the bottom: the top edge is 90 pixels down and the panel is 150
        // high, so its lower edge lies at 960 - 90 - 150 = 720.
        Assert.Equal(new Rect(20, 960 - 90 - 150, 240, 150), panel);

        var button = Named<RectTransform>("Press Button").ScreenRect;
        _host.Input.TouchDown(0, button.Center);
        _host.RunFrame();
        _host.Input.TouchUp(0);
        _host.RunFrame();
        Assert.StartsWith("Clicks: 1", Named<Text>("Readout").Content);

        _host.Input.TouchDown(0, new Vector2(150, 150));
        _host.RunFrame();
        _host.Input.TouchMove(0, new Vector2(225, 150));
        _host.RunFrame();
        var stick = Named<FloatingJoystick>("Floating Joystick");
        Assert.Equal(1f, stick.Horizontal, 3);                      // a 300-unit ring: 75 pixels of radius
        _host.RunFrame();                                           // the readout writes in the next late update
        Assert.EndsWith("Stick: 1.00, 0.00", Named<Text>("Readout").Content);
        _host.Input.TouchUp(0);
        _host.RunFrame();

        var chip = Named<RectTransform>("Drag Chip");
        var before = chip.ScreenRect.Center;
        _host.Input.TouchDown(1, before);
        _host.RunFrame();
        _host.Input.TouchMove(1, before + new Vector2(-100, 40));
        _host.RunFrame();
        _host.Input.TouchUp(1);
        _host.RunFrame();
        Assert.Equal(before + new Vector2(-100, 40), chip.ScreenRect.Center);
        Assert.False(stick.IsHeld);                                 // the chip took the press, not the stick under it
    }

    [Fact]
    public void The_readout_reports_the_fixed_joystick_as_it_does_the_floating_one()
    {
        GameBoot.Start("ui-gallery", GalleryContent.CreateLoader());
        _host.RunFrames(2);
        var ring = Named<FixedJoystick>("Fixed Joystick").Background!.ScreenRect;
        _host.Input.TouchDown(0, ring.Center);
        _host.RunFrame();
        // Half the ring's width straight down from its centre is the full radius, which reads as
        // -1 on the vertical axis.
        _host.Input.TouchMove(0, ring.Center + new Vector2(0, -ring.Width / 2));
        _host.RunFrames(2);
        Assert.EndsWith("Stick: 0.00, -1.00", Named<Text>("Readout").Content);
        _host.Input.TouchUp(0);
        _host.RunFrames(2);
        Assert.EndsWith("Stick: 0.00, 0.00", Named<Text>("Readout").Content);
    }
}
