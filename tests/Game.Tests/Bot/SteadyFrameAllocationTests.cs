using _Game;
using _Game.Bot;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot plays a whole level of the game booted as from a save, and the fight's steady frames
/// (from 10 s of game time after the tap to play up to the frame the level ends in, which puts up its end
/// screen) allocate next to nothing: what is left are a shattering prop's first shapes and a few small
/// ones in contact hooks and tweens. The level is played once before, unmeasured, so
/// that what the process does once on a path's first use (compiling it, filling the runtime's type
/// caches) is not counted.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    // Two frames in a hundred, and 8 bytes a frame on average: a pooled copy left out, a list
    // that grows in play or a closure per event goes far past either.
    private const double MostAllocatingShare = 0.02, MostBytesPerFrame = 8;

    [SweepTheory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    public void The_steady_frames_of_a_whole_level_allocate_next_to_nothing(int level, int seed)
    {
        LevelRun.Play(level, seed);
        var (won, _, _, frames, allocating, bytes, _) = LevelRun.Play(level, seed);
        output.WriteLine($"level {level} seed {seed}: {(won ? "won" : "not won")}, {bytes} B in {allocating} of {frames} steady frames");
        Assert.True(won);
        Assert.True(frames > 60 * 10, $"{frames} steady frames");
        Assert.True(allocating <= frames * MostAllocatingShare, $"{allocating} of {frames} steady frames allocate");
        Assert.True(bytes <= frames * MostBytesPerFrame, $"{bytes} B over {frames} steady frames");
    }
}
