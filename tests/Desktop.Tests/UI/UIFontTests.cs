/*
 * Loads a font from a path that does not exist and then the default one, checking the reported
 * path, the logged warning and the measured widths of both.
 */
using Engine;
using Engine.Desktop;

namespace Desktop.Tests.UI;

public sealed class UIFontTests
{
    [DisplayFact]
    public void A_missing_font_falls_back_to_the_built_in_one_with_a_warning()
    {
        using var scene = new WindowScene();
        // Capturing starts before the load, because the warning is written during it.
        using var log = Log.Capture();
        using var font = UIFont.Load("/nonexistent/font.ttf");
        Assert.Null(font.Path);
        Assert.Contains("[UIFont::Load] Could not load the font '/nonexistent/font.ttf'; using the built-in font.", log.Texts(LogLevel.Warning));
        // It still measures: wider text is wider, and size scales the width.
        Assert.True(font.MeasureWidth("WWW", 20) > font.MeasureWidth("iii", 20));
        // Width grows in proportion to size, so doubling 20 to 40 doubles the width, compared to
        // one decimal place.
        Assert.Equal(font.MeasureWidth("Level 12", 20) * 2, font.MeasureWidth("Level 12", 40), 1);

        using var system = UIFont.Load();
        Assert.NotNull(system.Path);                          // fontconfig found a scalable face here
        Assert.True(system.MeasureWidth("Level 12", 40) > 100 && system.MeasureWidth("Level 12", 40) < 250);
        Assert.Equal(0, system.MeasureWidth("", 40));
    }
}
