using _Game;
using _Game.Bot;
using Engine;

namespace Game.Tests.Bot;

/// <summary>A trail of state hashes followed by a later run: the same seed follows it to the end; another seed,
/// or a run longer than the trail, is caught at its first frame off the trail.</summary>
public sealed class HashTrailTests : IDisposable
{
    private const int Frames = 900;
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"stonehead-trail-{Guid.NewGuid():N}.hashes");

    public void Dispose() => File.Delete(_path);

    private static HashTrail Play(int seed, int frames, HashTrail trail)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        host.Runtime.FrameHook = trail;
        GameBoot.Start();
        AutoPlayer.Join(seed);
        host.RunFrames(frames);
        return trail;
    }

    [Theory]
    [InlineData(4, Frames, null)]
    [InlineData(5, Frames, -1)]            // somewhere within the trail
    [InlineData(4, Frames + 30, Frames + 1)] // the first frame past its end
    public void A_second_run_is_held_to_the_first_at_every_frame(int seed, int frames, int? drift)
    {
        using (var written = Play(4, Frames, HashTrail.Write(_path))) Assert.Equal(Frames, written.Frames);

        using var follower = Play(seed, frames, HashTrail.Follow(_path));
        Assert.Equal(frames, follower.Frames);
        if (drift == -1) Assert.InRange(Assert.IsType<int>(follower.DriftFrame), 1, Frames);
        else Assert.Equal(drift, follower.DriftFrame);
    }
}
