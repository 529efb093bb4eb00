using System.Numerics;
using _Game;
using _Game.Collect;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Orvel;
using ScriptableObjects;

namespace Desktop.Tests;

/// <summary>The first level's rockets as a player sees them: carried on the character's back, fired out of a
/// cannon with a smoke trail, and bursting on the boss's head.</summary>
public sealed class ArenaWindowTests : IDisposable
{
    private readonly WindowScene _scene = new();
    private readonly Level _level;

    public ArenaWindowTests()
    {
        UIRenderer.Attach(_scene.Host);
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>("levels/level-1.asset.json");
        _level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(asset);
        _scene.Host.RunFrame();
        _level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        Run(0.5f);
    }

    public void Dispose() => _scene.Dispose();

    private CharacterController C => _level.character!.Entity.GetComponent<CharacterController>()!;
    private CannonControl Cannon => _level.Transform.Find("Arena 1/CannonPlaces/CannonPlace R/Cannon")!.Entity.GetComponent<CannonControl>()!;
    private BossControl Boss => _level.bossHead!.GetComponentInParent<BossControl>()!;

    // Window frames are unpaced and each takes its real time: wait for game time, not for a count of frames.
    private void Run(float seconds)
    {
        float until = Time.Now + seconds;
        while (Time.Now < until) _scene.Host.RunFrame();
    }

    private bool RunUntil(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            _scene.Host.RunFrame();
        }
        return done();
    }

    private void Look(Vector3 from, Vector3 at)
    {
        _scene.Camera.Transform.Position = from;
        _scene.Camera.Transform.LookAt(at);
    }

    /// <summary>The pixels matching a test in a square of the screen around a world point.</summary>
    private int Around(Texture2D shot, Vector3 world, int half, Func<Color, bool> test)
    {
        var p = _scene.Camera.WorldToScreenPoint(world);
        return Pixels.Count(shot, (int)p.X - half, (int)p.Y - half, (int)p.X + half, (int)p.Y + half, test);
    }

    private void TakeThreeRockets()
    {
        foreach (int k in new[] { 3, 2, 1 })
        {
            int had = C._stackCount;
            C.Transform.Position = _level.Transform.Find($"Arena 1/Spawns/RocketSpawn {k}/Rocket Base")!.Position;
            Assert.True(RunUntil(() => C._stackCount == had + 1, 60), $"the rocket of base {k} is taken");
        }
        C.Transform.Position = new Vector3(3, 0, -4);
        Run(0.7f);
    }

    private static bool IsSmoke(Color c) => c.R > 0.6f && c.G > 0.6f && c.B > 0.6f;
    private static bool IsFlash(Color c) => c.R > 0.85f && c.G > 0.45f && c.B < c.G * 0.8f;

    [DisplayFact]
    public void The_character_carries_its_rockets_stacked_on_its_back()
    {
        var back = C.Transform.Position;
        Look(back + new Vector3(2.2f, 2.6f, -3.6f), back + new Vector3(0, 1.3f, 0));
        var before = _scene.Frames(2, "arena-no-stack");
        var stackTop = back + new Vector3(0, 2.0f, -0.4f);
        int bare = Around(before, stackTop, 70, Pixels.IsRed);

        TakeThreeRockets();
        var at = C.Transform.Position;
        Look(at + new Vector3(2.2f, 2.6f, -3.6f), at + new Vector3(0, 1.3f, 0));
        var shot = _scene.Frames(2, "arena-stack");
        int red = Around(shot, at + new Vector3(0, 2.0f, -0.4f), 70, Pixels.IsRed);
        Assert.True(red > 1500 && red > 4 * bare, $"three red rockets stand on the back ({red} red pixels, {bare} without them)");
        Assert.True(Around(shot, at + new Vector3(0, 1.3f, -0.4f), 40, Pixels.IsRed) > 300, "the lowest rocket sits on the back");
    }

    [DisplayFact]
    public void A_cannon_fires_a_rocket_with_a_smoke_trail_and_it_bursts_on_the_head()
    {
        // The boss from the side its rockets come from, before anything is fired.
        var head = _level.bossHead!.Transform;
        var bossView = head.Position + new Vector3(7, -2, -12);
        Look(bossView, head.Position);
        var calm = _scene.Frames(2, "arena-head-calm");

        TakeThreeRockets();
        var cannon = Cannon;
        C.Transform.Position = cannon.Transform.Position;
        Assert.True(RunUntil(() => cannon._rocketList.Count > 0, 60));
        C.Transform.Position = new Vector3(2, 0, -4);

        // Out of the muzzle: the rocket with its trail against the sky.
        var muzzle = cannon._cannonRocketPos!;
        // A slow frame can carry a rocket from the muzzle into the head: the shot is of one still flying
        // when it was drawn, out of the three.
        Look(muzzle.Position + new Vector3(-6, 2.5f, -5), muzzle.Position + new Vector3(-1, 1.5f, 3));
        Texture2D? fired = null;
        var rocketAt = Vector3.Zero;
        // Slowed game time: a window frame of a loaded machine then still moves a rocket only a little.
        Time.TimeScale = 0.25f;
        for (int attempt = 0; attempt < 3 && fired == null; attempt++)
        {
            CollectableRocket? flying = null;
            Assert.True(RunUntil(() => (flying = FindFlying()) != null, 2400), "a rocket is fired");
            var shot = _scene.Frames(1, "arena-cannon-fire");
            if (flying!._isHit && flying.Transform.LocalScale.X > 0.5f && !flying._hitVFX!.IsPlaying) (fired, rocketAt) = (shot, flying.Transform.Position);
        }
        Time.TimeScale = 1f;
        Assert.NotNull(fired);
        int red = Around(fired, rocketAt, 40, Pixels.IsRed);
        Assert.True(red > 20, $"the fired rocket in flight ({red} red pixels around {_scene.Camera.WorldToScreenPoint(rocketAt)})");
        Assert.True(Around(fired, Vector3.Lerp(muzzle.Position, rocketAt, 0.5f), 80, IsSmoke) > 40, "its smoke trail behind it");

        // On the boss (the head, or a hand in the way): its health drops and the burst flares there, the
        // only hot yellow that was not in the view before.
        Look(bossView, head.Position);
        float health = Boss._currentHealth;
        Assert.True(RunUntil(() => Boss._currentHealth < health, 240), "a rocket hits the boss");
        // The burst flares over its first tenth of a second of game time, shot in slowed time so that a slow
        // frame of a loaded machine cannot carry it past its flare; the brightest of those frames counts.
        int quiet = Pixels.Count(calm, 0, 0, calm.Width, calm.Height, IsFlash), flash = 0;
        Time.TimeScale = 0.25f;
        float until = Time.Now + 0.1f;
        do
        {
            var hit = _scene.Frames(1, "arena-head-hit");
            flash = Math.Max(flash, Pixels.Count(hit, 0, 0, hit.Width, hit.Height, IsFlash));
        } while (flash <= quiet + 80 && Time.Now < until);
        Time.TimeScale = 1f;
        Assert.True(flash > quiet + 80, $"the burst on the boss ({flash} flaring pixels, {quiet} before)");
    }

    private CollectableRocket? FindFlying()
    {
        var rockets = new List<CollectableRocket>();
        Entity.FindAllOfType(rockets);
        return rockets.Find(r => r._isHit && r.Transform.LocalScale.X > 0.5f && Vector3.Distance(r.Transform.Position, Cannon._cannonRocketPos!.Position) > 1f);
    }
}
