using Orvel.UI;
using Transition = Orvel.UI.BaseUIManager<Framework.Tests.UI.TestMenu>.TransitionType;

namespace Framework.Tests.UI;

/// <summary>Which appearance callbacks each navigation sends, in which order, and what is on screen after.</summary>
public sealed class MenuCallbackOrderTests : MenuFixture
{
    public static TheoryData<string, string, string[], string[], string, string> Paths => new()
    {
        // setup, action, callbacks at once, callbacks when the animation has ended, active menus after, history after
        { "", "init", ["Root willAppear"], ["Root didAppear"], "Root", "Root" },
        { "init", "push A", ["A willAppear", "Root willDisappear"], ["A didAppear", "Root didDisappear"], "A", "Root A" },
        { "init", "push A fade", ["A willAppear", "Root willDisappear"], ["A didAppear", "Root didDisappear"], "A", "Root A" },
        { "init; push A", "pop", ["Root willAppear", "A willDisappear"], ["Root didAppear", "A didDisappear"], "Root", "Root" },
        { "init; push A", "pop fade", ["Root willAppear", "A willDisappear"], ["Root didAppear", "A didDisappear"], "Root", "Root" },
        // the menus passed over hear both of their calls at once, in removal order
        { "init; push A; push B", "pop Root", ["A willDisappear", "A didDisappear", "Root willAppear", "B willDisappear"],
            ["Root didAppear", "B didDisappear"], "Root", "Root" },
        { "init; push A; push B; push C", "pop A fade", ["B willDisappear", "B didDisappear", "A willAppear", "C willDisappear"],
            ["A didAppear", "C didDisappear"], "A", "Root A" },
        // a kind that is not on the stack goes back to the root
        { "init; push A; push B", "pop C", ["A willDisappear", "A didDisappear", "Root willAppear", "B willDisappear"],
            ["Root didAppear", "B didDisappear"], "Root", "Root" },
        // already there: nothing moves and the menu stays on screen
        { "init; push B", "pop B", [], [], "B", "Root B" },
        { "init", "pop Root", [], [], "Root", "Root" },
        { "init", "show B", ["B willAppear"], ["B didAppear"], "Root B", "Root" },
        { "init; show B", "hide B", ["B willDisappear"], ["B didDisappear"], "Root", "Root" },
        // present and dismiss send nothing; the menu below stays on screen
        { "init; push A", "present C", [], [], "A C", "Root A C" },
        { "init; present C", "dismiss", [], [], "Root", "Root" },
        { "init; present C", "dismiss 0", [], [], "Root", "Root" },
        { "init; push A; present C", "pop", [], [], "A", "Root A" },
        { "init; push A; present C", "pop Root", [], [], "A", "Root A" },
        // a push from a presented menu switches the presented one off; the one below it stays
        { "init; present C", "push A", ["A willAppear", "C willDisappear"], ["A didAppear", "C didDisappear"], "Root A", "Root C A" },
        // a pop while the push is still sliding: the menu returned to stays on screen when the push ends
        { "init", "push A; pop", ["A willAppear", "Root willDisappear", "Root willAppear", "A willDisappear"],
            ["A didAppear", "Root didDisappear", "Root didAppear", "A didDisappear"], "Root", "Root" },
        { "init", "present C; dismiss; present C", [], [], "Root C", "Root C" },
    };

    [Theory, MemberData(nameof(Paths))]
    public void A_navigation_sends_its_callbacks_in_order_and_leaves_the_right_menus_on_screen(
        string setup, string action, string[] atOnce, string[] atEnd, string active, string history)
    {
        Run(setup);
        Host.RunFrames(FramesFor(BaseUIManager<TestMenu>.kDefaultTransitionTime) + 1);
        Take();

        Run(action);
        Assert.Equal(atOnce, Take());
        Host.RunFrames(FramesFor(BaseUIManager<TestMenu>.kDefaultTransitionTime) + 1);
        Assert.Equal(atEnd, Take());
        Assert.Equal(active, string.Join(" ", Enum.GetValues<TestMenu>().Where(Active)));
        Assert.Equal(history, Manager.History);
    }

    [Theory]
    [InlineData("push A", "A didAppear", 6)]
    [InlineData("show B", "B didAppear", 1)]
    [InlineData("hide Root", "Root didDisappear", 1)]
    public void The_did_calls_come_when_the_animation_ends_or_at_the_next_tween_update(string action, string did, int frame)
    {
        Run("init");
        Host.RunFrame();
        Take();
        Run(action);
        for (int i = 1; i < frame; i++)
        {
            Host.RunFrame();
            Assert.DoesNotContain(did, Calls);
        }
        Host.RunFrame();
        Assert.Contains(did, Calls);
    }

    [Fact]
    public void Pop_while_presented_dismisses_and_passes_the_completion_callback_on()
    {
        Run("init; push A; present C");
        int done = 0;
        Manager.pop(0.35f, Transition.Slide, () => done++);
        Host.RunFrames(FramesFor(0.35f) - 1);
        Assert.Equal(0, done);
        Assert.True(Active(TestMenu.C));
        Host.RunFrame();
        Assert.Equal(1, done);
        Assert.False(Active(TestMenu.C));
        Assert.True(Active(TestMenu.A));
    }

    [Fact]
    public void Pop_to_the_current_kind_completes_at_once()
    {
        Run("init; push A");
        int done = 0;
        Manager.pop(TestMenu.A, onComplete: () => done++);
        Assert.Equal(1, done);
    }

    // A tiny script: "init", "push A [fade]", "pop [fade]", "pop A [fade]", "present C", "dismiss [0]", "show B", "hide B".
    private void Run(string script)
    {
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var words = step.Split(' ');
            var how = words[^1] == "fade" ? Transition.FadeIn : Transition.Slide;
            TestMenu Kind() => Enum.Parse<TestMenu>(words[1]);
            bool hasKind = words.Length > 1 && words[1] != "fade";
            switch (words[0])
            {
                case "init": Manager.initalize(); break;
                case "push": Manager.push(Kind(), transitionType: how); break;
                case "pop" when hasKind: Manager.pop(Kind(), transitionType: how); break;
                case "pop": Manager.pop(transitionType: how); break;
                case "present": Manager.present(Kind()); break;
                case "dismiss": Manager.dismiss(words.Length > 1 ? float.Parse(words[1]) : 0.35f); break;
                case "show": Manager.show(Kind()); break;
                case "hide": Manager.hide(Kind()); break;
                default: throw new ArgumentException($"unknown step '{step}'");
            }
        }
    }
}
