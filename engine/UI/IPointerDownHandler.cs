namespace Engine.UI;

/// <summary>Called by the event system when the pointer went down over it (or a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
