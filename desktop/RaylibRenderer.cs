using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws the render world with Raylib: each camera (render targets first, then the screen in depth
/// order) clears, draws opaque meshes (the large ones on their own, the small ones merged per material,
/// see <see cref="MeshBatch"/>), then the lines around outlined ones (<see cref="OutlineShader"/>), then
/// see-through meshes far to near, then particles; after the screen
/// cameras come the overlay drawers and any screenshot asked for this frame. Meshes go to the
/// rasteriser a few thousand triangles at a time (<see cref="GlFlush"/>). The GPU copies, the shader
/// programs, the particles and the reading back of pixels each have their own class.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly LitShaderSet _shaders = new();
    private OutlineShader? _outlineShader;
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Texture2D _white;
    private readonly GpuResources _gpu = new();
    private readonly ParticleDrawer _particles = new();
    private readonly List<Camera> _screenCameras = new();
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new();
    private readonly List<Renderer> _sky = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly Vector4[] _frustum = new Vector4[6];
    // Batches of small opaque meshes by material, with and without vertex colours; those filled this camera.
    private readonly Dictionary<Material, MeshBatch> _plainBatches = new(), _coloredBatches = new();
    private readonly List<MeshBatch> _usedBatches = new();
    // What a renderer without a material draws with.
    private static readonly Material s_defaultMaterial = new("Default");
    // The meshes go to the rasteriser in parts of about this many triangles (see GlFlush).
    private const int FlushTriangles = 4000;
    private int _trianglesSinceFlush;
    private int _frames;
    private static readonly Comparison<(Renderer Renderer, float Distance)> s_farFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private readonly List<OpaqueDraw> _opaque = new();
    // Opaque meshes whose material draws a line around them, this camera.
    private readonly List<OpaqueDraw> _outlined = new();
    private readonly Dictionary<Engine.Rendering.Mesh, OutlineHull> _hulls = new();
    private static readonly Comparison<OpaqueDraw> s_nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    // An opaque mesh drawn on its own, or a batch; by its squared distance from the eye.
    private readonly record struct OpaqueDraw(Material Material, Engine.Rendering.Mesh? Mesh, Matrix4x4 Model, MeshBatch? Batch, float Distance);

    /// <summary>Draw calls of the last frame (after culling; merged small meshes count once), for diagnostics and benchmarks.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Screenshots written so far (a failed write is logged and not counted).</summary>
    public int ScreenshotsWritten { get; private set; }
    /// <summary>Meshes that have a GPU copy.</summary>
    public int UploadedMeshes => _gpu.MeshCount;

    public RaylibRenderer()
    {
        _material = Raylib.LoadMaterialDefault();
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Adds a drawer that paints over the 3D picture each frame.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        _overlays.Add(drawer);
        // Stable by order: insertion keeps equal orders in the order they were added.
        for (int i = _overlays.Count - 1; i > 0 && _overlays[i - 1].Order > _overlays[i].Order; i--)
            (_overlays[i - 1], _overlays[i]) = (_overlays[i], _overlays[i - 1]);
    }

    public void RemoveOverlay(IOverlayDrawer drawer) => _overlays.Remove(drawer);

    public void RenderFrame(RenderWorld world)
    {
        DrawCalls = 0;
        if (++_frames % 600 == 0)
        {
            _gpu.FreeOrphans();
            FreeIdle(_plainBatches);
            FreeIdle(_coloredBatches);
            FreeIdleHulls();
        }
        Raylib.BeginDrawing();
        var cameras = world.Cameras;
        _screenCameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam.TargetTexture != null) DrawIntoTarget(world, cam);
            else InsertByDepth(cam);
        }
        if (_screenCameras.Count == 0) Raylib.ClearBackground(RlColor.Black);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        for (int i = 0; i < _screenCameras.Count; i++) DrawCamera(world, _screenCameras[i], width, height);
        for (int i = 0; i < _overlays.Count; i++) _overlays[i].DrawOverlay(width, height);
        ScreenshotsWritten += Readback.TakeScreenshots(world);
        Raylib.EndDrawing();
    }

    // Batches of materials not drawn for a while (a material made for a passing effect) are freed.
    private void FreeIdle(Dictionary<Material, MeshBatch> batches)
    {
        foreach (var (material, batch) in batches)
        {
            if (_frames - batch.LastUsedFrame < 600) continue;
            batch.Dispose();
            batches.Remove(material);
        }
    }

    private void FreeIdleHulls()
    {
        foreach (var (surface, hull) in _hulls)
        {
            if (_frames - hull.LastUsedFrame < 600) continue;
            _gpu.Release(hull.Mesh);
            _hulls.Remove(surface);
        }
    }

    public void RenderCamera(RenderWorld world, Camera camera)
    {
        if (camera.TargetTexture == null) throw new InvalidOperationException($"[Camera::Render] Camera '{camera.Name}' has no target image to render into.");
        DrawIntoTarget(world, camera);
    }

    private void InsertByDepth(Camera cam)
    {
        _screenCameras.Add(cam);
        for (int i = _screenCameras.Count - 1; i > 0 && _screenCameras[i - 1].Depth > cam.Depth; i--)
            (_screenCameras[i - 1], _screenCameras[i]) = (_screenCameras[i], _screenCameras[i - 1]);
    }

    private void DrawIntoTarget(RenderWorld world, Camera cam)
    {
        var target = cam.TargetTexture!;
        Raylib.BeginTextureMode(_gpu.Target(target));
        DrawCamera(world, cam, target.Width, target.Height);
        Raylib.EndTextureMode();
    }

    private void DrawCamera(RenderWorld world, Camera cam, int width, int height)
    {
        if (cam.ClearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(ToRaylib(cam.BackgroundColor));
        var view = cam.WorldToCameraMatrix;
        var viewPos = cam.ViewPosition;
        float aspect = cam.Aspect;
        var proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, cam.NearClipPlane, cam.FarClipPlane)
            : Raymath.MatrixPerspective(cam.FieldOfView * Rotations.Deg2Rad, aspect, cam.NearClipPlane, cam.FarClipPlane);
        BuildFrustum(view * cam.ProjectionMatrix);

        Raylib.BeginMode3D(default);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(Handedness.ViewMatrix(view));
        SetSceneUniforms(world, viewPos);

        Rlgl.SetCullFace(Handedness.CullFace);
        DrawMeshes(world, cam, viewPos);
        DrawOutlines(world, cam, viewPos);
        Rlgl.DrawRenderBatchActive();
        if (_trianglesSinceFlush > 0) Flush();
        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        _particles.Draw(world, cam, _gpu);
        Raylib.EndMode3D();
    }

    private void SetSceneUniforms(RenderWorld world, Vector3 viewPos)
    {
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fog = world.FogColor;
        _shaders.SetScene(sunDir, sunColor, Rgb(world.AmbientLight), viewPos,
            new Vector4(fog.R, fog.G, fog.B, world.Fog ? 1f : 0f), new Vector2(world.FogStartDistance, world.FogEndDistance));
    }

    private void DrawMeshes(RenderWorld world, Camera cam, Vector3 viewPos)
    {
        var renderers = world.Renderers;
        _transparent.Clear();
        _sky.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((cam.CullingMask & (1 << r.Entity.Layer)) == 0) continue;
            var mesh = r.MeshToDraw;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            if (!InFrustum(bounds)) continue;
            var material = r.Material ?? s_defaultMaterial;
            float distance = Vector3.DistanceSquared(bounds.Center, viewPos);
            if (material.Sky) _sky.Add(r);
            else if (material.IsTransparent) _transparent.Add((r, distance));
            else if (material.Outline > 0f)
            {
                _opaque.Add(new OpaqueDraw(material, mesh, model, null, distance));
                _outlined.Add(new OpaqueDraw(material, mesh, model, null, distance));
            }
            else if (MeshBatch.Accepts(mesh, material)) Batch(material, mesh, model, distance);
            else _opaque.Add(new OpaqueDraw(material, mesh, model, null, distance));
        }
        DrawOpaque();
        // The sky after the opaque meshes: the depth test leaves it only the pixels nothing else covered.
        for (int i = 0; i < _sky.Count; i++) DrawOne(_sky[i].Material!, _sky[i].MeshToDraw!, _sky[i].Transform.LocalToWorldMatrix);
        if (_transparent.Count == 0) return;
        _transparent.Sort(s_farFirst);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            DrawOne(r.Material!, r.MeshToDraw!, r.Transform.LocalToWorldMatrix);
        }
    }

    // After the opaque surfaces, so that the part of each inflated hull inside its own surface (or behind
    // anything else) fails the depth test: what is left is the line along the silhouette.
    private void DrawOutlines(RenderWorld world, Camera cam, Vector3 viewPos)
    {
        if (_outlined.Count == 0) return;
        var shader = _outlineShader ??= new OutlineShader();
        var fog = world.FogColor;
        shader.SetScene(viewPos, new Vector4(fog.R, fog.G, fog.B, world.Fog ? 1f : 0f), new Vector2(world.FogStartDistance, world.FogEndDistance));
        // The view's height in metres: per metre from the eye for a perspective camera, at any distance for an orthographic one.
        var height = cam.Orthographic ? new Vector2(0f, 2f * cam.OrthographicSize) : new Vector2(2f * MathF.Tan(cam.FieldOfView * Rotations.Deg2Rad * 0.5f), 0f);
        _material.Shader = shader.Shader;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = _white;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(Handedness.OutlineCullFace);
        for (int i = 0; i < _outlined.Count; i++)
        {
            var draw = _outlined[i];
            if (!_hulls.TryGetValue(draw.Mesh!, out var hull)) _hulls.Add(draw.Mesh!, hull = new OutlineHull(draw.Mesh!));
            hull.LastUsedFrame = _frames;
            var gpu = _gpu.Mesh(hull.For(draw.Mesh!));
            if (gpu == null) continue;
            shader.SetWidth(height * draw.Material.Outline);
            map->Color = ToRaylib(draw.Material.OutlineColor);
            Raylib.DrawMesh(gpu.Native, _material, Handedness.ModelMatrix(draw.Model));
            DrawCalls++;
            _trianglesSinceFlush += gpu.Native.TriangleCount;
        }
        Rlgl.SetCullFace(Handedness.CullFace);
        _outlined.Clear();
    }

    // Near to far, so that what stands in front hides what is behind it before that is shaded (the
    // tiles laid over a floor slab, say); a batch goes by its nearest mesh.
    private void DrawOpaque()
    {
        for (int i = 0; i < _usedBatches.Count; i++)
        {
            var batch = _usedBatches[i];
            _opaque.Add(new OpaqueDraw(batch.Material, null, default, batch, batch.Nearest));
        }
        _usedBatches.Clear();
        _opaque.Sort(s_nearFirst);
        for (int i = 0; i < _opaque.Count; i++)
        {
            var draw = _opaque[i];
            if (draw.Batch != null) DrawBatch(draw.Batch);
            else DrawOne(draw.Material, draw.Mesh!, draw.Model);
        }
        _opaque.Clear();
    }

    // Puts a small opaque mesh into its material's batch (drawing the batch first when it is full).
    private void Batch(Material material, Engine.Rendering.Mesh mesh, in Matrix4x4 model, float distance)
    {
        var gpu = _gpu.Mesh(mesh);
        if (gpu == null) return;
        var batches = gpu.HasColors ? _coloredBatches : _plainBatches;
        if (!batches.TryGetValue(material, out var batch)) batches.Add(material, batch = new MeshBatch(material, gpu.HasColors));
        if (batch.Count == 0) _usedBatches.Add(batch);
        if (batch.TryAdd(mesh, model, distance)) return;
        DrawBatch(batch);
        batch.TryAdd(mesh, model, distance);
    }

    // A batch of one draws the mesh's own GPU copy: nothing to merge.
    private void DrawBatch(MeshBatch batch)
    {
        if (batch.Count == 0) return;
        batch.LastUsedFrame = _frames;
        if (batch.Count == 1) DrawOne(batch.Material, batch.FirstMesh, batch.FirstModel);
        else Draw(batch.Material, batch.Build(), batch.Colored, Matrix4x4.Identity);
        batch.Clear();
    }

    private void DrawOne(Material m, Engine.Rendering.Mesh mesh, in Matrix4x4 model)
    {
        var gpu = _gpu.Mesh(mesh);
        if (gpu != null) Draw(m, gpu.Native, gpu.HasColors, model);
    }

    private void Draw(Material m, Raylib_cs.Mesh native, bool colored, in Matrix4x4 model)
    {
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRaylib(m.Color);
        var features = colored ? LitFeatures.Colored : LitFeatures.None;
        if (m.MainTexture is { } tex) { map->Texture = _gpu.Texture(tex); features |= LitFeatures.Textured; }
        else map->Texture = _white;
        if (m.Unlit) features |= LitFeatures.Unlit;
        if (m.Sky) features |= LitFeatures.Fogless;
        var shader = _shaders.For(features);
        shader.SetSurface(m.Specular, m.Rim);
        _material.Shader = shader.Shader;
        Raylib.DrawMesh(native, _material, Handedness.ModelMatrix(model));
        DrawCalls++;
        _trianglesSinceFlush += native.TriangleCount;
        if (_trianglesSinceFlush >= FlushTriangles) Flush();
    }

    private void Flush()
    {
        GlFlush.Now();
        _trianglesSinceFlush = 0;
    }

    // Planes of the view-projection (row vectors, depth 0..1), each as (normal, distance).
    private void BuildFrustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = c4 + c1; _frustum[1] = c4 - c1;
        _frustum[2] = c4 + c2; _frustum[3] = c4 - c2;
        _frustum[4] = c3; _frustum[5] = c4 - c3;
    }

    private bool InFrustum(in Bounds b)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            // The box corner farthest along the plane's normal.
            float reach = MathF.Abs(n.X) * b.Extents.X + MathF.Abs(n.Y) * b.Extents.Y + MathF.Abs(n.Z) * b.Extents.Z;
            if (Vector3.Dot(n, b.Center) + p.W + reach < 0f) return false;
        }
        return true;
    }

    /// <summary>What has been drawn on the screen so far this frame, row 0 at the bottom. Call it while a
    /// frame is drawn (from an overlay drawer): after the frame is shown the back buffer is undefined.</summary>
    public EngineTexture ReadScreen() => Readback.Screen();

    public void ReadPixels(RenderTarget target, EngineTexture into) => Readback.Target(target, into);

    public void Release(Engine.Rendering.Mesh mesh) => _gpu.Release(mesh);

    public void Release(RenderTarget target) => _gpu.Release(target);

    private static RlColor ToRaylib(Engine.Color c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var batch in _plainBatches.Values) batch.Dispose();
        foreach (var batch in _coloredBatches.Values) batch.Dispose();
        _gpu.Dispose();
        _particles.Dispose();
        _shaders.Dispose();
        _outlineShader?.Dispose();
        _material.Shader = default;
        Raylib.MemFree(_material.Maps);
    }
}
