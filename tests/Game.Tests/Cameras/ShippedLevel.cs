using System.Numerics;
using _Game;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Cameras;

/// <summary>The whole game booted at one shipped level in a window of a given size and left waiting for the
/// tap to play, with the handles a look at the play view needs: the character, the framing camera, the
/// bosses, and the walkable metres of each boss's arena as the level's ground shows them.</summary>
public sealed class ShippedLevel : IDisposable
{
    private const float Clearance = 0.45f;
    public readonly HeadlessHost Host;
    public readonly CharacterController Character;
    public readonly CameraFollow Follow;
    public readonly List<BossControl> Bosses = new();
    private readonly WallGuard _walls = new();

    public ShippedLevel(int level, int width, int height, int seed = 1)
    {
        Host = HeadlessHost.WithTemporaryData(seed: seed);
        Resize(width, height);
        GameBoot.Start(startLevel: level);
        Host.RunUntil(() => Entity.FindFirstOfType<CharacterController>() != null && CameraFollow.instance?._target != null, 600);
        Character = Entity.FindFirstOfType<CharacterController>()!;
        Follow = CameraFollow.instance!;
        Entity.FindAllOfType(Bosses);
        var built = Entity.FindFirstOfType<Level>()!.Entity.Name;
        Assert.True(built == $"Level-{level}", $"level {level} was asked for, {built} was built");
        _walls.Refresh();
        // Stood about the arenas, the character would load the cannons with the rockets it walks over and call the
        // next boss at a road's end: this look is not a fight.
        var cannons = new List<CannonControl>();
        Entity.FindAllOfType(cannons);
        foreach (var c in cannons) c.Entity.SetActive(false);
        var roadEnds = new List<NewBossTrigger>();
        Entity.FindAllOfType(roadEnds);
        foreach (var end in roadEnds) end.Entity.SetActive(false);
    }

    /// <summary>How many levels the game ships: the length of the level manager's list.</summary>
    public static int LevelCount()
    {
        using var host = HeadlessHost.WithTemporaryData();
        GameBoot.Start();
        return LevelManager.instance!._levels.Length;
    }

    public static Camera Camera => Camera.Main!;

    public void Resize(int width, int height)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
    }

    /// <summary>The arena a boss fights in: the piece of ground under it.</summary>
    public Bounds ArenaOf(BossControl boss)
    {
        Assert.True(Follow.Ground.Under(boss.Transform.Position, out var arena), $"{boss.Entity.Name} stands over an arena");
        return arena;
    }

    /// <summary>Every whole-metre point of an arena where the character can stand: ground under it, no wall.</summary>
    public IEnumerable<Vector3> Walkable(Bounds arena)
    {
        for (float x = MathF.Ceiling(arena.Min.X); x <= arena.Max.X; x++)
            for (float z = MathF.Ceiling(arena.Min.Z); z <= arena.Max.Z; z++)
            {
                var p = new Vector3(x, 0f, z);
                if (!Physics.Raycast(p + Vector3.UnitY * 2f, -Vector3.UnitY, out var hit, 4f, 1 << Layers.Ground)) continue;
                var on = p with { Y = hit.Point.Y };
                if (!_walls.Blocked(on, Clearance)) yield return on;
            }
    }

    /// <summary>Stands the character at a point with the camera turned toward a boss, settled there.</summary>
    public void Stand(Vector3 at, BossControl boss)
    {
        Character.Transform.Position = at;
        Follow.SetLookAtTarget(boss.Transform);
        Follow.SetTarget(Character.Transform);
        Host.RunFrame();
    }

    /// <summary>A point's place on screen as fractions from the middle: ±1 at the edges; z the depth.</summary>
    public static Vector3 FromMiddle(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector3(p.X / Screen.Width * 2f - 1f, p.Y / Screen.Height * 2f - 1f, p.Z);
    }

    public static bool OnScreen(Vector3 world)
    {
        var p = FromMiddle(world);
        return p.Z > 0f && MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f;
    }

    /// <summary>How tall the character's figure (1.8 m from its feet to the top of its head) stands on screen,
    /// as a part of the height.</summary>
    public float FigureHeight()
    {
        var at = Character.Transform.Position;
        return (Camera.WorldToScreenPoint(at + Vector3.UnitY * 1.8f).Y - Camera.WorldToScreenPoint(at).Y) / Screen.Height;
    }

    public void Dispose() => Host.Dispose();
}
