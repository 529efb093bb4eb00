using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop;

/// <summary>The GPU copies the renderer made: meshes, textures and render targets. Each is kept on the engine
/// object it copies; copies of objects that were dropped without a release are freed every few seconds.</summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly List<RenderTarget> _targets = new();

    public int MeshCount => _meshes.Count;

    /// <summary>The mesh's up-to-date GPU copy, or null when it cannot be drawn.</summary>
    public GpuMesh? Mesh(EngineMesh mesh) => GpuMesh.For(mesh, _meshes);

    public Raylib_cs.Texture2D Texture(EngineTexture texture) => GpuTexture.For(texture, _textures).Native;

    /// <summary>The target's GPU image, made on first use.</summary>
    public RenderTexture2D Target(RenderTarget target)
    {
        if (target.BackendData is RenderTexture2D rt) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        if (!Raylib.IsRenderTextureValid(rt)) throw new InvalidOperationException($"Render target '{target.Name}' ({target.Width} × {target.Height}) could not be created.");
        target.BackendData = rt;
        _targets.Add(target);
        return rt;
    }

    public void Release(EngineMesh mesh)
    {
        if (mesh.BackendData is not GpuMesh gpu) return;
        gpu.Dispose();
        _meshes.Remove(gpu);
    }

    public void Release(RenderTarget target)
    {
        if (target.BackendData is RenderTexture2D rt) Raylib.UnloadRenderTexture(rt);
        target.BackendData = null;
        _targets.Remove(target);
    }

    /// <summary>Frees the copies whose meshes and textures have been collected.</summary>
    public void FreeOrphans()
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

    public void Dispose()
    {
        foreach (var m in _meshes) m.Dispose();
        _meshes.Clear();
        foreach (var t in _textures) t.Dispose();
        _textures.Clear();
        foreach (var t in _targets.ToArray()) Release(t);
    }
}
