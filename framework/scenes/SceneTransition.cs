/*
 * Gives transitions mutable, overridable timings, while the three behaviour members throw until a
 * subclass overrides them. TransitionAgent drives an instance: cover, then the loading bar choice
 * and wait, later uncover.
 */
using Engine.UI;

namespace Orvel;

/// <summary>The base of scene transitions: stores the four timings; a subclass supplies how it covers and
/// uncovers the screen and whether it shows the loading bar.</summary>
public abstract class SceneTransition : ISceneTransition
{
    private float _transitionInDuration;
    private float _transitionOutDuration;
    private float _waitForSecAfterTransitionIn;
    private float _waitForSecAfterTransitionOut;

    protected SceneTransition(float transitionInDuration, float transitionOutDuration, float waitForSecAfterTransitionIn, float waitForSecAfterTransitionOut)
    {
        // Writes the fields directly, so a subclass's overridden setters do not run during
        // construction; values are not range-checked.
        _transitionInDuration = transitionInDuration;
        _transitionOutDuration = transitionOutDuration;
        _waitForSecAfterTransitionIn = waitForSecAfterTransitionIn;
        _waitForSecAfterTransitionOut = waitForSecAfterTransitionOut;
    }

    public virtual float transitionInDuration { get => _transitionInDuration; set => _transitionInDuration = value; }
    public virtual float transitionOutDuration { get => _transitionOutDuration; set => _transitionOutDuration = value; }
    /// <summary>
    /// Read once the cover callback fires: 0.5 holds back scene activation by half a second, while
    /// zero or less continues at once.
    /// </summary>
    public virtual float waitForSecAfterTransitionIn { get => _waitForSecAfterTransitionIn; set => _waitForSecAfterTransitionIn = value; }
    public virtual float waitForSecAfterTransitionOut { get => _waitForSecAfterTransitionOut; set => _waitForSecAfterTransitionOut = value; }

    /// <summary>
    /// The override must invoke the callback, because scene activation waits on it. The throwing
    /// body lets a subclass without an override compile and fail only when called.
    /// </summary>
    public virtual void onTransitionIn(Image transitionImage, Action onTransitionComplete) =>
        throw new NotImplementedException("[SceneTransition::onTransitionIn] This method must be overrided by the subclass.");

    /// <summary>
    /// Its callback disables the image and lets SceneManager accept the next main-scene request.
    /// </summary>
    public virtual void onTransitionOut(Image transitionImage, Action onTransitionComplete) =>
        throw new NotImplementedException("[SceneTransition::onTransitionOut] This method must be overrided by the subclass.");

    public virtual bool showLoadingBar =>
        throw new NotImplementedException("[SceneTransition::showLoadingBar] This method must be overrided by the subclass.");
}
