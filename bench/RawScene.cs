/*
 * Draws a fixed scene by direct library calls, as the yardstick for the engine in the benchmarks.
 * The constructor first makes sure a window is open, since the uploads need its graphics context,
 * then prepares everything once; each Frame call submits it again without moving anything. Item
 * counts, places and the camera position come from RenderBench, so a change there reaches both
 * renderers.
 */
using System.Numerics;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>The render benchmark's scene drawn with Raylib alone: the same meshes uploaded once, the same
/// lit shader, precomputed matrices, one draw call per item, and the particles as quads.</summary>
internal sealed unsafe class RawScene : IDisposable
{
    private readonly Raylib_cs.Mesh _box, _sphere;
    private readonly LitShader _shader;
    private Raylib_cs.Material _material;
    private readonly Matrix4x4[] _models = new Matrix4x4[RenderBench.Boxes + RenderBench.Spheres];
    private readonly RlColor[] _colors = [new(204, 77, 51, 255), new(77, 153, 230, 255), new(179, 179, 153, 255)];
    private readonly Vector3[] _particles = new Vector3[RenderBench.ParticleCount];
    private readonly Raylib_cs.Texture2D _dot;
    private Camera3D _camera;
    /// <summary>
    /// Lets Dispose leave a borrowed window open for its owner, as when RenderFps draws both
    /// renderers into one.
    /// </summary>
    private readonly bool _ownsWindow;

    /// <summary>Opens its own 540 × 960 window unless one is open already (then it draws into that one).</summary>
    public RawScene()
    {
        _ownsWindow = !Raylib.IsWindowReady();
        if (_ownsWindow)
        {
            NativeMemoryTuning.Apply();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(540, 960, "Stonehead raw");
        }
        // Zero lifts the frame cap; otherwise EndDrawing would wait, and the wait would be timed
        // as drawing.
        Raylib.SetTargetFPS(0);
        _box = Upload(MeshPrimitives.Box());
        _sphere = Upload(MeshPrimitives.Sphere(0.5f, 8, 12));
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _shader.SetScene(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.4f)), Vector3.One, new Vector3(0.4f), RenderBench.CameraPosition, Vector4.Zero, new Vector2(20, 120));
        _shader.SetSurface(0.2f, 0f);
        // System.Numerics keeps a translation in the bottom row, Raylib reads it from the last
        // column.
        for (int i = 0; i < _models.Length; i++) _models[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(RenderBench.Place(i)));
        var random = new Random(1);
        for (int i = 0; i < _particles.Length; i++)
            _particles[i] = new Vector3(0, 3, 0) + new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 12 - 6, random.NextSingle() * 12 - 6);
        var image = Raylib.GenImageGradientRadial(64, 64, 0.1f, RlColor.White, new RlColor(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        _camera = new Camera3D(RenderBench.CameraPosition, Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RlColor(48, 77, 120, 255));
        Raylib.BeginMode3D(_camera);
        // Maps points to native memory that copies of the struct share, so a colour written here
        // reaches the material passed by value to DrawMesh.
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < _models.Length; i++)
        {
            map->Color = _colors[i % _colors.Length];
            Raylib.DrawMesh(i < RenderBench.Boxes ? _box : _sphere, _material, _models[i]);
        }
        // Without depth writes the translucent quads do not cut one another out, yet solid items
        // drawn before still hide them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        // The camera sits at x = 0 and looks at the origin, so the X axis is already square to its
        // view; a camera moved sideways would need this computed too. Half-axes of 0.2 give quads
        // 0.4 wide, the emitter's StartSize.
        var right = Vector3.UnitX * 0.2f;
        var up = Vector3.Normalize(Vector3.Cross(right, _camera.Target - _camera.Position)) * 0.2f;
        for (int i = 0; i < _particles.Length; i++)
        {
            var p = _particles[i];
            Rlgl.Color4ub(255, 204, 77, 204);
            Rlgl.TexCoord2f(0, 0); V(p - right + up);
            Rlgl.TexCoord2f(0, 1); V(p - right - up);
            Rlgl.TexCoord2f(1, 1); V(p + right - up);
            Rlgl.TexCoord2f(1, 0); V(p + right + up);
        }
        Rlgl.End();
        // Rlgl only collects vertices until a flush, so the quads must go out before depth writing
        // and culling return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    // The engine's own geometry, wound the other way round for a plain right-handed camera.
    private static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
    {
        int n = source.VertexCount;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = source.TriangleCount };
        // Sizes are in bytes: 12 for three floats, 8 for two, 2 for a 16-bit index, which limits a
        // mesh to 65,536 vertices. Raylib's allocator is needed because UnloadMesh frees these
        // arrays.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 12));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(source.Triangles.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var v = source.Vertices[i]; var nm = source.Normals[i]; var uv = source.Uv[i];
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nm.X; m.Normals[i * 3 + 1] = nm.Y; m.Normals[i * 3 + 2] = nm.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        var t = source.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // Corners 0, 1, 2 are stored as 0, 2, 1.
            m.Indices[i] = (ushort)t[i]; m.Indices[i + 1] = (ushort)t[i + 2]; m.Indices[i + 2] = (ushort)t[i + 1];
        }
        // Writes the buffer ids into the struct, so the copy returned must be taken afterwards.
        Raylib.UploadMesh(&m, false);
        return m;
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        // Graphics objects go first, because closing the window destroys their context.
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadTexture(_dot);
        _shader.Dispose();
        if (_ownsWindow) Raylib.CloseWindow();
    }
}
