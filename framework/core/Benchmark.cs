using System.Diagnostics;
using Engine;

namespace Orvel;

/// <summary>Named stopwatches for ad-hoc timing in logs.</summary>
public static class Benchmark
{
    private static readonly Dictionary<string, Stopwatch> _table = new();

    public static void start(string name)
    {
        var watch = Stopwatch.StartNew();
        if (!_table.TryAdd(name, watch))
            Log.Info($"[Benchmark::start] Performance watcher with name {name} already exist.");
    }

    /// <summary>Stops and logs the watch <paramref name="name"/>; <paramref name="elapsedTime"/> gets its
    /// milliseconds (0 for a name never started, which logs nothing).</summary>
    public static void stop(string name, out long elapsedTime)
    {
        elapsedTime = 0;
        if (!_table.Remove(name, out var watch)) return;
        watch.Stop();
        long ms = watch.ElapsedMilliseconds;
        Log.Info(string.Format("[Benchmark::{0}] Elapsed Time: {1:F2}s {2}ms tick: {3}", name, ms / 1000, ms, watch.ElapsedTicks));
        elapsedTime = ms;
    }
}
