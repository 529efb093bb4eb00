using System.Numerics;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>
/// The worlds around the arenas, one model each, far below and beside the ground a level stands on: a
/// stepped quarry pit of layered stone for the stone boss's levels, and a glowing lava sea with basalt
/// spires for the lava boss's. Everything keeps out of the corridor where the arenas and roads of a level
/// lie (x within ±<see cref="ClearHalfWidth"/>, z from <see cref="ClearFront"/> to <see cref="ClearBack"/>)
/// and below their ground there, so it never stands between the camera and the fight. One mesh per
/// material: the quarry is one draw, the lava sea two. The wide surfaces are drawn unlit (the quarry with
/// its shading laid into its colours): they fill most of the screen, and an unlit pixel costs least.
/// </summary>
public static class Scenery
{
    public const float ClearHalfWidth = 24f, ClearFront = -70f, ClearBack = 160f;
    private const float PitFloor = -9f;

    public static byte[] Quarry()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("Quarry");
        var rock = new MeshBuffer();
        Heightfield(rock, -170f, 170f, -110f, 290f, 4.5f, QuarryHeight, QuarryColor, bakeLight: true);
        scene.CreateNode("Quarry").Mesh = GltfWriter.StaticMesh(model, "Quarry", rock, GltfWriter.VertexColored(model, "Quarry Stone", unlit: true));
        return model.WriteGLB().ToArray();
    }

    public static byte[] LavaSea()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("LavaSea");
        var sea = new MeshBuffer();
        Heightfield(sea, -320f, 320f, -160f, 460f, 8f, (x, z) => -7f + 0.3f * Noise.At(new Vector3(x * 0.05f, 0f, z * 0.05f)), LavaColor, bakeLight: false);
        scene.CreateNode("Sea").Mesh = GltfWriter.StaticMesh(model, "Sea", sea, GltfWriter.VertexColored(model, "Lava", unlit: true));

        var spires = new MeshBuffer();
        for (int i = 0; i < 46; i++)
        {
            // Spread by a fixed sequence over both sides, from just outside the corridor out to the distance.
            float t = Frac(i * 0.618034f), u = Frac(i * 0.414214f + 0.3f);
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (ClearHalfWidth + 8f + t * 110f);
            float z = ClearFront + 20f + u * (ClearBack - ClearFront + 140f);
            float height = 6f + 16f * Frac(i * 0.7548777f);
            float radius = 2.5f + 4f * Frac(i * 0.5698403f);
            var basalt = new Vector4(0.16f, 0.13f, 0.15f, 1);
            spires.Prism(new Vector3(x, -9f, z), new Vector3(x, -9f + height, z), radius, radius * 0.35f, 6, basalt, 0);
            spires.Prism(new Vector3(x + radius, -9f, z + 1f), new Vector3(x + radius * 0.8f, -9f + height * 0.5f, z + 1f), radius * 0.7f, radius * 0.2f, 5, basalt, 0);
        }
        scene.CreateNode("Spires").Mesh = GltfWriter.StaticMesh(model, "Spires", spires, GltfWriter.VertexColored(model, "Basalt"));
        return model.WriteGLB().ToArray();
    }

    /// <summary>How far a point lies outside the arenas' corridor, on the ground plan.</summary>
    private static float OutsideCorridor(float x, float z)
    {
        float dx = MathF.Max(MathF.Abs(x) - ClearHalfWidth, 0f);
        float dz = MathF.Max(MathF.Max(z - ClearBack, ClearFront - z), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    // Benches 8 m deep and 4 m high climbing from the pit floor, each bench's face steep and its top worn.
    private static float QuarryHeight(float x, float z)
    {
        float d = OutsideCorridor(x, z) + 2f * Noise.At(new Vector3(x * 0.04f, 1f, z * 0.04f));
        if (d <= 0f) return PitFloor + 0.6f * Noise.At(new Vector3(x * 0.1f, 2f, z * 0.1f));
        float steps = d / 8f;
        int bench = (int)MathF.Floor(steps);
        float rise = MathF.Min(Frac(steps) / 0.3f, 1f);
        float h = PitFloor + 4f * (bench + rise * rise * (3f - 2f * rise));
        return MathF.Min(h, 14f) + 0.5f * Noise.At(new Vector3(x * 0.2f, 3f, z * 0.2f));
    }

    private static Vector4 QuarryColor(float x, float z, float y)
    {
        // Strata: bands of pale and darker stone by height, with blotches; dust on the pit floor.
        float band = 0.5f + 0.5f * MathF.Sin(y * 1.3f);
        float n = 0.5f + 0.5f * Noise.Rough(new Vector3(x * 0.08f, y * 0.2f, z * 0.08f));
        var pale = new Vector3(0.6f, 0.55f, 0.48f);
        var dark = new Vector3(0.3f, 0.29f, 0.3f);
        var c = Vector3.Lerp(dark, pale, band * 0.6f + n * 0.4f);
        if (y < PitFloor + 1f) c = Vector3.Lerp(c, new Vector3(0.52f, 0.45f, 0.34f), 0.7f);
        return new Vector4(c, 1f);
    }

    private static Vector4 LavaColor(float x, float z, float y)
    {
        // Dark crust broken by glowing veins where the noise crosses zero: wide rivers and fine cracks.
        float rivers = MathF.Max(0f, 1f - MathF.Abs(Noise.Rough(new Vector3(x * 0.018f, 0.5f, z * 0.018f))) * 3.5f);
        float cracks = MathF.Max(0f, 1f - MathF.Abs(Noise.Rough(new Vector3(x * 0.06f, 7.5f, z * 0.06f))) * 6f);
        float heat = MathF.Min(1f, rivers * rivers * 1.2f + cracks * cracks * 0.7f);
        var crust = new Vector3(0.2f, 0.045f, 0.04f);
        var hot = new Vector3(1f, 0.6f, 0.14f);
        return new Vector4(Vector3.Lerp(crust, hot, heat), 1f);
    }

    // Where the light comes from for the shading laid into the quarry's colours: high, from the front left.
    private static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.4f));

    private static void Heightfield(MeshBuffer mesh, float x0, float x1, float z0, float z1, float step,
        Func<float, float, float> height, Func<float, float, float, Vector4> color, bool bakeLight)
    {
        int columns = (int)MathF.Ceiling((x1 - x0) / step) + 1, rows = (int)MathF.Ceiling((z1 - z0) / step) + 1;
        var points = new Vector3[rows * columns];
        var colors = new Vector4[rows * columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float x = x0 + c * step, z = z0 + r * step, y = height(x, z);
                points[r * columns + c] = new Vector3(x, y, z);
                var col = color(x, z, y);
                if (bakeLight)
                {
                    // The slope from the heights either side: lit faces bright, faces turned away in shade.
                    var n = Vector3.Normalize(new Vector3(height(x - step, z) - height(x + step, z), 2f * step, height(x, z - step) - height(x, z + step)));
                    float shade = 0.55f + 0.5f * MathF.Max(0f, Vector3.Dot(n, ToLight));
                    col = new Vector4(new Vector3(col.X, col.Y, col.Z) * shade, 1f);
                }
                colors[r * columns + c] = col;
            }
        mesh.Surface(points, colors, rows, columns, new Vector3(0f, -1000f, 0f));
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}
