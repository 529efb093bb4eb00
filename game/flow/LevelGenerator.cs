/*
 * Destroys the level it built before, instantiates the given level's template and returns the
 * Level on its root, keeping it for the next call to replace.
 */
using System.Numerics;
using Engine;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>Builds a level from its template at the world origin, replacing the one built before.</summary>
public class LevelGenerator : BaseSingleton<LevelGenerator>
{
    public LevelSO? _levelSO;
    public Level? _generatedLevel;

    public Level loadLevel(LevelSO levelSO)
    {
        _levelSO = levelSO;
        if (EngineObject.Exists(_generatedLevel)) Entity.Destroy(_generatedLevel!.Entity);
        // The old level has already been given up here, so a missing template throws with no new
        // level in its place.
        var template = levelSO.levelPrefab
            ?? throw new InvalidOperationException($"[LevelGenerator::loadLevel] Level '{levelSO.name}' has no 'levelPrefab'.");
        var built = Entity.Instantiate(template);
        _generatedLevel = built.GetComponent<Level>()
            ?? throw new InvalidOperationException($"[LevelGenerator::loadLevel] The template of level '{levelSO.name}' has no Level component on its root.");
        built.Transform.Position = Vector3.Zero;
        return _generatedLevel;
    }
}
