/*
 * Checks how UIAspectRatioFitter shrinks a rectangle to the proportions of the sprite shown in it.
 * Each test builds a UI element on a shared canvas, sets its size and sprite, and only then adds
 * the fitter, because the fitting is expected as soon as the component is added, with no frame
 * run. Warnings are read back from the log capture.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Framework.Tests.UI;

public sealed class UIAspectRatioFitterTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private readonly Canvas _canvas = UIFactory.CreateCanvas("Canvas");

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(200, 100, 4, 4, 100, 100, 0.5f, 1f)]    // wider than the sprite: the width shrinks
    [InlineData(100, 200, 4, 4, 100, 100, 1f, 0.5f)]    // taller: the height shrinks
    [InlineData(300, 100, 4, 2, 200, 100, 2f / 3f, 1f)]
    [InlineData(201, 100, 2, 1, 201, 100, 1f, 1f)]      // within 0.01 of the sprite's ratio: unchanged
    public void The_rectangle_becomes_the_largest_of_the_sprites_ratio_inside_it(
        float w, float h, int spriteW, int spriteH, float fittedW, float fittedH, float rateX, float rateY)
    {
        // The pixel buffer holds four bytes per pixel. For the 4x2 sprite in 300x100 the ratio is
        // 2, so the width becomes 100 * 2 = 200 and the X rate 200 / 300.
        var image = UIFactory.CreateImage(_canvas.Entity, "Picture", Color.White, new Sprite("pic", spriteW, spriteH, new byte[spriteW * spriteH * 4]));
        image.RectTransform.SizeDelta = new Vector2(w, h);
        var fitter = image.Entity.AddComponent<UIAspectRatioFitter>();
        Assert.Equal(new Vector2(fittedW, fittedH), image.RectTransform.SizeDelta);
        Assert.Equal(rateX, fitter.exchangeRate().X, 4);
        Assert.Equal(rateY, fitter.exchangeRate().Y, 4);
        Assert.Equal((float)spriteW / spriteH, fitter.textureAspectRatio, 4);
        // The fitter reports the ratio from before the fitting: 3 for the 300x100 case, although
        // the rectangle is then 200x100.
        Assert.Equal(w / h, fitter.rectAspectRatio, 4);
    }

    [Fact]
    public void On_a_button_it_fits_the_buttons_image()
    {
        var button = UIFactory.CreateButton(_canvas.Entity, "Play", "Play", Color.White, new Vector2(200, 100));
        ((Image)button.TargetGraphic!).Sprite = new Sprite("square", 2, 2, new byte[16]);
        // The fitter sits on the button's own entity, yet takes the ratio from the target
        // graphic's square sprite.
        button.Entity.AddComponent<UIAspectRatioFitter>();
        Assert.Equal(new Vector2(100, 100), button.RectTransform.SizeDelta);
    }

    [Fact]
    public void Without_an_image_or_a_sprite_it_warns_and_changes_nothing()
    {
        var rect = UIFactory.CreateRect(_canvas.Entity, "Empty");
        rect.SizeDelta = new Vector2(200, 100);
        rect.Entity.AddComponent<UIAspectRatioFitter>();
        var plain = UIFactory.CreateImage(_canvas.Entity, "Plain", Color.White);
        plain.Entity.AddComponent<UIAspectRatioFitter>();
        Assert.Equal(new Vector2(200, 100), rect.SizeDelta);
        // The warnings come in the order the fitters were added and end with the entity's name.
        Assert.Equal(
            ["[UIAspectRatioFitter::Start] image is not active: Empty", "[UIAspectRatioFitter::Start] image has no sprite: Plain"],
            _log.Texts(LogLevel.Warning));
    }
}
