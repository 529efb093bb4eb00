using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The physics library grows its stores as contacts first appear (a body's contacts and the bodies it
/// touches, an island's bodies, the world's contact records by pair and its lists of a step, the tree's
/// free nodes as moved shapes are put back in it; a body's shapes as it takes on what it carries) and offers
/// no way to size them, so a fight's frames would allocate each time a body touches more than it has
/// before. They are sized here when a world or a body is made (a body's shapes when it is readied to carry
/// more than its own), reached by their field names in the
/// library's version 2.13.0. A name no longer found is listed in <see cref="Missing"/> and skipped: play
/// is the same, only the first contacts allocate again, and a test names what moved.
/// </summary>
internal static class PhysicsLibraryStores
{
    public const int ContactsPerBody = 16, BodiesPerIsland = 64, PairsPerShard = 64, ContactsPerStep = 1024, ListRoom = 256;
    public const int SpareIslands = 64, SpareArbiters = 512;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? s_shapes = Find(typeof(RigidBody), "InternalShapes");
    private static readonly FieldInfo? s_contacts = Find(typeof(RigidBody), "InternalContacts");
    private static readonly FieldInfo? s_connections = Find(typeof(RigidBody), "InternalConnections");
    private static readonly FieldInfo? s_island = Find(typeof(RigidBody), "InternalIsland");
    private static readonly FieldInfo? s_islandBodies = Find(typeof(Island), "InternalBodies");
    private static readonly (FieldInfo? Field, int Room)[] s_worldLists =
    [
        (Find(typeof(World), "sortedContacts"), ContactsPerStep),
        (Find(typeof(World), "sortedConstraints"), ListRoom),
        (Find(typeof(World), "sortedSmallConstraints"), ListRoom),
        (Find(typeof(World), "brokenArbiters"), ListRoom),
        (Find(typeof(World), "deferredArbiters"), ListRoom),
        (Find(typeof(World), "dispatchArbiters"), ListRoom),
        (Find(typeof(World), "retiredArbiters"), ListRoom),
        (Find(typeof(World), "islandRanges"), ListRoom),
        (Find(typeof(World), "handleToIsland"), ListRoom),
        (Find(typeof(World), "inactivateIslands"), ListRoom),
    ];
    private static readonly FieldInfo? s_movedProxies = Find(typeof(DynamicTree), "movedProxies");
    private static readonly FieldInfo? s_freeNodes = Find(typeof(DynamicTree), "freeNodes");
    private static readonly FieldInfo? s_arbiters = Find(typeof(World), "arbiters");
    private static readonly FieldInfo? s_shards = s_arbiters == null ? null : Find(s_arbiters.FieldType, "dictionaries");
    private static readonly FieldInfo? s_islandPool = Find(typeof(World), "islandPool");
    private static readonly FieldInfo? s_arbiterPool = Find(typeof(World), "arbiterPool");

    // Kept per thread by the library (a tree query's stack, the searches that split islands); they grow to
    // the largest need seen on that thread, so a world stepped on a thread whose earlier worlds were small
    // (another test's, on a test runner's thread) would grow them in play.
    private static readonly FieldInfo? s_treeStack = FindStatic(typeof(DynamicTree), "_stack");
    private static readonly FieldInfo?[] s_islandSearches =
    [
        FindStatic(typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), "leftSearchQueue"),
        FindStatic(typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), "rightSearchQueue"),
        FindStatic(typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), "visitedBodiesLeft"),
        FindStatic(typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper"), "visitedBodiesRight"),
    ];

    private static List<string>? s_missing;

    /// <summary>The library's fields this class looks for and did not find.</summary>
    public static IReadOnlyList<string> Missing => s_missing ??= new();

    public static void SizeWorld(World world)
    {
        SizeThreadStores();
        foreach (var (field, room) in s_worldLists) Reserve(field?.GetValue(world), room);
        Reserve(s_movedProxies?.GetValue(world.DynamicTree), ListRoom);
        Reserve(s_freeNodes?.GetValue(world.DynamicTree), ListRoom);
        if (s_shards?.GetValue(s_arbiters!.GetValue(world)) is Array shards)
            foreach (var shard in shards) Reserve(shard, PairsPerShard);
        if (s_islandPool?.GetValue(world) is Stack<Island> islands)
            for (int i = 0; i < SpareIslands; i++)
            {
                var island = new Island();
                Reserve(s_islandBodies?.GetValue(island), BodiesPerIsland);
                islands.Push(island);
            }
        if (s_arbiterPool?.GetValue(world) is Stack<Arbiter> arbiters)
            for (int i = 0; i < SpareArbiters; i++) arbiters.Push(new Arbiter());
    }

    /// <summary>Sizes the library's stores of the calling thread (the one that makes and steps the world).</summary>
    private static void SizeThreadStores()
    {
        Reserve(Ensure(s_treeStack), ListRoom);
        foreach (var field in s_islandSearches) Reserve(Ensure(field), ListRoom);
    }

    // A store the library makes on a thread's first use is made here instead, at the size it needs.
    private static object? Ensure(FieldInfo? field)
    {
        if (field == null) return null;
        var store = field.GetValue(null);
        if (store == null)
        {
            store = Activator.CreateInstance(field.FieldType);
            field.SetValue(null, store);
        }
        return store;
    }

    public static void SizeBody(RigidBody body)
    {
        Reserve(s_contacts?.GetValue(body), ContactsPerBody);
        Reserve(s_connections?.GetValue(body), ContactsPerBody);
        if (s_island?.GetValue(body) is { } island) Reserve(s_islandBodies?.GetValue(island), BodiesPerIsland);
    }

    /// <summary>Room on a body for <paramref name="room"/> shapes: a body asked to carry more than its own
    /// colliders (<see cref="Rigidbody.ReserveColliders"/>).</summary>
    public static void SizeShapes(RigidBody body, int room) => Reserve(s_shapes?.GetValue(body), room);

    private static void Reserve(object? store, int room)
    {
        switch (store)
        {
            case null: return;
            case IList list when store.GetType().GetProperty("Capacity") is { } capacity:
                if ((int)capacity.GetValue(list)! < room) capacity.SetValue(list, room);
                return;
            default:
                store.GetType().GetMethod("EnsureCapacity", Inside, [typeof(int)])?.Invoke(store, [room]);
                return;
        }
    }

    private static FieldInfo? FindStatic(Type? type, string name)
    {
        var field = type?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
        if (field == null) (s_missing ??= new()).Add((type?.Name ?? "?") + "." + name);
        return field;
    }

    private static FieldInfo? Find(Type type, string name)
    {
        var field = type.GetField(name, Inside);
        if (field == null) (s_missing ??= new()).Add(type.Name + "." + name);
        return field;
    }
}
