/*
 * Tests the shipped ground crack at three levels: a single segment's blend shapes, a whole crack
 * that lays segments, opens them, raises its rock and closes, and a boss that opens cracks in an
 * arena. The tests mostly open a crack, run frames until its rock is active or it reports itself
 * closed, and read its segments, side cracks and log on the way. Baked, Width and NearestTo
 * measure the deformed meshes, and OpenedOnTheFloor checks opened shapes against the arena's
 * edges. Reuse is proved by identity: the same entities have to turn up again when a closed crack
 * is opened once more. Cracks raised alone get a follow camera first, since the opening shakes it.
 */
using System.Numerics;
using _Game;
using Engine;
using Game.Tests.Content;
using Engine.Rendering;
using Orvel;
using Xunit;

namespace Game.Tests.Boss;

/// <summary>The shipped ground crack: its segment's blend shapes open the stretch round their marker, its
/// controller lays and opens segments in order and raises the rock, and a boss smash opens one.</summary>
public sealed class CrackContentTests : IDisposable
{
    private readonly ShippedContentHost _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Bakes the current blend weights into a new mesh and returns its vertices in the renderer's
    /// local space. The result is a snapshot, so it has to be taken again after each SetOpen.
    /// </summary>
    private static Vector3[] Baked(SkinnedMeshRenderer r)
    {
        var mesh = new Mesh("baked");
        r.BakeMesh(mesh);
        return mesh.Vertices;
    }

    /// <summary>
    /// Brings the world point p into the mesh's space and returns the distance to the nearest
    /// vertex on the ground plane. Height is left out, because a marker need not lie at the depth
    /// of the trench's edge.
    /// </summary>
    private static float NearestTo(Vector3[] vertices, Vector3 p, Matrix4x4 toLocal)
    {
        var local = Vector3.Transform(p, toLocal);
        float best = float.MaxValue;
        foreach (var v in vertices) best = MathF.Min(best, Vector2.Distance(new Vector2(v.X, v.Z), new Vector2(local.X, local.Z)));
        return best;
    }

    /// <summary>
    /// Measures the spread in x of the vertices within 0.07 of the given z. The z must be one where
    /// the mesh has vertices, as with no vertex in the slice the result is negative infinity and
    /// not zero.
    /// </summary>
    private static float Width(Vector3[] vertices, float z)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in vertices)
        {
            if (MathF.Abs(v.Z - z) > 0.07f) continue;
            min = MathF.Min(min, v.X);
            max = MathF.Max(max, v.X);
        }
        return max - min;
    }

    [Fact]
    public void A_segment_starts_closed_and_each_shape_opens_the_stretch_round_its_marker_to_the_edge()
    {
        var segment = _content.Loader.LoadTemplate("crack/crack-segment.template.json").Instantiate().GetComponent<Crack>()!;
        _content.Host.RunFrame();
        Assert.Equal(5, segment.BlendShapeCount);
        Assert.Equal(5, segment._Crack!.SharedMesh!.BlendShapeCount);
        Assert.Equal(5, segment._CrackMask!.SharedMesh!.BlendShapeCount);
        // Markers and shapes are paired by index, so their counts have to match.
        Assert.Equal(segment.BlendShapeCount, segment.CornerPoints.Count);
        for (int j = 0; j < 5; j++) Assert.Equal(0f, segment.GetOpen(j));
        // A segment is 5 m long, so z = 2.5 is its middle, and 0 and 5 are its ends.
        Assert.True(Width(Baked(segment._Crack), 2.5f) < 0.01f, "a closed crack has no width");
        // and no depth: closed, trench and broken ground lie flat on the rim's height, so a stretch left
        // closed shows nothing, not even a seam where it hangs past an edge
        foreach (var mesh in new[] { Baked(segment._Crack), Baked(segment._CrackMask!) })
            Assert.All(mesh, v => Assert.True(MathF.Abs(v.Y) < 1e-3f, $"a closed vertex lies at depth {v.Y}"));

        // Shape 2 is the middle one of the five, numbered 0 to 4, so only the middle of the
        // segment may widen.
        segment.SetOpen(2, 100f);
        var open = Baked(segment._Crack);
        Assert.True(Width(open, 2.5f) > 0.5f, "shape 2 opens the middle");
        Assert.True(Width(open, 0f) < 0.01f && Width(open, 5f) < 0.01f, "and leaves the ends shut");
        Assert.True(Width(Baked(segment._CrackMask), 2.5f) > Width(open, 2.5f), "the broken ground reaches past the trench");

        // With a single shape open only its own stretch reaches the edge, so all five are opened
        // before the markers are compared with the outline.
        for (int j = 0; j < 5; j++) segment.SetOpen(j, 100f);
        var all = Baked(segment._Crack);
        var toLocal = segment._Crack.Transform.WorldToLocalMatrix;
        foreach (var corner in segment.CornerPoints)
            Assert.True(NearestTo(all, corner.Position, toLocal) < 0.05f, $"{corner.Entity.Name} lies on the open trench's edge");
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_crack_of_range_15_lays_three_segments_opens_twelve_shapes_in_order_raises_the_rock_and_closes()
    {
        new Entity("Camera").AddComponent<CameraFollow>();
        var crack = _content.Loader.LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        crack._SideCrackChance = 1f; // no side cracks: the count of opened shapes is the main crack's own
        crack.Transform.Position = new Vector3(1, 0.15f, -2);
        // Turned by 90 degrees the crack runs along +X from x = 1, so the second segment starts at
        // 1 + 5 = 6 and the rock stands at 1 + 15 = 16.
        crack.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        _content.Host.RunFrame();
        crack.Open(15, false);
        _content.Host.RunFrame();
        // A range of 15 at 5 m a segment gives three.
        Assert.Equal(3, crack._cracks.Count);
        Assert.True(Vector3.Distance(new Vector3(6, 0.15f, -2), crack._cracks[1].Transform.Position) < 1e-3f, "segments follow on along the crack");

        // Counts the fully open shapes over all segments, with a small allowance for rounding in
        // the weight.
        int Opened() => crack._cracks.Sum(s => Enumerable.Range(0, s.BlendShapeCount).Count(j => s.GetOpen(j) >= crack._OpenValue - 1e-3f));
        Assert.True(_content.Host.RunUntil(() => crack._cracks[0].GetOpen(1) >= 100f, 30));
        // Shape 1 is fully open while shape 2 has not begun, which shows that they open one after
        // another and not together.
        Assert.Equal(0f, crack._cracks[0].GetOpen(2));
        var rock = crack._RockEmerge!;
        Assert.False(rock.Entity.ActiveSelf);
        Assert.True(_content.Host.RunUntil(() => rock.Entity.ActiveSelf, 200), "the rock rises once all is open");
        // Shapes 1-4 of each segment, shape 0 of the second and third with the last of the one before: 14 set, 12 opened one after another.
        Assert.Equal(14, Opened());
        // The first segment has none before it to join up with, so its shape 0 stays shut and the
        // crack begins in a point.
        Assert.Equal(0f, crack._cracks[0].GetOpen(0));
        Assert.True(Vector3.Distance(new Vector3(16, 0.15f, -2), rock.Transform.Position) < 1e-3f, "the rock rises 15 m ahead");
        Assert.True(CameraFollow.instance!.shakeDuration > 1.5f);
        // The rock is switched on while still below ground, so it gets half a second to come up
        // before its height is read.
        _content.Host.RunSeconds(0.5f);
        Assert.True(rock.Transform.Find("Rock")!.LocalPosition.Y > -0.5f, "the rock is up out of the ground");

        // Copied while the crack is open, so that the check after closing does not depend on what
        // the crack then keeps in its own list.
        var segments = crack._cracks.Select(s => s.Entity).ToList();
        _content.Host.RunSeconds(crack._CloseTime + 1.2f);
        // Closed segments are parked out of sight for the next opening.
        Assert.All(segments, s => Assert.False(EngineObject.Exists(s) && s.ActiveInHierarchy));
        // Closing puts the segments away but leaves the crack itself in being, ready to be opened
        // again.
        Assert.True(EngineObject.Exists(crack.Entity));
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
        Assert.Empty(_content.Log.Texts(LogLevel.Warning));
    }

    // At a ground's edge a crack may be cut down to a range of nothing or of one segment's first shape.
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.4f, 0)]
    [InlineData(1f, 1)]
    public void A_crack_of_next_to_no_range_opens_what_it_has_and_closes_without_an_error(float range, int segments)
    {
        new Entity("Camera").AddComponent<CameraFollow>();
        var crack = _content.Loader.LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        crack.Transform.Position = new Vector3(1, 0.15f, -2);
        _content.Host.RunFrame();
        crack.Open(range, false);
        _content.Host.RunFrame();
        // Ranges of 0 and 0.4 lay no segment at all, while 1 is enough for one.
        Assert.Equal(segments, crack._cracks.Count);
        _content.Host.RunSeconds(crack._CloseTime + 3f);
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_dust_puffs_of_a_crack_settle_and_the_next_crack_throws_the_same_ones_up_again()
    {
        new Entity("Camera").AddComponent<CameraFollow>();
        var crack = _content.Loader.LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        crack._SideCrackChance = 1f;
        _content.Host.RunFrame();
        var found = new List<ParticleEmitter>();
        // Opens the crack once and returns the puff entities seen on the way. It ends only when
        // they are out of the scene again, so that a second call finds them free.
        HashSet<Entity> Crack()
        {
            var seen = new HashSet<Entity>();
            bool dusty = false;
            crack.Open(15, false);
            // The condition gathers as well as tests: puffs come and go during the opening, so
            // they are collected at every check until the rock is active.
            Assert.True(_content.Host.RunUntil(() =>
            {
                Entity.FindAllOfType(found);
                foreach (var p in found.Where(p => p.Entity.Name == "Dust Puff")) { seen.Add(p.Entity); dusty |= p.ParticleCount > 0; }
                return crack._RockEmerge!.Entity.ActiveSelf;
            }, 400), "the crack opens");
            Assert.True(dusty, "the opening throws up dust");
            _content.Host.RunSeconds(2f);
            Entity.FindAllOfType(found);
            Assert.DoesNotContain(found, p => p.Entity.Name == "Dust Puff");
            return seen;
        }

        var first = Crack();
        var second = Crack();
        // Needed beside the subset check, which an empty set would pass.
        Assert.NotEmpty(second);
        // The first argument is the larger set: each puff of the second opening must be one that
        // the first had used.
        Assert.Subset(first, second);
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_crack_opened_again_lays_its_parked_segments_and_side_cracks_closed_and_builds_nothing_new()
    {
        new Entity("Camera").AddComponent<CameraFollow>();
        var crack = _content.Loader.LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        // At 0 every corner branches, so side cracks are certain to be among the reused pieces.
        crack._SideCrackChance = 0f;
        var container = crack._Container!;
        _content.Host.RunFrame();
        (List<Entity> Segments, List<Entity> Sides) OpenAndClose()
        {
            crack.Open(15, false);
            _content.Host.RunFrame();
            // The last segment is laid fully closed whatever its last closing left.
            var last = crack._cracks[^1];
            // One frame after the call the opening has not come as far as the last segment, so any
            // weight found here would be left over from an earlier cycle.
            for (int s = 0; s < last.BlendShapeCount; s++) Assert.Equal(0f, last.GetOpen(s));
            Assert.True(_content.Host.RunUntil(() => crack._RockEmerge!.Entity.ActiveSelf, 400), "the crack opens");
            var laid = (crack._cracks.Select(c => c.Entity).ToList(), crack.crackControlls.Select(c => c.Entity).ToList());
            Assert.All(laid.Item1, e => Assert.True(e.ActiveInHierarchy));
            Assert.True(_content.Host.RunUntil(() => crack.IsClosed, 60 * 10), "the crack closes");
            for (int i = 0; i < container.ChildCount; i++) Assert.False(container.GetChild(i).Entity.ActiveSelf);
            return laid;
        }

        var first = OpenAndClose();
        int children = container.ChildCount;
        Assert.NotEmpty(first.Sides);
        var second = OpenAndClose();
        // Compared as sets, because parked pieces may be handed out in another order than before.
        Assert.Equal(first.Segments.ToHashSet(), second.Segments.ToHashSet());
        Assert.Equal(first.Sides.ToHashSet(), second.Sides.ToHashSet());
        // An unchanged number of children shows that the second cycle took parked pieces and added
        // none.
        Assert.Equal(children, container.ChildCount);
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_slam_lays_a_closed_crack_again_and_makes_a_new_one_only_while_the_others_are_open()
    {
        using var arena = new BossArena(characterAt: new Vector3(2, 0, -4));
        var found = new List<CrackControll>();
        // Side cracks hang under a parent, so a crack without one is a main crack. The result is
        // copied, because the shared list is filled afresh by the next search.
        List<CrackControll> MainCracks()
        {
            Entity.FindAllOfType(found);
            return found.Where(c => c.Transform.Parent == null).ToList();
        }
        // The level's load readied a few, closed.
        var readied = MainCracks();
        Assert.NotEmpty(readied);
        Assert.All(readied, c => Assert.True(c.IsClosed));
        // One slam for each readied crack, a tenth of a second apart, so that the first is still
        // open when the last is used.
        foreach (var _ in readied)
        {
            arena.Boss.GroundEarthSlam();
            arena.Host.RunSeconds(0.1f);
        }
        // The same cracks in the same order mean that no slam so far has made a new one.
        Assert.Equal(readied, MainCracks());
        Assert.DoesNotContain(readied, c => c.IsClosed);
        arena.Boss.GroundEarthSlam();
        var open = MainCracks();
        // With every crack in use this slam has to make one; if three were readied, there are now
        // four.
        Assert.Equal(readied.Count + 1, open.Count);
        Assert.True(arena.Host.RunUntil(() => open.All(c => c.IsClosed), 60 * 10), "all close");

        // Moved so that the next crack has to be laid anew and cannot pass with its earlier
        // heading by chance.
        arena.Character.Transform.Position = new Vector3(-3, 0, -6);
        arena.Boss.GroundEarthSlam();
        var again = MainCracks();
        Assert.Equal(open, again);
        // Requires exactly one open crack, right after the slam and before a frame has run.
        var relaid = again.Single(c => !c.IsClosed);
        var point = arena.Boss._groundSlashHitTransform!.Position;
        // Only the hand's x and z are taken; the crack lies at a fixed height of 0.03 over the
        // floor.
        Assert.Equal(new Vector3(point.X, 0.03f, point.Z), relaid.Transform.Position);
        Assert.True(arena.Host.RunUntil(() => relaid._cracks.Count > 0 && relaid._cracks[0].GetOpen(1) > 0f, 30), "it tears open again");
        Assert.True(arena.Host.RunUntil(() => relaid._RockEmerge!.Entity.ActiveSelf, 60 * 5));
        arena.Host.RunSeconds(0.5f);
        Assert.True(relaid._RockEmerge!.Transform.Find("Rock")!.LocalPosition.Y > -0.5f, "and raises its rock");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_readied_crack_opens_and_closes_again_and_again_allocating_nothing()
    {
        new Entity("Camera").AddComponent<CameraFollow>();
        var crack = _content.Loader.LoadTemplate("crack/ground-crack.template.json").Instantiate().GetComponent<CrackControll>()!;
        crack._SideCrackChance = 0f;   // every corner branches: each readied side crack opens
        // Builds the pieces for a range of 15 ahead of time; the puffs and tasks readied next
        // serve the same end, that nothing has to be made while the allocations are counted.
        crack.Ready(15);
        EffectPool.Ready(crack._SmallPuffsPrefab!, 15);
        Runtime.Current.PrewarmTasks(32);
        _content.Host.RunFrame();
        // Made once, outside the measured span: a lambda written inside OpenAndClose would
        // allocate a delegate at each call and spoil the count.
        Func<bool> closed = () => crack.IsClosed;
        void OpenAndClose()
        {
            crack.Open(15, false);
            Assert.True(_content.Host.RunUntil(closed, 60 * 10), "the crack closes");
            _content.Host.RunSeconds(1.6f);   // and its dust settles
        }
        OpenAndClose();   // the effects' particle stores grow to their size on their first run

        // The counter covers this thread only. It is read after the warm-up cycle, so the
        // difference holds just the two cycles that follow.
        long before = GC.GetAllocatedBytesForCurrentThread();
        OpenAndClose();
        OpenAndClose();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_boss_smash_opens_a_crack_from_where_the_hand_lands_toward_the_character()
    {
        using var arena = new BossArena(characterAt: new Vector3(2, 0, -4));
        var found = new List<CrackControll>();
        // Finds a main crack that is not closed, or null. The closed ones readied at the level's
        // load are passed over.
        CrackControll? Opened()
        {
            Entity.FindAllOfType(found);
            return found.FirstOrDefault(c => c.Transform.Parent == null && !c.IsClosed);
        }
        arena.Boss.BossSmashSelect();
        Assert.True(arena.Host.RunUntil(() => Opened() != null, 120), "the landing opens a crack");
        var crack = Opened()!;
        var point = arena.Boss._groundSlashHitTransform!.Position;
        Assert.Equal(new Vector3(point.X, 0.03f, point.Z), crack.Transform.Position);
        // The height difference is dropped, since the crack's heading is compared on the ground
        // plane.
        var toCharacter = Vector3.Normalize((arena.Character.Transform.Position - point) with { Y = 0 });
        // A dot product above 0.99 allows about 8 degrees between the heading and the direction to
        // the character.
        Assert.True(Vector3.Dot(crack.Transform.Forward, toCharacter) > 0.99f);
        Assert.True(arena.Host.RunUntil(() => crack._cracks.Count > 0 && crack._cracks[0].GetOpen(1) > 0f, 30), "it tears open");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    // The arena's floor runs from −10 to 10 across and from −14 to 14 along.
    public static TheoryData<string, Vector3, float, bool> Runs => new()
    {
        // where the crack starts, which way it runs (degrees from +Z), whether its full range of 12 fits
        { "from the back toward the middle", new Vector3(0, 0.03f, 12), 180f, true },
        { "across the middle", new Vector3(-7, 0.03f, 0), 90f, true },
        { "toward the open front edge 6 m ahead", new Vector3(0, 0.03f, -8), 180f, false },
        { "toward a side 4 m away, slanted", new Vector3(6, 0.03f, 0), 60f, false },
        { "along a side 1 m in", new Vector3(9, 0.03f, -10), 0f, false },
        { "right at the front edge, outward", new Vector3(0, 0.03f, -13.5f), 180f, false },
    };

    [Theory, MemberData(nameof(Runs))]
    public void A_crack_tears_only_the_ground_it_opens_in(string what, Vector3 start, float yaw, bool full)
    {
        using var arena = new BossArena();
        var crack = Entity.Instantiate(arena.Boss._crackPrefab!);
        crack._SideCrackChance = 0f;   // a side crack from nearly every shape, each kept to the floor too
        crack.Transform.Position = start;
        crack.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        crack.Open(12, false);
        arena.Host.RunSeconds(1.5f);
        // The range stays at 12 only if the whole run fits. Starting at z = 12 and running back it
        // ends at z = 0 and is kept; starting at z = -8 toward the edge at -14 there are only 6 m,
        // so it is cut.
        Assert.True(full == (crack._range == 12), $"{what}: the range is {crack._range}");
        int opened = 0;
        foreach (var segment in crack._cracks) opened += OpenedOnTheFloor(what, segment);
        // A range below 2 may open nothing, as for the start at z = -13.5, half a metre from the
        // edge.
        if (crack._range >= 2) Assert.True(opened > 0, $"{what}: nothing opened");
        // Side cracks are checked for leaving the floor, but their count is not used, as they may
        // be cut to nothing.
        foreach (var side in crack.crackControlls)
            foreach (var segment in side._cracks) OpenedOnTheFloor(what + " (a side crack)", segment);
        // The rock rises only with room round it, never from under the open edge.
        var rock = crack._RockEmerge!;
        // The floor reaches 10 across and 14 along, so the limits of 6 and 10 keep the rock 4 m
        // from every edge. A rock that stayed down is not checked.
        if (rock.Entity.ActiveSelf) Assert.True(MathF.Abs(rock.Transform.Position.X) < 6f && MathF.Abs(rock.Transform.Position.Z) < 10f, $"{what}: the rock rises at {rock.Transform.Position}");
        // Cut short to nothing or not, the opening and the closing run through without an error.
        arena.Host.RunSeconds(crack._CloseTime + 2f);
        Assert.True(crack.IsClosed, $"{what}: the crack closes");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    // Every shape of the segment that has opened lies on the floor; the count of them.
    private static int OpenedOnTheFloor(string what, Crack segment)
    {
        int opened = 0;
        for (int j = 0; j < segment.BlendShapeCount; j++)
        {
            // A shape that is only partly open counts too, as it already tears the ground.
            if (segment.GetOpen(j) <= 0f) continue;
            opened++;
            var at = segment.CornerPoints[j].Position;
            // The limits lie half a metre inside the floor's edges at 10 and 14.
            Assert.True(MathF.Abs(at.X) < 9.5f && MathF.Abs(at.Z) < 13.5f, $"{what}: shape {j} opens at {at}, off the floor");
        }
        return opened;
    }
}
