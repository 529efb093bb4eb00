/*
 * Sets targets on the progress bar through update, lets time pass on the headless host and
 * compares both the animated ratio and the drawn width with the expected fraction. The constructor
 * places the bar's template under a scaled canvas and runs one frame before any test starts.
 */
using _Game;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The shipped progress bar: the fill rises at 0.1 per second and drops at once.</summary>
public sealed class LevelProgressTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly UILevelGameProgress _bar;
    private readonly RectTransform _fill;

    public LevelProgressTests()
    {
        var loader = GameContent.CreateLoader();
        _host.Runtime.AddSystem(loader);
        var canvas = UIFactory.CreateCanvas("Canvas");
        var e = loader.LoadTemplate("ui/level-progress.template.json").Instantiate(canvas.Transform);
        _bar = e.GetComponent<UILevelGameProgress>()!;
        _fill = _bar._progressBarRectTransform!;
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    // The fill covers that fraction of the span its anchors give it.
    private float Covered => _fill.Rect.Width / (_fill.Rect.Width - _fill.SizeDelta.X);

    [Fact]
    public void Zero_hides_the_bar_and_a_rise_from_half_to_full_takes_five_seconds()
    {
        _bar.update(0f);
        _host.RunFrame();
        Assert.False(_bar._progressBar!.Enabled);

        // Showing the bar happens inside update, so no frame is needed before the check.
        _bar.update(0.5f);
        Assert.True(_bar._progressBar.Enabled);
        _host.RunSeconds(5f);
        Assert.Equal(0.5f, _bar.animatedRatio, 3);
        // With anchors spanning 400 and a size delta of -200 the fill is 200 wide, and 200 / 400
        // gives 0.5.
        Assert.Equal(0.5f, Covered, 2);

        _bar.update(1f);
        _host.RunSeconds(2.5f);
        Assert.Equal(0.75f, _bar.animatedRatio, 2);
        _host.RunSeconds(2.5f);
        Assert.Equal(1f, _bar.animatedRatio, 3);
        Assert.Equal(1f, Covered, 2);
    }

    [Fact]
    public void A_lower_target_snaps_down_at_once()
    {
        _bar.update(0.5f);
        // The rise to 0.5 needs five seconds, so it has ended.
        _host.RunSeconds(6f);
        _bar.update(0.2f);
        _host.RunFrame();
        // Compared without tolerance, because the value is taken over whole instead of approached
        // in steps.
        Assert.Equal(0.2f, _bar.animatedRatio);
        Assert.Equal(0.2f, Covered, 2);
    }
}
