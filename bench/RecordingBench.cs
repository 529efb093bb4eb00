using _Game;
using _Game.Bot;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Recording;

namespace Bench;

/// <summary>One headless frame of the game played by the bot from a fresh save (level 1 and on), as it runs,
/// and the same with the run written to a recording (every frame's raw input, a state hash every 60 frames).
/// RecorderAlone is the recorder's own work on the same game, without the frame.
/// Run with `dotnet run -c Release --project bench -- --filter '*RecordingBench*'`.</summary>
[MemoryDiagnoser]
public class RecordingBench
{
    private HeadlessHost _host = null!;
    private RunRecorder? _recorder;
    private string _file = "";

    private void Start(bool record)
    {
        _host = HeadlessHost.WithTemporaryData(seed: 5);
        GameBoot.Start();
        AutoPlayer.Join(5);
        // Into the fight: the bot taps to play and runs for its first rockets.
        for (int i = 0; i < 600; i++) _host.RunFrame();
        if (!record) return;
        _file = Path.Combine(Path.GetTempPath(), $"stonehead-bench-{Environment.ProcessId}.rec");
        _recorder = new RunRecorder(_file, new RecordingHeader { Seed = 5, Width = 540, Height = 960 });
        _host.Runtime.FrameHook = _recorder;
    }

    [GlobalSetup(Target = nameof(Play))]
    public void SetupPlay() => Start(record: false);

    [GlobalSetup(Target = nameof(PlayRecorded))]
    public void SetupRecorded() => Start(record: true);

    [GlobalSetup(Target = nameof(RecorderAlone))]
    public void SetupAlone()
    {
        Start(record: true);
        _host.Runtime.FrameHook = null;
        _hook = _recorder!;
    }

    private IFrameHook _hook = null!;

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder?.Finish(_host.Runtime);
        _recorder?.Dispose();
        _host.Dispose();
        if (_file.Length > 0) File.Delete(_file);
    }

    [Benchmark(Baseline = true)]
    public float Play()
    {
        _host.RunFrame();
        return Time.Now;
    }

    /// <summary>What recording adds to a frame, alone: the frame's input written, and every 60th frame the
    /// state of the whole level hashed (the game stands still meanwhile, its state as in play).</summary>
    [Benchmark]
    public float RecorderAlone()
    {
        float dt = 1f / 60f;
        _hook.BeginFrame(_host.Runtime, _host.Runtime.Input.Raw, ref dt);
        _hook.EndFrame(_host.Runtime);
        return dt;
    }

    [Benchmark]
    public float PlayRecorded()
    {
        _host.RunFrame();
        return Time.Now;
    }
}
