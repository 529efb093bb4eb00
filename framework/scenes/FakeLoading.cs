using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>
/// The invented progress behind the loading bar, which keeps it moving between real reports: big steps up
/// to one half, small ones up to 0.8, then small ones with short pauses. The ratio may pass 1; the bar
/// clamps it.
/// </summary>
public struct FakeLoading
{
    internal float _currentRatio;
    internal float _lastTime;
    internal float _waitForSec;

    public FakeLoading(float startRatio)
    {
        _currentRatio = startRatio;
        _lastTime = 0f;
        _waitForSec = 0f;
    }

    public readonly float currentRatio => _currentRatio;

    /// <summary>True when the pause since the last step is over; then starts the next pause, chosen from
    /// the ratio before the step that follows.</summary>
    public bool isReady()
    {
        float now = Time.Now;
        if (now < _lastTime + _waitForSec) return false;
        _lastTime = now;
        _waitForSec = _getRandomTime();
        return true;
    }

    /// <summary>Takes one invented step and returns the new ratio.</summary>
    public float getFakePercentage()
    {
        _currentRatio += _getRandomRatio();
        return _currentRatio;
    }

    public void updateCurrentRatio(float realRatio) => _currentRatio = realRatio;

    private readonly float _getRandomRatio() =>
        _currentRatio <= 0.5f ? new Vector2(0.1f, 0.15f).random() : new Vector2(0.01f, 0.03f).random();

    private readonly float _getRandomTime() =>
        _currentRatio <= 0.8f ? 0f : new Vector2(0.016f, 0.05f).random();
}
