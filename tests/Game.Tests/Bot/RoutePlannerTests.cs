using System.Numerics;
using _Game;
using _Game.Bot;
using Engine;
using Engine.Physics;
using Game.Tests.Arena;

namespace Game.Tests.Bot;

/// <summary>The bot's way across the shipped arenas that are not plain slabs: over a bridge, up a ramp,
/// round a column and round a wall's corner. Followed step by step, the way stays on the ground and clear of
/// every wall, and reaches the target; it is longer than the straight line it could not take.</summary>
public sealed class RoutePlannerTests
{
    // level, a point and the target in its first arena (arena coordinates), what stands between
    public static TheoryData<int, Vector3, Vector3, string> Crossings => new()
    {
        { 4, new(-8, 0, -8), new(8, 0, 8), "the drop between the split courts" },
        { 7, new(0, 0, -8), new(-9, 0.6f, 2), "the terrace's edge, reached up its ramp" },
        { 5, new(-3, 0, -9), new(-3, 0, 1), "a column in the long hall" },
        { 6, new(-9, 0, -9), new(-3, 0, 4), "the shoulder wall of the T" },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void The_way_goes_round_what_stands_between(int level, Vector3 from, Vector3 to, string between)
    {
        using var fx = new ArenaFixture(level);
        var arena = fx.Level.Transform.Find("Arena 1")!;
        var start = arena.Position + from;
        var target = arena.Position + to;
        var route = new RoutePlanner();
        Assert.NotEqual(target, route.Toward(arena, start, target));

        var walls = new List<Collider>();
        foreach (var e in Tagged(WallGuard.WallTag)) if (e.GetComponent<Collider>() is { IsTrigger: false } c) walls.Add(c);
        var at = start;
        int steps = 0;
        for (; steps < 400 && Flat(target - at).Length() > 0.3f; steps++)
        {
            var way = Flat(route.Toward(arena, at, target) - at);
            at += Vector3.Normalize(way) * MathF.Min(0.25f, way.Length());
            Assert.True(ArenaView.GroundAt(at), $"off the ground at {at}, crossing {between}");
            Assert.DoesNotContain(walls, w => Distance(w.Bounds, at) < 0.3f && at.Y < w.Bounds.Max.Y);
        }
        Assert.True(steps < 400, $"never reached the target past {between}: stopped at {at}");
        float walked = route.WalkLength(arena, start, target);
        Assert.True(walked > Flat(target - start).Length() + 0.5f, $"the way past {between} is {walked:0.0} m");
    }

    // Level 5's long hall: a column stands at (−3, −4), 1.2 m square; the left cannon's zone lies beyond it.
    [Fact]
    public void Pressed_against_a_column_it_steps_out_before_it_heads_past()
    {
        using var fx = new ArenaFixture(5);
        var arena = fx.Level.Transform.Find("Arena 1")!;
        var at = arena.Position + new Vector3(-4f, 0f, -4.5f);
        var target = arena.Position + new Vector3(-3.5f, 0f, 8f);
        var route = new RoutePlanner();
        var way = route.Toward(arena, at, target);
        Assert.NotEqual(target, way);
        Assert.True(way.X < at.X - 0.2f, $"it heads for {way}, not away from the column's side");
        // Out on the open cell, the target beyond is in sight again.
        Assert.Equal(target, route.Toward(arena, way, target));
    }

    [Fact]
    public void In_sight_the_target_is_the_way_and_off_the_grid_it_is_too()
    {
        using var fx = new ArenaFixture(1);
        var arena = fx.Level.Transform.Find("Arena 1")!;
        var route = new RoutePlanner();
        Assert.Equal(new Vector3(6, 0, -6), route.Toward(arena, new Vector3(0, 0, -9), new Vector3(6, 0, -6)));
        Assert.Equal(new Vector3(0, 0, 40), route.Toward(arena, new Vector3(0, 0, -9), new Vector3(0, 0, 40)));
        Assert.Equal(new Vector3(1, 0, 2), route.Toward(null, new Vector3(0, 0, -9), new Vector3(1, 0, 2)));
    }

    [Fact]
    public void Laying_out_a_new_arena_and_finding_ways_across_it_allocate_nothing()
    {
        using var fx = new ArenaFixture(10);
        var first = fx.Level.Transform.Find("Arena 1")!;
        var third = fx.Level.Transform.Find("Arena 3")!;
        var route = new RoutePlanner();
        // Once over each, so that the runtime's first use of a path is not counted.
        route.Toward(first, first.Position + new Vector3(-3, 0, -9), first.Position + new Vector3(-3, 0, 1));
        route.Toward(third, third.Position + new Vector3(-8, 0, -8), third.Position + new Vector3(8, 0, 8));
        long before = GC.GetAllocatedBytesForCurrentThread();
        var way = route.Toward(first, first.Position + new Vector3(-3, 0, -9), first.Position + new Vector3(-3, 0, 1));
        way += route.Toward(third, third.Position + new Vector3(-8, 0, -8), third.Position + new Vector3(8, 0, 8));
        float walked = route.WalkLength(third, third.Position + new Vector3(-8, 0, -8), third.Position + new Vector3(8, 0, 8));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(walked > 0f && way != Vector3.Zero);
    }

    private static List<Entity> Tagged(string tag)
    {
        var found = new List<Entity>();
        Entity.FindAllWithTag(tag, found);
        return found;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    private static float Distance(Bounds b, Vector3 p)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
        float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
