namespace _Game;

/// <summary>The game's kinds of full-screen menu.</summary>
public enum UIMenuType
{
    None = 0,
    Game = 1,
    Shop = 2,
    Tutorial = 3,
}
