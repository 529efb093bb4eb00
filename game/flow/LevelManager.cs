using Engine;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>Turns the saved level number into an index into the level list. The list repeats: the number
/// shown keeps counting while the templates start over.</summary>
public class LevelManager : BaseSingleton<LevelManager>
{
    public LevelSO[] _levels = [];
    /// <summary>The game's list of levels; when set, it fills <see cref="_levels"/> as the manager is made.</summary>
    public LevelList? _levelList;
    public DataSO? _dataSO;
    public Database? _database;
    public int _levelIndex;

    public LevelSO currentLevel => _levels[_levelIndex];
    /// <summary>The level number shown to the player, from 1.</summary>
    public int level => Data.level;

    private DataSO Data => _dataSO ?? throw new InvalidOperationException("[LevelManager] No DataSO is set in '_dataSO'.");

    // The list is read as the manager is made, so its levels are there before the first frame.
    protected override void OnCreate()
    {
        base.OnCreate();
        if (_levelList != null) _levels = _levelList.levels;
    }

    public void initialize()
    {
        if (_levels.Length == 0)
        {
            Log.Warning("[LevelManager::initialize] Level count is zero!");
            return;
        }
        _database = BaseDatabase.instance as Database;
        _levelIndex = Wrap(Data.level - 1);
    }

    /// <summary>Moves on to the next level and saves: this is when progress is written.</summary>
    public LevelSO nextLevel()
    {
        Data.level += 1;
        _levelIndex = Wrap(_levelIndex + 1);
        _database?.saveGame();
        return _levels[_levelIndex];
    }

    // A saved number below 1 (a hand-edited save) still lands inside the list.
    private int Wrap(int index) => ((index % _levels.Length) + _levels.Length) % _levels.Length;
}
