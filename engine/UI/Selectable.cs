namespace Engine.UI;

/// <summary>
/// Base of the pressable widgets. While a pointer holds it down over it its target graphic is tinted
/// with <see cref="PressedColor"/> (a press that slides off shows normal again, as its release there
/// will not click); when it cannot be used (its own flag, or a canvas group above it) with
/// <see cref="DisabledColor"/>.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] private int _pressingPointer = NoPointer;
    private const int NoPointer = int.MinValue;

    public bool Interactable = true;
    /// <summary>The graphic that shows the state; by default the entity's own.</summary>
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.7f, 0.7f, 0.7f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>The tint while it holds the focus of the gamepad and keys (warm, and light enough to keep the
    /// widget's own colour).</summary>
    public Color FocusedColor = new(1f, 1f, 0.9f, 1f);
    /// <summary>How much it grows while focused, so the focus shows on any colour.</summary>
    public float FocusedScale = 1.1f;
    [NonSerialized] private bool _focused;
    [NonSerialized] private bool _scaledUp;

    public RectTransform RectTransform => Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    /// <summary>True while the gamepad and keys point at it (see <see cref="EventSystem.Focused"/>).</summary>
    public bool IsFocused => _focused;

    internal void SetFocused(bool focused)
    {
        _focused = focused;
        ApplyTint();
    }

    /// <summary>The focused widget's press (A on a gamepad, Enter): a button clicks, a toggle flips.</summary>
    public virtual void Submit() { }

    /// <summary>A sideways move while focused; true when the widget used it (a slider steps its value)
    /// instead of passing the focus on.</summary>
    public virtual bool MoveSideways(int direction) => false;

    // Tint and focus keep showing over a paused game.
    protected internal override bool RunsWhilePaused => true;

    /// <summary>True while a pointer holds it down.</summary>
    public bool IsPressed => _pressingPointer != NoPointer;

    /// <summary>Its own flag and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Entity);

    protected internal override void OnCreate() => TargetGraphic ??= Entity.GetComponent<Graphic>();

    protected internal override void OnDeactivate()
    {
        _pressingPointer = NoPointer;
        _focused = false;
        ApplyTint();
    }

    // The tint follows interactability changes made by groups as well as presses.
    protected internal override void LateUpdate() => ApplyTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressingPointer = eventData.PointerId;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pressingPointer) return;
        _pressingPointer = NoPointer;
        ApplyTint();
    }

    private void ApplyTint()
    {
        bool grow = _focused && IsInteractable();
        if (grow != _scaledUp)
        {
            _scaledUp = grow;
            var t = Transform;
            t.LocalScale = grow ? t.LocalScale * FocusedScale : t.LocalScale / FocusedScale;
        }
        if (!EngineObject.Exists(TargetGraphic)) return;
        TargetGraphic!.Tint = !IsInteractable() ? DisabledColor : IsPressed && PressingPointerOver() ? PressedColor : _focused ? FocusedColor : NormalColor;
    }

    private bool PressingPointerOver()
    {
        var pointer = Runtime.Current.GetSystem<UISystem>().EventSystem.GetPressedPointer(_pressingPointer);
        return pointer == null || RectTransform.ContainsScreenPoint(pointer.Position, out _);
    }
}
