namespace Engine.Rendering;

/// <summary>A mesh of a model with the material it is drawn with.</summary>
public sealed record ModelPart(Mesh Mesh, Material Material);
