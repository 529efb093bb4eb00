/*
 * Builds the small scenes the physics tests act on and records what happens in them. The builders
 * create an entity, place it, add its collider and, for Box, a rigid body, then return the
 * component so that a test can go on configuring it. ContactLog is the recording half:
 * StartCounting makes one instance that advances the shared Step before each world step, and logs
 * put on other entities stamp their contact events with it. Call StartCounting before any contact
 * is to be recorded, since it also resets the count.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Floor(string name = "Floor", int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        // The box is 1 thick and its centre is at -0.5, so the top face is at y = 0 and a unit box
        // at rest on it has its centre at 0.5.
        e.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    /// <summary>A floor of two triangles per cell, top face at y = 0.</summary>
    public static MeshCollider MeshFloor(float half = 20f, int cells = 4)
    {
        // A row of cells needs one vertex more than it has cells: 4 cells a side give 5 * 5 = 25
        // vertices and 4 * 4 * 6 = 96 indices. The spacing is then 10 for a half size of 20.
        var mesh = new CollisionMesh { Vertices = new Vector3[(cells + 1) * (cells + 1)], Triangles = new int[cells * cells * 6] };
        float step = 2 * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                mesh.Vertices[z * (cells + 1) + x] = new Vector3(-half + x * step, 0, -half + z * step);
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // a and b are neighbours along x, c and d the same pair one row further along z.
                // With 4 cells a side, the cell at x = 1, z = 2 has a = 11, b = 12, c = 16, d =
                // 17.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Clockwise seen from above: the faces point up.
                mesh.Triangles[k++] = a; mesh.Triangles[k++] = c; mesh.Triangles[k++] = b;
                mesh.Triangles[k++] = b; mesh.Triangles[k++] = c; mesh.Triangles[k++] = d;
            }
        var e = new Entity("MeshFloor");
        var collider = e.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        return collider;
    }

    public static Rigidbody Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false, bool trigger = false, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        // Vector3.One is not a constant and cannot be a default argument, so null stands for a
        // unit cube.
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        var rb = e.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = position;
        var box = e.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}

/// <summary>Counts physics steps (its hook runs right before each world step) and records contact hooks with the step they came in.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>What a collision record said at the time (records are reused, so copy).</summary>
    public readonly record struct Seen(Collider Other, Entity OtherEntity, Rigidbody? OtherBody, Collider This, ContactPoint First, int Contacts, System.Numerics.Vector3 RelativeVelocity);

    /// <summary>
    /// Static, so that logs on different entities share one clock; it keeps its value between tests
    /// until StartCounting sets it to 0.
    /// </summary>
    public static int Step;
    public readonly List<(string Hook, string Other, int Step)> Events = new();
    public readonly List<Seen> Collisions = new();
    /// <summary>
    /// Set on the counter StartCounting makes; with a second log counting, Step would go up by two
    /// each step.
    /// </summary>
    public bool CountsSteps;

    protected internal override void PhysicsStep() { if (CountsSteps) Step++; }
    protected internal override void OnTriggerEnter(Collider other) => Events.Add(("TriggerEnter", other.Name, Step));
    protected internal override void OnTriggerStay(Collider other) => Events.Add(("TriggerStay", other.Name, Step));
    protected internal override void OnTriggerExit(Collider other) => Events.Add(("TriggerExit", other.Name, Step));
    /// <summary>
    /// The first contact is read only if there is one. Otherwise First is a default point, so look
    /// at Contacts before using it.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Events.Add(("CollisionEnter", c.Collider.Name, Step)); Collisions.Add(new Seen(c.Collider, c.Entity, c.Rigidbody, c.ThisCollider, c.ContactCount > 0 ? c.GetContact(0) : default, c.ContactCount, c.RelativeVelocity)); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add(("CollisionStay", c.Collider.Name, Step));
    protected internal override void OnCollisionExit(Collision c) => Events.Add(("CollisionExit", c.Collider.Name, Step));

    public int Count(string hook) => Events.Count(e => e.Hook == hook);

    public static ContactLog On(Entity e) => e.AddComponent<ContactLog>();

    /// <summary>Adds a step counter to the scene (its hook runs first as it is created first).</summary>
    public static void StartCounting()
    {
        Step = 0;
        new Entity("StepCounter").AddComponent<ContactLog>().CountsSteps = true;
    }
}
