using System.Diagnostics;
using Engine.UI;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The font UI texts are drawn with: a scalable sans face found through fontconfig, rasterised once
/// at a large size and scaled down when drawn, or the window library's built-in bitmap font when no
/// face can be found or loaded. Its metrics are the ones layout uses, so what is measured is drawn.
/// </summary>
public sealed unsafe class UIFont : ITextMeasurer, IDisposable
{
    private const int RasterSize = 64;
    // Space between line tops relative to the size; glyphs sit centred in the extra gap.
    private const float LineFactor = 1.17f;
    private readonly bool _owned;
    // Glyph index by character for the first 256 codes (the window library searches its glyphs linearly).
    private readonly int[] _latin = new int[256];

    public Font Font { get; }
    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    private UIFont(Font font, string? path, bool owned)
    {
        Font = font;
        Path = path;
        _owned = owned;
        for (int c = 0; c < _latin.Length; c++) _latin[c] = Raylib.GetGlyphIndex(font, c);
    }

    /// <summary>The glyph that draws a character (the font's fallback glyph when it has none).</summary>
    public int GlyphIndex(char c) => c < 256 ? _latin[c] : Raylib.GetGlyphIndex(Font, c);

    /// <summary>Loads the system's sans face, falling back to the built-in font (with a warning) without failing.</summary>
    public static UIFont Load() => Load(FindSystemFont());

    /// <summary>Loads a font file, or the built-in font when the path is null or the file cannot be used.</summary>
    internal static UIFont Load(string? path)
    {
        if (path != null)
        {
            // Latin-1 covers the game's languages written in Latin script; more glyphs cost atlas space.
            var codepoints = new int[224];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UIFont(font, path, owned: true);
            }
            Log.Warning($"[UIFont::Load] Could not load the font '{path}'; using the built-in font.");
        }
        else Log.Warning("[UIFont::Load] No scalable font found through fontconfig; using the built-in font.");
        return new UIFont(Raylib.GetFontDefault(), null, owned: false);
    }

    /// <summary>The file fontconfig picks for "sans", or null when fontconfig is missing or finds nothing readable.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null) return null;
            // Read while waiting, with a time limit: a stuck fontconfig must not hold up the start.
            var read = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            string output = read.GetAwaiter().GetResult().Trim();
            bool scalable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && scalable && File.Exists(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }   // fc-match is not installed
    }

    private bool IsBitmap => Path == null;

    /// <summary>Scale from the raster size to a font size.</summary>
    public float ScaleFor(float fontSize) => fontSize / Font.BaseSize;

    /// <summary>Extra advance after each glyph (the bitmap font needs one pixel per ten of size).</summary>
    public float SpacingFor(float fontSize) => IsBitmap ? fontSize / 10f : 0f;

    /// <summary>How far below a line's top the glyph boxes start.</summary>
    public float GlyphTopOffset(float fontSize) => fontSize * (LineFactor - 1f) * 0.5f;

    public float Advance(int glyphIndex, float fontSize)
    {
        var g = Font.Glyphs[glyphIndex];
        float advance = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[glyphIndex].Width;
        return advance * ScaleFor(fontSize) + SpacingFor(fontSize);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0;
        foreach (char c in text) width += Advance(GlyphIndex(c), fontSize);
        return text.Length > 0 ? width - SpacingFor(fontSize) : 0;
    }

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
