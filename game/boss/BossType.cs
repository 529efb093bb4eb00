namespace ScriptableObjects;

/// <summary>The look of a boss; the game's code does not tell them apart.</summary>
public enum BossType
{
    Stone = 0,
    Lava = 1,
}
