namespace _Game.Collect;

/// <summary>The kinds of pick-up. A shield is a kind only: nothing in the game gives it behaviour yet.</summary>
public enum CollectableType
{
    Rocket = 0,
    Health = 1,
    Shield = 2,
}
