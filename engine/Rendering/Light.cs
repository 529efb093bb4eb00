using System.Numerics;

namespace Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its transform's forward axis. The brightest
/// enabled one lights the scene.</summary>
public sealed class Light : Behaviour
{
    [field: Serialized] public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    [field: Serialized] public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnActivate() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivate() => RenderWorld.Current.Remove(this);
}
