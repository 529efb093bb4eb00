using Engine.Rendering;

namespace IconGen;

/// <summary>Writes the game's icon: the window's PNG into the game's content and the Windows and macOS icon
/// files the release builds carry, below the given repository root (the current folder by default).
/// Rerunning it writes the same pictures.</summary>
public static class Program
{
    /// <summary>Where each file goes, from the repository's root.</summary>
    public static readonly string WindowIcon = Path.Combine("game", "content", "ui", "icon.png");
    public static readonly string WindowsIcon = Path.Combine("app", "platform", "Stonehead.ico");
    public static readonly string MacIcon = Path.Combine("app", "platform", "Stonehead.icns");

    /// <summary>The size of the window's icon.</summary>
    public const int WindowIconSize = 256;

    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : ".";
        Write(root, WindowIcon, Png(WindowIconSize));
        Write(root, WindowsIcon, IconFiles.Ico(Array.ConvertAll(IconFiles.IcoSizes, s => (s, Png(s)))));
        Write(root, MacIcon, IconFiles.Icns(Array.ConvertAll(IconFiles.IcnsEntries, e => (e.Type, Png(e.Size)))));
        return 0;
    }

    /// <summary>The icon at <paramref name="size"/> pixels as a PNG file.</summary>
    public static byte[] Png(int size) => PngEncoder.Encode(IconPainter.Paint(size), size, size);

    private static void Write(string root, string path, byte[] bytes)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        Console.WriteLine($"{full}: {bytes.Length} bytes");
    }
}
