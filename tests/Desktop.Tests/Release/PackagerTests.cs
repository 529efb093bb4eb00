/*
 * Checks the packaging steps on small inputs built by hand in a temporary directory: hand-made
 * Mach-O images, a published folder, a game folder and two files to hash. MachOFile and Packed
 * make the images for both the version reader's cases and the bundle test, which relies on that
 * reader's rule to choose one system version out of several libraries. The archive test packs the
 * same folder twice, compares the bytes, then reads the entries back through TarEntries or
 * ZipEntries, which reduce both formats to the same list of names and modes.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using Packager;

namespace Desktop.Tests.Release;

/// <summary>The release steps after the publish: the macOS bundle, the archives and their sums.</summary>
public sealed class PackagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with an empty
    /// folder of its own, which Dispose removes even when an assertion fails.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("stonehead-packager-").FullName;
    public void Dispose() => Directory.Delete(_root, recursive: true);

    // A 64-bit Mach-O header and load commands of (command, words after cmd and cmdsize).
    private static byte[] MachOFile(params (uint Command, uint[] Words)[] commands)
    {
        // The header is eight 32-bit words, 32 bytes, so the first load command starts at offset
        // 32. The fifth word must equal the number of commands, since a reader walks that many.
        var bytes = new List<byte>();
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); bytes.AddRange(b); }
        U32(0xFEEDFACF); U32(0x0100000C); U32(0); U32(6); U32((uint)commands.Length); U32(0); U32(0); U32(0);
        // A command's size counts its own two leading words: four words after them give 8 + 4 × 4
        // = 24, which is the step to the next command.
        foreach (var (command, words) in commands) { U32(command); U32((uint)(8 + 4 * words.Length)); foreach (var w in words) U32(w); }
        return bytes.ToArray();
    }

    /// <summary>
    /// Major sits above the low 16 bits, minor in the byte below, and the lowest byte stays zero:
    /// 15.2 packs to 0x000F0200.
    /// </summary>
    private static uint Packed(int major, int minor) => (uint)(major << 16 | minor << 8);

    /// <summary>
    /// Each case holds a label for the failure message, the file's bytes and the expected
    /// "major.minor", or null where no minimum can be read.
    /// </summary>
    public static TheoryData<string, byte[], string?> MachOCases()
    {
        // The two versions differ on purpose: the expected 15.0 shows that the first is read and
        // not the 15.2 after it. The leading command makes the reader step over one it has no use
        // for.
        var build15 = MachOFile((0x19, [0, 0, 0, 0]), (0x32, [1, Packed(15, 0), Packed(15, 2), 0]));
        var min11 = MachOFile((0x24, [Packed(11, 0), Packed(11, 3)]));
        var build12 = MachOFile((0x32, [1, Packed(12, 0), 0, 0]));
        var build14 = MachOFile((0x32, [1, Packed(14, 2), 0, 0]));
        // A universal file with both images after its table: the higher of their minimums.
        var fat = new byte[8 + 40 + build12.Length + build14.Length];
        // The universal header and its table are big-endian, while the images inside are
        // little-endian, so a reader has to change byte order on the way in.
        BinaryPrimitives.WriteUInt32BigEndian(fat, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(4), 2);
        // Table entries are 20 bytes each, at 8 and 28, with the image's offset 8 bytes in and its
        // length 12 bytes in. Each image is 32 + 24 = 56 bytes, so they lie at 48 and 104 and the
        // file ends at 160.
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + 8), 48);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(8 + 12), (uint)build12.Length);
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(28 + 8), (uint)(48 + build12.Length));
        BinaryPrimitives.WriteUInt32BigEndian(fat.AsSpan(28 + 12), (uint)build14.Length);
        build12.CopyTo(fat, 48);
        build14.CopyTo(fat, 48 + build12.Length);
        // The whole file is 80 bytes and its second command spans 56 to 80. Cutting it to 72
        // leaves the minimum version in place at 68, so null is expected only because the
        // command's stated size runs past the end.
        var cut = build15[..^8];
        return new()
        {
            { "build version after another command", build15, "15.0" },
            { "the older minimum-version command", min11, "11.0" },
            { "universal: the higher of its images", fat, "14.2" },
            { "no version command", MachOFile((0x19, [0, 0])), null },
            { "a command running past the end", cut, null },
            { "an ELF library", [0x7F, (byte)'E', (byte)'L', (byte)'F', .. new byte[60]], null },
            { "too short for a header", [0xCF, 0xFA, 0xED, 0xFE], null },
        };
    }

    [Theory]
    [MemberData(nameof(MachOCases))]
    public void The_lowest_macOS_version_is_read_from_the_load_commands(string what, byte[] file, string? expected)
    {
        // The result is turned into text before comparing, so a missing version and an expected
        // null meet as equals, and the label tells which case failed.
        var found = MachO.MinimumMacOS(file);
        Assert.True((found is { } v ? $"{v.Major}.{v.Minor}" : null) == expected, $"{what}: {found}");
    }

    [Fact]
    public void A_bundle_holds_the_program_and_icon_and_asks_for_the_newest_macOS_its_libraries_need()
    {
        var published = Path.Combine(_root, "published");
        Directory.CreateDirectory(Path.Combine(published, "content"));
        File.WriteAllBytes(Path.Combine(published, "Game"), MachOFile((0x32, [1, Packed(12, 0), 0, 0])));
        // The library needs 15.0 and the program only 12.0, so the bundle must ask for 15.0: the
        // highest minimum wins, not the program's own.
        File.WriteAllBytes(Path.Combine(published, "libwindow.dylib"), MachOFile((0x32, [1, Packed(15, 0), 0, 0])));
        // Managed code and content are not read as native images, whatever their bytes.
        File.WriteAllBytes(Path.Combine(published, "Game.dll"), MachOFile((0x32, [1, Packed(26, 0), 0, 0])));
        File.WriteAllText(Path.Combine(published, "content", "a.json"), "{}");
        var icon = Path.Combine(_root, "Game.icns");
        File.WriteAllText(icon, "icns");

        var bundle = Path.Combine(_root, "Game.app");
        // Create returns the minimum version it settled on, the same text that has to appear in
        // the property list below.
        Assert.Equal("15.0", MacBundle.Create(published, bundle, "Game", icon, "2.1.0", "game.example.Game"));
        // The published folder is used up by the bundling; a caller that needs it afterwards has
        // to keep a copy.
        Assert.False(Directory.Exists(published));
        Assert.True(File.Exists(Path.Combine(bundle, "Contents", "MacOS", "Game")));
        Assert.True(File.Exists(Path.Combine(bundle, "Contents", "MacOS", "content", "a.json")));
        Assert.Equal("icns", File.ReadAllText(Path.Combine(bundle, "Contents", "Resources", "Game.icns")));
        var plist = File.ReadAllText(Path.Combine(bundle, "Contents", "Info.plist"));
        // Key and value are matched as one string, so they must be adjacent with no whitespace
        // between them.
        foreach (var pair in new[] { ("CFBundleExecutable", "Game"), ("CFBundleIconFile", "Game"), ("CFBundleIdentifier", "game.example.Game"),
                     ("CFBundleShortVersionString", "2.1.0"), ("CFBundlePackageType", "APPL"), ("LSMinimumSystemVersion", "15.0") })
            Assert.Contains($"<key>{pair.Item1}</key><string>{pair.Item2}</string>", plist);

        // The "empty" folder is never created, so this covers a publish that left nothing behind;
        // the error has to name the program it looked for.
        var error = Assert.Throws<ArgumentException>(() => MacBundle.Create(Path.Combine(_root, "empty"), bundle, "Game", icon, "1", "x"));
        Assert.Contains("holds no program 'Game'", error.Message);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void Archives_are_the_same_bytes_for_the_same_files_and_keep_only_the_execute_bits()
    {
        var folder = Path.Combine(_root, "Game");
        Directory.CreateDirectory(Path.Combine(folder, "content", "levels"));
        File.WriteAllText(Path.Combine(folder, "Game"), "#!/bin/sh\n");
        // Only the owner may run this file, yet 0b111_101_101 is expected: an execute bit widens
        // to read and execute for all. The world-writable a.json below narrows to 0b110_100_100 in
        // the same way.
        File.SetUnixFileMode(Path.Combine(folder, "Game"), (UnixFileMode)0b111_000_000);
        File.WriteAllText(Path.Combine(folder, "content", "levels", "b.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "content", "a.json"), "[]");
        File.SetUnixFileMode(Path.Combine(folder, "content", "a.json"), (UnixFileMode)0b110_110_110);
        // An even number of seconds, because a zip entry's clock counts in steps of two; an odd
        // one would not read back equal.
        var time = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        // Order matters in this comparison. Folders are entries of their own, ending in a slash
        // and standing before their contents, and a.json comes before levels though it was written
        // later.
        var expected = new[] { ("Game/", 0b111_101_101), ("Game/Game", 0b111_101_101), ("Game/content/", 0b111_101_101),
            ("Game/content/a.json", 0b110_100_100), ("Game/content/levels/", 0b111_101_101), ("Game/content/levels/b.json", 0b110_100_100) };

        foreach (var kind in new[] { "tar.gz", "zip" })
        {
            var first = Path.Combine(_root, "first." + kind);
            var second = Path.Combine(_root, "second." + kind);
            Archive.Create(folder, first, time);
            // Changing a file's own time between the two runs proves that entries take the time
            // passed in, not the one on disk.
            File.SetLastWriteTimeUtc(Path.Combine(folder, "content", "a.json"), DateTime.UtcNow.AddDays(-3));
            Archive.Create(folder, second, time);
            Assert.True(File.ReadAllBytes(first).AsSpan().SequenceEqual(File.ReadAllBytes(second)), $"two {kind} archives of the same files differ");
            Assert.Equal(expected, kind == "zip" ? ZipEntries(first, time) : TarEntries(first, time));
        }

        var link = Path.Combine(folder, "link");
        File.CreateSymbolicLink(link, "/etc/passwd");
        // A link is refused instead of followed or stored. It is deleted before the next check, so
        // that only the unknown extension can be the cause there.
        Assert.Contains("is a link", Assert.Throws<InvalidOperationException>(() => Archive.Create(folder, Path.Combine(_root, "l.zip"), time)).Message);
        File.Delete(link);
        Assert.Contains("ends in .tar.gz or .zip", Assert.Throws<ArgumentException>(() => Archive.Create(folder, Path.Combine(_root, "x.rar"), time)).Message);
    }

    private static List<(string, int)> TarEntries(string path, DateTimeOffset time)
    {
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        var entries = new List<(string, int)>();
        while (reader.GetNextEntry() is { } e)
        {
            // Owner and group must be zero and the time the given one; the builder's own ids would
            // make the bytes differ between machines.
            Assert.Equal((time, 0, 0), (e.ModificationTime, e.Uid, e.Gid));
            entries.Add((e.Name, (int)e.Mode));
        }
        return entries;
    }

    private static List<(string, int)> ZipEntries(string path, DateTimeOffset time)
    {
        using var zip = ZipFile.OpenRead(path);
        var entries = new List<(string, int)>();
        foreach (var e in zip.Entries)
        {
            // A zip keeps a clock time without a zone: the given time's, in UTC, on any machine.
            Assert.Equal(time.UtcDateTime, DateTime.SpecifyKind(e.LastWriteTime.DateTime, DateTimeKind.Utc));
            // The Unix mode is in the upper 16 bits, and the mask drops the file type and any sign
            // bits from the shift: 0x81ED becomes 0x1ED, which is 0b111_101_101.
            entries.Add((e.FullName, (e.ExternalAttributes >> 16) & 0x1FF));
        }
        return entries;
    }

    [Fact]
    public void The_sums_file_reads_as_sha256sum_writes_it()
    {
        var a = Path.Combine(_root, "a.zip");
        // The text is written without a byte order mark, so exactly three bytes are hashed. The
        // second file covers input of no bytes, which still has a sum.
        File.WriteAllText(a, "abc");
        var empty = Path.Combine(_root, "empty.tar.gz");
        File.WriteAllBytes(empty, []);
        var sums = Path.Combine(_root, "SHA256SUMS");
        // Lines keep the order given and name the file without its folder, with two spaces between
        // and a bare newline at the end, whatever the platform.
        Checksums.Write(sums, [a, empty]);
        Assert.Equal(
            "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad  a.zip\n" +
            "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855  empty.tar.gz\n",
            File.ReadAllText(sums));
    }
}
