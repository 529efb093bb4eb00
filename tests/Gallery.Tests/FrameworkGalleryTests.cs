/*
 * Works the gallery's menus and pop-ups through simulated touches and the Escape key, so hit
 * testing and input blocking are exercised along with the managers. Results are read from the menu
 * manager's current presentation and count, from which entities are active, and from the on-screen
 * readout, whose last line tells what happened. Steps within a test build on each other: the menu
 * stack left by one click is the start of the next. Half-second runs let transitions end before
 * their final state is checked.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Orvel.UI;

namespace Gallery.Tests;

/// <summary>The framework gallery's menu and pop-up section, driven by clicks and keys as a person would.</summary>
public sealed class FrameworkGalleryTests : FrameworkGalleryScene
{
    private readonly GalleryMenus _menus;

    public FrameworkGalleryTests() : base(frames: 2)
    {
        // Found once the base constructor has started the scene; before that there is no such
        // entity.
        _menus = Entity.Find("Gallery Menus")!.GetComponent<GalleryMenus>()!;
    }

    private string Readout => Entity.Find("Readout")!.GetComponent<Text>()!.Content;
    // Entity.Find sees active entities only: a name it finds is on.
    private static bool Active(string name) => Entity.Find(name) != null;
    /// <summary>
    /// Only the root must be active: the path below it also reaches inactive children, such as a
    /// menu that has not been pushed yet or has been popped.
    /// </summary>
    private static T Under<T>(string root, string path) where T : Component => Entity.Find(root)!.Transform.Find(path)!.Entity.GetComponent<T>()!;
    private string Current => _menus.currentPresentation!.canvas.type.ToString();

    private void Click(string button)
    {
        // The touch goes to the button's place on screen, not to the button itself, so whatever
        // lies on top receives it. The button must be active to be found.
        var at = Entity.Find(button)!.GetComponent<RectTransform>()!.ScreenRect.Center;
        _host.Input.TouchDown(0, at);
        _host.RunFrame();
        _host.Input.TouchUp(0);
        _host.RunFrame();
    }

    private void Press(KeyCode key)
    {
        // PressKey leaves the release pending; the extra frame lets it be read before the test
        // goes on.
        PressKey(key);
        _host.RunFrame();
    }

    [Fact]
    public void The_buttons_push_pop_present_and_dismiss_the_menus_and_the_readout_follows()
    {
        Assert.Equal("Home", Current);
        Assert.StartsWith("Current: Home\nHistory: 1\nPop-ups open: 0\nHome willAppear\nHome didAppear", Readout);
        Assert.False(Active("Orange Menu") || Active("Teal Menu") || Active("Sheet Menu"));

        Click("Push Slide");
        // Clicked while the first push is still under way, so two overlapping transitions must
        // settle with Home, Orange and Teal on the stack, which gives the count of 3.
        Click("Push Fade");
        _host.RunSeconds(0.5f);
        Assert.Equal(("Teal", 3), (Current, _menus.presentationCount));
        Assert.False(Active("Home Menu") || Active("Orange Menu"));
        Assert.EndsWith("Teal didAppear\nOrange didDisappear\n", Readout);

        Click("Push Slide");                                    // both are pushed already
        Assert.EndsWith("Both menus are pushed: pop one first.", Readout);
        Assert.Equal(3, _menus.presentationCount);

        Click("Present");
        _host.RunSeconds(0.5f);
        // Presenting keeps the menu below on screen, unlike a push, which switches it off.
        Assert.True(Active("Sheet Menu") && Active("Teal Menu"));
        Click("Pop Slide");                                     // a pop over a presented menu dismisses it
        _host.RunSeconds(0.5f);
        Assert.Equal("Teal", Current);
        Assert.False(Active("Sheet Menu"));

        Click("Pop Fade");
        _host.RunSeconds(0.5f);
        Assert.Equal("Orange", Current);
        // The popped menu is inactive by now, so its panel is reached by path; a finished fade
        // leaves its alpha at 0.
        Assert.Equal(0f, Under<CanvasGroup>("UI", "Teal Menu/Panel").Alpha);
        Click("Pop To Home");
        _host.RunSeconds(0.5f);
        Assert.Equal(("Home", 1), (Current, _menus.presentationCount));
        Assert.True(Active("Home Menu"));

        // With only the root left, pop and dismiss must answer with a message and leave the log
        // free of errors.
        Click("Pop Slide");
        Assert.EndsWith("Home is the root: nothing to go back to.", Readout);
        Click("Dismiss");
        Assert.EndsWith("No sheet to lift: present one first.", Readout);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Escape_closes_the_newest_pop_up_unless_it_must_stay_and_its_button_always_closes_it()
    {
        var popups = Entity.Find("Pop-ups")!.GetComponent<PopupManager>()!;
        Assert.False(Active("Notice") || Active("Sticky"));

        Click("Popup");
        _host.RunSeconds(0.4f);
        Assert.True(Active("Notice"));
        Assert.Equal("Escape or the button closes this one.", Under<Text>("Pop-ups", "Notice/Box/Message").Content);
        Click("Push Slide");                                    // the pop-up's dimmer keeps the click from the gallery
        // Still 1, so the click aimed at the covered button pushed nothing.
        Assert.Equal(1, _menus.presentationCount);

        Press(KeyCode.Escape);
        _host.RunSeconds(0.3f);
        Assert.False(Active("Notice"));
        Assert.Contains("Pop-ups open: 0\n", Readout);
        Assert.EndsWith("Pop-up cancelled by Escape.", Readout);

        Click("Sticky Popup");
        _host.RunSeconds(0.4f);
        Press(KeyCode.Escape);
        Assert.True(Active("Sticky"));
        // Sticky is the single entry, which also shows that the cancelled Notice has left the
        // list.
        Assert.Same(Under<GalleryPopup>("Pop-ups", "Sticky"), Assert.Single(popups.activePopups));
        Click("Close Button");
        _host.RunSeconds(0.3f);
        Assert.False(Active("Sticky"));
        Assert.EndsWith("Pop-up closed by its button.", Readout);
    }

    [Fact]
    public void A_menu_from_content_slides_in_from_the_right_the_first_time_it_is_pushed()
    {
        // Fetched while the menu is still inactive, so that sampling can begin right after the
        // click.
        var panel = Under<RectTransform>("UI", "Orange Menu/Panel");
        Click("Push Slide");
        var xs = new List<float>();
        // Each position is read before its frame runs, so the list starts with the state the click
        // left.
        for (int i = 0; i < 22; i++) { xs.Add(panel.Transform.LocalPosition.X); _host.RunFrame(); }
        // From one panel width (1080 units) to the right; the click's own frame already moved it one step.
        Assert.InRange(xs[0], 700f, 1079f);
        // Pairs each sample with the next; equal neighbours are allowed, as when the panel has
        // come to rest.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second <= p.First), "it only moves left");
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void Six_hundred_frames_run_without_an_error()
    {
        // Ten seconds at 60 frames a second with no input; only errors fail the test, not
        // warnings.
        _host.RunFrames(600);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }
}
