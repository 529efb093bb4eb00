using System.Numerics;
using _Game;
using Engine;
using Engine.Rendering;
using Orvel;

namespace Desktop.Tests;

/// <summary>The first arena through the shipped camera rig, in windows from 9:21 portrait to 21:9 landscape:
/// across the arena 10 m ahead of the character (the width the camera keeps in view) the sand floor lies
/// between the two walls, and the window's edges show the walls or open background, not more floor.</summary>
public sealed class ArenaViewWindowTests
{
    // The floor's pale sand, not the redder wood of the crates stood against the walls.
    private static bool IsSand(Color c) => c.R > 0.3f && c.R > c.B * 1.25f && c.G > c.B && c.G > c.R * 0.78f;
    private static bool IsWood(Color c) => c.R > 0.3f && c.R > c.B * 1.25f && c.G > c.B && c.G <= c.R * 0.78f;
    private static bool IsBackground(Color c) => c.B > c.R + 0.1f;
    // A wall's grey (or a crate against it) or the background: anything but the floor running on past the
    // window's edge.
    private static bool Beyond(Color c) => IsBackground(c) || IsWood(c) || (!IsSand(c) && MathF.Abs(c.R - c.B) < 0.1f);

    [DisplayFact]
    public void Both_walls_of_the_arena_are_in_view()
    {
        // One window at a time: 9:21, 9:16, 3:4 and 21:9.
        foreach (var (width, height) in (ReadOnlySpan<(int, int)>)[(360, 840), (540, 960), (720, 960), (1260, 540)])
            Check(width, height);
    }

    private static void Check(int width, int height)
    {
        using var scene = new WindowScene(width, height);
        scene.Camera.Enabled = false;
        scene.Camera.Entity.Tag = "Untagged";
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        var loader = GameContent.CreateLoader();
        var level = loader.LoadTemplate("levels/level-1.template.json").Instantiate();
        loader.LoadTemplate("player/camera-rig.template.json").Instantiate();
        var character = new Entity("Character").Transform;
        character.Position = new Vector3(0, 0, -9);
        var follow = CameraFollow.instance!;
        follow.SetFollowTarget(character);
        follow.SetTarget(character);
        follow.SetLookAtTarget(level.GetComponent<Level>()!.bossHead!.Transform);
        var shot = scene.Frames(3, $"arena-view-{width}x{height}");

        int row = (int)Camera.Main!.WorldToScreenPoint(new Vector3(0, 0, 1)).Y;
        Assert.InRange(row, 2, height - 3);
        Assert.True(Beyond(Pixels.Average(shot, 2, row, 1)), $"{width} × {height}: the left wall or open background at the left edge, row {row}");
        Assert.True(Beyond(Pixels.Average(shot, width - 3, row, 1)), $"{width} × {height}: the right wall or open background at the right edge, row {row}");
        Assert.True(Pixels.Count(shot, width / 4, row - 2, width * 3 / 4, row + 2, IsSand) > width / 4, $"{width} × {height}: the sand floor across the middle, row {row}");
    }
}
