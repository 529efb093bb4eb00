using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Orvel;

namespace Game.Tests.Cameras;

/// <summary>
/// The shipped camera rig over the first arena: with the character at the start, in the middle and near the
/// boss, both side walls across the arena 10 m ahead of the character (or at the back wall, if that is
/// nearer), and the boss, are on screen in every window shape from 9:21 portrait to 21:9 landscape.
/// </summary>
public sealed class ArenaViewTests : IDisposable
{
    private const float HalfWidth = 10.45f, WallTop = 1.2f, BackEdge = 14f;
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    // The three steps by aspect hold where they show the whole width (9:16, tablets, anything wider); a
    // taller phone widens its view.
    [Theory]
    [InlineData(900, 2100, 73.51f)]     // 9:21
    [InlineData(1080, 2340, 69.49f)]    // 9:19.5
    [InlineData(1080, 1920, 60f)]       // 9:16
    [InlineData(1536, 2048, 55f)]       // 3:4
    [InlineData(1000, 1000, 55f)]
    [InlineData(1920, 1080, 55f)]       // 16:9
    [InlineData(2520, 1080, 55f)]       // 21:9
    public void The_whole_width_of_the_arena_and_the_boss_stay_in_view(int width, int height, float fov)
    {
        _host.Runtime.ScreenWidth = width;
        _host.Runtime.ScreenHeight = height;
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        var loader = GameContent.CreateLoader();
        var level = loader.LoadTemplate("levels/level-1.template.json").Instantiate();
        var character = new Entity("Character").Transform;
        loader.LoadTemplate("player/camera-rig.template.json").Instantiate();
        var follow = CameraFollow.instance!;
        var boss = level.GetComponent<Level>()!.bossHead!.Transform;
        follow.SetFollowTarget(character);
        follow.SetTarget(character);
        follow.SetLookAtTarget(boss);
        var camera = Camera.Main!;
        Assert.Equal(fov, camera.FieldOfView, 1);

        foreach (float z in (float[])[-9f, 0f, 8f])
        {
            character.Position = new Vector3(0, 0, z);
            _host.RunFrame();
            foreach (float side in (float[])[-1f, 1f])
                foreach (float row in (float[])[MathF.Min(z + 10f, BackEdge)])
                    AssertOnScreen(camera, new Vector3(side * HalfWidth, WallTop, row), $"the {(side < 0 ? "left" : "right")} wall at z {row}, character at z {z}");
            AssertOnScreen(camera, boss.Position + Vector3.UnitY * 2.5f, $"the top of the boss, character at z {z}");
        }
    }

    private static void AssertOnScreen(Camera camera, Vector3 world, string what)
    {
        var p = camera.WorldToScreenPoint(world);
        Assert.True(p.Z > 0 && p.X >= 0 && p.X <= Screen.Width && p.Y >= 0 && p.Y <= Screen.Height,
            $"{what} is at {p} on a {Screen.Width} × {Screen.Height} screen (field of view {camera.FieldOfView:F1})");
    }
}
