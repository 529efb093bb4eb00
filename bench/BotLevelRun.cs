using System.Diagnostics;
using _Game;
using _Game.Bot;
using Engine;
using Orvel;
using ScriptableObjects;

namespace Bench;

/// <summary>
/// A whole-game timing run: the bot plays a shipped level headless at 1/60 s a frame from its start to its
/// end, for each seed given, and prints the game time, the wall time, the speed-up over real time and the
/// bytes allocated per frame over the steady stretch (from 10 s of game time to the end).
/// Run with `dotnet run -c Release --project bench -- --bot-level [level] [seeds]`.
/// </summary>
public static class BotLevelRun
{
    private const float SteadyFrom = 10f, Limit = 600f;

    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 1;
        int seeds = args.Length > 2 ? int.Parse(args[2]) : 5;
        var speedUps = new List<double>();
        var perFrame = new List<double>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var (game, wall, bytes, frames, won) = Play(level, seed);
            speedUps.Add(game / wall);
            perFrame.Add(frames > 0 ? (double)bytes / frames : 0);
            Console.WriteLine($"level {level} seed {seed}: {(won ? "won" : "not won")} in {game:0.0} s of game time, {wall:0.000} s of wall time, " +
                              $"{game / wall:0}x real time, {perFrame[^1]:0} B per steady frame");
        }
        Console.WriteLine($"median: {Median(speedUps):0}x real time, {Median(perFrame):0} B per steady frame");
    }

    private static (double Game, double Wall, long Bytes, int Frames, bool Won) Play(int number, int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        bool over = false, won = false;
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>($"levels/level-{number}.asset.json");
        var level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
        level.addListener<object>(Events.LEVEL_COMPLETED, (_, _) => { over = true; won = true; });
        level.addListener<object>(Events.LEVEL_FAILED, (_, _) => over = true);
        host.RunFrame();
        level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, level));
        host.RunFrame();
        AutoPlayer.Join(seed);
        level.dispatchEvent(new Event<object>(Events.LEVEL_STARTED, level));

        var clock = Stopwatch.StartNew();
        long steadyStart = 0;
        int steadyFrames = 0;
        while (!over && Time.Now < Limit)
        {
            host.RunFrame();
            if (Time.Now < SteadyFrom) continue;
            if (steadyFrames++ == 0) steadyStart = GC.GetAllocatedBytesForCurrentThread();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - steadyStart;
        return (Time.Now, clock.Elapsed.TotalSeconds, bytes, steadyFrames, won);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }
}
