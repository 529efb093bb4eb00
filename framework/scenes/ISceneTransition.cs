using Engine.UI;

namespace Orvel;

/// <summary>How a scene change covers and uncovers the screen. Each operation calls its callback exactly
/// once, when the screen is covered (or uncovered).</summary>
public interface ISceneTransition
{
    void onTransitionIn(Image transitionImage, Action onTransitionComplete);
    void onTransitionOut(Image transitionImage, Action onTransitionComplete);
    float transitionInDuration { get; set; }
    float transitionOutDuration { get; set; }
    float waitForSecAfterTransitionIn { get; set; }
    float waitForSecAfterTransitionOut { get; set; }
    /// <summary>Whether the loading widgets are shown while the screen is covered.</summary>
    bool showLoadingBar { get; }
}
