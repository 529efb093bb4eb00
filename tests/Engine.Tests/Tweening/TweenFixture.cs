using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>A headless engine at 16 frames per second (a delta that sums exactly in floats) and a record of callbacks.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 1f / 16f;
    protected readonly HeadlessHost Host = HeadlessHost.WithTemporaryData(Dt);
    protected readonly List<string> Calls = new();

    protected TweenFixture() => Tweens.System.Random = new Random(1234);

    public void Dispose() => Host.Dispose();

    protected void Frames(int n) => Host.RunFrames(n);

    protected Action Record(string what) => () => Calls.Add(what);

    /// <summary>A fadeable stand-in for the UI's images, canvas groups and texts.</summary>
    protected sealed class Alpha : IFadeable
    {
        float IFadeable.Alpha { get => Value; set => Value = value; }
        public float Value = 1f;
    }

    /// <summary>A fadeable engine component, so that its destruction ends its fades.</summary>
    protected sealed class FadingBehaviour : Behaviour, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }
}
