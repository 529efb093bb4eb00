/*
 * Drives the follow camera and the field-of-view controller on a headless host and compares the
 * results with values worked out by hand. Tests build entities, move them, then run a frame,
 * because the camera and the view are updated by the frame and not by the setters. The boss and
 * shake tests share the rig of a camera, a character and a boss, with one set of offsets, while
 * the other tests build their own entities. The host is made anew for each test and disposed after
 * it.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Rendering;
using Orvel;

namespace Game.Tests.Flow;

public sealed class CameraFollowTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static readonly CameraOffsetSO Offsets = new()
    {
        positionOffset = new Vector3(0, 12, -14), rotationOffset = new Vector3(40, 0, 0), xOffset = 0.05f, zOffset = 0.02f, shakeAmount = 0.5f,
    };

    /// <summary>
    /// The character stands at the origin when it is handed to the camera. A test that moves it
    /// afterwards therefore checks that the camera reads the position anew at the frame.
    /// </summary>
    private (CameraFollow Camera, Transform Character, Transform Boss) Rig(Vector3 bossAt)
    {
        var camera = new Entity("Camera").AddComponent<CameraFollow>();
        camera._cameraOffset = Offsets;
        camera._offsetRate = 2f;
        var character = new Entity("Character").Transform;
        var boss = new Entity("Boss").Transform;
        boss.Position = bossAt;
        camera.SetFollowTarget(character);
        camera.SetTarget(character);
        camera.SetLookAtTarget(boss);
        return (camera, character, boss);
    }

    /// <summary>
    /// Yaw is measured from +Z toward +X: a boss at +X gives 90, one at -X gives -90 and one behind
    /// gives 180.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(10, 0, 90)]
    [InlineData(-10, 0, -90)]
    [InlineData(0, -10, 180)]
    [InlineData(0, 0, 0)] // boss right above the character: no direction, no turn
    public void The_camera_turns_toward_the_boss_and_slides_with_the_yaw(float bossX, float bossZ, float yaw)
    {
        // Boss and character are both shifted by (1, 2) in the plane, so the direction must come
        // from their difference. The boss's height of 5 must not tilt or shorten it.
        var (camera, character, _) = Rig(new Vector3(1 + bossX, 5, 2 + bossZ));
        character.Position = new Vector3(1, 0, 2);
        _host.RunFrame();

        var d = bossX == 0 && bossZ == 0 ? Vector3.Zero : Vector3.Normalize(new Vector3(bossX, 0, bossZ));
        // For the boss at +X, d is (1, 0, 0) and yaw 90: (0, 12, -14) + (2, 0, 0) + (4.5, 0, 1.8)
        // = (6.5, 12, -12.2). The absolute value makes the Z slide the same on both sides.
        var expectedOffset = Offsets.positionOffset + d * 2f + new Vector3(yaw * Offsets.xOffset, 0, MathF.Abs(yaw) * Offsets.zOffset);
        Assert.Equal(yaw, camera._rotationOffset.Y, 3);
        AssertNear(expectedOffset, camera._positionOffset);
        AssertNear(character.Position + expectedOffset, camera.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.FromEuler(new Vector3(40, yaw, 0)), camera.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Without_a_boss_the_camera_keeps_its_offset_and_translates_with_the_character()
    {
        var camera = new Entity("Camera").AddComponent<CameraFollow>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        var character = new Entity("Character").Transform;
        camera.SetTarget(character);
        // The gap of (0, 10, -10) existed when the target was set, so moving by (3, 0, 4) must
        // give (3, 10, -6).
        character.Position = new Vector3(3, 0, 4);
        _host.RunFrame();
        Assert.Equal(new Vector3(3, 10, -6), camera.Transform.Position);
    }

    [Fact]
    public void A_shake_moves_the_camera_about_its_place_and_ends_by_itself()
    {
        var (camera, character, _) = Rig(new Vector3(0, 5, 10));
        _host.RunFrame();
        var rest = camera.Transform.Position;
        camera.shakeDuration = 2f;
        _host.RunFrame();
        var shaken = camera.Transform.Position;
        Assert.NotEqual(rest, shaken);
        Assert.True(Vector3.Distance(rest, shaken) <= Offsets.shakeAmount + 1e-4f);
        // One frame and 1.9 s leave a little of the 2 s. The next 0.15 s passes the end, where the
        // timer must stop at exactly 0 and not go negative.
        _host.RunSeconds(1.9f);
        Assert.True(camera.shakeDuration > 0f);
        _host.RunSeconds(0.15f);
        Assert.Equal(0f, camera.shakeDuration);
        _host.RunFrame();
        Assert.Equal(rest, camera.Transform.Position);
    }

    /// <summary>
    /// Without a minimum the shape alone picks 55, 60 or 65. With 32.5 degrees asked across,
    /// 1080x2340 already shows about 32.8 at 65, but 900x2100 needs 2 * atan(tan(16.25) * 2100 /
    /// 900), about 68.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f, 65f)]
    [InlineData(1080, 1920, 0f, 60f)]
    [InlineData(1536, 2048, 0f, 55f)]
    [InlineData(2560, 1080, 0f, 55f)]
    [InlineData(1080, 2340, 32.5f, 65f)]   // a tall phone already sees that wide
    [InlineData(900, 2100, 32.5f, 68.38f)] // 9:21 would cut the sides: the view widens
    public void The_field_of_view_follows_the_screen_shape(int width, int height, float minHorizontal, float fov)
    {
        var main = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var controller = new Entity("FOV").AddComponent<FOVController>();
        controller.minHorizontalFov = minHorizontal;
        _host.Runtime.ScreenWidth = width;
        _host.Runtime.ScreenHeight = height;
        _host.RunFrame(); // the window took a new shape
        Assert.Equal(fov, controller.currentFOV, 1);
        Assert.Equal(fov, main.FieldOfView, 1);
        Assert.Equal(60f, controller.defaultFOV);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
