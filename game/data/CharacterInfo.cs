using Engine;

namespace ScriptableObjects;

/// <summary>A character model of the configuration, by kind.</summary>
[Serializable]
public class CharacterInfo
{
    public CharacterType type;
    public Transform? characterPrefab;
}
