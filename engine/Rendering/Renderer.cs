using Engine.Physics;
namespace Engine.Rendering;

/// <summary>Base of the components that draw geometry: registered with the render world while active.</summary>
public abstract class Renderer : Behaviour
{
    // Content writes { "name", "color", "specular", "unlit" }; renderers given the same written material share it.
    [Serialized] private Material? _material;

    public Material? Material { get => _material; set => _material = value; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mesh to draw this frame, or null when there is nothing to draw.</summary>
    internal abstract Mesh? MeshToDraw { get; }

    protected internal override void OnActivate() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivate() => RenderWorld.Current.Remove(this);
}
