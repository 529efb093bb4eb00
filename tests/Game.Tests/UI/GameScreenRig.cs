using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.UI;
using Game.Tests.Flow;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.UI;

/// <summary>The shipped in-play menu under a menu manager, with a level manager at a saved level and a
/// log of the game's events, on a headless host of the given screen size.</summary>
internal sealed class GameScreenRig : GameWorld
{
    public readonly DataSO Data = new();
    public readonly UIGameMenuCanvas Menu;
    public readonly EventLog Events;

    /// <summary><paramref name="beforeMenu"/> adds what must come to life before the menu.</summary>
    public GameScreenRig(int savedLevel = 1, int width = 540, int height = 960, Action<ContentLoader>? beforeMenu = null)
    {
        Host.Runtime.ScreenWidth = width;
        Host.Runtime.ScreenHeight = height;
        InstallLoader();
        AddDispatcher();
        Data.level = savedLevel;
        var levels = new Entity(nameof(LevelManager)).AddComponent<LevelManager>();
        levels._dataSO = Data;
        levels._levels = [new LevelSO { name = "level" }];
        beforeMenu?.Invoke(Loader);
        var ui = new Entity("UI") { Tag = "UIParentTag" };
        var manager = new Entity(nameof(UIManager)).AddComponent<UIManager>();
        manager.Transform.SetParent(ui.Transform);
        Menu = Loader.LoadTemplate("ui/game-menu.template.json").Instantiate().GetComponent<UIGameMenuCanvas>()!;
        Events = EventLog.Create();
        manager.initalize();
        Host.RunFrame();
    }

    public UITutorial Tutorial => Menu._uiTutorial!;
    public static bool Shown(string path) => Entity.Find(path)?.ActiveInHierarchy == true;
    public Entity Find(string name) => Entity.Find(name) ?? throw new InvalidOperationException(name + " is missing");
    public Rect ScreenRect(string name) => Find(name).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>Broadcasts a game event as the level would.</summary>
    public void Broadcast(string name) => Dispatcher.instance!.dispatch(Menu, new Event<object>(name, Menu), false);

    public void Tap(Vector2 at) => Host.Input.Tap(0, at);
}
