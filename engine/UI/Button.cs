namespace Engine.UI;

/// <summary>A pressable area that calls <see cref="OnClick"/> when a pointer goes down and up over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [NonSerialized] private readonly UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) _onClick.Invoke();
    }
}
