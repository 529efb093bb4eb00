/*
 * Checks the shipped boss templates by playing them inside a BossArena. A test places the
 * character, calls one attack method on the boss directly, then runs frames until a visible state
 * changes, such as a stone's parent, an active slash or the character's health. Health and shadow
 * sizes are read before the frames run, because each check compares them with the later value. Two
 * helpers turn the shared shadow mesh and the animator's state into plain values to assert on.
 */
using System.Numerics;
using _Game;
using _Game.Collect;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.Boss;

/// <summary>The shipped bosses in a small arena with the real character and stones: they reset, face the
/// character, throw a stone that hits, smash beside the character with a slash, and die from rockets.</summary>
public sealed class BossContentTests
{
    /// <summary>
    /// Smallest hit the boss accepts: it carries just a damage number, so a test can set the health
    /// lost without flying a real rocket.
    /// </summary>
    private sealed class Rocket(float damage) : IHit
    {
        public float getDamageValue => damage;
    }

    /// <summary>
    /// The face direction is read from the head's first child, not from the head transform itself.
    /// </summary>
    private static Vector3 FaceDirection(BossControl boss) => boss._headTransform!.GetChild(0).Forward;

    [Theory]
    [InlineData("boss/boss-stone.template.json", 100f)]
    [InlineData("boss/boss-lava.template.json", 150f)]
    public void A_loaded_boss_is_ready_with_its_hands_at_rest_and_its_face_turned_to_the_character(string template, float health)
    {
        // The character stands off the middle line so that turning matters: from about 5.5 up at
        // (0, 10), a head looking straight along -Z scores only about 0.93, below the 0.99 asked
        // for, which allows about 8 degrees.
        using var arena = new BossArena(template, characterAt: new Vector3(3, 0, -6));
        var boss = arena.Boss;
        arena.Host.RunFrames(3);
        Assert.Equal(health, boss._currentHealth);
        Assert.True(boss._isBossIdle && boss._isLeftIdle && boss._isRightIdle);
        Assert.Same(arena.Character.Transform, boss._characterTransform);
        Assert.Equal(4, boss._stoneList.Count);
        Assert.Equal(1f, boss._fillImage!.FillAmount);
        Assert.Same(boss.Transform, arena.Camera._lookAtTarget);

        var head = boss._headTransform!;
        var toCharacter = Vector3.Normalize(arena.Character.Transform.Position - head.Position);
        Assert.True(Vector3.Dot(FaceDirection(boss), toCharacter) > 0.99f, $"the face looks along {FaceDirection(boss)}");
        Assert.True(head.GetChild(0).Up.Y > 0.5f, "the head's top is up");
        Assert.InRange(head.Position.Y, 5f, 6f);
        // The hands float either side in front of the head, left hand on the boss's left (+X seen from the arena).
        Assert.True(boss._leftHandTransform!.Position.X > 3f && boss._rightHandTransform!.Position.X < -3f);
        Assert.True(boss._leftHandTransform.Position.Z < head.Position.Z);
        Assert.NotNull(boss._leftHandTransform.Entity.GetComponentInChildren<SkinnedMeshRenderer>());
        Assert.Equal(Math.Round(boss.Transform.Position.Y + boss._headInterval, 3), Math.Round(boss._progressUI!.Position.Y, 3));
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_throw_tick_lifts_a_stone_whose_shadow_grows_as_it_falls_and_the_stone_hits_the_character()
    {
        using var arena = new BossArena(characterAt: new Vector3(4, 0, 1));
        var boss = arena.Boss;
        var stone = arena.Rocks[1];           // (7, 0.7, 11): nearest the left hand
        // Leaves a single stone to choose, so the selection cannot fall on another and the left
        // hand is the one to act.
        boss._stoneList.RemoveAll(r => r != stone);
        boss.StoneSelect();
        Assert.False(boss._isLeftIdle);
        Assert.True(boss._isRightIdle);

        // The parent link marks the steps of the throw: the stone becomes the hand's child when
        // picked up and leaves it when thrown. The number is the most frames to wait.
        Assert.True(arena.Host.RunUntil(() => stone.Transform.Parent == boss._leftHandTransform, 120), "the left hand picks the stone up");
        Assert.Equal("Collect", AnimatorState(boss._leftAnimator!));
        Assert.True(arena.Host.RunUntil(() => stone.Transform.Parent != boss._leftHandTransform, 120), "and lets go of it");
        var rb = stone.GetComponent<Rigidbody>()!;
        var obstacle = stone.GetComponent<ObstacleThrowStone>()!;
        // No longer kinematic, the stone is moved by physics from here on, and it is armed so that
        // it can hurt.
        Assert.False(rb.IsKinematic);
        Assert.True(obstacle._isObstacleActive);
        Assert.InRange(stone.Transform.Position.Y, 4f, 9f);

        float health = arena.Character._currentHealth;
        float highest = stone.Transform.Position.Y;
        float shadowAtTop = ShadowRadiusUnder(stone.Transform);
        Assert.True(arena.Host.RunUntil(() => arena.Character._currentHealth < health, 150), "the stone hits the character");
        // Exactly one portion of damage is taken, and the hit disarms the stone, so a further
        // touch should not count again.
        Assert.Equal(health - obstacle._damageValue, arena.Character._currentHealth);
        Assert.False(obstacle._isObstacleActive);
        Assert.True(ShadowRadiusUnder(stone.Transform) > shadowAtTop, "the stone's shadow grew as it came down");
        Assert.True(arena.Host.RunUntil(() => boss._isLeftIdle && boss._isBossIdle, 120), "the hand goes back to rest");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_smash_tick_jumps_a_hand_beside_the_character_shakes_the_camera_and_sends_a_slash_that_hits()
    {
        // The right hand rests on the -X side, so a character at x = -3 makes it the nearer one
        // and the hand to smash.
        using var arena = new BossArena(characterAt: new Vector3(-3, 0, -2));
        var boss = arena.Boss;
        boss.BossSmashSelect();
        var hand = boss._rightHandTransform!;
        Assert.False(boss._isRightIdle);
        // The landing point is fixed as soon as the smash is selected, before the hand has moved.
        var point = boss._groundSlashHitTransform!.Position;
        Assert.Equal(arena.Character.Transform.Position + boss._groundSmashOffset, point);

        float health = arena.Character._currentHealth;
        float shadowAtRest = ShadowRadiusUnder(hand);
        // Slashes readied at load are parked inactive and do not count here; the wait ends when
        // one is sent out, which is also the moment to check the hand's place and pose.
        Assert.True(arena.Host.RunUntil(() => Entity.FindFirstOfType<ObstacleGroundSlash>() != null, 120), "the hand lands and a slash leaves");
        Assert.True(ShadowRadiusUnder(hand) > shadowAtRest + 0.1f, "the hand's shadow grew as it came down where it lands");
        Assert.True(Vector3.Distance(hand.Position, point) < 0.1f);
        Assert.Equal("Punch", AnimatorState(boss._rightAnimator!));
        Assert.True(arena.Camera.shakeDuration > 1.9f, "the camera shakes");
        var slash = Entity.FindFirstOfType<ObstacleGroundSlash>()!;
        Assert.True(slash._isObstacleActive);
        Assert.True(arena.Host.RunUntil(() => arena.Character._currentHealth < health, 60), "the slash reaches the character");
        Assert.Equal(health - slash._damageValue, arena.Character._currentHealth);
        Assert.True(arena.Host.RunUntil(() => boss._isRightIdle, 120), "the hand goes back to rest");
        Assert.True(Vector3.Distance(hand.Position, boss._rightHandIdlePos!.Position) < 0.6f);
        arena.Host.RunSeconds(5f);
        // Both a destroyed and a parked slash pass. Exists comes first so that a destroyed one is
        // not asked for its entity.
        Assert.False(EngineObject.Exists(slash) && slash.Entity.ActiveInHierarchy, "the slash is gone after 5 s");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_spent_slash_goes_out_again_with_the_next_smash_exactly_as_a_fresh_one_and_hits()
    {
        using var arena = new BossArena(characterAt: new Vector3(-3, 0, -6));
        var boss = arena.Boss;
        // The pool belongs to the slash template, so this is the list the boss draws from and not
        // a copy: clearing it below changes what the next shot gets.
        var pool = ScenePool.Of(boss._bossSo!.GroundSlashVFX!);
        Assert.NotEmpty(pool);
        Assert.All(pool, s => Assert.False(s.ActiveSelf, "readied at the level's load, parked"));
        pool.Clear();   // the first slash is then a fresh copy of the template
        // Fires without the hand's jump, from a fixed point, so that two shots differ only in the
        // slash used. Single fails unless exactly one slash is active, so the previous one must be
        // parked first. With a list given, 96 states are written, each before its frame runs, so
        // the first is the state at launch; with null it returns at once.
        ObstacleGroundSlash Shoot(Vector3 character, List<string>? course)
        {
            arena.Character.Transform.Position = character;
            boss._groundSlashHitTransform!.Position = new Vector3(3, 0.2f, 2);
            boss.GroundSlashShoot();
            var slash = pool.Single(e => e.ActiveSelf).GetComponent<ObstacleGroundSlash>()!;
            for (int f = 0; f < 96 && course != null; f++)
            {
                var rb = slash.Entity.GetComponent<Rigidbody>()!;
                course.Add($"{slash.Transform.Position} {slash.Transform.Rotation} {rb.Velocity} {slash._isObstacleActive} {slash._isInteract} {slash._direction}");
                arena.Host.RunFrame();
            }
            return slash;
        }

        var fresh = new List<string>();
        var first = Shoot(new Vector3(-3, 0, -6), fresh);
        // 96 frames and 5 s: a whole number of physics steps, so the second starts at the same point of a step.
        arena.Host.RunSeconds(5f);
        Assert.False(first.Entity.ActiveSelf, "spent and parked");
        var again = new List<string>();
        // The same object must come back; otherwise the comparison below would set two fresh
        // slashes side by side and prove nothing about reuse.
        Assert.Same(first, Shoot(new Vector3(-3, 0, -6), again));
        // Step by step the same course: position, turn, speed as it slows, armed until it has slowed down.
        Assert.Equal(fresh, again);

        arena.Host.RunSeconds(5f);
        float health = arena.Character._currentHealth;
        // The target is now about 3.6 away on the ground instead of 10, and no course is recorded,
        // so the 60 frames of waiting start at launch.
        Assert.Same(first, Shoot(new Vector3(1, 0, -1), null));
        Assert.True(arena.Host.RunUntil(() => arena.Character._currentHealth < health, 60), "sent out a third time, it hits");
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_slash_leaves_from_where_the_hand_landed_though_a_tick_for_the_busy_hand_came_in_between()
    {
        using var arena = new BossArena(characterAt: new Vector3(-3, 0, -2));
        var boss = arena.Boss;
        boss.BossSmashSelect();
        // Vector3 is a value, so this keeps the first landing point even if the transform is moved
        // later.
        var landing = boss._groundSlashHitTransform!.Position;
        arena.Host.RunFrames(10);
        // Still on the right hand's side, but about 5.8 from the old place. A second tick that
        // moved the landing point would put the slash far outside the 0.5 allowed below.
        arena.Character.Transform.Position = new Vector3(-6, 0, -7);
        boss.BossSmashSelect();               // nearer the right hand again, which is busy: no smash
        Assert.False(boss._isRightIdle);
        Assert.True(boss._isLeftIdle);

        Assert.True(arena.Host.RunUntil(() => Entity.FindFirstOfType<ObstacleGroundSlash>() != null, 120), "the hand lands and a slash leaves");
        var slash = Entity.FindFirstOfType<ObstacleGroundSlash>()!;
        Assert.True(Vector3.Distance(boss._rightHandTransform!.Position, landing) < 0.1f);
        Assert.True(Vector3.Distance(slash.Transform.Position, landing) < 0.5f, $"the slash leaves from {slash.Transform.Position}, the hand landed at {landing}");
    }

    [Fact]
    public void Rockets_that_take_its_health_kill_the_boss_once_and_hide_its_bar()
    {
        using var arena = new BossArena();
        var boss = arena.Boss;
        // Taken before the boss dies, since its entity is gone a frame later.
        var bar = boss._progressUI!.Entity;
        // The stone boss starts with 100 health, so one rocket of 60 leaves 40 and the bar shows
        // 0.4.
        boss.onHitDamage(new Rocket(60));
        arena.Host.RunFrame();
        Assert.Equal(0.4f, boss._fillImage!.FillAmount, 3);
        boss.onHitDamage(new Rocket(60));
        // The second rocket already brings the health to zero or below. This third one strikes a
        // dead boss in the same frame and must not send BOSS_DEAD again.
        boss.onHitDamage(new Rocket(60));
        Assert.True(boss._isBossDead);
        Assert.False(bar.ActiveSelf);
        arena.Host.RunFrame();
        Assert.False(EngineObject.Exists(boss.Entity));
        Assert.Equal(1, arena.Events.Count(Events.BOSS_DEAD));
        Assert.Empty(arena.Log.Texts(LogLevel.Error));
    }

    /// <summary>The radius of the blob shadow whose centre lies nearest under <paramref name="caster"/> (each disc
    /// of the shared shadow mesh is its centre and then its rim).</summary>
    private static float ShadowRadiusUnder(Transform caster)
    {
        var mesh = Runtime.Current.GetSystem<BlobShadowSystem>().Mesh;
        var at = new Vector2(caster.Position.X, caster.Position.Z);
        // Vertices lie in equal groups, one centre and then Segments rim points, so stepping by
        // this number goes from centre to centre.
        const int disc = BlobShadowSystem.Segments + 1;
        float nearest = float.MaxValue, radius = 0f;
        for (int i = 0; i + disc <= mesh.VertexCount; i += disc)
        {
            var c = mesh.Vertices[i];
            // Height is left out, because the caster floats above its shadow.
            float d = Vector2.Distance(new Vector2(c.X, c.Z), at);
            if (d >= nearest) continue;
            nearest = d;
            // The first rim point is enough to measure the disc, its distance from the centre
            // being the radius.
            radius = Vector3.Distance(c, mesh.Vertices[i + 1]);
        }
        // Also fails when the mesh holds no disc, since nearest then keeps its starting value.
        Assert.True(nearest < 0.5f, $"a shadow lies under {caster.Entity.Name}");
        return radius;
    }

    private static readonly string[] s_handStates = ["Idle", "Collect", "Throw", "Punch"];

    /// <summary>
    /// The state can only be asked whether it has a given name, so the known names are tried in
    /// turn on layer 0. A state outside the list gives "?", which then shows up in the failed
    /// assertion.
    /// </summary>
    private static string AnimatorState(Engine.Animation.Animator animator) =>
        Array.Find(s_handStates, animator.GetCurrentAnimatorStateInfo(0).IsName) ?? "?";
}
