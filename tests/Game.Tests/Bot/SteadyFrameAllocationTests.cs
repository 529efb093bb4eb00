using _Game;
using _Game.Bot;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot plays a whole level of the game booted as from a save, and the fight's steady frames
/// (from 10 s of game time after the tap to play up to the frame the level ends in, which puts up its end
/// screen) allocate next to nothing: what is left are the physics library's records of contact pairs it
/// meets for the first time and a prop's first shape. The level is played once before, unmeasured, so
/// that what the process does once on a path's first use (compiling it, filling the runtime's type
/// caches) is not counted.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    private const float SteadyFrom = 10f, Limit = 600f;
    // Two frames in a hundred, and 8 bytes a frame on average: a pooled copy left out, a list
    // that grows in play or a closure per event goes far past either.
    private const double MostAllocatingShare = 0.02, MostBytesPerFrame = 8;

    [SweepTheory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    public void The_steady_frames_of_a_whole_level_allocate_next_to_nothing(int level, int seed)
    {
        Play(level, seed);
        var (won, frames, allocating, bytes) = Play(level, seed);
        output.WriteLine($"level {level} seed {seed}: {(won ? "won" : "not won")}, {bytes} B in {allocating} of {frames} steady frames");
        Assert.True(won);
        Assert.True(frames > 60 * 10, $"{frames} steady frames");
        Assert.True(allocating <= frames * MostAllocatingShare, $"{allocating} of {frames} steady frames allocate");
        Assert.True(bytes <= frames * MostBytesPerFrame, $"{bytes} B over {frames} steady frames");
    }

    private static (bool Won, int Frames, int Allocating, long Bytes) Play(int level, int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        GameBoot.Start(startLevel: level);
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(seed);
        host.RunUntil(() => watch.Started, 60 * 30);
        float start = Time.Now;
        int frames = 0, allocating = 0;
        long bytes = 0;
        while (Time.Now - start < Limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            if (watch.Over) break;
            if (Time.Now - start < SteadyFrom) continue;
            long taken = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            bytes += taken;
            if (taken > 0) allocating++;
        }
        return (watch.Won, frames, allocating, bytes);
    }
}
