namespace ScriptableObjects;

/// <summary>A follow-camera style a configuration may name; the follow camera behaves the same under each.</summary>
public enum FollowCameraType
{
    Default = 0,
    CrossLook = 1,
    FarAway = 2,
}
