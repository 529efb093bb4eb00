namespace _Game;

/// <summary>Where an actor stands in the level: before the start, playing, done, or knocked down.</summary>
public enum GameState
{
    GameHold = 0,
    GameStart = 1,
    GameFinish = 2,
    GameStop = 3,
}
