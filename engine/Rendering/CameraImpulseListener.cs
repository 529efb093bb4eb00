using System.Numerics;

namespace Engine.Rendering;

/// <summary>Put on a camera to let jolts shake it. The shake moves the view only: the transform stays
/// where the game put it.</summary>
public sealed class CameraImpulseListener : Behaviour
{
    /// <summary>Scales every jolt this camera receives.</summary>
    [field: Serialized] public float Gain { get; set; } = 1f;
    /// <summary>Current displacement of the view, updated each frame.</summary>
    public Vector3 Offset { get; internal set; }

    protected internal override void OnActivate() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivate()
    {
        RenderWorld.Current.Remove(this);
        Offset = Vector3.Zero;
    }
}
