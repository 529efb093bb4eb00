namespace Engine.Rendering;

/// <summary>Base of the components that draw geometry: registered with the render world while active.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>The material drawn with: one set in code, else the shared one of <see cref="MaterialAsset"/>.</summary>
    public Material? Material { get => field ?? MaterialAsset?.Material; set; }
    /// <summary>The content's material (shared by every renderer that names it).</summary>
    [field: Serialized] public MaterialAsset? MaterialAsset { get; set; }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mesh to draw this frame, or null when there is nothing to draw.</summary>
    internal abstract Mesh? MeshToDraw { get; }

    protected Renderer() => RenderWorld.Made(emitter: false);
    internal override void OnRemoved() => RenderWorld.Made(emitter: false, by: -1);

    protected internal override void OnActivate() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivate() => RenderWorld.Current.Remove(this);
}
