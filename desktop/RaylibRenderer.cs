using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws the render world with Raylib: each camera (render targets first, then the screen in depth
/// order) clears, draws opaque meshes, then see-through meshes far to near, then particles; after the
/// screen cameras come the overlay drawers and any screenshot asked for this frame.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly LitShader _shader;
    private Raylib_cs.Material _material;
    private readonly Raylib_cs.Texture2D _white;
    private readonly Raylib_cs.Texture2D _particleDot;
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly List<RenderTarget> _targets = new();
    private readonly List<Camera> _screenCameras = new();
    private readonly List<(Renderer Renderer, float Distance)> _transparent = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly Vector4[] _frustum = new Vector4[6];
    private int _frames;
    private static readonly Comparison<(Renderer Renderer, float Distance)> s_farFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Meshes drawn in the last frame (after culling), for diagnostics and benchmarks.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Meshes that have a GPU copy.</summary>
    public int UploadedMeshes => _meshes.Count;

    public RaylibRenderer()
    {
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.1f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleDot, TextureFilter.Bilinear);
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
        if (++_frames % 600 == 0) FreeOrphans();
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
        TakeScreenshots(world);
        Raylib.EndDrawing();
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
        var native = NativeTarget(target);
        Raylib.BeginTextureMode(native);
        DrawCamera(world, cam, target.Width, target.Height);
        Raylib.EndTextureMode();
    }

    private RenderTexture2D NativeTarget(RenderTarget target)
    {
        if (target.BackendData is RenderTexture2D rt) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(rt)) throw new InvalidOperationException($"Render target '{target.Name}' ({target.Width} × {target.Height}) could not be created.");
        target.BackendData = rt;
        _targets.Add(target);
        return rt;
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        DrawParticles(world, cam);
        Raylib.EndMode3D();
    }

    private void SetSceneUniforms(RenderWorld world, Vector3 viewPos)
    {
        var sun = world.Sun;
        var sunDir = sun != null ? Vector3.Normalize(sun.Direction) : new Vector3(0, -1, 0);
        var sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var fog = world.FogColor;
        _shader.SetScene(sunDir, sunColor, Rgb(world.AmbientLight), viewPos,
            new Vector4(fog.R, fog.G, fog.B, world.Fog ? 1f : 0f), new Vector2(world.FogStartDistance, world.FogEndDistance));
    }

    private void DrawMeshes(RenderWorld world, Camera cam, Vector3 viewPos)
    {
        var renderers = world.Renderers;
        _transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((cam.CullingMask & (1 << r.Entity.Layer)) == 0) continue;
            var mesh = r.MeshToDraw;
            if (mesh == null || mesh.VertexCount == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            if (!InFrustum(bounds)) continue;
            if (r.Material is { IsTransparent: true }) _transparent.Add((r, Vector3.DistanceSquared(bounds.Center, viewPos)));
            else DrawOne(r, mesh, model);
        }
        if (_transparent.Count == 0) return;
        _transparent.Sort(s_farFirst);
        for (int i = 0; i < _transparent.Count; i++)
        {
            var r = _transparent[i].Renderer;
            DrawOne(r, r.MeshToDraw!, r.Transform.LocalToWorldMatrix);
        }
    }

    private void DrawOne(Renderer r, Engine.Rendering.Mesh mesh, in Matrix4x4 model)
    {
        var gpu = GpuMesh.For(mesh, _meshes);
        if (gpu == null) return;
        var m = r.Material;
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = m != null ? ToRaylib(m.Color) : RlColor.White;
        map->Texture = m?.MainTexture is { } tex ? GpuTexture.For(tex, _textures).Native : _white;
        _shader.SetSurface(m?.Specular ?? 0.2f, m?.Unlit ?? false);
        Raylib.DrawMesh(gpu.Native, _material, Handedness.ModelMatrix(model));
        DrawCalls++;
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var emitters = world.Emitters;
        if (emitters.Count == 0) return;
        var camRot = cam.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var particles = emitter.Particles;
            if (particles.Length == 0 || (cam.CullingMask & (1 << emitter.Entity.Layer)) == 0) continue;
            bool local = emitter.SimulationSpace == ParticleSpace.Local;
            var toWorld = emitter.Transform.LocalToWorldMatrix;
            var texture = emitter.Texture is { } t ? GpuTexture.For(t, _textures).Native : _particleDot;
            Rlgl.SetBlendMode(emitter.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = emitter.SizeOf(p) * 0.5f;
                var c = ToRaylib(emitter.ColorOf(p));
                var dx = right * half;
                var dy = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0, 0); Vertex(pos - dx + dy);
                Rlgl.TexCoord2f(0, 1); Vertex(pos - dx - dy);
                Rlgl.TexCoord2f(1, 1); Vertex(pos + dx - dy);
                Rlgl.TexCoord2f(1, 0); Vertex(pos + dx + dy);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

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

    /// <summary>Screenshots written so far (a failed write is logged and not counted).</summary>
    public int ScreenshotsWritten { get; private set; }

    private void TakeScreenshots(RenderWorld world)
    {
        var pending = world.PendingScreenshots;
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var shot = ReadScreen();
        var png = shot.EncodeToPng(withAlpha: false);
        foreach (var path in pending)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, png);
                Log.Info($"[ScreenCapture::CaptureScreenshot] Wrote {path} ({shot.Width} × {shot.Height}).");
                ScreenshotsWritten++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[ScreenCapture::CaptureScreenshot] Could not write '{path}': {e.Message}");
            }
        }
        pending.Clear();
    }

    /// <summary>What has been drawn on the screen so far this frame, row 0 at the bottom. Call it while a
    /// frame is drawn (from an overlay drawer): after the frame is shown the back buffer is undefined.</summary>
    public EngineTexture ReadScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try { return CopyImage(image, flip: true, null, "Screen"); }
        finally { Raylib.UnloadImage(image); }
    }

    public void ReadPixels(RenderTarget target, EngineTexture into)
    {
        if (target.BackendData is not RenderTexture2D rt)
            throw new InvalidOperationException($"[RenderTarget::ReadPixels] Nothing has been drawn into '{target.Name}' yet.");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        // GL keeps the bottom row first, which is already the engine's order.
        try { CopyImage(image, flip: false, into, target.Name); }
        finally { Raylib.UnloadImage(image); }
    }

    // Copies an RGBA image into a texture; `flip` when the image's first row is the top.
    private static EngineTexture CopyImage(Image image, bool flip, EngineTexture? into, string name)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        into ??= new EngineTexture(w, h, name);
        if (into.Width != w || into.Height != h) into.Reinitialize(w, h);
        var src = new ReadOnlySpan<Color32>(image.Data, w * h);
        var dst = into.Pixels.AsSpan();
        for (int y = 0; y < h; y++)
            src.Slice((flip ? h - 1 - y : y) * w, w).CopyTo(dst.Slice(y * w, w));
        into.Apply();
        return into;
    }

    public void Release(Engine.Rendering.Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu) return;
        gpu.Dispose();
        _meshes.Remove(gpu);
    }

    // GPU copies of meshes and textures that were dropped without a release (every ten seconds or so).
    private void FreeOrphans()
    {
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].IsOrphaned) continue;
            _meshes[i].Dispose();
            _meshes.RemoveAt(i);
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].IsOrphaned) continue;
            _textures[i].Dispose();
            _textures.RemoveAt(i);
        }
    }

    public void Release(RenderTarget target)
    {
        if (target.BackendData is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        target.BackendData = null;
        _targets.Remove(target);
    }

    private static RlColor ToRaylib(Engine.Color c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var m in _meshes) m.Dispose();
        _meshes.Clear();
        foreach (var t in _textures) t.Dispose();
        _textures.Clear();
        foreach (var t in _targets.ToArray()) Release(t);
        Raylib.UnloadTexture(_particleDot);
        _shader.Dispose();
        _material.Shader = default;
        Raylib.MemFree(_material.Maps);
    }
}
