using _Game;
using _Game.Collect;
using Engine;
using Orvel;

namespace ScriptableObjects;

/// <summary>One entry of the level list: the template built for it, whose root carries a <see cref="Level"/>,
/// and the level's tuning in one place. When the asset loads the tuning is written into the template, so
/// every copy of it starts tuned: each cannon gets <see cref="cannon"/>, each rocket and health base its
/// delay (but the bases <see cref="spawnOverrides"/> names), and the bosses, in the order they stand in the
/// template, the entries of <see cref="bosses"/>. The template is the level's own: two levels never share one.</summary>
public class LevelSO : BaseScriptableObject
{
    public Entity? levelPrefab;
    /// <summary>The tuning of every cannon of the level.</summary>
    public CannonSO? cannon;
    /// <summary>Seconds before a rocket base grows its next rocket.</summary>
    public float rocketDelayTime;
    /// <summary>Seconds before a health base grows its next pack.</summary>
    public float healthDelayTime;
    public LevelBoss[] bosses = [];
    /// <summary>The bases that regrow at a pace of their own.</summary>
    public SpawnTuning[] spawnOverrides = [];
    /// <summary>The sky, scenery and light the level is played under (see <see cref="ConfigSO"/>).</summary>
    public SkyboxType skyboxType;

    protected override void OnLoaded()
    {
        if (levelPrefab == null) throw new ArgumentException("a level needs its 'levelPrefab', the template of its arena");
        if (levelPrefab.GetComponent<Level>() == null) throw new ArgumentException("the root of 'levelPrefab' carries no Level component");
        if (!(rocketDelayTime >= 0f)) throw new ArgumentException($"'rocketDelayTime' must be 0 or more, not {rocketDelayTime}");
        if (!(healthDelayTime >= 0f)) throw new ArgumentException($"'healthDelayTime' must be 0 or more, not {healthDelayTime}");
        TuneBosses();
        TuneCannons();
        foreach (var b in All<RocketBase>()) b._rocketDelayTime = rocketDelayTime;
        foreach (var b in All<HealthBase>()) b._healthDelayTime = healthDelayTime;
        TuneSpawns();
    }

    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        levelPrefab!.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private void TuneBosses()
    {
        var found = All<BossControl>();
        if (found.Count != bosses.Length)
            throw new ArgumentException($"'bosses' lists {bosses.Length} {Plural(bosses.Length, "boss", "bosses")} but the level's template holds {found.Count}");
        for (int i = 0; i < bosses.Length; i++)
        {
            var entry = bosses[i] ?? throw new ArgumentException($"bosses[{i}] is empty");
            if (entry.boss == null) throw new ArgumentException($"bosses[{i}] names no 'boss'");
            if (!(entry.stoneThrowRate > 0f) || !(entry.smashRate > 0f))
                throw new ArgumentException($"bosses[{i}]: 'stoneThrowRate' and 'smashRate' must be above 0");
            var boss = found[i];
            boss._bossSo = entry.boss;
            boss._stoneThrowRate = entry.stoneThrowRate;
            boss._smashRate = entry.smashRate;
        }
    }

    private void TuneCannons()
    {
        var found = All<CannonControl>();
        if (found.Count > 0 && cannon == null) throw new ArgumentException("the level has cannons but no 'cannon' tuning");
        foreach (var c in found) c._cannonSo = cannon;
    }

    private void TuneSpawns()
    {
        for (int i = 0; i < spawnOverrides.Length; i++)
        {
            var entry = spawnOverrides[i] ?? throw new ArgumentException($"spawnOverrides[{i}] is empty");
            if (!(entry.delayTime >= 0f)) throw new ArgumentException($"spawnOverrides[{i}]: 'delayTime' must be 0 or more, not {entry.delayTime}");
            var at = levelPrefab!.Transform.Find(entry.path)?.Entity
                ?? throw new ArgumentException($"spawnOverrides[{i}]: the level's template has no entity '{entry.path}'");
            if (at.GetComponent<RocketBase>() is { } rocket) rocket._rocketDelayTime = entry.delayTime;
            else if (at.GetComponent<HealthBase>() is { } health) health._healthDelayTime = entry.delayTime;
            else throw new ArgumentException($"spawnOverrides[{i}]: '{entry.path}' is neither a rocket base nor a health base");
        }
    }

    private static string Plural(int n, string one, string many) => n == 1 ? one : many;
}
