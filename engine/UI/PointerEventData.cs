using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer as the event system sees it: a finger (its id) or the mouse (<see cref="MousePointerId"/>).
/// The same object is reused for the pointer's whole press, so keep values, not the object.
/// Positions are screen pixels with y counted from the bottom.
/// </summary>
public sealed class PointerEventData
{
    public const int MousePointerId = -1;

    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The entity of the top-most graphic under the pointer (null over nothing).</summary>
    public Entity? Hovered { get; internal set; }
    /// <summary>The entity that took the press (its down handler, else its click handler).</summary>
    public Entity? PressTarget { get; internal set; }
    /// <summary>The entity that receives drag events of this press.</summary>
    public Entity? DragTarget { get; internal set; }
    /// <summary>True once the pointer has moved past the drag threshold while pressed.</summary>
    public bool Dragging { get; internal set; }
    public bool IsPressed { get; internal set; }

    internal Entity? ClickTarget;
    internal bool Seen;
}
