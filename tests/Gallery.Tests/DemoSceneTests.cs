/*
 * Starts the demo scene by name and checks first its wiring, then its motion over time. The
 * references held by DemoMotion must be the scene's own objects, and the rockets must share their
 * mesh and material. Frames are then run in two stretches, one ending before the first slam and
 * one just after it, so dust and camera jolt can be seen absent and then present.
 */
using System.Numerics;
using _Game;
using Gallery;
using Engine;
using Engine.Rendering;

namespace Gallery.Tests;

public sealed class DemoSceneTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_demo_started_by_name_sways_its_head_and_slams_its_hand_with_dust_and_a_jolt()
    {
        var demo = GameBoot.Start("demo", GalleryContent.CreateLoader());
        Assert.Equal(1, Scenes.LoadedCount);
        var motion = Entity.Find("Demo")!.GetComponent<DemoMotion>()!;
        Assert.Same(Entity.Find("Head")!.Transform, motion.head);
        Assert.Same(Entity.Find("Slam Dust")!.GetComponent<ParticleEmitter>(), motion.dust);
        Assert.Same(motion.Entity.GetComponent<CameraImpulseSource>(), motion.jolt);
        // The frame counts below rest on this interval; a change here needs new counts there.
        Assert.Equal(3f, motion.slamInterval);
        Assert.Equal(demo, Camera.Main!.Entity.Scene);

        // the three rockets are copies of one template: one mesh, one material
        var rockets = new[] { "Rocket 1", "Rocket 2", "Rocket 3" };
        var first = Entity.Find(rockets[0])!.GetComponent<MeshRenderer>()!;
        foreach (var r in rockets)
        {
            var renderer = Entity.Find(r)!.GetComponent<MeshRenderer>()!;
            Assert.Same(first.Mesh, renderer.Mesh);
            Assert.Same(first.Material, renderer.Material);
        }

        var hand = motion.leftHand!;
        // Taken before a frame runs, because the hand moves; the dust is later compared with this
        // resting X.
        var handStart = hand.Position;
        _host.RunFrames(60);
        // The facing is a yaw of 180 degrees and the sway stays within 12; the extra 0.01 allows
        // for rounding.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 180, 0), motion.head!.Rotation) is > 1f and <= 12.01f, "the head faces the camera and sways");
        Assert.Equal(0, motion.dust!.ParticleCount);
        // 60 + 121 = 181 frames, just over 3 s at 60 frames a second, so the impulse is still
        // active when it is read.
        _host.RunFrames(121); // past the first slam at 3 s
        Assert.True(motion.dust.ParticleCount > 20, $"{motion.dust.ParticleCount} dust particles after the slam");
        Assert.Equal(0.1f, motion.dust.Transform.Position.Y, 3);
        Assert.Equal(handStart.X, motion.dust.Transform.Position.X, 3);
        Assert.Equal(1, RenderWorld.Current.ActiveImpulses);
        Assert.NotEqual(Vector3.Zero, Camera.Main.GetComponent<CameraImpulseListener>()!.Offset);
    }
}
