namespace Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; its <see cref="Graphic"/> (a check mark)
/// shows only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Serialized] private bool _isOn;
    [NonSerialized] private readonly UIEvent<bool> _onValueChanged = new();

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic;

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            SetIsOnWithoutNotify(value);
            _onValueChanged.Invoke(value);
        }
    }

    /// <summary>Changes the state and the mark without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowMark();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowMark();
    }

    public void OnPointerClick(PointerEventData eventData) => Submit();

    public override void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }

    private void ShowMark()
    {
        if (EngineObject.Exists(Graphic)) Graphic!.Enabled = _isOn;
    }
}
