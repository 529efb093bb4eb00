/*
 * Turns each visible emitter's particles into textured quads through Rlgl's immediate mode. Draw
 * sets the shared GL state once, then gives each emitter its own blend mode, texture and batch,
 * and finally puts the state back for whatever draws next. The fallback dot texture is made in the
 * constructor, so that needs an open window.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Draws every particle effect a camera sees as camera-facing quads, after the meshes: depth is
/// tested but not written, and an effect without a texture uses a soft round dot.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private readonly Raylib_cs.Texture2D _dot;

    public ParticleDrawer()
    {
        // White throughout, with only alpha fading to 0, so the particle's colour alone tints the
        // dot.
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(RenderWorld world, Camera cam, GpuResources gpu)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        var camRot = cam.Transform.Rotation;
        // The camera's own axes span every quad, which is what turns it to face the camera.
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            // The mask holds one bit per layer: layer 3 is drawn only if bit 8 is set.
            if (particles.Length == 0 || (cam.CullingMask & (1 << emitter.Entity.Layer)) == 0) continue;
            bool local = emitter.SimulationSpace == ParticleSpace.Local;
            var toWorld = emitter.Transform.LocalToWorldMatrix;
            var texture = emitter.Texture is { } t ? gpu.Texture(t) : _dot;
            Rlgl.SetBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                // Only the position goes through the emitter's matrix; the quad's size does not
                // follow its scale.
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = emitter.SizeOf(p) * 0.5f;
                Color32 c = emitter.ColorOf(p);
                var dx = right * half;
                var dy = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners run top left, bottom left, bottom right, top right, with texture v = 0
                // at the top.
                Rlgl.TexCoord2f(0, 0); Vertex(pos - dx + dy);
                Rlgl.TexCoord2f(0, 1); Vertex(pos - dx - dy);
                Rlgl.TexCoord2f(1, 1); Vertex(pos + dx - dy);
                Rlgl.TexCoord2f(1, 0); Vertex(pos + dx + dy);
            }
            Rlgl.End();
            // Vertices are only queued until this flush, so it must come before the next emitter's
            // blend mode and before depth writes return.
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
