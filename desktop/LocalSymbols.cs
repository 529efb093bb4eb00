using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Reads the full symbol table of a 64-bit ELF shared library (the one kept when a library is not
/// stripped), so that a function the library uses inside but does not export can still be located:
/// its address is an exported anchor's address plus the distance between the two in the file.
/// </summary>
internal static class LocalSymbols
{
    private const int SymbolTableSection = 2;

    /// <summary>The values (addresses relative to the load base) of the named symbols; absent names are missing.</summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (file.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2)
            return found;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = Section(span, sectionsAt + (long)s * sectionSize, sectionSize);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var symbols = Slice(span, header);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = Slice(span, Section(span, sectionsAt + (long)link * sectionSize, sectionSize));
            for (int at = 0; at + 24 <= symbols.Length; at += 24)
            {
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols[at..]);
                if (nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                for (int n = 0; n < wanted.Length; n++)
                    if (rest[..end].SequenceEqual(wanted[n]))
                        found[names[n]] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(at + 8)..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, long at, int size) =>
        at >= 0 && size >= 64 && at + size <= file.Length ? file.Slice((int)at, size) : default;

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        if (header.IsEmpty) return default;
        long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset >= 0 && size >= 0 && offset + size <= file.Length ? file.Slice((int)offset, (int)size) : default;
    }
}
