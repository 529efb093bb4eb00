using System.Numerics;
using Engine;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// Short hints on the first play, one at a time, each until it is done: move (the character has walked a
/// little), walk over a rocket (it carries one), carry rockets into the yellow zone (a cannon holds one),
/// keep away from the marks on the ground (it has come through <see cref="_clearSeconds"/> of the fight
/// unhurt). A hint done before its turn is skipped. They show from the start of the level to its end; the
/// end of that first level is saved in <see cref="_hintsData"/>, and later plays show none.
/// </summary>
public class UIFirstPlayHints : Behaviour
{
    public enum Hint { Move, Collect, Load, Dodge }

    public HintsSO? _hintsData;
    /// <summary>One plate per hint, in the order of <see cref="Hint"/>; the one shown is at full alpha.</summary>
    public CanvasGroup[] _hints = [];
    /// <summary>How far the character must walk for the first hint to be done, in metres.</summary>
    public float _moveDistance = 1.5f;
    /// <summary>Seconds without a hit, once the last hint is up, that finish it.</summary>
    public float _clearSeconds = 6f;

    [NonSerialized] private CharacterController? _character;
    [NonSerialized] private readonly List<CannonControl> _cannons = new();
    [NonSerialized] private Vector3 _startAt;
    [NonSerialized] private bool _running;
    [NonSerialized] private int _done;
    [NonSerialized] private int _shown = -1;
    [NonSerialized] private float _clearFor;
    [NonSerialized] private float _health;

    /// <summary>The hint on screen now, or none.</summary>
    public Hint? current => _running && _shown >= 0 ? (Hint)_shown : null;

    /// <summary>Whether this play shows hints at all (the first play).</summary>
    public bool isFirstPlay { get; private set; }

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelEnded);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelEnded);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelEnded);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelEnded);
    }

    private void onLevelLoaded(object sender, Event<object> e)
    {
        isFirstPlay = _hintsData is { seen: false };
        _character = Entity.FindFirstOfType<CharacterController>();
        _cannons.Clear();
        Entity.FindAllOfType(_cannons);
        _running = false;
        _done = 0;
        _clearFor = 0f;
        Show(-1);
    }

    private void onLevelStarted(object sender, Event<object> e)
    {
        if (!isFirstPlay || !EngineObject.Exists(_character)) return;
        _startAt = _character!.Transform.Position;
        _health = _character._currentHealth;
        _running = true;
    }

    private void onLevelEnded(object sender, Event<object> e)
    {
        bool wasFirst = _running;
        _running = false;
        Show(-1);
        if (!wasFirst || _hintsData == null || _hintsData.seen) return;
        _hintsData.seen = true;
        BaseDatabase.instance?.saveGame();
    }

    protected override void Update()
    {
        if (!_running || !EngineObject.Exists(_character)) return;
        var c = _character!;
        Done(Hint.Move, Flat(c.Transform.Position - _startAt) >= _moveDistance * _moveDistance);
        Done(Hint.Collect, c._stackCount > 0);
        Done(Hint.Load, AnyCannonLoaded());
        int next = Next();
        if (next == (int)Hint.Dodge)
        {
            if (_shown != next) _clearFor = 0f;
            _clearFor = c._currentHealth < _health ? 0f : _clearFor + Time.DeltaTime;
            Done(Hint.Dodge, _clearFor >= _clearSeconds);
            next = Next();
        }
        _health = c._currentHealth;
        Show(next);
    }

    private void Done(Hint hint, bool now)
    {
        if (now) _done |= 1 << (int)hint;
    }

    // The first hint not done yet, or none once all are.
    private int Next()
    {
        for (int i = 0; i <= (int)Hint.Dodge; i++)
            if ((_done & (1 << i)) == 0) return i;
        return -1;
    }

    private bool AnyCannonLoaded()
    {
        for (int i = 0; i < _cannons.Count; i++)
            if (EngineObject.Exists(_cannons[i]) && _cannons[i]._currentStackCount > 0) return true;
        return false;
    }

    private void Show(int hint)
    {
        if (hint == _shown) return;
        _shown = hint;
        for (int i = 0; i < _hints.Length; i++)
            if (_hints[i] != null) _hints[i].Alpha = i == hint ? 1f : 0f;
    }

    private static float Flat(Vector3 v) => v.X * v.X + v.Z * v.Z;
}
