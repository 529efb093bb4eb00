namespace Engine.UI;

/// <summary>Called by the event system when the pointer that went down on it was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
