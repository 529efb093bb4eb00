namespace Orvel;

/// <summary>Plays, blends, pauses and restarts animations and sets their parameters, without the caller
/// touching the animator.</summary>
public interface IAnimator
{
    void playAnimation(string animationName);
    void playAnimation(int animationHash);
    void playBlendingAnimation(string animationName, float normalizedTransitionDuration, int layer, float normalizedTimeOffset, float normalizedTransitionTime);
    void pauseAnimation();
    void resumeAnimation();
    void stopAnimation();
    void resetAnimation();
    void changeSpeedMultiplier(float value);
    void changeOffset(float value);
    void changeParameter(string parameterName, float value);
    void changeParameter(string parameterName, int value);
    void changeParameter(string parameterName, bool value);
}
