using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collision as seen from one side: the other collider, its entity and rigid body, the contact
/// points of this step and the relative velocity at first touch of the step. The record is reused
/// from step to step for the same pair: copy what must outlive the callback.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 8;
    internal readonly List<ContactPoint> _contacts = new(MaxContacts);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider of this side (the one whose callbacks receive the record).</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    public Entity Entity => Collider.Entity;
    public Transform Transform => Collider.Transform;
    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>This side's velocity minus the other side's, taken before the step resolved the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount => _contacts.Count;
    public ContactPoint GetContact(int index) => _contacts[index];
    public IReadOnlyList<ContactPoint> Contacts => _contacts;
}
