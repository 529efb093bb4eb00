using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel;

/// <summary>One pulse as the debug view shows it: a 100 × 100 box in its own column, tinted by kind,
/// that shrinks to its centre over its lifetime.</summary>
public readonly struct HapticFeedbackData
{
    public const float BoxSize = 100f;

    public readonly HapticFeedbackType type;
    public readonly float startTime;
    public readonly float lifeTime;
    public readonly Color color;

    public HapticFeedbackData(HapticFeedbackType type)
    {
        this.type = type;
        startTime = Now;
        (color, lifeTime) = type switch
        {
            HapticFeedbackType.FeedbackLight => (Color.Green, 0.25f),
            HapticFeedbackType.FeedbackMedium => (Color.Yellow, 0.35f),
            HapticFeedbackType.FeedbackHeavy => (Color.Red, 0.45f),
            _ => (Color.White, 1f),
        };
    }

    public bool isComplete() => Now - startTime > lifeTime;

    /// <summary>Places <paramref name="box"/> (anchored at the screen's top left) for the entry in column <paramref name="index"/>.</summary>
    public void debug(int index, Image box)
    {
        float p = System.Math.Clamp((Now - startTime) / lifeTime, 0f, 1f);
        float inset = p * BoxSize / 2f;
        float side = BoxSize - 2f * inset;
        box.Color = color;
        var rect = box.RectTransform;
        rect.AnchoredPosition = new Vector2(inset + index * BoxSize, -inset);
        rect.SizeDelta = new Vector2(side, side);
    }

    private static float Now => (float)Time.RealtimeSinceStartup;
}
