using Engine;
using Engine.UI;

namespace _Game.Demo;

/// <summary>Writes a joystick's axes and a button's click count into a text, only when they change.
/// The gallery scene wires its button's click to <see cref="CountClick"/>.</summary>
public sealed class GalleryReadout : Behaviour
{
    public Joystick? Joystick;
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
        if (Joystick == null || (Joystick.Horizontal == _h && Joystick.Vertical == _v)) return;
        Show();
    }

    private void Show()
    {
        if (Output == null) return;
        _h = Joystick?.Horizontal ?? 0;
        _v = Joystick?.Vertical ?? 0;
        Output.Content = FormattableString.Invariant($"Clicks: {_clicks}   Stick: {_h:0.00}, {_v:0.00}");
    }
}
