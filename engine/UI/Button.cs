namespace Engine.UI;

/// <summary>A pressable area that calls <see cref="OnClick"/> when a pointer goes down and up over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] private readonly UIEvent _onClick = new();
    [NonSerialized] private readonly UIEvent<int> _onSideways = new();
    // Methods content wires to the click; they join the listeners when the button is created.
    [Serialized] private Action[] _onClickCalls = [];

    public UIEvent OnClick => _onClick;

    /// <summary>Listeners make it a choice: a sideways move of the gamepad or keys while it has the focus
    /// steps through its options (−1 left, +1 right) instead of moving the focus on.</summary>
    public UIEvent<int> OnSideways => _onSideways;

    public override bool MoveSideways(int direction)
    {
        if (_onSideways.ListenerCount == 0 || !IsActiveAndEnabled || !IsInteractable()) return false;
        _onSideways.Invoke(direction);
        return true;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        foreach (var call in _onClickCalls)
            if (call != null) _onClick.AddListener(call);
    }

    public void OnPointerClick(PointerEventData eventData) => Submit();

    public override void Submit()
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }
}
