using Orvel;

namespace ScriptableObjects;

/// <summary>The levels of the game in play order: the one list the level manager reads and the content
/// check holds every level file against.</summary>
public class LevelList : BaseScriptableObject
{
    /// <summary>Where the game's list lives in a content folder.</summary>
    public const string Path = "levels/levels.asset.json";

    public LevelSO[] levels = [];

    protected override void OnLoaded()
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] == null) throw new ArgumentException($"levels[{i}] names no level");
            for (int j = 0; j < i; j++)
                if (levels[j] == levels[i]) throw new ArgumentException($"levels[{i}] names '{levels[i].name}' again (it is levels[{j}])");
        }
    }
}
