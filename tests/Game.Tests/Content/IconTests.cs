/*
 * Unpacks the three committed icon files into their PNG images and compares each pixel with what
 * IconPainter.Paint returns for that size. IcoImages and IcnsImages check their container's header
 * as they go and hand back name, size and PNG bytes; that size then picks the painting to compare
 * with. A second test opens no file and samples a fresh painting at its corners, forehead and left
 * eye.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Rendering;
using IconGen;

namespace Game.Tests.Content;

/// <summary>The game's icon files: committed as the generator paints them, and laid out as each operating
/// system reads them.</summary>
public sealed class IconTests
{
    /// <summary>
    /// Climbs five folders from the test binaries, as from
    /// tests/Game.Tests/bin/Debug/&lt;framework&gt; to the repository root; a build output at
    /// another depth breaks every path here.
    /// </summary>
    private static string Repository(string path) => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", path);

    [Fact]
    public void The_committed_icons_hold_the_generator_s_picture_at_every_size_they_name()
    {
        var files = new (string Path, List<(string Entry, int Size, byte[] Png)> Images)[]
        {
            (IconGen.Program.WindowIcon, [("png", IconGen.Program.WindowIconSize, File.ReadAllBytes(Repository(IconGen.Program.WindowIcon)))]),
            (IconGen.Program.WindowsIcon, IcoImages(File.ReadAllBytes(Repository(IconGen.Program.WindowsIcon)))),
            (IconGen.Program.MacIcon, IcnsImages(File.ReadAllBytes(Repository(IconGen.Program.MacIcon)))),
        };
        // Compared in order, so a missing, extra or reordered entry fails here, before any pixel
        // is looked at.
        Assert.Equal(IconFiles.IcoSizes, files[1].Images.Select(i => i.Size));
        Assert.Equal(IconFiles.IcnsEntries, files[2].Images.Select(i => (i.Entry, i.Size)));
        foreach (var (path, images) in files)
            foreach (var (entry, size, png) in images)
            {
                var (width, height, rgba) = PngDecoder.Decode(png);
                // Must hold before the loops below, which index both pixel arrays by the named
                // size.
                Assert.True((width, height) == (size, size), $"{path} {entry}: {width} × {height}, named {size}");
                var painted = IconPainter.Paint(size);
                for (int y = 0; y < size; y++)
                    for (int x = 0; x < size; x++)
                    {
                        // At size 16 the PNG's top row, y = 0, is matched with painted row 15,
                        // which starts at index 240.
                        var p = painted[(size - 1 - y) * size + x]; // painted bottom-up, stored top-down
                        int at = (y * size + x) * 4;
                        if (rgba[at] != p.R || rgba[at + 1] != p.G || rgba[at + 2] != p.B || rgba[at + 3] != p.A)
                            Assert.Fail($"{path} {entry} differs from the generator at {x}, {y}: run dotnet run --project tools/IconGen");
                    }
            }
    }

    [Fact]
    public void The_icon_is_the_stone_head_on_a_rounded_square_clear_at_its_corners()
    {
        const int size = 64;
        var pixels = IconPainter.Paint(size);
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.Equal(0, pixels[y * size + x].A);
        // Rows count from the bottom: 0.75 of 64 is row 48, three quarters of the way up, at the
        // middle column 32.
        var forehead = pixels[(int)(0.75f * size) * size + size / 2];
        Assert.True(forehead.A == 255 && Math.Abs(forehead.R - forehead.G) < 12 && Math.Abs(forehead.G - forehead.B) < 12, $"stone grey at the forehead, not {forehead}");
        // The fractions truncate to row 38 and column 24.
        var eye = pixels[(int)(0.597f * size) * size + (int)(0.38f * size)];
        Assert.True(eye.R > 200 && eye.G is > 100 and < 200 && eye.B < 90, $"an ember in the left eye, not {eye}");
        Assert.Throws<ArgumentOutOfRangeException>(() => IconPainter.Paint(4));
    }

    // ICONDIR, then one 16-byte entry an image: width, height (0 for 256), ..., size and offset of its data.
    private static List<(string, int, byte[])> IcoImages(byte[] file)
    {
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(file), BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var images = new List<(string, int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i, 16);
            // A byte cannot hold 256, so 0 stands for it; the square check below compares the raw
            // bytes and works for both.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            images.Add(($"entry {i}", size, file[offset..(offset + length)]));
        }
        return images;
    }

    // "icns" and the file's length, then entries of a four-letter type, their length (header included) and data.
    private static List<(string, int, byte[])> IcnsImages(byte[] file)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var images = new List<(string, int, byte[])>();
        // Entries start after the 8-byte file header, and each length counts its own 8-byte
        // header, so adding it lands on the next type.
        for (int at = 8; at < file.Length;)
        {
            string type = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            var png = file[(at + 8)..(at + length)];
            // An icns entry states no pixel size, so the width is read from the PNG: its IHDR
            // chunk holds it big-endian at byte 16.
            images.Add((type, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), png));
            at += length;
        }
        return images;
    }
}
