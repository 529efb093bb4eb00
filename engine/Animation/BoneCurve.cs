using System.Numerics;

namespace Engine.Animation;

/// <summary>The keys of one bone, found by its path of names below the animator's entity ("" is the entity itself).</summary>
[Serializable]
public sealed class BoneCurve
{
    public string Path = "";
    public List<Vector3Key> Positions = new();
    public List<RotationKey> Rotations = new();
    public List<Vector3Key> Scales = new();
}
