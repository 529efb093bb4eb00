using System.Buffers.Binary;
using System.Text;

namespace IconGen;

/// <summary>The operating systems' icon files, each a list of PNG images of the icon at several sizes.</summary>
public static class IconFiles
{
    /// <summary>The sizes in the Windows icon (the program's file and its taskbar button).</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 256];

    /// <summary>The sizes in the macOS icon, each with its entry type.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>A Windows .ico holding one PNG a size, in the order given (largest last is fine).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        var word = new byte[4];
        void U16(int value) { BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)value); output.Write(word, 0, 2); }
        void U32(int value) { BinaryPrimitives.WriteUInt32LittleEndian(word, (uint)value); output.Write(word); }
        U16(0); U16(1); U16(images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"A Windows icon holds sizes of 1 to 256 pixels, not {size}.");
            output.WriteByte((byte)(size & 0xFF)); // 256 is written as 0
            output.WriteByte((byte)(size & 0xFF));
            output.WriteByte(0); output.WriteByte(0); // no palette
            U16(1); U16(32);                          // planes, bits per pixel
            U32(png.Length); U32(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) output.Write(png);
        return output.ToArray();
    }

    /// <summary>A macOS .icns holding one PNG an entry.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var output = new MemoryStream();
        var word = new byte[4];
        void Tag(string type) { if (type.Length != 4) throw new ArgumentException($"An icns entry type has four letters, not '{type}'."); output.Write(Encoding.ASCII.GetBytes(type)); }
        void U32(int value) { BinaryPrimitives.WriteUInt32BigEndian(word, (uint)value); output.Write(word); }
        int total = 8;
        foreach (var (_, png) in entries) total += 8 + png.Length;
        Tag("icns"); U32(total);
        foreach (var (type, png) in entries) { Tag(type); U32(8 + png.Length); output.Write(png); }
        return output.ToArray();
    }
}
