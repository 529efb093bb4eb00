using Engine.Tweening;
using Engine.UI;

namespace Orvel;

/// <summary>The stock transition: fades the covering image in and out over its durations (at once when
/// they are 0) and shows the loading bar.</summary>
public class DefaultTransition : SceneTransition
{
    public DefaultTransition() : base(0f, 0f, 0f, 0f) { }

    /// <summary>A new default transition on every read, all durations 0.</summary>
    public static DefaultTransition defaultTransition => new();

    public override void onTransitionIn(Image transitionImage, Action onTransitionComplete) =>
        Fade(transitionImage, 1f, transitionInDuration, onTransitionComplete);

    public override void onTransitionOut(Image transitionImage, Action onTransitionComplete) =>
        Fade(transitionImage, 0f, transitionOutDuration, onTransitionComplete);

    public override bool showLoadingBar => true;

    private static void Fade(Image image, float alpha, float duration, Action onComplete)
    {
        if (duration <= 0f)
        {
            image.Alpha = alpha;
            onComplete();
            return;
        }
        image.FadeTo(alpha, duration).OnComplete(onComplete);
    }
}
