using Engine.Physics;
namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its entity's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    // Content names a primitive ("Box"); see MeshPrimitives.Names.
    [Serialized] private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set => _mesh = value; }

    public override Bounds Bounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => Mesh;
}
