using System.Numerics;
using SharpGLTF.Schema2;

namespace ModelGen;

/// <summary>
/// The boss's head: a carved stone head about 5 m tall, with a heavy brow, sunken glowing eyes, a broad
/// nose, a grim mouth and a square jaw, its surface rough like hewn rock. A sphere of 45 × 65 points is
/// pushed in and out by the features, so the head has 2,925 vertices. Two looks: grey stone with pale
/// blue eyes, and dark basalt with glowing orange cracks. It faces +Z in glTF's space.
/// </summary>
public static class BossHead
{
    public enum Look { Stone, Lava }

    private const int Rings = 45, Segments = 65;
    private const float Radius = 2.6f;

    public static byte[] Write(Look look)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("BossHead");
        var points = new Vector3[Rings * Segments];
        var colors = new Vector4[points.Length];
        for (int r = 0; r < Rings; r++)
        {
            float theta = MathF.PI * r / (Rings - 1);
            for (int s = 0; s < Segments; s++)
            {
                float phi = MathF.Tau * s / (Segments - 1) - MathF.PI; // the seam at the back
                var d = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                float carve = Carve(d, out float eye);
                points[r * Segments + s] = Shape(d) * (Radius + carve);
                colors[r * Segments + s] = Color(look, d, carve, eye);
            }
        }
        var mesh = new MeshBuffer();
        mesh.Surface(points, colors, Rings, Segments, Vector3.Zero);
        var node = scene.CreateNode("Head");
        node.Mesh = GltfWriter.StaticMesh(model, "Head", mesh, GltfWriter.VertexColored(model, look == Look.Lava ? "Basalt" : "Stone"));
        return model.WriteGLB().ToArray();
    }

    /// <summary>The head's overall form: taller than wide, a little flat at the back, the jaw squared off.</summary>
    private static Vector3 Shape(Vector3 d)
    {
        float jaw = d.Y < -0.2f ? 1f + 0.12f * MathF.Min(1f, (-0.2f - d.Y) * 2.5f) : 1f;
        float back = d.Z < 0 ? 1f + 0.12f * d.Z : 1f;
        return new Vector3(d.X * 0.92f * jaw, d.Y * 1.1f, d.Z * 0.95f * back);
    }

    /// <summary>How far the surface is pushed out (+) or carved in (−) at a direction; <paramref name="eye"/>
    /// is 1 in the middle of an eye socket.</summary>
    private static float Carve(Vector3 d, out float eye)
    {
        float front = MathF.Max(0f, d.Z);
        float brow = 0.32f * Bump(d.Y - 0.3f, 0.08f) * Bump(d.X, 0.5f) * front;
        eye = MathF.Max(Bump(d.X - 0.33f, 0.11f) * Bump(d.Y - 0.13f, 0.08f), Bump(d.X + 0.33f, 0.11f) * Bump(d.Y - 0.13f, 0.08f)) * front;
        float nose = 0.55f * Bump(d.X, 0.09f + 0.08f * MathF.Max(0f, -d.Y)) * Band(d.Y, -0.3f, 0.2f) * front;
        float mouth = -0.16f * Bump(d.Y + 0.45f, 0.035f) * Bump(d.X, 0.3f) * front;
        float chin = 0.18f * Bump(d.Y + 0.68f, 0.1f) * Bump(d.X, 0.35f) * front;
        float cheeks = 0.12f * Bump(d.Y + 0.15f, 0.15f) * (Bump(d.X - 0.5f, 0.15f) + Bump(d.X + 0.5f, 0.15f)) * front;
        float rough = 0.07f * Noise.Rough(d * 3.5f);
        return brow - 0.34f * eye + nose + mouth + chin + cheeks + rough;
    }

    private static Vector4 Color(Look look, Vector3 d, float carve, float eye)
    {
        float grain = 0.06f * Noise.At(d * 9f);
        float shade = Math.Clamp(1f + carve * 0.8f + grain, 0.55f, 1.15f);
        if (look == Look.Stone)
        {
            var stone = new Vector3(0.56f, 0.54f, 0.52f) * shade;
            var glow = new Vector3(0.55f, 0.9f, 1f);
            return new Vector4(Vector3.Lerp(stone, glow, Math.Clamp(eye * 1.6f - 0.3f, 0, 1)), 1);
        }
        var basalt = new Vector3(0.24f, 0.2f, 0.19f) * shade;
        var lava = new Vector3(1f, 0.48f, 0.08f);
        float crack = MathF.Max(0f, 1f - MathF.Abs(Noise.At(d * 4.2f + new Vector3(3.1f))) * 14f);
        float glowing = MathF.Max(Math.Clamp(eye * 1.6f - 0.3f, 0, 1), crack);
        return new Vector4(Vector3.Lerp(basalt, lava, glowing), 1);
    }

    private static float Bump(float x, float width) => MathF.Exp(-(x * x) / (2 * width * width));

    private static float Band(float x, float low, float high) => Math.Clamp((x - low) * 8f, 0, 1) * Math.Clamp((high - x) * 8f, 0, 1);
}
