/*
 * Checks that an impulse from a source shakes the cameras that listen for it. The source sends a
 * jolt with a position and a velocity, and each frame updates every listener's Offset, which moves
 * the camera's view but not its transform. Strength falls with distance, and the jolt ends after
 * its duration.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraImpulseTests
{
    [Fact]
    public void A_jolt_shakes_listening_cameras_along_its_velocity_then_dies_out()
    {
        // Frames of 0.02 s make the ten below last 0.2 s, well inside the duration of 0.5 s.
        using var host = HeadlessHost.WithTemporaryData(0.02f);
        var near = new Entity("Near").AddComponent<CameraImpulseListener>();
        var far = new Entity("Far").AddComponent<CameraImpulseListener>();
        far.Transform.Position = new Vector3(0, 0, 60);
        var camera = near.Entity.AddComponent<Camera>();
        var source = new Entity("Slam").AddComponent<CameraImpulseSource>();
        source.Duration = 0.5f;

        source.GenerateImpulse(Vector3.Zero, new Vector3(0, 0, 10));
        // The peak of the absolute value is kept, since a shake may swing either way and pass
        // through zero.
        float nearPeak = 0f, farPeak = 0f;
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            nearPeak = MathF.Max(nearPeak, MathF.Abs(near.Offset.Z));
            farPeak = MathF.Max(farPeak, MathF.Abs(far.Offset.Z));
            Assert.Equal(0f, near.Offset.X);
            // The camera stands at the origin, so its view position is the offset alone.
            Assert.Equal(near.Offset, camera.ViewPosition);
        }
        Assert.True(nearPeak > 0.1f, $"peak {nearPeak}");
        Assert.True(farPeak < nearPeak * 0.5f, "a distant camera shakes less");
        Assert.Equal(Vector3.Zero, near.Transform.Position); // only the view moves

        // Together with the 0.2 s already run this passes the duration, so the offset must be
        // exactly zero and the impulse gone.
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, near.Offset);
        Assert.Equal(0, RenderWorld.Current.ActiveImpulses);
    }

    [Fact]
    public void Jolts_beyond_their_radius_are_not_felt()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var listener = new Entity("Cam").AddComponent<CameraImpulseListener>();
        var source = new Entity("Slam").AddComponent<CameraImpulseSource>();
        source.Radius = 5f;
        // The listener is 6 away and the radius is 5; the large velocity shows that strength does
        // not extend the reach.
        source.GenerateImpulse(new Vector3(0, 0, 6), Vector3.UnitY * 100f);
        host.RunFrame();
        Assert.Equal(Vector3.Zero, listener.Offset);
    }
}
