using System.Buffers.Binary;

namespace Packager;

/// <summary>Reads the lowest macOS version a 64-bit Mach-O file was built for (its build-version or
/// minimum-version load command), so a bundle can ask for what its native libraries need.</summary>
public static class MachO
{
    private const uint Magic64 = 0xFEEDFACF, FatMagic = 0xCAFEBABE;
    private const uint BuildVersion = 0x32, VersionMinMacOS = 0x24;

    /// <summary>The version as (major, minor), or null for a file that is not a Mach-O image or names none.</summary>
    public static (int Major, int Minor)? MinimumMacOS(ReadOnlySpan<byte> file)
    {
        if (file.Length < 32) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic) return FromFat(file);
        if (BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return null;
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        int at = 32;
        for (uint i = 0; i < commands && at + 8 <= file.Length; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]), size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            if (size < 8 || at + size > file.Length) return null;
            // build_version_command: cmd, cmdsize, platform, minos; version_min_command: cmd, cmdsize, version.
            if (command == BuildVersion && size >= 16) return Version(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            if (command == VersionMinMacOS && size >= 12) return Version(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            at += (int)size;
        }
        return null;
    }

    // A universal file: the highest minimum of its images.
    private static (int, int)? FromFat(ReadOnlySpan<byte> file)
    {
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        (int, int)? highest = null;
        for (uint i = 0; i < count && 8 + 20 * (i + 1) <= file.Length; i++)
        {
            var arch = file.Slice(8 + 20 * (int)i, 20);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(arch[8..]), size = BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
            if (offset + size > file.Length) return null;
            var found = MinimumMacOS(file.Slice((int)offset, (int)size));
            if (found is { } v && (highest is not { } h || v.CompareTo(h) > 0)) highest = v;
        }
        return highest;
    }

    private static (int, int) Version(uint packed) => ((int)(packed >> 16), (int)((packed >> 8) & 0xFF));
}
