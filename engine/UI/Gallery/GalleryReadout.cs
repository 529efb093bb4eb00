/*
 * Shows click count and stick axes in one text: Bind supplies the sources and writes the first
 * line, then each click rewrites it at once through Count, while LateUpdate polls the stick.
 */
namespace Engine.UI.Gallery;

/// <summary>Writes a joystick's axes and a button's click count into a text, only when they change.</summary>
public sealed class GalleryReadout : Behaviour
{
    [NonSerialized] private Joystick? _joystick;
    [NonSerialized] private Text? _output;
    [NonSerialized] private int _clicks;
    /// <summary>
    /// Axes last written; NaN equals nothing, so LateUpdate can't skip until Show has stored real
    /// values.
    /// </summary>
    [NonSerialized] private float _h = float.NaN, _v = float.NaN;

    public void Bind(Joystick joystick, Button button, Text output)
    {
        _joystick = joystick;
        _output = output;
        button.OnClick.AddListener(Count);
        Show();
    }

    private void Count()
    {
        _clicks++;
        Show();
    }

    protected internal override void LateUpdate()
    {
        if (_joystick == null || (_joystick.Horizontal == _h && _joystick.Vertical == _v)) return;
        Show();
    }

    private void Show()
    {
        if (_output == null) return;
        _h = _joystick?.Horizontal ?? 0;
        _v = _joystick?.Vertical ?? 0;
        // Invariant formatting keeps a decimal point in every culture, such as 0.50.
        _output.Content = FormattableString.Invariant($"Clicks: {_clicks}   Stick: {_h:0.00}, {_v:0.00}");
    }
}
