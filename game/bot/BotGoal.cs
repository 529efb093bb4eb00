namespace _Game.Bot;

/// <summary>What the bot is walking to.</summary>
public enum BotGoal
{
    None,
    Rocket,
    Cannon,
    Health,
    Stair,
    /// <summary>A rocket base whose rocket is still growing.</summary>
    WaitAtBase,
}
