/*
 * Checks how CommandLine.Parse turns arguments into options, and that it refuses bad ones with an
 * ArgumentException. Messages are compared in full, so rewording one in the parser means changing
 * it here too.
 */
using Stonehead;

namespace Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Width comes first, and the separator may be a small or a capital x.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("444x960", 444, 960)]
    public void A_window_size_is_width_by_height(string text, int width, int height) =>
        Assert.Equal((width, height), CommandLine.Parse(["--window", text]).Window);

    /// <summary>
    /// Covers a missing side, a negative number, 100 below the least of 200, 99999 above the limit
    /// of 8192, and a space inside a number.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("-540x960")]
    [InlineData("100x960")]
    [InlineData("540x99999")]
    [InlineData("5 40x960")]
    public void A_bad_window_size_is_refused_with_what_is_wanted(string text)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--window", text]));
        Assert.Equal($"Option --window needs a size WxH of 200 to 8192 pixels each way (for example 540x960), not '{text}'.", e.Message);
        // Run turns the same refusal into the exit code 2 instead of letting the exception out.
        Assert.Equal(2, AppMain.Run(["--window", text, "--headless"]));
    }

    /// <summary>
    /// The word after --autoplay is read as its mode only when it is not itself an option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, true, false)]
    [InlineData(new[] { "--autoplay", "naive" }, true, true)]
    [InlineData(new[] { "--autoplay", "--headless" }, true, false)]   // the next option is not a mode
    [InlineData(new[] { "--headless" }, false, false)]
    public void Autoplay_takes_an_optional_naive_mode(string[] args, bool autoplay, bool naive)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal((autoplay, naive), (o.Autoplay, o.AutoplayNaive));
    }

    [Fact]
    public void An_unknown_autoplay_mode_is_refused()
    {
        // With no leading dashes, "clever" is taken as a mode and refused as one, not reported as
        // an unknown option.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--autoplay", "clever"]));
        Assert.Equal("Option --autoplay takes nothing or 'naive', not 'clever'.", e.Message);
    }

    [Fact]
    public void Fullscreen_is_asked_for_by_its_own_option()
    {
        Assert.True(CommandLine.Parse(["--fullscreen", "--window", "800x600"]).FullScreen);
        Assert.False(CommandLine.Parse(["--window", "800x600"]).FullScreen);
        // A near miss in spelling is refused, not ignored.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--full-screen"]));
        Assert.Equal("Unknown option '--full-screen'.", e.Message);
        Assert.Contains("--fullscreen", CommandLine.Usage);
    }
}
