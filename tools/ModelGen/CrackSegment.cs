using System.Numerics;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>
/// One segment of a ground crack, 5 m long along +Z: a dark jagged trench ("Crack") over a band of broken,
/// dusty ground ("CrackMask"), both drawn fully open in the file. Each has five blend shapes that close
/// it: shape j pulls the edges in around the j-th of five points spaced evenly from the segment's start to
/// its end, with a tent-shaped falloff, so the shapes together close it all and one shape alone tears open
/// one stretch. The width and the wobble repeat every segment, so segments laid end to end meet, and shape
/// 0 of one segment closes the same stretch as the last shape of the segment before it.
/// </summary>
public static class CrackSegment
{
    public const float Length = 5f;
    public const int Shapes = 5;
    private const int Stations = 41;
    private static readonly float Spacing = Length / (Shapes - 1);

    /// <summary>Half the width of the open trench at z (in the game's space: x to the right).</summary>
    public static float HalfWidth(float z) => 0.42f + 0.12f * MathF.Sin(Turn(z, 2) + 1f) + 0.07f * MathF.Sin(Turn(z, 5));

    /// <summary>The trench's middle line at z.</summary>
    public static float Middle(float z) => 0.18f * MathF.Sin(Turn(z, 3));

    private static float Turn(float z, int waves) => MathF.Tau * waves * z / Length;

    public static byte[] Write()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("CrackSegment");
        // Across the trench: rim, wall, bottom, wall, rim (offset from the half width, and depth).
        Strip(model, scene, "Crack", [(-1f, 0f), (-0.4f, -0.08f), (0f, -0.12f), (0.4f, -0.08f), (1f, 0f)],
            [new(0.3f, 0.22f, 0.16f, 1), new(0.1f, 0.07f, 0.05f, 1), new(0.03f, 0.02f, 0.02f, 1), new(0.1f, 0.07f, 0.05f, 1), new(0.3f, 0.22f, 0.16f, 1)], 0f);
        // The broken ground round it reaches a further 0.35 m past the rims, a little lower.
        Strip(model, scene, "CrackMask", [(-1.8f, -0.1f), (-1f, -0.1f), (1f, -0.1f), (1.8f, -0.1f)],
            [new(0.66f, 0.58f, 0.45f, 1), new(0.5f, 0.42f, 0.32f, 1), new(0.5f, 0.42f, 0.32f, 1), new(0.66f, 0.58f, 0.45f, 1)], 0.35f);
        return model.WriteGLB().ToArray();
    }

    // A grid of Stations rows along z; a column at across = ±1 lies on the trench's edge, beyond that
    // `beyond` metres further out per unit past 1. The closed shape pulls every point to the middle line
    // at the rim's height.
    private static void Strip(ModelRoot model, Scene scene, string name, (float Across, float Depth)[] columns, Vector4[] colors, float beyond)
    {
        int cols = columns.Length;
        var points = new Vector3[Stations * cols];
        var tint = new Vector4[points.Length];
        for (int s = 0; s < Stations; s++)
        {
            float z = Length * s / (Stations - 1);
            float half = HalfWidth(z), middle = Middle(z);
            for (int c = 0; c < cols; c++)
            {
                var (across, depth) = columns[c];
                float reach = MathF.Abs(across) <= 1f ? across * half : MathF.Sign(across) * (half + (MathF.Abs(across) - 1f) * beyond / 0.8f);
                points[s * cols + c] = ToFile(new Vector3(middle + reach, depth, z));
                tint[s * cols + c] = colors[c];
            }
        }
        var mesh = new MeshBuffer();
        mesh.Surface(points, tint, Stations, cols, new Vector3(0, -10, Length / 2));
        var node = scene.CreateNode(name);
        node.Mesh = GltfWriter.StaticMesh(model, name, mesh, GltfWriter.VertexColored(model, name));
        var primitive = node.Mesh.Primitives[0];
        var names = new System.Text.Json.Nodes.JsonArray();
        for (int j = 0; j < Shapes; j++)
        {
            var deltas = new Vector3[mesh.Positions.Count];
            for (int v = 0; v < deltas.Length; v++)
            {
                var p = mesh.Positions[v];
                float z = p.Z, weight = MathF.Max(0f, 1f - MathF.Abs(z - j * Spacing) / Spacing);
                // Closed, a stretch lies flat on the middle line: no width and no depth, so nothing of it shows.
                deltas[v] = new Vector3((ToFile(new Vector3(Middle(z), 0, 0)).X - p.X) * weight, (0f - p.Y) * weight, 0);
            }
            GltfWriter.MorphTarget(model, primitive, j, deltas);
            names.Add($"Closed {j}");
        }
        node.Mesh.SetMorphWeights(Enumerable.Repeat(1f, Shapes).ToArray());
        node.Mesh.Extras = new System.Text.Json.Nodes.JsonObject { ["targetNames"] = names };
    }

    // glTF's +X is a model's left: the reader mirrors X back into the game's space.
    private static Vector3 ToFile(Vector3 game) => game with { X = -game.X };
}
