using Engine.Physics;
namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its entity's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => Mesh;
}
