/*
 * Keeps one GPU texture per engine texture, found again through that texture's BackendData. For is
 * the way in: it makes the copy on first use, adds it to the caller's list and runs Sync when the
 * versions differ. Dispose leaves that list alone, so the caller removes the entry.
 */
using Engine.Rendering;
using RlTexture = Raylib_cs.Texture2D;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The GPU copy of an engine texture. Rows go up bottom first, so texture coordinate v = 0 is
/// the bottom row as in the engine; refreshed when the texture's version changes.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private readonly Engine.Rendering.Texture2D _owner;
    private RlTexture _texture;
    private int _version = -1;
    private int _width, _height;

    public RlTexture Native => _texture;

    private GpuTexture(Engine.Rendering.Texture2D owner) => _owner = owner;

    public static GpuTexture For(Engine.Rendering.Texture2D texture, List<GpuTexture> owned)
    {
        if (texture.BackendData is not GpuTexture gpu)
        {
            gpu = new GpuTexture(texture);
            texture.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu._version != texture.Version) gpu.Sync(texture);
        return gpu;
    }

    private void Sync(Engine.Rendering.Texture2D texture)
    {
        fixed (Color32* pixels = texture.Pixels)
        {
            // Pixels can be rewritten in place only at an unchanged size; going from 64 × 64 to
            // 128 × 64 frees the old texture and loads another.
            if (_texture.Id != 0 && _width == texture.Width && _height == texture.Height)
                Raylib.UpdateTexture(_texture, pixels);
            else
            {
                Unload();
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = Raylib.LoadTextureFromImage(image);
                _width = texture.Width;
                _height = texture.Height;
            }
        }
        // Reached only through a sync, so a changed Smooth takes effect once Version changes too.
        Raylib.SetTextureFilter(_texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _version = texture.Version;
    }

    private void Unload()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }

    public void Dispose()
    {
        Unload();
        // Detaches only if the owner still points here, so another copy's link survives.
        if (ReferenceEquals(_owner.BackendData, this)) _owner.BackendData = null;
    }
}
