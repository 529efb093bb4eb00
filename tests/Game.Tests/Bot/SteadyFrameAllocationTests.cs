using _Game;
using _Game.Bot;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot plays a whole level of the game booted as from a save, and the fight's steady frames
/// (from 10 s of game time after the tap to play up to the frame the level ends in, which puts up its end
/// screen) allocate nothing. The level is played once before, unmeasured, so that what the process does
/// once on a path's first use (compiling it, filling the runtime's type caches) is not counted.</summary>
[Collection(RunsAloneCollection.Name)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    // Both levels play without a frame that allocates. Two frames are let through, for an allocation of the
    // runtime's own on the test's thread; a pooled copy left out, a list that grows in play or a closure per
    // event goes past either bound within a few seconds of play.
    private const int MostAllocatingFrames = 2;
    private const double MostBytesPerFrame = 1;

    [SweepTheory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    public void The_steady_frames_of_a_whole_level_allocate_nothing(int level, int seed)
    {
        LevelRun.Play(level, seed);
        var (won, _, _, frames, allocating, bytes, _) = LevelRun.Play(level, seed);
        output.WriteLine($"level {level} seed {seed}: {(won ? "won" : "not won")}, {bytes} B in {allocating} of {frames} steady frames");
        Assert.True(won);
        Assert.True(frames > 60 * 10, $"{frames} steady frames");
        Assert.True(allocating <= MostAllocatingFrames, $"{allocating} of {frames} steady frames allocate");
        Assert.True(bytes <= frames * MostBytesPerFrame, $"{bytes} B over {frames} steady frames");
    }
}
