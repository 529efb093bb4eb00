/*
 * Records broadcast events in the order they arrive, so that tests can count them and inspect
 * their payloads. It subscribes while active and unsubscribes when deactivated.
 */
using _Game;
using Engine;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>Hears the game's broadcast events and keeps them in order, with their payloads.</summary>
public sealed class EventLog : Behaviour
{
    /// <summary>
    /// An event missing from this list is not heard, so its count stays 0 even when it is sent.
    /// </summary>
    private static readonly string[] Names =
        [Events.LEVEL_LOADED, Events.LEVEL_STARTED, Events.LEVEL_FAILED, Events.LEVEL_COMPLETED, Events.BOSS_DEAD, Events.NEW_BOSS];

    public readonly List<(string Name, object Payload)> Heard = new();

    public IEnumerable<string> Names_ => Heard.Select(h => h.Name);
    public int Count(string name) => Heard.Count(h => h.Name == name);

    /// <summary>
    /// Both loops must use the same names and handler, or a subscription outlives the activation.
    /// </summary>
    protected override void OnActivate() { foreach (var n in Names) this.addListener<object>(n, onEvent); }
    protected override void OnDeactivate() { foreach (var n in Names) this.removeListener<object>(n, onEvent); }

    private void onEvent(object sender, Event<object> e) => Heard.Add((e.eventName, e.data));

    public static EventLog Create() => new Entity("EventLog").AddComponent<EventLog>();
}
