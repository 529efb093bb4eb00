using Engine;
using Engine.UI;

namespace _Game;

/// <summary>
/// A horizontal progress bar stretched over its parent. The shown fill rises toward the target at
/// <see cref="_progressAnimateSpeed"/> per second and drops to a lower target at once.
/// </summary>
public class UILevelGameProgress : Behaviour
{
    public Image? _progressBar;
    public RectTransform? _progressBarRectTransform;
    public float _progressAnimateSpeed = 0.1f;
    [NonSerialized] private float _ratio;
    [NonSerialized] private float _animatedRatioValue;

    /// <summary>The target fill, 0 to 1.</summary>
    public float ratio => _ratio;
    /// <summary>The fill on screen.</summary>
    public float animatedRatio => _animatedRatioValue;

    protected override void OnFirstFrame() => _animatedRatioValue = 0f;

    public void initialize() => update(0f);

    public void update(float fillRatio)
    {
        _ratio = fillRatio;
        if (_progressBar != null) _progressBar.Enabled = fillRatio > float.Epsilon;
    }

    protected override void Update()
    {
        _animatedRatioValue = MathF.Min(_animatedRatioValue + Time.DeltaTime * _progressAnimateSpeed, _ratio);
        var bar = _progressBarRectTransform;
        if (bar == null) return;
        // Width minus size delta is the span the anchors give the bar, whatever its offsets are now.
        float span = bar.Rect.Width - bar.SizeDelta.X;
        bar.OffsetMax = new System.Numerics.Vector2(-span * (1f - _animatedRatioValue), bar.OffsetMax.Y);
    }
}
