namespace ScriptableObjects;

/// <summary>One boss of a level's tuning: its health and look, and how often it throws and smashes.</summary>
[Serializable]
public class LevelBoss
{
    public BossSO? boss;
    /// <summary>Seconds between two stone throws.</summary>
    public float stoneThrowRate;
    /// <summary>Seconds between two smashes.</summary>
    public float smashRate;
}
