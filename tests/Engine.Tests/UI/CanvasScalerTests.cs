/*
 * Checks that the reference-fitting canvas scale is the smaller of the screen's width and height
 * ratios against 1080 × 1920.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScalerTests
{
    // Portrait, the reference itself, landscape and the two extreme shapes: the reference always fits whole.
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(800, 600, 0.3125f)]
    [InlineData(444, 960, 0.4111f)]
    [InlineData(2100, 900, 0.46875f)]
    [InlineData(900, 2100, 0.8333f)]
    public void Fitting_the_reference_takes_the_smaller_ratio(int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        var scaler = new Entity("Canvas").AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.FitReference;
        float factor = scaler.ScaleFactorFor(width, height);
        Assert.Equal(expected, factor, 3);
        // At 444 × 960 the ratios are 0.4111 and 0.5, so the width decides; the 0.01 allows for
        // float rounding.
        Assert.True(1080f * factor <= width + 0.01f && 1920f * factor <= height + 0.01f);
    }
}
