namespace ScriptableObjects;

/// <summary>Which character model a configuration brings.</summary>
public enum CharacterType
{
    CharacterBrown = 0,
    CharacterBlue = 1,
}
