/*
 * Covers how menus enter the manager's list and what a call leaves behind when it cannot succeed.
 * The fixture supplies a manager with Root, A, B and C, plus a shared record of callbacks; D has
 * no menu and serves as the unknown kind. The tests act on the manager, then compare messages,
 * callbacks, history and active menus with the state expected of a call that did nothing.
 */
using Engine;
using Orvel.UI;

namespace Framework.Tests.UI;

/// <summary>Registration, and the errors of calls the manager cannot carry out.</summary>
public sealed class MenuFailureTests : MenuFixture
{
    [Fact]
    public void Menus_register_inactive_under_the_tagged_container_in_the_order_they_come_to_life()
    {
        Assert.Same(Container.Transform, Manager.Container);
        Assert.Equal([TestMenu.Root, TestMenu.A, TestMenu.B, TestMenu.C], Manager.Registered.Select(m => m.type));
        foreach (var menu in Manager.Registered)
        {
            Assert.Same(Container.Transform, menu.Transform.Parent);
            Assert.False(menu.Entity.ActiveSelf);
        }
        Assert.Null(Manager.currentPresentation);

        // a later menu of a kind replaces the earlier one, and registering it active shows it
        var second = AddMenu(TestMenu.B);
        // Empties the record so that the comparison below sees only what the next registration
        // sends.
        Take();
        // AddMenu has already registered this menu as inactive while activating it; registering
        // again with true is what shows it.
        second.addItselfToManager(true);
        Assert.Equal(["B willAppear"], Take());
        Assert.True(second.Entity.ActiveSelf);
        Manager.hide(TestMenu.B);
        Assert.False(second.Entity.ActiveSelf);
        // Menu() still returns the first B, because AddMenu does not write to the fixture's
        // dictionary. It must have stayed off while its replacement was shown and hidden.
        Assert.False(Menu(TestMenu.B).Entity.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a label, the call and the start of its message. Rows that need a root on
    /// screen call initalize inside the action, since the fixture leaves that undone.
    /// </summary>
    public static TheoryData<string, Action<TestMenus>, string> Errors => new()
    {
        { "show", m => m.show(TestMenu.D), "[UIManager::show] Type: 'D' could no be found in dictionary!" },
        { "hide", m => m.hide(TestMenu.D), "[UIManager::hide] Type: 'D' could no be found in dictionary!" },
        { "push", m => { m.initalize(); m.push(TestMenu.D); }, "[UIManager::push] Type: 'D' could no be found in dictionary!" },
        { "present", m => m.present(TestMenu.D), "[UIManager::present] Type: 'D' could no be found in dictionary!" },
        { "push before initalize", m => m.push(TestMenu.A), "[UIManager::push] No menu is on screen yet: call initalize first." },
        { "pop at the root", m => { m.initalize(); m.pop(); }, "[UIManager::pop] Only the root menu is on the stack: there is no menu to go back to." },
        { "dismiss at the root", m => { m.initalize(); m.dismiss(0.35f); }, "[UIManager::dismiss] No menu is presented over another: there is nothing to dismiss." },
        { "negative time", m => { m.initalize(); m.push(TestMenu.A, -1f); }, "[UIManager::push] The time is a finite number of seconds, 0 or more." },
    };

    [Theory, MemberData(nameof(Errors))]
    public void A_call_the_manager_cannot_carry_out_fails_with_its_reason_and_changes_nothing(string call, Action<TestMenus> act, string message)
    {
        _ = call;
        var error = Record.Exception(() => act(Manager));
        Assert.NotNull(error);
        Assert.StartsWith(message, error.Message);
        // A row that calls initalize records "Root willAppear"; any other callback means the
        // failing call had already begun its transition.
        Assert.DoesNotContain(Calls, c => c != "Root willAppear");
        // Without initalize there is no presentation and the history is empty; with it, Root must
        // still be the sole entry.
        Assert.Equal(Manager.currentPresentation == null ? "" : "Root", Manager.History);
        Assert.Equal(Manager.currentPresentation != null, Active(TestMenu.Root));
        Assert.False(Active(TestMenu.A));
    }

    [Fact]
    public void A_destroyed_menu_is_skipped_by_show_and_hide_and_stops_initalize_with_its_name()
    {
        // The manager still knows the kind after this, so show and hide do not raise the "could no
        // be found" error; they return without sending a callback.
        Entity.DestroyImmediate(Menu(TestMenu.Root));
        Manager.show(TestMenu.Root);
        Manager.hide(TestMenu.Root);
        Assert.Empty(Calls);
        var error = Assert.Throws<InvalidOperationException>(Manager.initalize);
        Assert.Equal("[UIManager::Start] Canvas 'Menu Root' does NOT HAVE UIBaseMenuCanvas component! Add UIBaseMenuCanvas component to the Canvas.", error.Message);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_menus()
    {
        var second = new Entity("Other").AddComponent<TestMenus>();
        // The entity is active, so the component comes to life inside AddComponent and is already
        // destroyed when that call returns.
        Assert.True(second.IsDestroyed);
        Assert.Same(Manager, BaseUIManager<TestMenu>.instance);
        Assert.Equal(4, Manager.Registered.Count);
    }
}
