namespace Engine.UI;

/// <summary>Called by the event system when the pointer went down and up over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
