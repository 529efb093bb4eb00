using Engine;
using Engine.Rendering;

namespace _Game;

/// <summary>One segment of a ground crack: a mesh (and the mask that cuts it into the ground) opened by blend
/// shapes, one per marker along its edge. Open values run from 0 (closed) to 100 (fully open).</summary>
public class Crack : Behaviour
{
    public int Length;
    public int BlendShapeCount;
    public List<Transform> CornerPoints = new();
    public SkinnedMeshRenderer? _Crack;
    public SkinnedMeshRenderer? _CrackMask;

    /// <summary>Weight 100 is the closed shape, so a shape's weight is 100 − its open value.</summary>
    public void SetOpen(int shape, float openValue)
    {
        float weight = 100f - openValue;
        if (Has(_Crack, shape)) _Crack!.SetBlendShapeWeight(shape, weight);
        if (Has(_CrackMask, shape)) _CrackMask!.SetBlendShapeWeight(shape, weight);
    }

    public float GetOpen(int shape) => Has(_Crack, shape) ? 100f - _Crack!.GetBlendShapeWeight(shape) : 0f;

    private static bool Has(SkinnedMeshRenderer? r, int shape) => r != null && shape < (r.SharedMesh?.BlendShapeCount ?? 0);
}
