using System.Diagnostics;
using _Game;
using _Game.Bot;
using Engine;

namespace Bench;

/// <summary>
/// A paused frame against a playing one, in the whole game headless: the game boots at a level, the bot
/// taps to play and plays 10 s of game time, then blocks of frames alternate: playing, and paused under
/// the pause menu (opened as Escape opens it). Each block times its frames one by one; it prints the
/// median frame of each kind over all blocks, their ratio, and the bytes the paused blocks allocated.
/// Run with `dotnet run -c Release --project bench -- --paused-frames [level] [blocks] [frames per block]`.
/// </summary>
public static class PausedFrames
{
    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 10;
        int blocks = args.Length > 2 ? int.Parse(args[2]) : 10;
        int frames = args.Length > 3 ? int.Parse(args[3]) : 300;
        using var host = HeadlessHost.WithTemporaryData(seed: 1);
        GameBoot.Start(startLevel: level);
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(1);
        if (!host.RunUntil(() => watch.Started, 60 * 30)) throw new InvalidOperationException($"Level {level} did not start.");
        host.RunSeconds(10f);
        var menu = UIPauseMenu.instance ?? throw new InvalidOperationException("The game scene has no pause menu.");
        // One paused stretch first, so the menu's first layout is not counted.
        menu.pause();
        host.RunFrames(60);
        menu.resume();

        // Sized up front: the lists must not grow inside a measured block.
        var playing = new List<double>(blocks * frames);
        var paused = new List<double>(blocks * frames);
        long pausedBytes = 0;
        int pausedFrames = 0;
        for (int b = 0; b < blocks && !watch.Over; b++)
        {
            Block(host, frames, playing);
            menu.pause();
            host.RunFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Block(host, frames, paused);
            pausedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            pausedFrames += frames;
            menu.resume();
        }
        double play = Median(playing), pause = Median(paused);
        Console.WriteLine($"level {level}, {playing.Count} playing and {paused.Count} paused frames in {blocks} blocks of each");
        Console.WriteLine($"playing frame {play:0.0} µs (median), paused frame {pause:0.0} µs: ratio {pause / play:0.000}");
        Console.WriteLine($"allocated while paused: {pausedBytes} B over {pausedFrames} frames ({(double)pausedBytes / Math.Max(1, pausedFrames):0.0} B per frame)");
        if (watch.Over) Console.WriteLine("the level ended during the run: fewer blocks than asked");
    }

    private static void Block(HeadlessHost host, int frames, List<double> into)
    {
        for (int i = 0; i < frames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            host.RunFrame();
            into.Add(Stopwatch.GetElapsedTime(t).TotalMicroseconds);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }
}
