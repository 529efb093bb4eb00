namespace _Game.Obstacle;

/// <summary>The kinds of hazard; the character reacts to each in its own way.</summary>
public enum ObstacleType
{
    StoneThrow = 0,
    StoneSplash = 1,
}
