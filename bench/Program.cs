using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>Runs the benchmarks: `dotnet run -c Release --project bench -- --filter '*'` (BenchmarkDotNet's own switches),
/// or `-- --render-fps [blocks]` for the interleaved frames-per-second run of the render benchmark,
/// `-- --level-fps [LEVEL] [WxH] [blocks]` for a level of the game in a window, or
/// `-- --bot-level [level] [seeds]` for a whole level played by the bot, `-- --alloc-types [level] [seeds]` for what its
/// steady frames allocate, by type, `-- --paused-frames [level] [blocks] [frames]` for a paused frame against a playing one.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--render-fps") { RenderFps.Run(args); return; }
        if (args.Length > 0 && args[0] == "--level-fps") { LevelFps.Run(args); return; }
        if (args.Length > 0 && args[0] == "--bot-level") { BotLevelRun.Run(args); return; }
        if (args.Length > 0 && args[0] == "--alloc-types") { AllocationTypes.Run(args); return; }
        if (args.Length > 0 && args[0] == "--paused-frames") { PausedFrames.Run(args); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
