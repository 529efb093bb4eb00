/*
 * Walks the character over the front edge in a real arena and samples every frame of the fall.
 * Until isFallingOff is set, the loop pushes the character and keeps the latest torso rotation and
 * camera position; after that it compares each frame with those two, so they must be taken before
 * the fall starts.
 */
using System.Numerics;
using _Game;
using Engine;
using Game.Tests.Bot;

namespace Game.Tests.Player;

/// <summary>The shipped character walked off the open front edge of the first level.</summary>
public sealed class FallOffTests
{
    [Fact]
    public void Walked_off_the_edge_it_tumbles_down_limp_while_the_camera_stays_over_the_edge()
    {
        using var arena = new BotArena(1, 1);
        var camera = new Entity("Camera").AddComponent<CameraFollow>();
        camera.Transform.Position = new Vector3(0, 12, -24);
        arena.Send(Events.LEVEL_LOADED);
        arena.Host.RunFrame();
        var c = arena.Character;
        c.Transform.Position = new Vector3(0, 0, -12.5f);   // the floor ends at −14
        arena.Start();
        arena.Host.RunFrame();
        var torso = c._ragdollPieceRB[0].Transform;
        Assert.False(c.isFallingOff);

        // Steering walks it straight on, as a finger held toward the front does, until it is over.
        Quaternion upright = default;
        Vector3 held = default;
        float turned = 0f, lowest = 0f;
        // At most 240 frames, four seconds at 60 a second. The edge is 1.5 m away and a step is
        // 5/60 m, so it is reached after about 18 frames.
        for (int f = 0; f < 60 * 4 && !arena.Over; f++)
        {
            if (!c.isFallingOff) c.Transform.Position += new Vector3(0, 0, -5f / 60f);
            arena.Host.RunFrame();
            lowest = MathF.Min(lowest, c.Transform.Position.Y);
            if (!c.isFallingOff) { upright = torso.Rotation; held = camera.Transform.Position; continue; }
            // Angle between two rotations. Abs is needed because q and -q are the same rotation,
            // and Min keeps rounding above 1 from making Acos return NaN. A dot of 0.966 gives
            // about 30°.
            float angle = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(upright, torso.Rotation)))) * 180f / MathF.PI;
            turned = MathF.Max(turned, angle);
            Assert.Equal(held, camera.Transform.Position);
        }
        Assert.True(c.isFallingOff, $"it fell off at {c.Transform.Position}");
        Assert.True(lowest < -5f, $"it fell to {lowest} m");
        Assert.False(c._animator!.Enabled, "the walking pose is let go");
        Assert.All(c._ragdollPieceRB, b => Assert.False(b.IsKinematic));
        Assert.True(turned > 30f, $"the torso turned only {turned:F0}° as it fell");
        Assert.Equal(1, arena.Events.Count(Events.LEVEL_FAILED));
        Assert.True(held.Y > 5f, "the camera stayed up over the edge");
    }
}
