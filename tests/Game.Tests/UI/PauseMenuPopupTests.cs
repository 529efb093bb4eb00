using _Game;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Flow;
using Orvel.UI;

namespace Game.Tests.UI;

/// <summary>A pop-up open over the game takes the back button first: Escape closes it and does not also
/// pause, even when the pop-ups hear the key before the pause menu does in the same frame.</summary>
public sealed class PauseMenuPopupTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(seed: 1);
    public void Dispose() => _host.Dispose();

    private void Key(KeyCode k) { _host.Input.PressKey(k); _host.Input.ReleaseKey(k); _host.RunFrames(2); }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_closes_the_pop_up_first_and_pauses_only_after(bool popupsHearFirst)
    {
        GameBoot.Start();
        var events = EventLog.Create();
        _host.RunFrames(20);
        var canvas = UIFactory.CreateCanvas("Popups", sortingOrder: 40);
        var root = UIFactory.CreateRect(canvas.Entity, "Notice");
        var popup = root.Entity.AddComponent<Popup>();
        popup.animContainer = UIFactory.CreateImage(root.Entity, "Box", Color.White).Transform;
        popup.CanAndroidBackClose = true;
        var e = new Entity("PopupManager");
        e.SetActive(false);
        var popups = e.AddComponent<PopupManager>();
        popups.popupInfos.Add(new PopupInfo { popupId = "notice", popup = popup });
        e.SetActive(true);
        var menu = Entity.Find("Pause Menu")!;
        if (popupsHearFirst) { menu.SetActive(false); menu.SetActive(true); }   // the menu's update now comes last

        Key(KeyCode.Return);
        Assert.True(_host.RunUntil(() => events.Count(Events.LEVEL_STARTED) == 1, 120));
        popups.Show("notice");
        _host.RunFrame();
        Key(KeyCode.Escape);
        _host.RunSeconds(0.5f);
        Assert.Empty(popups.activePopups);
        Assert.False(_host.Runtime.IsPaused, "the press went to the pop-up");
        Key(KeyCode.Escape);
        Assert.True(_host.Runtime.IsPaused);
    }
}
