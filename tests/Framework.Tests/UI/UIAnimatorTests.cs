/*
 * Runs UIAnimator on a headless host with a fixed frame time and reads the outcome from the sprite
 * its Image holds. Add attaches and configures an animator; Shown then runs frames and spells the
 * sprite numbers as digits, so a whole animation compares as one string. The tests cover single
 * and looping passes, deactivation, manual stepping and an empty animator.
 */
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Framework.Tests.UI;

public sealed class UIAnimatorTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without rounding, and four sprites
    /// over 1 second get four whole frames each.
    /// </summary>
    private const float Dt = 1f / 16f;
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(Dt);
    private readonly Sprite[] _sprites = Enumerable.Range(0, 4).Select(i => new Sprite("s" + i, 1, 1, new byte[4])).ToArray();
    private readonly Image _image;

    public UIAnimatorTests() => _image = UIFactory.CreateImage(UIFactory.CreateCanvas("Canvas").Entity, "Flip", Color.White);

    public void Dispose() => _host.Dispose();

    private UIAnimator Add(bool loop = true, bool manual = false)
    {
        // The entity is off while the fields are filled, so activation already sees the sprites
        // and flags.
        _image.Entity.SetActive(false);
        var animator = _image.Entity.AddComponent<UIAnimator>();
        animator._image = _image;
        animator._sprites = _sprites;
        animator._animationCompleteTime = 1f;
        animator._loop = loop;
        animator._controlManually = manual;
        _image.Entity.SetActive(true);
        return animator;
    }

    // The sprite shown after each of the next frames.
    private string Shown(int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            _host.RunFrame();
            seen.Add(_image.Sprite!.Name[1..]);
        }
        return string.Concat(seen);
    }

    /// <summary>
    /// s0 is up before the first counted frame, so only three zeros follow: frame 4 reaches 4/16 s
    /// and shows s1, and frame 16 ends the pass.
    /// </summary>
    [Theory]
    [InlineData(false, "0001111222233333333", false)]  // a quarter second each, then it stays on the last
    [InlineData(true, "0001111222233330000", true)]
    public void A_pass_shows_each_sprite_for_its_share_of_the_time(bool loop, string sequence, bool stillAnimating)
    {
        var animator = Add(loop);
        Assert.Equal("s0", _image.Sprite!.Name);
        Assert.Equal(sequence, Shown(sequence.Length));
        Assert.Equal(stillAnimating, animator.animate);
    }

    [Fact]
    public void A_finished_pass_does_not_start_again_and_a_deactivated_one_stops()
    {
        Add(loop: false);
        _host.RunFrames(20);
        _image.Entity.SetActive(false);
        _image.Entity.SetActive(true);
        Assert.Equal("3333333333", Shown(10));

        var looping = new Entity("Loop");
        _image.Entity.SetParent(looping);
        // Disabled because the animator added next drives the same image.
        _image.Entity.GetComponent<UIAnimator>()!.Enabled = false;
        Add(loop: true);
        _host.RunFrames(5);
        looping.SetActive(false);
        // Had it kept running, frame 25 would be 9 frames into the second pass and show s2.
        _host.RunFrames(20);
        Assert.Equal("s1", _image.Sprite!.Name);
    }

    [Fact]
    public void Controlled_manually_it_shows_the_first_sprite_and_steps_round_or_jumps_on_request()
    {
        var animator = Add(manual: true);
        // Driven by time, the fourth frame would already show s1.
        Assert.Equal("0000", Shown(4));
        var seen = new List<string>();
        for (int i = 0; i < 5; i++) { animator.nextFrame(); seen.Add(_image.Sprite!.Name); }
        Assert.Equal(["s1", "s2", "s3", "s0", "s1"], seen);
        animator.setFrame(3);
        Assert.Equal("s3", _image.Sprite!.Name);
        var error = Assert.Throws<IndexOutOfRangeException>(() => animator.setFrame(4));
        Assert.Equal("[UIAnimator::setFrame(int _)] index:4 is out of bounds.", error.Message);
    }

    [Fact]
    public void Without_sprites_it_shows_nothing_and_steps_nowhere()
    {
        _image.Entity.SetActive(false);
        var animator = _image.Entity.AddComponent<UIAnimator>();
        animator._image = _image;
        _image.Entity.SetActive(true);
        animator.nextFrame();
        _host.RunFrames(3);
        Assert.Null(_image.Sprite);
    }
}
