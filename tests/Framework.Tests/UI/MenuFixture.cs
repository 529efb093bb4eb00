using Engine;
using Engine.UI;
using Orvel.UI;

namespace Framework.Tests.UI;

/// <summary>Menu kinds; the fixture registers all but <see cref="D"/>.</summary>
public enum TestMenu { Root, A, B, C, D }

public sealed class TestMenus : BaseUIManager<TestMenu>
{
    public IReadOnlyList<UIBaseMenuCanvas<TestMenu>> Registered => _uiList;
    public Transform? Container => _UIContainer;
    /// <summary>The history from the root up ("Root A"); its top is always the current presentation.</summary>
    public string History
    {
        get
        {
            Assert.Same(_currentPresentation, _activeMenuStack.Count > 0 ? _activeMenuStack.Peek() : null);
            return string.Join(" ", _activeMenuStack.Reverse().Select(p => p.canvas.type));
        }
    }
}

/// <summary>A menu that writes each appearance callback into its fixture's record ("A willAppear").</summary>
public sealed class RecordingMenu : UIBaseMenuCanvas<TestMenu>
{
    public List<string>? Record;
    public TestMenu Kind { set => _type = value; }

    public override void menuWillAppear() => Record?.Add(_type + " willAppear");
    public override void menuDidAppear() => Record?.Add(_type + " didAppear");
    public override void menuWillDisappear() => Record?.Add(_type + " willDisappear");
    public override void menuDidDisappear() => Record?.Add(_type + " didDisappear");
}

/// <summary>
/// A 540 × 960 headless screen at 16 frames per second (a delta that sums exactly), a container tagged
/// for menus, a manager and the menus Root, A, B and C registered in that order, each a screen canvas
/// whose panel covers the screen.
/// </summary>
public abstract class MenuFixture : IDisposable
{
    protected const float Dt = 1f / 16f;
    protected const float Width = 540f, Height = 960f;
    protected readonly HeadlessHost Host = HeadlessHost.WithTemporaryData(Dt);
    protected readonly LogCapture Logs = Log.Capture();
    protected readonly List<string> Calls = new();
    protected readonly Entity Container;
    protected readonly TestMenus Manager;
    private readonly Dictionary<TestMenu, RecordingMenu> _menus = new();

    protected MenuFixture(bool withMenus = true)
    {
        Container = new Entity("UI") { Tag = "UIParentTag" };
        Manager = new Entity("Menus").AddComponent<TestMenus>();
        if (!withMenus) return;
        foreach (var kind in new[] { TestMenu.Root, TestMenu.A, TestMenu.B, TestMenu.C }) _menus[kind] = AddMenu(kind);
    }

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
    }

    protected RecordingMenu Menu(TestMenu kind) => _menus[kind];
    protected RectTransform Panel(TestMenu kind) => Menu(kind).menu!;
    protected CanvasGroup Group(TestMenu kind) => Panel(kind).Entity.GetComponent<CanvasGroup>()!;
    protected bool Active(TestMenu kind) => _menus.TryGetValue(kind, out var m) && m.Entity.ActiveSelf;
    protected int SortingOrder(TestMenu kind) => Menu(kind).GetComponent<Canvas>()!.SortingOrder;

    /// <summary>A menu of the given kind on its own canvas; it registers itself as it comes to life.</summary>
    protected RecordingMenu AddMenu(TestMenu kind, bool withPanel = true)
    {
        var e = new Entity("Menu " + kind);
        e.SetActive(false);
        e.AddComponent<RectTransform>();
        e.AddComponent<Canvas>();
        var menu = e.AddComponent<RecordingMenu>();
        menu.Kind = kind;
        menu.Record = Calls;
        if (withPanel)
        {
            var panel = UIFactory.CreateImage(e, "Panel", Color.White);
            panel.RectTransform.Stretch();
            panel.Entity.AddComponent<CanvasGroup>();
        }
        e.SetActive(true);
        return menu;
    }

    protected float PanelX(TestMenu kind) => Panel(kind).Transform.LocalPosition.X;
    protected float PanelY(TestMenu kind) => Panel(kind).Transform.LocalPosition.Y;

    /// <summary>The calls recorded so far, and a fresh record.</summary>
    protected string[] Take()
    {
        var taken = Calls.ToArray();
        Calls.Clear();
        return taken;
    }

    /// <summary>Frames until a transition of <paramref name="seconds"/> started now has ended.</summary>
    protected static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Dt);
}
