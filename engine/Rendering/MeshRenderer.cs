namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its entity's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn: one set in code, else the shared one of <see cref="MeshAsset"/>.</summary>
    public Mesh? Mesh { get => field ?? MeshAsset?.Mesh; set; }
    /// <summary>The content's mesh (shared by every renderer that names it).</summary>
    [field: Serialized] public MeshAsset? MeshAsset { get; set; }

    public override Bounds Bounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
    internal override Mesh? MeshToDraw => Mesh;
}
