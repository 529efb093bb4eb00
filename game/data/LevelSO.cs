using Engine;
using Orvel;

namespace ScriptableObjects;

/// <summary>One entry of the level list: the template built for it, whose root carries a <see cref="_Game.Level"/>.</summary>
public class LevelSO : BaseScriptableObject
{
    public Entity? levelPrefab;
}
