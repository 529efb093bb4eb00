/*
 * Builds faulty scenes and checks what the manager and the menus report. The constructor asks the
 * fixture for a manager and a tagged container but no menus, and each test adds or destroys what
 * its case needs. Direct calls on the manager fail with an exception, while problems met as an
 * entity comes to life appear in the error log. Order matters throughout, because a menu looks for
 * its manager, and a manager for its container, at that moment.
 */
using Engine;

namespace Framework.Tests.UI;

/// <summary>Scenes put together wrongly: the manager or its container missing, a menu without a canvas or a panel.</summary>
public sealed class MenuSetupTests : MenuFixture
{
    public MenuSetupTests() : base(withMenus: false) { }

    [Fact]
    public void Initalize_with_no_menu_registered_says_so()
    {
        var error = Assert.Throws<InvalidOperationException>(Manager.initalize);
        Assert.Equal("[UIManager::initalize] No menu is registered: the first menu to register is the root.", error.Message);
    }

    [Fact]
    public void A_menu_without_a_canvas_is_refused_with_its_name_and_one_without_a_panel_cannot_be_pushed()
    {
        var bare = new Entity("Bare");
        // Kept off while the kind is set, so the menu tries to register only once it is complete
        // except for the canvas.
        bare.SetActive(false);
        bare.AddComponent<RecordingMenu>().Kind = TestMenu.A;
        bare.SetActive(true);
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error
            && l.Text.Contains("[UIManager::addUICanvas] Menu 'Bare' has no Canvas component beside it: a menu lives on a canvas entity."));
        // A refused menu is not moved under the container either.
        Assert.Null(bare.Transform.Parent);

        // Root goes first because the first menu to register is the one initalize shows.
        AddMenu(TestMenu.Root);
        AddMenu(TestMenu.B, withPanel: false);
        Manager.initalize();
        var error = Assert.Throws<InvalidOperationException>(() => Manager.push(TestMenu.B));
        Assert.Equal("[UIManager::push] Menu 'Menu B' has no panel: the first child of its canvas entity needs a RectTransform.", error.Message);
        // The push must fail before it touches the history, or B would be listed here.
        Assert.Equal("Root", Manager.History);
    }

    [Fact]
    public void A_menu_that_comes_to_life_before_its_manager_is_not_registered_and_says_why()
    {
        Entity.DestroyImmediate(Manager.Entity);
        Logs.Clear();
        var menu = AddMenu(TestMenu.A);
        Assert.True(menu.Entity.ActiveSelf);
        Assert.Contains((LogLevel.Error, "[RecordingMenu::addItselfToManager] Menu 'Menu A' is not registered: no menu manager for TestMenu has come to life before it."), Logs.Lines);
    }

    [Fact]
    public void A_manager_without_the_tagged_container_says_so_and_leaves_menus_where_they_are()
    {
        Entity.DestroyImmediate(Manager.Entity);
        // The old manager must go as well as the container: while it lives, a second manager
        // removes itself.
        Entity.DestroyImmediate(Container);
        Logs.Clear();
        var manager = new Entity("Menus").AddComponent<TestMenus>();
        Assert.Contains((LogLevel.Error, "[UIManager::Awake] No active entity is tagged 'UIParentTag': the menus stay under their own parents."), Logs.Lines);
        var menu = AddMenu(TestMenu.Root);
        Assert.Null(menu.Transform.Parent);
        // The missing container only affects parenting; the menu is registered and can still be
        // shown.
        manager.initalize();
        Assert.True(menu.Entity.ActiveSelf);
    }
}
