using System.Diagnostics;
using Engine;

namespace _Game.Bot;

/// <summary>
/// A whole level played by the bot at 1/60 s a frame in the game booted at that level from a fresh save,
/// from the tap to play to the level's end (or a game-time limit). The steady stretch runs from
/// <c>steadyFrom</c> seconds of game time to the frame before the one the level ends in (that frame puts
/// up the end screen); its allocations are counted on the calling thread. The wall time and the
/// collections are taken from the tap, so the level's load is not part of them.
/// </summary>
public static class LevelRun
{
    public readonly record struct Result(bool Won, double GameSeconds, double WallSeconds, int SteadyFrames, int AllocatingFrames,
                                         long SteadyBytes, int Collections)
    {
        public double SpeedUp => GameSeconds / WallSeconds;
        public double BytesPerFrame => SteadyFrames > 0 ? (double)SteadyBytes / SteadyFrames : 0;
    }

    public static Result Play(int level, int seed, float steadyFrom = 10f, float limit = 600f)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        GameBoot.Start(startLevel: level);
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(seed);
        for (int i = 0; i < 60 * 30 && !watch.Started; i++) host.RunFrame();
        if (!watch.Started) throw new InvalidOperationException($"Level {level} did not start within 30 s (seed {seed}).");

        int collections = GC.CollectionCount(0);
        float start = Time.Now;
        var clock = Stopwatch.StartNew();
        long bytes = 0;
        int steadyFrames = 0, allocating = 0;
        while (Time.Now - start < limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            if (watch.Over) break;
            if (Time.Now - start < steadyFrom) continue;
            long taken = GC.GetAllocatedBytesForCurrentThread() - before;
            steadyFrames++;
            bytes += taken;
            if (taken > 0) allocating++;
        }
        return new Result(watch.Won, Time.Now - start, clock.Elapsed.TotalSeconds, steadyFrames, allocating, bytes, GC.CollectionCount(0) - collections);
    }
}
