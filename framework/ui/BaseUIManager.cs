using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Navigation between full-screen menus of the kinds <typeparamref name="TMenu"/>. Menus register
/// themselves when they come to life; the first one is the root. Show and hide switch one menu outside
/// the history; push and pop move through it with a slide or a cross-fade; present drops a menu down
/// over the current one and dismiss lifts it away. The history and the current menu change at once;
/// the menu left behind is switched off when its animation ends.
/// </summary>
/// <remarks>
/// Every change tells the menus concerned, in this order: the appearing menu's menuWillAppear, the
/// disappearing one's menuWillDisappear (both before anything moves), then, when the animation ends,
/// menuDidAppear and menuDidDisappear. Show, hide and initalize send their "did" call at the next
/// tween update. Present and dismiss send none.
/// </remarks>
public abstract partial class BaseUIManager<TMenu> : BaseSingleton<BaseUIManager<TMenu>> where TMenu : struct, Enum
{
    public enum PresentationType { Pushed = 0, Presented = 1 }
    public enum TransitionType { Slide = 0, FadeIn = 1 }
    public enum OperationType { Push = 0, Pop = 1 }

    public const float kDefaultTransitionTime = 0.35f;
    public const float kDefaultPresentTransitionTime = 0.35f;

    /// <summary>The tag of the entity that holds the menus.</summary>
    public static readonly string UITag = "UIParentTag";

    [NonSerialized] protected readonly List<UIBaseMenuCanvas<TMenu>> _uiList = new();
    [NonSerialized] protected readonly Stack<CanvasPresentation> _activeMenuStack = new();
    [NonSerialized] protected CanvasPresentation? _currentPresentation;
    [NonSerialized] protected Transform? _UIContainer;
    [NonSerialized] protected readonly Dictionary<TMenu, UIBaseMenuCanvas<TMenu>> _uiDict = new();
    // A presentation never changes, so each menu keeps one per way of showing it: navigating allocates nothing.
    [NonSerialized] private readonly Dictionary<(UIBaseMenuCanvas<TMenu>, PresentationType), CanvasPresentation> _presentations = new();

    private static readonly Action<object> s_didAppear = static o => ((UIBaseMenuCanvas<TMenu>)o).menuDidAppear();
    private static readonly Action<object> s_didDisappear = static o => ((UIBaseMenuCanvas<TMenu>)o).menuDidDisappear();

    /// <summary>The presentation on screen (the top of the history), or null before <see cref="initalize"/>.</summary>
    public CanvasPresentation? currentPresentation => _currentPresentation;

    /// <summary>How many presentations the history holds.</summary>
    public int presentationCount => _activeMenuStack.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed) return; // a second manager has removed itself
        _UIContainer = Entity.FindWithTag(UITag)?.Transform;
        if (_UIContainer == null)
            Log.Error($"[UIManager::Awake] No active entity is tagged '{UITag}': the menus stay under their own parents.");
    }

    /// <summary>Makes the root menu (the first registered) the only presentation and lets it appear.</summary>
    public void initalize()
    {
        setInitialMenuElement();
        var canvas = _currentPresentation!.canvas;
        if (!EngineObject.Exists(canvas))
            throw new InvalidOperationException($"[UIManager::Start] Canvas '{canvas.Entity.Name}' does NOT HAVE UIBaseMenuCanvas component! Add UIBaseMenuCanvas component to the Canvas.");
        canvas.menuWillAppear();
        Tweens.Delay(0f, s_didAppear, canvas, ignoreTimeScale: true);
    }

    /// <summary>Registers a menu under its kind (a later menu of the same kind replaces the earlier one),
    /// gathers it under the menus' parent and draws it above the menus registered before it.</summary>
    public void addUICanvas(UIBaseMenuCanvas<TMenu> canvas, bool isActive)
    {
        var drawn = CanvasOf(canvas, nameof(addUICanvas));
        int n = _uiList.Count;
        if (_UIContainer != null) canvas.Transform.SetParent(_UIContainer, worldPositionStays: false);
        drawn.SortingOrder = n;
        _uiDict[canvas.type] = canvas;
        _uiList.Add(canvas);
        canvas.Entity.SetActive(isActive);
        if (isActive) show(canvas.type);
    }

    /// <summary>Switches a menu on outside the history.</summary>
    public void show(TMenu type)
    {
        var canvas = Registered(type, nameof(show));
        if (!EngineObject.Exists(canvas)) return;
        canvas.Entity.SetActive(true);
        canvas.menuWillAppear();
        Tweens.Delay(0f, s_didAppear, canvas, ignoreTimeScale: true);
    }

    /// <summary>Switches a menu off outside the history.</summary>
    public void hide(TMenu type)
    {
        var canvas = Registered(type, nameof(hide));
        if (!EngineObject.Exists(canvas)) return;
        canvas.Entity.SetActive(false);
        canvas.menuWillDisappear();
        Tweens.Delay(0f, s_didDisappear, canvas, ignoreTimeScale: true);
    }

    /// <summary>Navigates forward to the menu of <paramref name="type"/>.</summary>
    public void push(TMenu type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide)
    {
        CheckDuration(time, nameof(push));
        var incoming = Registered(type, nameof(push));
        var old = Current(nameof(push));
        var panel = PanelOf(incoming, nameof(push));
        CanvasOf(incoming, nameof(push)).SortingOrder = _activeMenuStack.Count;
        incoming.Entity.SetActive(true);
        incoming.menuWillAppear();
        old.canvas.menuWillDisappear();
        transition(transitionType, OperationType.Push, panel, time, old.canvas, incoming, old, null);
        var pushed = Presentation(incoming, PresentationType.Pushed);
        _currentPresentation = pushed;
        _activeMenuStack.Push(pushed);
    }

    /// <summary>Navigates back one step; with a presented menu on top, dismisses it instead.</summary>
    public void pop(float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, Action? onComplete = null)
    {
        if (Current(nameof(pop)).presentationType == PresentationType.Presented) { dismiss(time, onComplete); return; }
        if (_activeMenuStack.Count < 2)
            throw new InvalidOperationException("[UIManager::pop] Only the root menu is on the stack: there is no menu to go back to.");
        CheckDuration(time, nameof(pop));
        ReturnTo(_activeMenuStack.Pop(), time, transitionType, onComplete);
    }

    /// <summary>Navigates back to the nearest menu of <paramref name="type"/>, or to the root when none is
    /// on the stack. The menus passed over hear menuWillDisappear and menuDidDisappear at once. Already
    /// there, nothing moves and <paramref name="onComplete"/> runs at once.</summary>
    public void pop(TMenu type, float time = kDefaultTransitionTime, TransitionType transitionType = TransitionType.Slide, Action? onComplete = null)
    {
        var current = Current(nameof(pop));
        if (current.presentationType == PresentationType.Presented) { dismiss(time, onComplete); return; }
        CheckDuration(time, nameof(pop));
        // Running a transition from a menu to itself would switch the menu on screen off at its end.
        if (_activeMenuStack.Count == 1 || Is(current, type)) { onComplete?.Invoke(); return; }
        var outgoing = _activeMenuStack.Pop();
        while (_activeMenuStack.Count > 1 && !Is(_activeMenuStack.Peek(), type))
        {
            var passed = _activeMenuStack.Pop().canvas;
            passed.menuWillDisappear();
            passed.menuDidDisappear();
        }
        ReturnTo(outgoing, time, transitionType, onComplete);
    }

    /// <summary>Drops the menu of <paramref name="type"/> down over the current one, which stays on screen.</summary>
    public void present(TMenu type, float time = kDefaultPresentTransitionTime)
    {
        CheckDuration(time, nameof(present));
        var canvas = Registered(type, nameof(present));
        var panel = PanelOf(canvas, nameof(present));
        CanvasOf(canvas, nameof(present)).SortingOrder = _activeMenuStack.Count;
        canvas.Entity.SetActive(true);
        panel.AnchoredPosition = new Vector2(0f, panel.Rect.Height);
        panel.Transform.LocalMoveYTo(0f, time).WithEase(EaseType.OutBack);
        var presented = Presentation(canvas, PresentationType.Presented);
        _currentPresentation = presented;
        _activeMenuStack.Push(presented);
    }

    /// <summary>Lifts the presented menu away (at once when <paramref name="time"/> is 0 or less) and
    /// switches it off, then calls <paramref name="onComplete"/>.</summary>
    public void dismiss(float time, Action? onComplete = null)
    {
        if (float.IsNaN(time) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, "[UIManager::dismiss] The time is a finite number of seconds.");
        if (_activeMenuStack.Count < 2)
            throw new InvalidOperationException("[UIManager::dismiss] No menu is presented over another: there is nothing to dismiss.");
        var popped = _activeMenuStack.Pop();
        _currentPresentation = _activeMenuStack.Peek();
        _currentPresentation.activate();
        var panel = PanelOf(popped.canvas, nameof(dismiss));
        float height = panel.Rect.Height;
        if (time <= 0f)
        {
            panel.AnchoredPosition = new Vector2(0f, height);
            popped.deactivate();
            onComplete?.Invoke();
            return;
        }
        panel.Transform.LocalMoveYTo(height, time).WithEase(EaseType.InBack).OnComplete(s_finish, RentEnd(null, null, popped, onComplete));
    }

    private void setInitialMenuElement()
    {
        if (_currentPresentation != null && EngineObject.Exists(_currentPresentation.canvas) && _currentPresentation.canvas.menu != null) return;
        if (_uiList.Count == 0)
            throw new InvalidOperationException("[UIManager::initalize] No menu is registered: the first menu to register is the root.");
        var root = Presentation(_uiList[0], PresentationType.Pushed);
        _currentPresentation = root;
        root.activate();
        _activeMenuStack.Clear();
        _activeMenuStack.Push(root);
    }

    // Steps shared by both pops once the destination is the top of the stack.
    private void ReturnTo(CanvasPresentation popped, float time, TransitionType transitionType, Action? onComplete)
    {
        var destination = _activeMenuStack.Peek();
        var panel = PanelOf(destination.canvas, nameof(pop));
        destination.canvas.menuWillAppear();
        popped.canvas.menuWillDisappear();
        destination.activate();
        _currentPresentation = destination;
        transition(transitionType, OperationType.Pop, panel, time, popped.canvas, destination.canvas, popped, onComplete);
    }

    private CanvasPresentation Presentation(UIBaseMenuCanvas<TMenu> canvas, PresentationType kind)
    {
        if (!_presentations.TryGetValue((canvas, kind), out var p)) _presentations.Add((canvas, kind), p = new CanvasPresentation(kind, canvas));
        return p;
    }

    private static bool Is(CanvasPresentation p, TMenu type) => EqualityComparer<TMenu>.Default.Equals(p.canvas.type, type);

    private UIBaseMenuCanvas<TMenu> Registered(TMenu type, string operation) =>
        _uiDict.TryGetValue(type, out var canvas) ? canvas
            : throw new KeyNotFoundException($"[UIManager::{operation}] Type: '{type}' could no be found in dictionary!");

    private CanvasPresentation Current(string operation) => _currentPresentation
        ?? throw new InvalidOperationException($"[UIManager::{operation}] No menu is on screen yet: call initalize first.");

    private static Canvas CanvasOf(UIBaseMenuCanvas<TMenu> menu, string operation) => menu.GetComponent<Canvas>()
        ?? throw new InvalidOperationException($"[UIManager::{operation}] Menu '{menu.Name}' has no Canvas component beside it: a menu lives on a canvas entity.");

    private static RectTransform PanelOf(UIBaseMenuCanvas<TMenu> menu, string operation) => menu.menu
        ?? throw new InvalidOperationException($"[UIManager::{operation}] Menu '{menu.Name}' has no panel: the first child of its canvas entity needs a RectTransform.");

    private static void CheckDuration(float time, string operation)
    {
        if (!(time >= 0f) || float.IsInfinity(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"[UIManager::{operation}] The time is a finite number of seconds, 0 or more.");
    }
}
