using Engine;
using Orvel;

namespace _Game.Bot;

/// <summary>Hears the game's start and end of a level: for whole-level runs of the bot that stop at the level's end.</summary>
public sealed class LevelWatch : Behaviour
{
    public bool Started { get; private set; }
    public bool Over { get; private set; }
    public bool Won { get; private set; }

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_STARTED, onStarted);
        this.addListener<object>(Events.LEVEL_COMPLETED, onCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onFailed);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_STARTED, onStarted);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onFailed);
    }

    private void onStarted(object sender, Event<object> e) => Started = true;
    private void onCompleted(object sender, Event<object> e) { Over = true; Won = true; }
    private void onFailed(object sender, Event<object> e) => Over = true;
}
