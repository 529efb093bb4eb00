using System.Numerics;

namespace Engine.Animation;

/// <summary>One named shape: the offset of every vertex at full weight (100).</summary>
[Serializable]
public sealed class BlendShape
{
    public string Name = "";
    public Vector3[] Deltas = [];
}
