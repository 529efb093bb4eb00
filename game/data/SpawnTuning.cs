namespace ScriptableObjects;

/// <summary>A rocket or health base that regrows at its own pace rather than the level's.</summary>
[Serializable]
public class SpawnTuning
{
    /// <summary>The base's entity, by its path from the level's root ("Arena 3/Spawns/HealthSpawn/Health Base").</summary>
    public string path = "";
    /// <summary>Seconds before the base grows its next rocket or pack.</summary>
    public float delayTime;
}
