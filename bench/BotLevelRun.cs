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
    public static void Run(string[] args)
    {
        var levels = args.Length > 1 ? Array.ConvertAll(args[1].Split(','), int.Parse) : [1, 10];
        int seeds = args.Length > 2 ? int.Parse(args[2]) : 5;
        var cold = LevelRun.Play(1, 1);
        Print("cold: level 1 seed 1", cold);
        foreach (int level in levels)
        {
            var speedUps = new List<double>();
            var perFrame = new List<double>();
            for (int seed = 1; seed <= seeds; seed++)
            {
                var run = LevelRun.Play(level, seed);
                Print($"level {level} seed {seed}", run);
                speedUps.Add(run.SpeedUp);
                perFrame.Add(run.BytesPerFrame);
            }
            Console.WriteLine($"level {level} median over {seeds} seeds: {Median(speedUps):0}x real time, {Median(perFrame):0} B per steady frame");
        }
    }

    private static void Print(string what, LevelRun.Result r) =>
        Console.WriteLine($"{what}: {(r.Won ? "won" : "not won")} in {r.GameSeconds:0.0} s of game time, {r.WallSeconds:0.000} s of wall time, " +
                          $"{r.SpeedUp:0}x real time, {r.BytesPerFrame:0} B per steady frame ({r.AllocatingFrames} of {r.SteadyFrames} frames allocate), " +
                          $"{r.Collections} collections");

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
