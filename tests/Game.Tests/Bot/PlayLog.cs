using System.Numerics;
using System.Text;
using _Game;
using _Game.Bot;
using _Game.Obstacle;
using Engine;

namespace Game.Tests.Bot;

/// <summary>
/// Watches a bot's run frame by frame and writes down what went wrong: every hit (stone or slash, where it
/// came from, where the character stood and what it was walking to), every knock-down's flight and a fall
/// off the ground, so a lost run tells why it was lost.
/// </summary>
public sealed class PlayLog
{
    private readonly ArenaView _view = new();
    private readonly StringBuilder _text = new();
    private readonly Dictionary<Obstacle, Vector3> _armedAt = new();
    private readonly HashSet<Obstacle> _spent = new();
    private AutoPlayer? _bot;
    private GameState _was;
    private float _knockTop;
    private Vector3 _lastGround;
    private bool _fell;
    private int _frame;

    private const int LookFrames = 6;

    public int Hits { get; private set; }

    public PlayLog(AutoPlayer? bot = null) => _bot = bot;

    public override string ToString() => _text.ToString();

    /// <summary>Call every frame; it looks every few frames (a hit or a fall stays visible that long).</summary>
    public void Watch()
    {
        if (_frame++ % LookFrames != 0) return;
        _view.Refresh();
        if (!_view.HasCharacter) return;
        var c = _view.Character!;
        var at = c.Transform.Position;
        foreach (var stone in _view.Stones) Track(stone, at, "stone");
        foreach (var slash in _view.Slashes) Track(slash, at, "slash");
        if (c.gameState == GameState.GameStop)
        {
            if (_was != GameState.GameStop) _knockTop = at.Y;
            _knockTop = Math.Max(_knockTop, at.Y);
        }
        else if (_was == GameState.GameStop)
            Line($"stood up at {F(at)} after a flight up to y {_knockTop:0.0}");
        _was = c.gameState;
        if (at.Y > -0.5f && at.Y < 0.5f) _lastGround = at;
        if (!_fell && at.Y < -1f)
        {
            _fell = true;
            Line($"fell off at {F(at)}, last on the ground at {F(_lastGround)}, state {c.gameState}, goal {Goal}");
        }
    }

    private void Track(Obstacle o, Vector3 at, string kind)
    {
        if (!EngineObject.Exists(o)) return;
        // A spent slash is sent out again: a new shot.
        if (o._isObstacleActive && !o._isInteract && _spent.Remove(o)) _armedAt.Remove(o);
        if (o._isObstacleActive && !_armedAt.ContainsKey(o)) _armedAt[o] = o.Transform.Position;
        if (!o._isInteract || !_spent.Add(o)) return;
        Hits++;
        _armedAt.TryGetValue(o, out var from);
        var c = _view.Character!;
        Line($"{kind} hit from {F(from)} (dir {F(o._direction)}) at {F(at)}, health {c._currentHealth}, goal {Goal}");
    }

    private string Goal => _bot is { Planner: var p } ? $"{p.Goal} {F(p.Target)}" : "?";

    private void Line(string s) => _text.Append($"{Time.Now,7:0.00} s  ").AppendLine(s);

    private static string F(Vector3 v) => $"({v.X:0.0} {v.Y:0.0} {v.Z:0.0})";
}
