/*
 * Exercises the pop-up manager and its pop-ups on a headless host that runs 16 frames per second.
 * The constructor builds two pop-ups and lists them by id with a manager that is switched on last.
 * Tests open pop-ups by id through the manager, close them on the pop-up itself or with Escape,
 * and run frames for the scaling. Opening lasts 0.25 s, or four frames, and closing 0.125 s, or
 * two. Results are read from activePopups, the callback texts, the recorded data and the scale of
 * the animated box.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Orvel.UI;

namespace Framework.Tests.UI;

/// <summary>A pop-up that records what it was opened with.</summary>
public sealed class RecordingPopup : Popup
{
    public readonly List<object?> Shown = new();
    /// <summary>
    /// Adds one entry per opening, null data included, so the list shows both how often and with
    /// what the pop-up was opened.
    /// </summary>
    protected override void OnShowing(object? inData) => Shown.Add(inData);
}

public sealed class PopupTests : IDisposable
{
    private const float Dt = 1f / 16f;
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(Dt);
    private readonly LogCapture _log = Log.Capture();
    private readonly PopupManager _manager;
    private readonly RecordingPopup _notice, _sticky;
    private readonly List<string> _results = new();

    public PopupTests()
    {
        var canvas = UIFactory.CreateCanvas("Popups");
        _notice = AddPopup(canvas.Entity, "Notice", backCloses: true);
        _sticky = AddPopup(canvas.Entity, "Sticky", backCloses: false);
        UIFactory.CreateImage(canvas.Entity, "Backdrop", Color.Black); // drawn above the pop-ups until one opens
        var e = new Entity("PopupManager");
        // The manager hides its listed pop-ups as it comes to life, so the list has to be filled
        // before it is switched on.
        e.SetActive(false);
        _manager = e.AddComponent<PopupManager>();
        _manager.popupInfos.Add(new PopupInfo { popupId = "notice", popup = _notice });
        _manager.popupInfos.Add(new PopupInfo { popupId = "sticky", popup = _sticky });
        e.SetActive(true);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static RecordingPopup AddPopup(Entity parent, string name, bool backCloses)
    {
        var root = UIFactory.CreateRect(parent, name);
        var box = UIFactory.CreateImage(root.Entity, "Box", Color.White);
        var popup = root.Entity.AddComponent<RecordingPopup>();
        // Only the inner box is scaled; the root entity is what gets switched on and off.
        popup.animContainer = box.Transform;
        popup.animDuration = 0.25f;
        popup.animClosedDuration = 0.125f;
        popup.CanAndroidBackClose = backCloses;
        return popup;
    }

    /// <summary>
    /// Makes a callback that carries the id, so one list shows the order of results across pop-ups.
    /// Null data is written as "none".
    /// </summary>
    private Popup.PopupClosed Result(string id) => (cancelled, data) => _results.Add($"{id} cancelled={cancelled} data={data ?? "none"}");
    private static float Scale(Popup p) => p.animContainer!.LocalScale.X;
    /// <summary>
    /// Shows entity names rather than ids, oldest first, so "Notice" here is the pop-up listed as
    /// "notice".
    /// </summary>
    private string Open => string.Join(" ", _manager.activePopups.Select(p => p.Name));

    [Fact]
    public void Every_pop_up_starts_hidden_and_opens_on_top_scaling_up_from_a_fifth()
    {
        Assert.False(_notice.Entity.ActiveSelf || _sticky.Entity.ActiveSelf);
        Assert.Same(_manager, PopupManager.instance);

        _manager.Show("notice", "hello");
        Assert.True(_notice.Entity.ActiveSelf);
        // The last sibling is drawn on top. The backdrop held that place, so opening must have
        // moved the pop-up.
        Assert.Equal(_notice.Transform.Parent!.ChildCount - 1, _notice.Transform.GetSiblingIndex());
        Assert.Equal(0.2f, Scale(_notice));
        Assert.Equal(["hello"], _notice.Shown);
        _host.RunFrames(2);
        // Halfway through, the scale has left 0.2; the upper limit above 1 leaves room for an
        // overshoot.
        Assert.InRange(Scale(_notice), 0.21f, 1.2f);
        _host.RunFrames(2);
        Assert.Equal(1f, Scale(_notice));
        Assert.Equal("Notice", Open);
    }

    [Fact]
    public void Hiding_reports_the_result_at_once_and_switches_the_pop_up_off_when_it_has_shrunk()
    {
        _manager.Show("notice", null, Result("notice"));
        _host.RunFrames(4);
        _notice.Hide(false, 42);
        // No frame has run since Hide: the callback and the removal from the open list do not wait
        // for the animation, while the entity stays on for two more frames.
        Assert.Equal(["notice cancelled=False data=42"], _results);
        Assert.Equal("", Open);
        _host.RunFrame();
        Assert.True(_notice.Entity.ActiveSelf);
        _host.RunFrame();
        // The box shrinks to 0.1, not to the 0.2 it opens from.
        Assert.Equal(0.1f, Scale(_notice), 4);
        Assert.False(_notice.Entity.ActiveSelf);
    }

    [Fact]
    public void An_unknown_id_is_logged_and_opens_nothing()
    {
        // The listed id is "notice", so this also shows that ids are compared with regard to case.
        _manager.Show("Notice");
        Assert.Equal([(LogLevel.Error, "[PopupController] Popup with id Notice does not exist")], _log.Lines.Where(l => l.Level == LogLevel.Error));
        Assert.Equal("", Open);
        Assert.False(_notice.Entity.ActiveSelf);
    }

    [Fact]
    public void A_listed_pop_up_that_is_missing_is_named_and_the_others_still_start_hidden()
    {
        var e = new Entity("Other Popups");
        e.SetActive(false);
        var other = e.AddComponent<PopupManager>();
        other.popupInfos.Add(new PopupInfo { popupId = "gone" });
        // The first manager had switched this pop-up off. Turning it on again makes the last
        // assertion prove that the second manager got past the missing entry listed before it.
        _notice.Entity.SetActive(true);
        other.popupInfos.Add(new PopupInfo { popupId = "notice", popup = _notice });
        e.SetActive(true);
        Assert.Contains((LogLevel.Error, "[PopupManager::Awake] Popup with id gone has no popup."), _log.Lines);
        Assert.False(_notice.Entity.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_only_the_newest_pop_up_and_not_one_that_must_stay()
    {
        _manager.Show("notice", null, Result("notice"));
        _manager.Show("sticky", null, Result("sticky"));
        // Sticky is the newest and refuses the key; the press must not fall through to Notice
        // beneath it.
        Escape();
        Assert.Equal("Notice Sticky", Open);
        Assert.Empty(_results);

        // The refusal concerns the key only: a direct Hide still closes it, which makes Notice the
        // newest.
        _sticky.Hide(false);
        Escape();
        Assert.Equal("", Open);
        // A close by Escape counts as cancelled and carries no data, unlike the direct
        // Hide(false).
        Assert.Equal(["sticky cancelled=False data=none", "notice cancelled=True data=none"], _results);
        _host.RunFrames(3);
        Assert.False(_notice.Entity.ActiveSelf || _sticky.Entity.ActiveSelf);
    }

    [Fact]
    public void A_pop_up_shown_twice_is_listed_twice_and_one_hide_drops_one_entry()
    {
        _manager.Show("notice");
        _manager.Show("sticky");
        _manager.Show("notice");
        Assert.Equal("Notice Sticky Notice", Open);
        // The newest entry is the one dropped; removing the first would leave "Sticky Notice".
        _notice.Hide(true);
        Assert.Equal("Notice Sticky", Open);
    }

    [Fact]
    public void A_pop_up_opened_again_while_it_closes_stays_open()
    {
        _manager.Show("notice");
        _host.RunFrames(4);
        _notice.Hide(true);
        // One frame of the two that closing takes, so the pop-up is still shrinking when it is
        // shown again.
        _host.RunFrame();
        _manager.Show("notice");
        // Six frames outlast both the rest of the old close and the four-frame opening, so an old
        // close still running would have switched the pop-up off by now.
        _host.RunFrames(6);
        Assert.True(_notice.Entity.ActiveSelf);
        Assert.Equal(1f, Scale(_notice));
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down once and a
    /// second call counts as a new press.
    /// </summary>
    private void Escape()
    {
        _host.Input.PressKey(KeyCode.Escape);
        _host.RunFrame();
        _host.Input.ReleaseKey(KeyCode.Escape);
        _host.RunFrame();
    }
}
