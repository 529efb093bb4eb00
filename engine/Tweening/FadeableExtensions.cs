namespace Engine.Tweening;

/// <summary>Fades as methods of what they fade.</summary>
public static class FadeableExtensions
{
    /// <summary>Fades the alpha from its current value to <paramref name="end"/>; the tween's target is <paramref name="target"/>.</summary>
    public static Tween FadeTo(this IFadeable target, float end, float duration) => Tweens.Fade(target, end, duration);
}
