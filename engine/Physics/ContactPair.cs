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

    // The library reports a pair's contacts in an order that changes from process to process (a hash
    // table's); the points kept, and their order, go by their place instead, so that every run reads them alike.
    public void AddContact(Vector3 point, Vector3 normalTowardsA, float separation)
    {
        var contact = new ContactPoint(point, normalTowardsA, separation);
        var list = ForA._contacts;
        if (list.Count < Collision.MaxContacts)
        {
            list.Add(contact);
            return;
        }
        int last = 0;
        for (int i = 1; i < list.Count; i++) if (ByPlace(list[i], list[last]) > 0) last = i;
        if (ByPlace(contact, list[last]) < 0) list[last] = contact;
    }

    public void FinishStep()
    {
        ForA.RelativeVelocity = RelativeVelocity;
        ForB.RelativeVelocity = -RelativeVelocity;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ForA._contacts);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            for (; j >= 0 && ByPlace(items[j], item) > 0; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
        ForB._contacts.Clear();
        foreach (var c in ForA._contacts) ForB._contacts.Add(c with { Normal = -c.Normal });
    }

    private static int ByPlace(ContactPoint a, ContactPoint b)
    {
        int c = a.Point.X.CompareTo(b.Point.X);
        if (c == 0) c = a.Point.Y.CompareTo(b.Point.Y);
        if (c == 0) c = a.Point.Z.CompareTo(b.Point.Z);
        if (c == 0) c = a.Separation.CompareTo(b.Separation);
        if (c == 0) c = a.Normal.X.CompareTo(b.Normal.X);
        if (c == 0) c = a.Normal.Y.CompareTo(b.Normal.Y);
        return c == 0 ? a.Normal.Z.CompareTo(b.Normal.Z) : c;
    }

    public void Clear() { A = B = null!; ForwardA = ForwardB = null; ForA.Collider = ForA.ThisCollider = ForB.Collider = ForB.ThisCollider = null!; }
}
