using Engine;
using Orvel;

namespace _Game;

/// <summary>
/// The game's boot, shared by every host: registers the build list and loads its first scene.
/// Index 0 is "Main", the game scene, which holds the persistent services.
/// </summary>
public static class GameBoot
{
    public const string MainScene = "Main";

    /// <summary>Registers the scenes and loads build index 0 at once, before the first frame.</summary>
    public static Scene Start()
    {
        Scenes.Register(MainScene, BuildMain);
        return Scenes.LoadNow(MainScene);
    }

    private static void BuildMain(Scene scene)
    {
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        new Entity(nameof(ApplicationInitializer)).AddComponent<ApplicationInitializer>();
    }
}
