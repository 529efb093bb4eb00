namespace Engine.UI.Gallery;

/// <summary>Writes a joystick's axes and a button's click count into a text, only when they change.</summary>
public sealed class GalleryReadout : Behaviour
{
    public Joystick? Joystick;
    public Button? Button;
    public Text? Output;
    [NonSerialized] private int _clicks;
    [NonSerialized] private float _h = float.NaN, _v = float.NaN;

    protected internal override void OnActivate()
    {
        Button?.OnClick.AddListener(Count);
        Show();
    }

    protected internal override void OnDeactivate() => Button?.OnClick.RemoveListener(Count);

    private void Count()
    {
        _clicks++;
        Show();
    }

    protected internal override void LateUpdate()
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
