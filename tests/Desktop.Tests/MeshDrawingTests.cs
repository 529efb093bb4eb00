using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>What the renderer does to draw fewer, larger batches must not change the picture: small
/// meshes merged per material look as they did drawn one by one, and the view's culling keeps every
/// object that reaches into the screen.</summary>
public sealed class MeshDrawingTests
{
    [DisplayFact]
    public void Small_meshes_merged_per_material_look_as_they_did_drawn_one_by_one()
    {
        using var scene = new WindowScene();
        var stone = new Material(new Color(0.75f, 0.55f, 0.35f), "Stone") { Specular = 0.5f };
        var painted = new Material(Color.White, "Painted") { Specular = 0.2f };
        var renderers = new List<MeshRenderer>();
        var box = MeshPrimitives.Box();
        var ball = MeshPrimitives.Sphere(0.6f, 8, 12);
        var colored = Painted(MeshPrimitives.Box());
        for (int i = 0; i < 30; i++)
        {
            var e = new Entity("Piece " + i);
            e.Transform.Position = new Vector3(-2.2f + i % 5 * 1.1f, -3.6f + i / 5 * 1.4f, (i % 3) * 0.6f);
            e.Transform.Rotation = Rotations.FromEuler(i * 23f, i * 41f, i * 13f);
            // Stretched and flattened balls check the normals' matrix, not just the positions'.
            e.Transform.LocalScale = new Vector3(0.5f + i % 4 * 0.2f, 0.9f - i % 3 * 0.2f, 0.6f);
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = i % 4 == 0 ? colored : i % 2 == 1 ? ball : box;
            r.Material = i % 4 == 0 ? painted : stone;
            renderers.Add(r);
        }

        var merged = scene.Frames(2, "pieces-merged");
        int mergedCalls = scene.Host.Renderer.DrawCalls;
        // Each piece its own (equal) material: nothing merges, every piece is its own draw.
        foreach (var r in renderers)
        {
            var m = r.Material!;
            r.Material = new Material(m.Color, m.Name) { Specular = m.Specular };
        }
        var single = scene.Frames(1, "pieces-single");

        Assert.Equal(2, mergedCalls);
        Assert.Equal(30, scene.Host.Renderer.DrawCalls);
        int compared = 0, differing = 0, onPieces = 0;
        for (int y = 4; y < 960; y += 9)
            for (int x = 4; x < 540; x += 9)
            {
                var a = Pixels.Average(merged, x, y, 1);
                var b = Pixels.Average(single, x, y, 1);
                compared++;
                if (Near(a, WindowScene.Background) == false) onPieces++;
                if (!Near(a, b)) differing++;
            }
        Assert.True(onPieces > compared / 10, $"the pieces cover {onPieces} of {compared} samples");
        // Only a pixel on a piece's very edge may fall the other way.
        Assert.True(differing <= compared / 200, $"{differing} of {compared} samples differ between the merged and the separate draws");
    }

    [DisplayFact]
    public void Culling_keeps_objects_that_reach_into_the_screen_and_drops_the_rest()
    {
        using var scene = new WindowScene();
        // At the origin's depth the view is about 2.6 units to each side and 4.6 up and down.
        scene.Add("Left", MeshPrimitives.Box(), Color.Green, new Vector3(-2.7f, 0, 0), unlit: true);
        scene.Add("Right", MeshPrimitives.Box(), Color.Green, new Vector3(2.7f, 1.5f, 0), unlit: true);
        scene.Add("Top", MeshPrimitives.Box(), Color.Green, new Vector3(0, 4.7f, 0), unlit: true);
        // Its middle is far off to the left; only its end reaches into the screen.
        scene.Add("Long Bar", MeshPrimitives.Box(8f, 0.6f, 0.6f), Color.Green, new Vector3(-5.9f, -4f, 0), unlit: true);
        scene.Add("Behind", MeshPrimitives.Box(), Color.Red, new Vector3(0, 0, -12f), unlit: true);
        scene.Add("Off To The Side", MeshPrimitives.Box(), Color.Red, new Vector3(9f, 0, 0), unlit: true);
        scene.Add("Beyond Far", MeshPrimitives.Box(), Color.Red, new Vector3(0, 0, 600f), unlit: true);

        var shot = scene.Frames(2, "culling-edges");

        Assert.Equal(4, scene.Host.Renderer.DrawCalls);
        Assert.True(Pixels.Count(shot, 0, 420, 20, 540, Pixels.IsGreen) > 200, "the box over the left edge shows");
        Assert.True(Pixels.Count(shot, 520, 560, 540, 700, Pixels.IsGreen) > 200, "the box over the right edge shows");
        Assert.True(Pixels.Count(shot, 220, 940, 320, 960, Pixels.IsGreen) > 200, "the box over the top edge shows");
        Assert.True(Pixels.Count(shot, 0, 0, 120, 140, Pixels.IsGreen) > 200, "the end of the long bar shows");
    }

    private static Mesh Painted(Mesh mesh)
    {
        var colors = new Color[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = i % 3 == 0 ? new Color(0.2f, 0.8f, 0.3f) : new Color(0.3f, 0.4f, 0.9f);
        mesh.Colors = colors;
        return mesh;
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;
}
