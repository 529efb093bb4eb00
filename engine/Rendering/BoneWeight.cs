namespace Engine.Rendering;

/// <summary>The bones that move one vertex: up to four bone indices with their weights (summing to 1).</summary>
[Serializable]
public struct BoneWeight
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;
}
