namespace ScriptableObjects;

/// <summary>Which sky a configuration brings.</summary>
public enum SkyboxType
{
    SkyboxPurple = 0,
    SkyboxBlue = 1,
}
