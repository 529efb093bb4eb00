namespace ScriptableObjects;

/// <summary>Kinds of cannon.</summary>
public enum CannonType
{
    Classic = 0,
}
