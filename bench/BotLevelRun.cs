using System.Diagnostics;
using _Game;
using _Game.Bot;
using Engine;

namespace Bench;

/// <summary>
/// A whole-game timing run: the game boots headless at a level as if it were saved, the bot taps to play
/// and plays it at 1/60 s a frame to its end. For each level and seed it prints the game time, the wall
/// time from the tap to the end, the speed-up over real time, the bytes allocated per frame over the
/// steady stretch (from 10 s of game time to the frame before the one the level ends in), how many of
/// those frames allocate at all, and the collections in the run. The first run of the process (level 1,
/// seed 1) is timed apart as the cold run: it carries the compilation of the code. Medians are over the
/// seeds of each level.
/// Run with `dotnet run -c Release --project bench -- --bot-level [levels, e.g. 1,10] [seeds]`.
/// </summary>
public static class BotLevelRun
{
    private const float SteadyFrom = 10f, Limit = 600f;

    private readonly record struct Outcome(double GameSeconds, double WallSeconds, double BytesPerFrame, int AllocatingFrames, int SteadyFrames,
                                           int Collections, bool Won)
    {
        public double SpeedUp => GameSeconds / WallSeconds;
    }

    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? Array.ConvertAll(args[1].Split(','), int.Parse) : [1, 10];
        int seeds = args.Length > 2 ? int.Parse(args[2]) : 5;
        var cold = Play(1, 1);
        Print("cold: level 1 seed 1", cold);
        foreach (int level in levels)
        {
            var speedUps = new List<double>();
            var perFrame = new List<double>();
            for (int seed = 1; seed <= seeds; seed++)
            {
                var run = Play(level, seed);
                Print($"level {level} seed {seed}", run);
                speedUps.Add(run.SpeedUp);
                perFrame.Add(run.BytesPerFrame);
            }
            Console.WriteLine($"level {level} median over {seeds} seeds: {Median(speedUps):0}x real time, {Median(perFrame):0} B per steady frame");
        }
    }

    private static void Print(string what, Outcome r) =>
        Console.WriteLine($"{what}: {(r.Won ? "won" : "not won")} in {r.GameSeconds:0.0} s of game time, {r.WallSeconds:0.000} s of wall time, " +
                          $"{r.SpeedUp:0}x real time, {r.BytesPerFrame:0} B per steady frame ({r.AllocatingFrames} of {r.SteadyFrames} frames allocate), " +
                          $"{r.Collections} collections");

    private static Outcome Play(int level, int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        GameBoot.Start(startLevel: level);
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(seed);
        // Up to the tap that starts the level (the level's load is not part of the figure).
        for (int i = 0; i < 60 * 30 && !watch.Started; i++) host.RunFrame();
        if (!watch.Started) throw new InvalidOperationException($"Level {level} did not start within 30 s (seed {seed}).");

        int collections = GC.CollectionCount(0);
        float start = Time.Now;
        var clock = Stopwatch.StartNew();
        long bytes = 0;
        int steadyFrames = 0, allocating = 0;
        while (Time.Now - start < Limit)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            // The frame the level ends in puts up its end screen: the fight's steady frames are those before it.
            if (watch.Over) break;
            if (Time.Now - start < SteadyFrom) continue;
            long taken = GC.GetAllocatedBytesForCurrentThread() - before;
            steadyFrames++;
            bytes += taken;
            if (taken > 0) allocating++;
        }
        double wall = clock.Elapsed.TotalSeconds;
        return new Outcome(Time.Now - start, wall, steadyFrames > 0 ? (double)bytes / steadyFrames : 0, allocating, steadyFrames,
                           GC.CollectionCount(0) - collections, watch.Won);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
