using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using Texture2D = Raylib_cs.Texture2D;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Draws the UI system's list of graphics over the finished 3D picture: first the world canvases,
/// projected through their camera, then the screen canvases. Every graphic is a set of textured quads
/// transformed by its entity's world matrix, so scaled and rotated elements and world panels take the
/// same path. World panels are drawn over the scene rather than depth-tested against it (labels stay
/// readable). The font's glyphs and the sprites (packed the first time they are drawn) share one
/// atlas texture, so a frame of UI goes out in one batch; nothing is allocated per frame. As an engine
/// system it frees its textures and font when the runtime shuts down, while the window still exists.
/// </summary>
public sealed unsafe class UIRenderer : IOverlayDrawer, IEngineSystem, IDisposable
{
    private readonly Dictionary<Sprite, UITexture> _sprites = new();
    private readonly List<Texture2D> _ownTextures = new();
    private readonly UIAtlas _atlas;
    private readonly UITexture _white, _glyphs;
    private readonly UISystem _ui;
    private UITexture _texture;
    private Matrix4x4 _matrix;
    private bool _world;
    private float _screenWidth, _screenHeight;
    private RlColor _color;
    private bool _disposed;

    public UIFont Font { get; }

    /// <summary>Loads the font (needs the window) and gives its metrics to the UI layout.</summary>
    public UIRenderer(UISystem ui)
    {
        _ui = ui;
        Font = UIFont.Load();
        ui.TextMeasurer = Font;
        _atlas = new UIAtlas();
        // Solid colours sample the middle of a small white block.
        byte* white = stackalloc byte[4 * 4 * 4];
        new Span<byte>(white, 64).Fill(255);
        _white = _atlas.TryAdd(4, 4, white, out var at) ? UITexture.InAtlas(_atlas.TextureId, at, 4, 4, 1.5f)
            : new UITexture(Rlgl.GetTextureIdDefault(), Vector2.Zero, Vector2.One);
        _glyphs = PackFont();
    }

    private UITexture PackFont()
    {
        var sheet = Raylib.LoadImageFromTexture(Font.Font.Texture);
        try
        {
            Raylib.ImageFormat(&sheet, PixelFormat.UncompressedR8G8B8A8);
            if (_atlas.TryAdd(sheet.Width, sheet.Height, sheet.Data, out var at))
                return UITexture.InAtlas(_atlas.TextureId, at, sheet.Width, sheet.Height, 0f);
        }
        finally { Raylib.UnloadImage(sheet); }
        return new UITexture(Font.Font.Texture.Id, Vector2.Zero, Vector2.One);
    }

    /// <summary>Draws the UI of a window host from now on.</summary>
    public static UIRenderer Attach(DesktopHost host)
    {
        var renderer = new UIRenderer(host.Runtime.GetSystem<UISystem>());
        host.AddOverlay(renderer);
        host.Runtime.AddSystem(renderer);
        return renderer;
    }

    /// <summary>After the other overlays: the UI is the top layer.</summary>
    public int Order => 100;

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _world = true;
        Draw(RenderMode.WorldSpace);
        _world = false;
        Draw(RenderMode.ScreenSpaceOverlay);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(RenderMode mode)
    {
        var ui = _ui;
        Canvas? projected = null;
        Matrix4x4 viewProjection = default;
        for (int i = 0; i < ui.DrawnCount; i++)
        {
            var g = ui.GetDrawn(i);
            var canvas = g.Canvas;
            if (canvas == null || canvas.RenderMode != mode) continue;
            var c = g.DrawColor;
            if (c.A <= 0.002f) continue;
            _matrix = g.Transform.LocalToWorldMatrix;
            if (mode == RenderMode.WorldSpace)
            {
                if (canvas != projected)
                {
                    var camera = canvas.ViewCamera;
                    if (camera == null) continue;
                    viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
                    projected = canvas;
                }
                _matrix *= viewProjection;
                if (_matrix.M44 <= 0f) continue;   // the element's origin is behind the camera
            }
            _color = new RlColor(Engine.Color.ToByte(c.R), Engine.Color.ToByte(c.G), Engine.Color.ToByte(c.B), Engine.Color.ToByte(c.A));
            switch (g)
            {
                case Image image: DrawImage(image); break;
                case Text text: DrawText(text); break;
            }
        }
    }

    private void DrawImage(Image image)
    {
        var rect = image.LaidOutRect;
        var sprite = image.Sprite;
        Use(sprite != null ? TextureOf(sprite) : _white);
        if (image.Type == ImageType.Filled) DrawFill(image, rect);
        else if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero) Sliced(rect, sprite, image.PixelsPerUnitMultiplier);
        else Quad(rect.XMin, rect.YMin, rect.XMax, rect.YMax, 0, 1, 1, 0);
        Rlgl.End();
    }

    // Binds a texture (a no-op for the atlas already bound) and opens a batch of quads in the
    // graphic's colour, which every vertex until the end takes.
    private void Use(UITexture texture)
    {
        _texture = texture;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(_color.R, _color.G, _color.B, _color.A);
    }

    private void DrawFill(Image image, Rect rect)
    {
        Span<Vector2> points = stackalloc Vector2[7];
        int n = image.GetFillPolygon(points);
        // Each fan triangle goes out as a quad with a repeated corner: switching the batch to triangles
        // would drop the bound texture.
        for (int i = 1; i < n - 1; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(rect, points[0]);
            Vertex(rect, points[i]);
            Vertex(rect, points[i + 1]);
            Vertex(rect, points[i + 1]);
        }
    }

    private void Vertex(Rect rect, Vector2 normalized)
    {
        var p = rect.PointAt(normalized);
        Emit(p.X, p.Y, normalized.X, 1f - normalized.Y);
    }

    // Nine quads: corners at the border's size, edges stretched one way, the middle both ways.
    private void Sliced(Rect rect, Sprite sprite, float unitsPerPixel)
    {
        var b = sprite.Border * (unitsPerPixel > 0 ? unitsPerPixel : 1f);
        float sx = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Span<float> us = [0, sprite.Border.X / sprite.Width, 1 - sprite.Border.Z / sprite.Width, 1];
        Span<float> vs = [1, 1 - sprite.Border.Y / sprite.Height, sprite.Border.W / sprite.Height, 0];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], us[col], vs[row], us[col + 1], vs[row + 1]);
    }

    private void DrawText(Text text)
    {
        var lines = text.LaidOutLines;
        if (lines.Length == 0) return;
        var font = Font.Font;
        float size = text.LaidOutFontSize;
        float k = Font.ScaleFor(size);
        float pad = font.GlyphPadding;
        float top0 = Font.GlyphTopOffset(size);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        var content = text.Content;
        Use(_glyphs);
        foreach (var line in lines)
        {
            float pen = line.X;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char ch = content[i];
                int index = Font.GlyphIndex(ch);
                if (ch != ' ' && ch != '\t')
                {
                    var rec = font.Recs[index];
                    var glyph = font.Glyphs[index];
                    float x0 = pen + (glyph.OffsetX - pad) * k;
                    float y1 = line.Top - top0 - (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y0 = y1 - (rec.Height + 2 * pad) * k;
                    Quad(x0, y0, x1, y1, (rec.X - pad) / texW, (rec.Y + rec.Height + pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y - pad) / texH);
                }
                pen += Font.Advance(index, size);
            }
        }
        Rlgl.End();
    }

    // A quad from (x0, y0) to (x1, y1) in local units (y up) with texture coordinates at those corners.
    private void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Emit(x0, y1, u0, v1);
        Emit(x0, y0, u0, v0);
        Emit(x1, y0, u1, v0);
        Emit(x1, y1, u1, v1);
    }

    private void Emit(float x, float y, float u, float v)
    {
        var uv = _texture.Map(u, v);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (_world)
        {
            // Clip space to screen pixels (y down).
            var clip = Vector4.Transform(new Vector4(x, y, 0, 1), _matrix);
            float w = clip.W > 1e-6f ? clip.W : 1e-6f;
            Rlgl.Vertex2f((clip.X / w * 0.5f + 0.5f) * _screenWidth, (0.5f - clip.Y / w * 0.5f) * _screenHeight);
        }
        else
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), _matrix);
            Rlgl.Vertex2f(p.X, _screenHeight - p.Y);     // screen pixels, y down
        }
    }

    private UITexture TextureOf(Sprite sprite)
    {
        if (_sprites.TryGetValue(sprite, out var texture)) return texture;
        fixed (byte* pixels = sprite.Pixels)
        {
            if (_atlas.TryAdd(sprite.Width, sprite.Height, pixels, out var at))
                texture = UITexture.InAtlas(_atlas.TextureId, at, sprite.Width, sprite.Height, 0.5f);
            else
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var own = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(own, TextureFilter.Bilinear);
                _ownTextures.Add(own);
                texture = new UITexture(own.Id, Vector2.Zero, Vector2.One);
            }
        }
        _sprites[sprite] = texture;
        return texture;
    }

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var t in _ownTextures) Raylib.UnloadTexture(t);
        _ownTextures.Clear();
        _sprites.Clear();
        _atlas.Dispose();
        Font.Dispose();
    }
}
