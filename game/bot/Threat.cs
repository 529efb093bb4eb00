namespace _Game.Bot;

/// <summary>A mark on the ground the bot keeps out of: from <see cref="From"/> seconds after the look on,
/// the attack it announces can hurt inside it, until <see cref="To"/>.</summary>
internal struct Threat
{
    public TargetMark Mark;
    public float From, To;
}
