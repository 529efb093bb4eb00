namespace Engine.UI;

/// <summary>Called by the event system when its press ended after a drag.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
