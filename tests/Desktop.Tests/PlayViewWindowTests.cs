using System.Numerics;
using _Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Orvel;
using ScriptableObjects;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The first level through the shipped camera rig in a real window, with the character stood in each corner
/// of the arena: the figure (feet to the top of its head) stands at least 4 % of the window's height tall
/// (at the back, in a window taller than 9:16, a little less) and is drawn there (the pixels that change
/// when its model is hidden), the walls on both sides show on screen a little ahead of it, the front edge
/// with the slab's face under it shows when it stands at the front, and the boss's head and both hands are
/// on screen.
/// </summary>
public sealed class PlayViewWindowTests(ITestOutputHelper output)
{
    private const float LeastHeight = 0.04f, Side = 9.5f, Front = -13.5f, Back = 13.5f;
    // Against the back wall the far side wall runs no further than the character: the arena's whole width
    // has to fit across the screen at its own depth, which leaves a figure in a window taller than 9:16 a
    // little smaller.
    private static float Least(int width, int height, float z) => z < 0f || width * 16 >= height * 9 ? LeastHeight : 0.034f;

    private static bool IsWall(Color c) => MathF.Abs(c.R - c.B) < 0.1f && c.B >= c.R - 0.02f && c.R is > 0.1f and < 0.6f;
    private static bool IsBackground(Color c) => c.B > c.R + 0.1f;

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(444, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void In_every_corner_the_character_reads_and_the_arena_and_the_boss_are_in_view(int width, int height)
    {
        using var scene = new WindowScene(width, height);
        UIRenderer.Attach(scene.Host);
        scene.Camera.Enabled = false;
        scene.Camera.Entity.Tag = "Untagged";
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        var loader = GameContent.CreateLoader();
        loader.LoadTemplate("player/camera-rig.template.json").Instantiate();
        var level = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>().loadLevel(loader.LoadAsset<LevelSO>("levels/level-1.asset.json"));
        scene.Host.RunFrame();
        level.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        scene.Host.RunFrame();
        var character = level.character!;
        var model = character.Find("Model")!.Entity;
        var boss = level.bossHead!.GetComponentInParent<BossControl>()!;
        var follow = CameraFollow.instance!;
        var camera = Camera.Main!;
        var faults = new List<string>();

        foreach (float z in (ReadOnlySpan<float>)[Front, Back])
            foreach (float x in (ReadOnlySpan<float>)[-Side, Side])
            {
                string where = $"{width} × {height}, character at ({x}, {z})";
                character.Position = new Vector3(x, 0, z);
                follow.SetTarget(character);
                var shot = scene.Frames(3, $"play-view-{width}x{height}-{(z < 0 ? "front" : "back")}-{(x < 0 ? "left" : "right")}");
                model.SetActive(false);
                var bare = scene.Frames(2);
                model.SetActive(true);

                var feet = camera.WorldToScreenPoint(character.Position);
                var head = camera.WorldToScreenPoint(character.Position + Vector3.UnitY * 1.8f);
                float tall = (head.Y - feet.Y) / height;
                int drawn = FigurePixels(shot, bare, feet, head);
                output.WriteLine($"{where}: the figure is {tall:P1} of the height, {drawn} pixels of it drawn");
                if (tall < Least(width, height, z)) faults.Add($"{where}: the figure is {tall:P1} of the height");
                if (drawn < (head.Y - feet.Y) * (head.Y - feet.Y) * 0.1f) faults.Add($"{where}: only {drawn} pixels of the figure are drawn");

                if (!BothWalls(shot, camera, z)) faults.Add($"{where}: no row ahead shows both side walls");
                if (z < 0 && !(Shows(shot, camera, new Vector3(x, 0f, Front - 0.5f), c => !IsBackground(c))
                               && camera.WorldToScreenPoint(new Vector3(x, -1f, Front - 0.5f)).Y > 0f))
                    faults.Add($"{where}: the front edge is not on screen");
                foreach (var part in (ReadOnlySpan<Transform>)[boss._headTransform!, boss._leftHandTransform!, boss._rightHandTransform!])
                    if (!Shows(shot, camera, part.Position, c => !IsBackground(c)))
                        faults.Add($"{where}: the boss's {part.Entity.Name} is not on screen");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Whether some row of the arena from the character's forward shows the tops of both side walls.</summary>
    private static bool BothWalls(Texture2D shot, Camera camera, float from)
    {
        for (float row = from; row <= Back; row += 0.5f)
            if (Shows(shot, camera, new Vector3(-10.15f, 1.1f, row), IsWall) && Shows(shot, camera, new Vector3(10.15f, 1.1f, row), IsWall)) return true;
        return false;
    }

    /// <summary>Whether a world point falls inside the window with pixels of the wanted kind around it.</summary>
    private static bool Shows(Texture2D shot, Camera camera, Vector3 world, Func<Color, bool> test)
    {
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X >= shot.Width || p.Y >= shot.Height) return false;
        return Pixels.Count(shot, (int)p.X - 3, (int)p.Y - 3, (int)p.X + 4, (int)p.Y + 4, test) > 0;
    }

    /// <summary>Whether a pixel is the bare scene's darkened evenly: the figure's shadow, not the figure.</summary>
    private static bool Shade(Color shot, Color bare)
    {
        if (bare.R < 0.05f || bare.G < 0.05f || bare.B < 0.05f) return false;
        float r = shot.R / bare.R, g = shot.G / bare.G, b = shot.B / bare.B;
        return r < 1f && MathF.Abs(r - g) < 0.1f && MathF.Abs(r - b) < 0.1f;
    }

    /// <summary>The pixels between the figure's feet and head (and as wide as half its height each side) that
    /// differ plainly from the same view drawn without it, other than where its shadow falls.</summary>
    private static int FigurePixels(Texture2D shot, Texture2D bare, Vector3 feet, Vector3 head)
    {
        int half = (int)((head.Y - feet.Y) * 0.5f);
        int n = 0;
        for (int y = Math.Max(0, (int)feet.Y); y < Math.Min(shot.Height, (int)head.Y); y++)
            for (int x = Math.Max(0, (int)feet.X - half); x < Math.Min(shot.Width, (int)feet.X + half); x++)
            {
                Color a = shot.GetPixel(x, y), b = bare.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) >= 0.3f && !Shade(a, b)) n++;
            }
        return n;
    }
}
