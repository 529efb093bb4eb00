namespace Engine.UI;

/// <summary>Called by the event system when its press moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
