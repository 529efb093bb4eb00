/*
 * Sets the window's icon from the shipped file, then reads it back from the X server with xdotool
 * and xprop and compares it pixel by pixel with the decoded PNG. The same reading is repeated
 * after each of four unreadable paths, which must be refused with a warning and leave the icon as
 * it was. IconProperty finds the window by its title, so the title must be set before the first
 * reading.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>The window's icon as the desktop sees it: the property the window manager reads.</summary>
public sealed class WindowIconTests
{
    [DisplayFact]
    public void The_window_shows_the_game_s_icon_and_keeps_it_when_a_later_file_cannot_be_read()
    {
        using var log = Log.Capture();
        using var scene = new WindowScene();
        Raylib_cs.Raylib.SetWindowTitle(Title);
        var shipped = Path.Combine(ContentLoader.ShippedRoot, _Game.GameContent.WindowIcon);
        Assert.True(WindowIcon.Set(shipped));
        scene.Frames(1);
        var icon = PngDecoder.Decode(File.ReadAllBytes(shipped));
        var shown = IconProperty();
        Assert.Equal((icon.Width, icon.Height), (shown.Width, shown.Height));
        for (int i = 0; i < shown.Argb.Length; i++)
        {
            // Packs the file's R, G, B, A bytes into one word with alpha on top: 11, 22, 33, FF in
            // hex become FF112233.
            uint expected = (uint)icon.Rgba[i * 4 + 3] << 24 | (uint)icon.Rgba[i * 4] << 16 | (uint)icon.Rgba[i * 4 + 1] << 8 | icon.Rgba[i * 4 + 2];
            if (shown.Argb[i] != expected) Assert.Fail($"pixel {i % shown.Width}, {i / shown.Width}: {shown.Argb[i]:X8}, the file has {expected:X8}");
        }

        var dir = Directory.CreateTempSubdirectory("stonehead-icon-").FullName;
        var text = Path.Combine(dir, "notes.png");
        File.WriteAllText(text, "not a picture");
        var cut = Path.Combine(dir, "cut.png");
        File.WriteAllBytes(cut, File.ReadAllBytes(shipped)[..200]);
        // Four ways to fail: no such file, text under a .png name, a PNG cut off after 200 bytes,
        // and a directory.
        foreach (var bad in new[] { Path.Combine(dir, "missing.png"), text, cut, dir })
        {
            Assert.False(WindowIcon.Set(bad));
            Assert.Contains(log.Texts(LogLevel.Warning), w => w.StartsWith($"[DesktopHost] The window icon '{bad}' could not be read (", StringComparison.Ordinal));
            scene.Frames(1);
            Assert.Equal(shown.Argb, IconProperty().Argb);
        }
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// A fresh GUID keeps the search by name from matching another window on the same desktop.
    /// </summary>
    private static readonly string Title = "icon-test-" + Guid.NewGuid().ToString("N");

    /// <summary>The icon the test's window hands the window manager (_NET_WM_ICON: width, height, then
    /// one ARGB word a pixel, the top row first), read with xprop.</summary>
    private static (int Width, int Height, uint[] Argb) IconProperty()
    {
        var search = Run("xdotool", "search", "--name", Title);
        string window = search.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        // xprop reads 250,000 bytes of a property unless told more: a 256-pixel icon is 262,152.
        var text = Run("xprop", "-len", "4000000", "-id", window, "-notype", "32c", "_NET_WM_ICON");
        int eq = text.IndexOf('=');
        Assert.True(eq > 0, $"the window has no icon: {text}");
        var words = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int width = int.Parse(words[0], CultureInfo.InvariantCulture), height = int.Parse(words[1], CultureInfo.InvariantCulture);
        // Two size words plus one per pixel: a 256 × 256 icon must give 65,538. A shortened
        // reading fails here and not as a puzzling pixel difference.
        Assert.Equal(2 + width * height, words.Length);
        var argb = new uint[width * height];
        for (int i = 0; i < argb.Length; i++) argb[i] = uint.Parse(words[2 + i], CultureInfo.InvariantCulture);
        return (width, height, argb);
    }

    /// <summary>
    /// Runs a tool to its end and returns its standard output; a tool that cannot be started, takes
    /// over 20 seconds or exits with a code other than 0 fails the test.
    /// </summary>
    private static string Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        Process p;
        try { p = Process.Start(info)!; }
        catch (System.ComponentModel.Win32Exception) { throw new InvalidOperationException($"{program} could not be started (apt-get install xdotool x11-utils)."); }
        using (p)
        {
            // Reading starts before the wait because a large icon prints more than a pipe holds;
            // without a reader the tool would block on writing and not exit.
            var output = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(20_000), $"{program} did not exit");
            Assert.True(p.ExitCode == 0, $"{program} {string.Join(' ', arguments)}: exit {p.ExitCode}: {p.StandardError.ReadToEnd()}");
            return output.Result;
        }
    }
}
