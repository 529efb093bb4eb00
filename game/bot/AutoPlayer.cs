using System.Numerics;
using Engine;
using Engine.UI;

namespace _Game.Bot;

/// <summary>
/// Plays the game through the input a player has: it lays <see cref="BotInput"/> over the device's input,
/// pushes the left stick toward rockets, cannons, health packs and the stairs, steps out of the marks the
/// boss lays on the ground ahead of its attacks, taps to start a level and clicks Next after a win or Retry
/// after a loss. It looks at the scene and changes nothing in it; it takes its own random draws from its own
/// seed. A naive bot never steps aside: it plays as a newcomer who walks straight to what it wants.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>Seconds between two looks at the scene: the bot's reaction time.</summary>
    public float _reactionSeconds = 0.15f;
    /// <summary>Seconds between two taps or clicks on a screen that waits for one.</summary>
    public float _clickSeconds = 0.5f;
    /// <summary>Closer than this to its target the bot lets go of the stick.</summary>
    public float _arriveRadius = 0.3f;
    public int _seed;
    public string _nextButton = "Next";
    public string _retryButton = "Retry";
    /// <summary>Walks straight to its targets and never steps out of a mark.</summary>
    public bool _naive;
    /// <summary>What it plays with (see <see cref="BotHands"/>).</summary>
    public BotHands _hands;

    private readonly ArenaView _view = new();
    private readonly TargetPlanner _planner = new();
    private readonly DodgePlanner _dodge = new();
    private readonly RoutePlanner _route = new();
    // Where the bot heads for on the way to its target: the target, or a turn of the way round what stands between.
    private Vector3 _waypoint;
    private Random? _random;
    private BotInput? _input;
    private float _nextLook, _nextClick;
    // The way chosen on the last look when something was coming; zero while the bot walks to its target.
    private Vector3 _escape;
    private bool _dodging;
    // The world direction chosen this frame; zero leaves the stick centred.
    private Vector3 _steer;
    // The boss whose road end the character last stood on: past it, the bot keeps off that line.
    private BossControl? _crossedFor;

    public BotInput? BotInput => _input;

    /// <summary>Adds the bot to the running game; it stays through scene loads, so it plays level after level.</summary>
    public static AutoPlayer Join(int seed, bool naive = false, BotHands hands = BotHands.StickAndMouse)
    {
        var e = new Entity(nameof(AutoPlayer)) { OutsidePlay = true };
        e.SetActive(false);
        var player = e.AddComponent<AutoPlayer>();
        player._seed = seed;
        player._naive = naive;
        player._hands = hands;
        Entity.DontDestroyOnLoad(e);
        e.SetActive(true);
        return player;
    }
    public TargetPlanner Planner => _planner;
    public RoutePlanner Route => _route;

    protected override void OnActivate()
    {
        _random ??= new Random(_seed);
        var state = Runtime.Current.Input;
        if (state.Source is BotInput) return;
        _input = new BotInput(state.Source) { Hands = _hands };
        state.Source = _input;
    }

    protected override void OnDeactivate()
    {
        var state = Runtime.Current.Input;
        if (_input != null && state.Source == _input) state.Source = _input.Device;
        _input = null;
    }

    // While the game is paused its hands leave the stick and the keys, so the menu's focus stays put.
    protected override bool RunsWhilePaused => true;

    protected override void Update()
    {
        if (_input == null) return;
        _input.Stick = Vector2.Zero;
        _steer = Vector3.Zero;
        if (Runtime.Current.IsPaused) return;
        float now = Time.UnscaledNow;
        if (now >= _nextLook)
        {
            _nextLook = now + _reactionSeconds;
            Look();
        }
        if (!_view.HasCharacter) return;
        var character = _view.Character!;
        // Dead, the level is lost even while the body still lies knocked down (it may never get up).
        if (character._isDead)
        {
            Press(_retryButton);
            return;
        }
        switch (character.gameState)
        {
            case GameState.GameHold:
                Press(null);
                break;
            case GameState.GameFinish:
                Press(_nextButton);
                break;
            case GameState.GameStart:
                // A knock-down that ends after the last boss's death stands the character up into play again,
                // under the win screen: a player clicks Next there, and so does the bot.
                if (Shown(_nextButton)) Press(_nextButton);
                else _steer = SteerDirection();
                break;
        }
    }

    /// <summary>Pushes the stick for the way chosen, read off the screen as the camera shows it after this
    /// frame's moves: the view the steering will turn the push with.</summary>
    protected override void LateUpdate()
    {
        if (_input != null && _steer != Vector3.Zero && _view.HasCharacter) _input.Stick = Stick(_steer);
    }

    private void Look()
    {
        _view.Refresh();
        if (!_view.HasCharacter) return;
        if (_view.Character!.gameState != GameState.GameStart) return;
        _planner.Plan(_view);
        var here = _view.CharacterPosition;
        var area = ArenaView.GroundAreaAt(here);
        // On a road the way is the stairs, one after another; in an arena it goes round what stands in it.
        bool arena = area != null && area.Entity.GetComponent<RoadShowController>() == null;
        _waypoint = arena ? _route.Toward(area, here, _planner.Target) : _planner.Target;
        float side = _random!.Next(2) == 0 ? -1f : 1f;
        var at = _view.CharacterPosition;
        if (_view.AtRoadEnd(at, 0f)) _crossedFor = _view.CurrentBoss();
        var goal = GoalDirection(at);
        var toGoal = goal == Vector3.Zero ? Vector3.Zero : DodgePlanner.Flat(_waypoint - at);
        if (_naive)
        {
            _dodging = false;
            return;
        }
        _escape = _dodge.Steer(_view, at, toGoal, Time.Now, GuardEnds(at), side);
        _dodging = _dodge.Dodging;
    }

    /// <summary>The stick's direction: the way out of danger chosen on the last look, else toward the target;
    /// never off the ground, and never back over the line at a road's end once the boss's arena is reached.</summary>
    private Vector3 SteerDirection()
    {
        var at = _view.CharacterPosition;
        bool guardEnds = GuardEnds(at);
        if (_dodging) return _escape != Vector3.Zero && Open(at, _escape, guardEnds) ? _escape : Vector3.Zero;
        var toGoal = GoalDirection(at);
        if (toGoal == Vector3.Zero) return Vector3.Zero;
        if (Open(at, toGoal, guardEnds)) return toGoal;
        var across = new Vector3(-toGoal.Z, 0f, toGoal.X);
        if (Open(at, across, guardEnds)) return across;
        if (Open(at, -across, guardEnds)) return -across;
        return Vector3.Zero;
    }

    /// <summary>Whether to keep off the line at the road's end: once it has been crossed for the boss fought now,
    /// while the character is on that boss's side of it (stepped back onto the road, it has to cross again).</summary>
    private bool GuardEnds(Vector3 at) =>
        _crossedFor != null && _crossedFor == _view.CurrentBoss() && _view.PastRoadEnd(at, _crossedFor.Transform.Position);

    private bool Open(Vector3 at, Vector3 direction, bool guardEnds) => DodgePlanner.Open(_view, at, direction, guardEnds);

    /// <summary>The stick push that walks the character along a world direction, as the screen shows it.</summary>
    private Vector2 Stick(Vector3 direction) => ScreenSteering.ToScreen(direction, _view.CharacterPosition);

    private Vector3 GoalDirection(Vector3 at)
    {
        if (_planner.Goal == BotGoal.None) return Vector3.Zero;
        if (DodgePlanner.Flat(_planner.Target - at).LengthSquared() <= _arriveRadius * _arriveRadius) return Vector3.Zero;
        var d = DodgePlanner.Flat(_waypoint - at);
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    private bool Shown(string button)
    {
        foreach (var b in _view.Buttons)
            if (EngineObject.Exists(b) && b.Entity.ActiveInHierarchy && b.Entity.Name.Contains(button, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Taps the middle of the screen (null) or clicks the named button, once every little while.</summary>
    private void Press(string? button)
    {
        float now = Time.UnscaledNow;
        if (now < _nextClick) return;
        _nextClick = now + _clickSeconds;
        // Without the mouse, the end screen's button has the focus and the tap-to-play takes the press.
        if (_hands != BotHands.StickAndMouse)
        {
            _input!.PressSubmit();
            return;
        }
        if (button == null)
        {
            _input!.Click(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return;
        }
        foreach (var b in _view.Buttons)
        {
            if (!EngineObject.Exists(b) || !b.Entity.ActiveInHierarchy || !b.Entity.Name.Contains(button, StringComparison.OrdinalIgnoreCase)) continue;
            if (b.Entity.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.ScreenRect;
            _input!.Click(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
            return;
        }
    }
}
