namespace Engine.UI;

/// <summary>A pressable area that calls <see cref="OnClick"/> when a pointer goes down and up over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] private readonly UIEvent _onClick = new();
    // Methods content wires to the click; they join the listeners when the button is created.
    [Serialized] private Action[] _onClickCalls = [];

    public UIEvent OnClick => _onClick;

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
