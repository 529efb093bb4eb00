using Engine;
using Engine.Input;
using Orvel;

namespace _Game;

/// <summary>
/// The root of a level template: counts the bosses killed, opens the road to the next boss on each death
/// and declares the level complete after the last. Key P completes the level at once (a debug shortcut).
/// Once the level is complete or failed its outcome stands: neither a late boss death nor the key changes it.
/// </summary>
public class Level : Behaviour
{
    public BossRoad[] _bossRoads = [];
    /// <summary>The stones the current boss throws.</summary>
    public Entity[] rocks = [];
    public Transform? character;
    /// <summary>The current boss's head, whose mesh the cannons aim at.</summary>
    public Entity? bossHead;
    public int _bossIndex;
    /// <summary>Set once the level is complete or failed.</summary>
    public bool _isOver;

    protected override void OnActivate()
    {
        this.addListener<object>(Events.BOSS_DEAD, onBossDead);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelOver);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelOver);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.BOSS_DEAD, onBossDead);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelOver);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelOver);
    }

    private void onLevelOver(object sender, Event<object> e) => _isOver = true;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.P)) complete();
    }

    private void onBossDead(object sender, Event<object> e)
    {
        if (_bossIndex < _bossRoads.Length)
        {
            var road = _bossRoads[_bossIndex];
            rocks = road.rocks;
            bossHead = road.bossHead;
            road.roadShowController?.StairRoadOpen();
        }
        else
        {
            complete();
        }
        _bossIndex += 1;
    }

    private void complete()
    {
        if (_isOver) return;
        _isOver = true;
        this.dispatchEvent(new Event<object>(Events.LEVEL_COMPLETED, this));
    }
}
