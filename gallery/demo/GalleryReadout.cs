using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Writes the axes of whichever of its joysticks is held (the first one's when none is) and a
/// button's click count into a text, only when they change. The gallery scene wires its button's click
/// to <see cref="CountClick"/>.</summary>
public sealed class GalleryReadout : Behaviour
{
    public Joystick[] Joysticks = [];
    public Text? Output;
    [NonSerialized] private int _clicks;
    [NonSerialized] private float _h = float.NaN, _v = float.NaN;

    public void CountClick()
    {
        _clicks++;
        Show();
    }

    protected override void OnCreate() => Show();

    protected override void LateUpdate()
    {
        var stick = Shown();
        if (stick == null || (stick.Horizontal == _h && stick.Vertical == _v)) return;
        Show();
    }

    private void Show()
    {
        if (Output == null) return;
        var stick = Shown();
        _h = stick?.Horizontal ?? 0;
        _v = stick?.Vertical ?? 0;
        Output.Content = FormattableString.Invariant($"Clicks: {_clicks}   Stick: {_h:0.00}, {_v:0.00}");
    }

    private Joystick? Shown()
    {
        for (int i = 0; i < Joysticks.Length; i++) if (EngineObject.Exists(Joysticks[i]) && Joysticks[i].IsHeld) return Joysticks[i];
        return Joysticks.Length > 0 ? Joysticks[0] : null;
    }
}
