/*
 * Holds one hit by value and reaches body, transform and entity through Collider, which only
 * Rigidbody allows to be null.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly Entity Entity => Collider.Entity;
}
