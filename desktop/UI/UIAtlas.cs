using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// One large texture that the UI's pictures share: the font's glyph sheet and the sprites, packed in
/// rows as they are first drawn. Drawing everything from one texture lets a UI frame go out in one
/// batch instead of one per texture change. A picture that no longer fits keeps a texture of its own.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    public const int Size = 2048;
    private const int Padding = 2;
    private readonly Raylib_cs.Texture2D _texture;
    private int _x, _y, _rowHeight;

    public uint TextureId => _texture.Id;

    public UIAtlas()
    {
        var blank = Raylib.GenImageColor(Size, Size, new Raylib_cs.Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>Copies RGBA pixels (rows from the top) into free space; false when they do not fit.</summary>
    public bool TryAdd(int width, int height, void* pixels, out Vector2 origin)
    {
        origin = default;
        if (width > Size || height > Size) return false;
        if (_x + width > Size) { _x = 0; _y += _rowHeight + Padding; _rowHeight = 0; }
        if (_y + height > Size) return false;
        Raylib.UpdateTextureRec(_texture, new Rectangle(_x, _y, width, height), pixels);
        origin = new Vector2(_x, _y);
        _x += width + Padding;
        _rowHeight = Math.Max(_rowHeight, height);
        return true;
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
