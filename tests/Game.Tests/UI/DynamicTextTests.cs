/*
 * Places a flag and a label with DynamicText and compares their x positions with values worked out
 * from the measured text width. The layout is asked for by calling update directly, without
 * running a frame.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public sealed class DynamicTextTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("EN")]
    [InlineData("Deutsch")]
    public void The_icon_and_the_text_sit_either_side_of_a_gap_of_a_twentieth_of_the_screen(string label)
    {
        var canvas = new Entity("Canvas");                     // no scaler: a canvas unit is a pixel
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var pair = UIFactory.CreateRect(canvas, "Language");
        var flag = UIFactory.CreateImage(pair.Entity, "Flag", Color.White).RectTransform;
        flag.SizeDelta = new Vector2(60, 40);
        var text = UIFactory.CreateText(pair.Entity, "Label", label, 40, Color.White);
        var dynamic = pair.Entity.AddComponent<DynamicText>();
        dynamic.textBox = text;
        dynamic.flag = flag;

        dynamic.update();

        // The width is measured because it differs by label. On a 540-pixel screen the gap is
        // 13.5, so a text 100 wide puts the flag at 30 - 50 - 13.5 = -33.5 and the text at 43.5.
        float w = text.GetPreferredWidth(label, text.ResolvedFontSize);
        float gap = 0.05f * Screen.Width / 2f;
        Assert.Equal(30f - w / 2f - gap, flag.AnchoredPosition.X, 3);
        Assert.Equal(30f + gap, text.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(0f, flag.AnchoredPosition.Y);
    }
}
