using _Game;
using _Game.Bot;
using Engine;
using Orvel;
using ScriptableObjects;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>An evening of play: a hundred levels in a row from a fresh save, played by the bot. Every attempt at
/// a level ends (won or lost) within its game-time limit, nothing is logged as an error, the managed heap after
/// a full collection stays where it was at level 11, and each reload leaves the dispatcher with the listeners
/// it had after the first. For one seed, a second run from a fresh save, after the first in the same process,
/// holds the same state hash as the first at every frame of the hundred levels.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Levels = 100, SecondsPerBoss = 150, SecondsToStart = 30, FirstMeasured = 11;
    private const double HeapTolerance = 0.05;

    [SweepTheory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void A_hundred_levels_in_a_row_end_in_time_and_keep_nothing(int seed, bool playedTwice)
    {
        // Hashing every frame costs about half as much as the frame, in both runs: one seed of the three is enough to
        // hold the game to its seed.
        string? trailPath = playedTwice ? Path.Combine(Path.GetTempPath(), $"stonehead-soak-{seed}-{Guid.NewGuid():N}.hashes") : null;
        try
        {
            int frames = PlayAHundredLevels(seed, trailPath);
            if (trailPath != null) PlaysAlike(seed, trailPath, frames);
        }
        finally
        {
            if (trailPath != null) File.Delete(trailPath);
        }
    }

    // Plays the hundred levels with their checks, writing the state hash of every frame to the trail if there
    // is one; returns the number of frames it holds.
    private int PlayAHundredLevels(int seed, string? trailPath)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        using var trail = trailPath == null ? null : HashTrail.Write(trailPath);
        host.Runtime.FrameHook = trail;
        var errors = new ErrorLines();
        GameBoot.Start();
        // Outside play: the second run has no watcher, and must hash as the first.
        var watcher = new Entity("Soak watch") { OutsidePlay = true };
        Entity.DontDestroyOnLoad(watcher);
        var phases = watcher.AddComponent<Phases>();
        AutoPlayer.Join(seed);

        // The listeners left once a scene has gone: the same after every reload.
        Dictionary<string, int>? baseline = null;
        var counts = new Dictionary<string, int>();
        var drifted = new List<string>();
        Action<Scene> afterUnload = _ =>
        {
            Dispatcher.instance!.listenerCounts(counts);
            if (baseline == null) { baseline = new Dictionary<string, int>(counts); return; }
            foreach (var (name, n) in counts)
                if (n != baseline.GetValueOrDefault(name)) drifted.Add($"{name}: {n} listeners instead of {baseline.GetValueOrDefault(name)} at level {Level()}");
        };

        var heap = new SortedDictionary<int, long>();
        string? late = null;
        int reached = 1;
        Log.AddSink(errors);
        Scenes.SceneUnloaded += afterUnload;
        try
        {
            host.RunUntil(() =>
            {
                if (Level() != reached)
                {
                    reached = Level();
                    if (reached % 10 == 1) heap[reached] = GC.GetTotalMemory(forceFullCollection: true);
                }
                if (Time.Now - phases.Since > phases.Limit) late = $"level {reached}: no {phases.Phase} within {phases.Limit} s; {Scene()}";
                return late != null || reached > Levels;
            }, 60 * SecondsPerBoss * 3 * Levels * 2);
        }
        catch (Exception e) when (e is not Xunit.Sdk.XunitException)
        {
            throw new InvalidOperationException($"level {reached}, {Time.Now:0} s of game time: {e.Message}; {Scene()}", e);
        }
        finally
        {
            Scenes.SceneUnloaded -= afterUnload;
            Log.RemoveSink(errors);
        }

        output.WriteLine($"seed {seed}: level {reached} at {Time.Now:0} s of game time; heap by level: " +
                         string.Join(", ", heap.Select(h => $"{h.Key}: {h.Value / 1e6:0.00} MB")));
        Assert.True(late == null, late);
        Assert.Equal(Levels + 1, reached);
        Assert.Empty(errors.Texts);
        Assert.Empty(drifted);
        long first = heap[FirstMeasured], last = heap[Levels + 1];
        Assert.True(Math.Abs(last - first) <= first * HeapTolerance, $"the heap went from {first / 1e6:0.00} MB at level {FirstMeasured} to {last / 1e6:0.00} MB at level {Levels + 1}");
        return trail?.Frames ?? 0;
    }

    // The same seed again, from a fresh save: the bot's input and so every body must follow the first run.
    private void PlaysAlike(int seed, string trailPath, int frames)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        using var trail = HashTrail.Follow(trailPath);
        host.Runtime.FrameHook = trail;
        GameBoot.Start();
        AutoPlayer.Join(seed);
        host.RunFrames(frames);
        output.WriteLine($"seed {seed}: the second run hashed as the first for {(trail.DriftFrame ?? frames + 1) - 1} of {frames} frames");
        Assert.Equal(frames, trail.Frames);
        Assert.True(trail.DriftFrame == null, $"the second run of seed {seed} first differs from the first at frame {trail.DriftFrame}, level {Level()}; {Scene()}");
    }

    /// <summary>Where the level stands (waiting for the tap, playing, or on the end screen) since when, and
    /// the game time that stretch may take. It keeps no event: their senders belong to the level.</summary>
    private sealed class Phases : Behaviour
    {
        public string Phase = "start";
        public float Since, Limit = SecondsToStart;
        private readonly List<BossControl> _bosses = new();

        protected override void OnActivate()
        {
            this.addListener<object>(Events.LEVEL_LOADED, onLoaded);
            this.addListener<object>(Events.LEVEL_STARTED, onStarted);
            this.addListener<object>(Events.LEVEL_COMPLETED, onEnded);
            this.addListener<object>(Events.LEVEL_FAILED, onEnded);
        }

        protected override void OnDeactivate()
        {
            this.removeListener<object>(Events.LEVEL_LOADED, onLoaded);
            this.removeListener<object>(Events.LEVEL_STARTED, onStarted);
            this.removeListener<object>(Events.LEVEL_COMPLETED, onEnded);
            this.removeListener<object>(Events.LEVEL_FAILED, onEnded);
        }

        private void onLoaded(object sender, Event<object> e) => Enter("start", SecondsToStart);
        private void onEnded(object sender, Event<object> e) => Enter("next level or retry", SecondsToStart);

        private void onStarted(object sender, Event<object> e)
        {
            Entity.FindAllOfType(_bosses);
            Enter("end", SecondsPerBoss * _bosses.Count);
            _bosses.Clear();
        }

        private void Enter(string phase, float limit) => (Phase, Since, Limit) = (phase, Time.Now, limit);
    }

    /// <summary>Keeps the error lines only: a capture of every line would itself grow over a hundred levels.</summary>
    private sealed class ErrorLines : ILogSink
    {
        public readonly List<string> Texts = new();
        public void Write(LogLevel level, string text)
        {
            if (level == LogLevel.Error) Texts.Add(text);
        }
    }

    // What a stuck level looks like, for the failure's message.
    private static string Scene()
    {
        var bosses = new List<BossControl>();
        Entity.FindAllOfType(bosses);
        var c = Entity.FindFirstOfType<CharacterController>();
        string character = c == null ? "no character" :
            $"character {c.gameState}, health {c._currentHealth}, dead {c._isDead}, tumbling {c._isThrow}, at {c.Transform.Position}";
        var bodies = new List<Engine.Physics.Rigidbody>();
        Entity.FindAllOfType(bodies, includeInactive: true);
        var broken = bodies.Where(b => !float.IsFinite(b.Transform.Position.LengthSquared()) || !float.IsFinite(b.Velocity.LengthSquared()))
                           .Select(b => $"{b.Transform.Parent?.Entity.Name}/{b.Entity.Name}");
        return character + "; bodies not at a number: [" + string.Join(", ", broken) + "]; bosses: " + string.Join(", ", bosses.Select(b => $"{b.Entity.Name} {b._currentHealth} ({b._gameState}) at {b.Transform.Position}")) +
               $"; bosses killed {Entity.FindFirstOfType<Level>()?._bossIndex}";
    }

    private static int Level() => ((DataSO)BaseDatabase.instance!.saveData[0]).level;
}
