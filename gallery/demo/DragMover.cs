using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Moves its entity by a drag's motion; a pointer-event trigger's drag entry calls <see cref="MoveBy"/>.</summary>
public sealed class DragMover : Behaviour
{
    public void MoveBy(PointerEventData eventData) => Transform.Position += new Vector3(eventData.Delta, 0);
}
