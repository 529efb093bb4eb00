namespace Engine.UI;

/// <summary>Called by the event system when its press moved (after the drag began).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
