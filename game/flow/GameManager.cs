using Engine;
using Engine.Tweening;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// Starts a level each time the game scene comes up (menus first, then the saved level, then
/// "LEVEL_LOADED"), and offers the next level and a retry; both reload the game scene, build index 0.
/// </summary>
public class GameManager : BaseSingleton<GameManager>
{
    public const int GameSceneIndex = 0;
    private const int FightTweens = 512, FightTasks = 128, FightSounds = 16;

    public UIManager? _uiManager;
    /// <summary>The game's cameras, kept here for the designers; the flow does not drive them.</summary>
    public CameraManager? _cameraManager;
    public LevelManager? _levelManager;
    public LevelGenerator? _levelGenerator;

    protected override void OnFirstFrame()
    {
        Required(_uiManager, nameof(_uiManager)).initalize();
        var levels = Required(_levelManager, nameof(_levelManager));
        levels.initialize();
        if (levels._levels.Length == 0) return; // already reported: there is no level to build
        loadLevel(levels.currentLevel);
    }

    public void loadLevel(LevelSO levelSO)
    {
        // A fight runs a few hundred timers and movements and scores of routines (cracks opening) at once:
        // what they run on is made now.
        Tweens.System.Prewarm(FightTweens);
        Runtime.Current.PrewarmTasks(FightTasks);
        AudioManager.instance?.reserveSources(FightSounds);
        Required(_levelGenerator, nameof(_levelGenerator)).loadLevel(levelSO);
        this.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
    }

    public void nextLevel()
    {
        Required(_levelManager, nameof(_levelManager)).nextLevel();
        Scenes.LoadAsync(GameSceneIndex);
    }

    public void retryLevel() => Scenes.LoadAsync(GameSceneIndex);

    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"[GameManager] '{field}' is not set.");
}
