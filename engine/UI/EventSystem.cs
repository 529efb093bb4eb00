using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes pointers to UI elements once per frame, right after the input is read and before any update,
/// against the layout on screen (the last frame's; what was hidden or let through since is skipped).
/// A press goes to the top-most raycast-target graphic under it (elements below get nothing) and from
/// there up the parents to the first entity that handles it; that entity then receives the release
/// and, if the pointer comes up over it again, the click. Moving past <see cref="DragThreshold"/> begins a drag on the first entity
/// above the pressed one that handles drags. Each finger is its own pointer; with no finger down the
/// left mouse button is one.
/// </summary>
public sealed class EventSystem
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private readonly UISystem _ui;
    private readonly List<PointerEventData> _pointers = new();

    internal EventSystem(UISystem ui)
    {
        _ui = ui;
        _navigation = new FocusNavigation(ui);
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The pointer currently pressed with the given id, or null.</summary>
    public PointerEventData? GetPressedPointer(int pointerId)
    {
        foreach (var p in _pointers) if (p.PointerId == pointerId && p.IsPressed) return p;
        return null;
    }

    /// <summary>The entity of the top-most raycast-target graphic of a screen canvas at a screen point.</summary>
    public Entity? Raycast(Vector2 screenPoint)
    {
        for (int i = _ui.DrawnCount - 1; i >= 0; i--)
        {
            var g = _ui.GetDrawn(i);
            if (!g.RaycastTarget || g._canvas == null || g._canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            if (!g.RectTransform.ContainsScreenPoint(screenPoint, out _)) continue;
            // The list is the last layout's: what was hidden, destroyed or let through since takes no pointer.
            if (g.IsActiveAndEnabled && CanvasGroup.AllowsRaycasts(g.Entity)) return g.Entity;
        }
        return null;
    }

    /// <summary>Handles this frame's pointers, then the focus moves and presses of the gamepad and keys.</summary>
    internal void Process(InputState input)
    {
        ProcessPointers(input);
        _navigation.Process(input);
    }

    private readonly FocusNavigation _navigation;

    /// <summary>The widget the gamepad and keys point at, or null.</summary>
    public Selectable? Focused => _navigation.Focused;

    /// <summary>True in a frame in which the press of the gamepad's A or of Enter went to the focused widget
    /// (so it is not also a tap on the screen).</summary>
    public bool SubmittedThisFrame => _navigation.Submitted;

    /// <summary>Puts the focus on a widget (null: none), as when a menu opens with its first button ready.</summary>
    public void SetFocus(Selectable? selectable) => _navigation.SetFocus(selectable);

    private void ProcessPointers(InputState input)
    {
        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        if (input.TouchCount > 0)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                Handle(t.FingerId, t.Position, t.Phase);
            }
        }
        else if (input.GetMouseButtonDown(MouseButton.Left)) Handle(PointerEventData.MousePointerId, input.MousePosition, TouchPhase.Began);
        else if (input.GetMouseButton(MouseButton.Left)) Handle(PointerEventData.MousePointerId, input.MousePosition, TouchPhase.Moved);
        else if (input.GetMouseButtonUp(MouseButton.Left)) Handle(PointerEventData.MousePointerId, input.MousePosition, TouchPhase.Ended);
        // A pointer that vanished without an end (the source changed) is released where it was.
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].IsPressed && !_pointers[i].Seen) Release(_pointers[i]);
    }

    private void Handle(int id, Vector2 position, TouchPhase phase)
    {
        var p = Pointer(id);
        p.Seen = true;
        p.Delta = p.IsPressed ? position - p.Position : Vector2.Zero;
        p.Position = position;
        switch (phase)
        {
            case TouchPhase.Began:
                if (p.IsPressed) Release(p);
                Press(p);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                if (p.IsPressed) Move(p);
                break;
            default:
                if (p.IsPressed) { Move(p); Release(p); }
                break;
        }
    }

    private PointerEventData Pointer(int id)
    {
        foreach (var p in _pointers) if (p.PointerId == id) return p;
        var created = new PointerEventData { PointerId = id };
        _pointers.Add(created);
        return created;
    }

    private void Press(PointerEventData p)
    {
        p.IsPressed = true;
        p.Dragging = false;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.Hovered = Raycast(p.Position);
        var down = FindTarget<IPointerDownHandler>(p.Hovered);
        p.ClickTarget = FindTarget<IPointerClickHandler>(p.Hovered);
        p.PressTarget = down ?? p.ClickTarget;
        p.DragTarget = FindTarget<IDragHandler>(p.Hovered);
        if (down != null) Send(down, Kind.Down, p);
    }

    private void Move(PointerEventData p)
    {
        if (p.DragTarget == null) return;
        if (!p.Dragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            Send(p.DragTarget, Kind.BeginDrag, p);
            Send(p.DragTarget, Kind.Drag, p);
        }
        else if (p.Dragging && p.Delta != Vector2.Zero) Send(p.DragTarget, Kind.Drag, p);
    }

    private void Release(PointerEventData p)
    {
        p.Hovered = Raycast(p.Position);
        if (p.PressTarget != null) Send(p.PressTarget, Kind.Up, p);
        if (p.ClickTarget != null && FindTarget<IPointerClickHandler>(p.Hovered) == p.ClickTarget) Send(p.ClickTarget, Kind.Click, p);
        if (p.Dragging && p.DragTarget != null) Send(p.DragTarget, Kind.EndDrag, p);
        p.IsPressed = false;
        p.Dragging = false;
        p.PressTarget = p.ClickTarget = p.DragTarget = null;
    }

    // The entity, from start up through its parents, with an active handler of T.
    private static Entity? FindTarget<T>(Entity? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var e = t.Entity;
            for (int i = 0; i < e.ComponentCount; i++)
                if (e.GetComponentAt(i) is T && Live(e.GetComponentAt(i))) return e;
        }
        return null;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    // Sends to every live handler of the kind on the entity.
    private void Send(Entity target, Kind kind, PointerEventData p)
    {
        if (target.IsDestroyed) return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!Live(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(p); break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(p); break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(p); break;
                    case Kind.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(p); break;
                    case Kind.Drag when c is IDragHandler h: h.OnDrag(p); break;
                    case Kind.EndDrag when c is IEndDragHandler h: h.OnEndDrag(p); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"[EventSystem::{kind}] Exception in {c.GetType().Name} on '{target.Name}': {e}");
            }
        }
    }
}
