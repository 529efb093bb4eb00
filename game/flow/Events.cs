/*
 * Gives senders and listeners one shared string per event; because nameof supplies the value,
 * renaming a constant also changes the string sent.
 */
namespace _Game;

/// <summary>The game's event names; each value equals its field name.</summary>
public static class Events
{
    public const string ON_COLLISION_ENTER = nameof(ON_COLLISION_ENTER);
    public const string ON_COLLISION_EXIT = nameof(ON_COLLISION_EXIT);
    public const string ON_TRIGGER_ENTER = nameof(ON_TRIGGER_ENTER);
    public const string ON_TRIGGER_EXIT = nameof(ON_TRIGGER_EXIT);
    public const string LEVEL_LOADED = nameof(LEVEL_LOADED);
    public const string LEVEL_STARTED = nameof(LEVEL_STARTED);
    public const string LEVEL_FAILED = nameof(LEVEL_FAILED);
    public const string LEVEL_COMPLETED = nameof(LEVEL_COMPLETED);
    public const string HEALTH_COLLECT = nameof(HEALTH_COLLECT);
    public const string ROCKET_COLLECT_BASE = nameof(ROCKET_COLLECT_BASE);
    /// <summary>
    /// Level opens one road per death while any remain: with two roads, the third death completes
    /// the level.
    /// </summary>
    public const string BOSS_DEAD = nameof(BOSS_DEAD);
    public const string NEW_BOSS = nameof(NEW_BOSS);
    /// <summary>
    /// AnimatorEventTrigger sends this with propagateEvent, whereas LEVEL_LOADED and NEW_BOSS go
    /// through dispatchEvent.
    /// </summary>
    public const string ANM_STANDUP_FINISH = nameof(ANM_STANDUP_FINISH);
    public const string LANGUAGE_CHANGED = nameof(LANGUAGE_CHANGED);
}
