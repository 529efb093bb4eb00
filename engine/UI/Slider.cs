namespace Engine.UI;

/// <summary>
/// A value from 0 to 1 set along a bar: a press or a drag on it puts the value under the pointer, and
/// while it holds the focus a sideways move of the gamepad or keys steps it by <see cref="Step"/>. Its
/// <see cref="Fill"/> stretches from the bar's left edge to the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Serialized] private float _value = 1f;
    [NonSerialized] private readonly UIEvent<float> _onValueChanged = new();

    /// <summary>The bar part that shows the value (anchored to stretch from the left).</summary>
    public RectTransform? Fill;
    public float Step = 0.1f;

    public UIEvent<float> OnValueChanged => _onValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            SetValueWithoutNotify(v);
            _onValueChanged.Invoke(v);
        }
    }

    /// <summary>Changes the value and the fill without calling the listeners.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ShowFill();
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        _value = Clamp(_value);
        ShowFill();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPressed) SetFromPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(eventData);
    }

    public override bool MoveSideways(int direction)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        // Whole steps, so that a value set by the pointer comes back onto the grid.
        float steps = MathF.Round(_value / Step) + direction;
        Value = steps * Step;
        return true;
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        var rect = RectTransform.ScreenRect;
        if (rect.Width <= 0f) return;
        Value = (eventData.Position.X - rect.X) / rect.Width;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(MathF.Round(v, 4), 0f, 1f);

    private void ShowFill()
    {
        if (!EngineObject.Exists(Fill)) return;
        Fill!.AnchorMin = new System.Numerics.Vector2(0f, Fill.AnchorMin.Y);
        Fill.AnchorMax = new System.Numerics.Vector2(_value, Fill.AnchorMax.Y);
    }
}
