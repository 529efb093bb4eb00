namespace _Game;

/// <summary>The physics layers the game's code names.</summary>
public static class Layers
{
    /// <summary>Walkable ground: the character's ground probe and stand-up look for it.</summary>
    public const int Ground = 16;
}
