using Engine;
using Orvel;

namespace ScriptableObjects;

/// <summary>One entry of the level list: the template built for it, whose root carries a <see cref="_Game.Level"/>.</summary>
public class LevelSO : BaseScriptableObject
{
    public Entity? levelPrefab;

    protected override void OnLoaded()
    {
        if (levelPrefab == null) throw new ArgumentException("a level needs its 'levelPrefab', the template of its arena");
        if (levelPrefab.GetComponent<_Game.Level>() == null) throw new ArgumentException("the root of 'levelPrefab' carries no Level component");
    }
}
