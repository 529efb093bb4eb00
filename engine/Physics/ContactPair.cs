using System.Numerics;

namespace Engine.Physics;

/// <summary>Two colliders in touch (or overlap), with the records handed to each side. Pooled.</summary>
internal sealed class ContactPair
{
    public Collider A = null!, B = null!;   // A has the lower id
    public bool Trigger;
    public bool New;
    public int SeenStep;
    public Vector3 RelativeVelocity;        // A's velocity minus B's
    public Entity? ForwardA, ForwardB;      // the body entity each side's hooks were last forwarded to
    public readonly Collision ForA = new(), ForB = new();

    public void Reset(Collider a, Collider b, bool trigger)
    {
        A = a; B = b; Trigger = trigger; New = true; SeenStep = -1;
        ForwardA = ForwardB = null;
        ForA.Collider = b; ForA.ThisCollider = a;
        ForB.Collider = a; ForB.ThisCollider = b;
        ForA._contacts.Clear(); ForB._contacts.Clear();
    }

    public void AddContact(Vector3 point, Vector3 normalTowardsA, float separation)
    {
        if (ForA._contacts.Count >= Collision.MaxContacts) return;
        ForA._contacts.Add(new ContactPoint(point, normalTowardsA, separation));
        ForB._contacts.Add(new ContactPoint(point, -normalTowardsA, separation));
    }

    public void FinishStep()
    {
        ForA.RelativeVelocity = RelativeVelocity;
        ForB.RelativeVelocity = -RelativeVelocity;
    }

    public void Clear() { A = B = null!; ForwardA = ForwardB = null; ForA.Collider = ForA.ThisCollider = ForB.Collider = ForB.ThisCollider = null!; }
}
