/*
 * Follows one menu from creation to its appearance as the root and checks the order of its
 * callbacks. GameMenu is a minimal menu that writes down each callback, so the test can compare
 * the whole sequence at once.
 */
using _Game;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Game.Tests.UI;

/// <summary>The game's menu as the game uses it: registered at creation, made the root by initalize.</summary>
public sealed class UIManagerTests : IDisposable
{
    private sealed class GameMenu : UIBaseMenuCanvas<UIMenuType>
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Gives the test a way to set the inherited type.
        /// </summary>
        public UIMenuType Kind { set => _type = value; }
        public override void menuWillAppear() => Calls.Add("willAppear");
        public override void menuDidAppear() => Calls.Add("didAppear");
        public override void menuWillDisappear() => Calls.Add("willDisappear");
        public override void menuDidDisappear() => Calls.Add("didDisappear");
    }

    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_game_menu_registers_under_the_UI_root_and_appears_as_the_root()
    {
        var root = new Entity("UI") { Tag = "UIParentTag" };
        var manager = new Entity("UIManager").AddComponent<UIManager>();
        var canvas = UIFactory.CreateCanvas("Game Menu");
        // Kept inactive until the type is set, because the menu registers under that type when it
        // comes to life.
        canvas.Entity.SetActive(false);
        var menu = canvas.Entity.AddComponent<GameMenu>();
        menu.Kind = UIMenuType.Game;
        UIFactory.CreateRect(canvas.Entity, "Panel").Stretch();
        canvas.Entity.SetActive(true);

        Assert.Same(manager, BaseUIManager<UIMenuType>.instance);
        Assert.Same(root.Transform, menu.Transform.Parent);
        // The entity was activated just above, so registering has switched it off again; it waits
        // for initalize.
        Assert.False(menu.Entity.ActiveSelf);
        manager.initalize();
        _host.RunFrame();
        Assert.Equal(["willAppear", "didAppear"], menu.Calls);
        Assert.True(menu.Entity.ActiveSelf);
        Assert.Same(menu, manager.currentPresentation!.canvas);
        // No menu of this type was registered, and show throws instead of ignoring the request.
        var error = Assert.Throws<KeyNotFoundException>(() => manager.show(UIMenuType.Shop));
        Assert.Equal("[UIManager::show] Type: 'Shop' could no be found in dictionary!", error.Message);
    }
}
