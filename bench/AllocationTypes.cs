using System.Diagnostics.Tracing;
using _Game;
using _Game.Bot;
using Engine;

namespace Bench;

/// <summary>
/// What the steady frames of a whole level allocate, by type: the bot plays the level as in the
/// whole-level run, and from 10 s of game time on the runtime's allocation samples (one about every
/// 100 KB) are counted by the type of the object that tipped them. A type's share of the samples is
/// about its share of the bytes.
/// Run with `dotnet run -c Release --project bench -- --alloc-types [level] [seeds]`.
/// </summary>
public static class AllocationTypes
{
    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, long> Bytes = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.PayloadNames == null) return;
            int name = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
            if (name < 0 || amount < 0) return;
            var type = e.Payload![name] as string ?? "?";
            lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + Convert.ToInt64(e.Payload[amount]);
        }
    }

    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1]) : 1;
        int seeds = args.Length > 2 ? int.Parse(args[2]) : 1;
        using var sampler = new Sampler();
        for (int seed = 1; seed <= seeds; seed++) Play(level, seed, sampler);
        Thread.Sleep(1500);
        sampler.On = false;
        long total = 0;
        foreach (var v in sampler.Bytes.Values) total += v;
        foreach (var (type, bytes) in sampler.Bytes.OrderByDescending(p => p.Value))
            Console.WriteLine($"{bytes * 100.0 / Math.Max(1, total),5:0.0}%  {bytes,10:N0} B  {type}");
    }

    private static void Play(int level, int seed, Sampler sampler)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        GameBoot.Start(startLevel: level);
        var watch = new Entity(nameof(LevelWatch)).AddComponent<LevelWatch>();
        AutoPlayer.Join(seed);
        for (int i = 0; i < 60 * 30 && !watch.Started; i++) host.RunFrame();
        float start = Time.Now;
        while (!watch.Over && Time.Now - start < 600f)
        {
            sampler.On = Time.Now - start >= 10f;
            host.RunFrame();
        }
        sampler.On = false;
    }
}
