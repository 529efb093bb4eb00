using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its entity, so that a player reads how high something is and where
/// it will land. It finds the ground with a ray straight down against <see cref="GroundMask"/>; the disc
/// shrinks and fades as the entity rises and is gone above <see cref="MaxHeight"/>. Every shadow of the
/// scene is one mesh, drawn in one call.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Disc radius when the entity touches the ground.</summary>
    [field: Serialized] public float Radius { get; set; } = 0.5f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    [field: Serialized] public float MaxHeight { get; set; } = 10f;
    /// <summary>Opacity at the disc's centre when the entity touches the ground (0..1).</summary>
    [field: Serialized] public float Darkness { get; set; } = 0.5f;
    /// <summary>What counts as ground; the entity's own colliders should not be in it.</summary>
    [field: Serialized] public LayerMask GroundMask { get; set; } = LayerMask.Everything;

    // The last cast down and what it found, kept while nothing it could meet has changed.
    [NonSerialized] internal Vector3 _castFrom;
    [NonSerialized] internal float _castReach;
    [NonSerialized] internal int _castMask;
    [NonSerialized] internal bool _castTriggers, _castFound;
    [NonSerialized] internal long _castStamp = -1;
    [NonSerialized] internal RaycastHit _castHit;

    public BlobShadow() => BlobShadowSystem.Made(1);
    internal override void OnRemoved() => BlobShadowSystem.Made(-1);

    protected internal override void OnActivate() => Runtime.Current.GetSystem<BlobShadowSystem>().Add(this);
    protected internal override void OnDeactivate() => Runtime.Current.FindSystem<BlobShadowSystem>()?.Remove(this);
}
