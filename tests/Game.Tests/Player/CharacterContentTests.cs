/*
 * Inspects the character that the fixture builds, without playing it: the animator's states and
 * clips, and the rigid bodies and joints of the ragdoll. Each test makes its own fixture and
 * disposes it at the end.
 */
using _Game;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Player;

/// <summary>What the character's shipped content promises: clips that put every bone back, the stand-up
/// that plays once and reports its end, and a ragdoll of ten weighed, jointed bones.</summary>
public sealed class CharacterContentTests
{
    [Fact]
    public void Every_clip_keys_every_bone_and_the_stand_up_and_death_play_once()
    {
        using var fx = new CharacterFixture();
        var controller = fx.Animator.Controller!;
        var states = controller.Layers[0].States.ToDictionary(s => s.Name);
        // Names are compared in order, so adding, renaming or moving a state fails here.
        // ToDictionary would already throw on a duplicate name.
        Assert.Equal(["Idle", "Run", "StandFront", "Death", "Dance"], states.Keys);
        Assert.Equal(["isRun", "isDeath", "isDance"], controller.Parameters.Select(p => p.Name));
        foreach (var state in states.Values)
        {
            var clip = state.Clip!;
            // A curve counts when it keys both rotation and position, so a bone with just one of
            // them makes the total fall short of 10.
            Assert.Equal(10, clip.Curves.Count(c => c.Rotations.Count > 0 && c.Positions.Count > 0));
            Assert.Equal(state.Name is not ("StandFront" or "Death"), clip.Loop);
        }
        var standUp = states["StandFront"].Clip!;
        var end = Assert.Single(standUp.Events);
        Assert.Equal(nameof(AnimatorEventTrigger.StandUpFinish), end.Function);
        // The event has to sit at the clip's end, to two decimals. Earlier, and the stand-up would
        // be reported finished while still playing.
        Assert.Equal(standUp.Length, end.Time, 2);
    }

    [Fact]
    public void The_ragdoll_has_ten_weighed_bones_each_jointed_to_the_one_above()
    {
        using var fx = new CharacterFixture();
        var bones = fx.Character._ragdollPieceRB;
        Assert.Equal(10, bones.Length);
        Assert.All(bones, b => Assert.True(b.Mass > 0f && b.GetComponent<BoxCollider>() != null));
        Assert.InRange(bones.Sum(b => b.Mass), 80f, 150f);
        var rootBody = fx.Character.GetComponent<Rigidbody>();
        foreach (var b in bones)
        {
            var joint = b.GetComponent<Joint>()!;
            // The topmost bone's parent may carry no rigid body. The joint is then expected to
            // hold on to the character's own body.
            var above = b.Transform.Parent!.Entity.GetComponent<Rigidbody>();
            Assert.Same(above ?? rootBody, joint.ConnectedBody);
        }
        Assert.Equal(4, bones.Count(b => b.GetComponent<HingeJoint>() is { UseLimits: true }));   // elbows and knees
    }
}
