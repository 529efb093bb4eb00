using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

// The physics library's own stores (a body's contacts, an island's bodies, the world's pairs and lists
// of a step) are sized when the world and its bodies are made: bodies meeting for the first time make
// nothing. They are reached through their field names, so the names are checked too: a library that
// renamed one would allocate again in play without a word.
public sealed class LibraryStoreTests
{
    [Fact]
    public void Every_store_the_world_sizes_is_found_in_the_library()
    {
        using var host = HeadlessHost.WithTemporaryData();
        Assert.Empty(PhysicsLibraryStores.Missing);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void Bodies_piling_up_and_touching_for_the_first_time_allocate_nothing(int boxes)
    {
        Pile(boxes); // a first world runs what the library makes once per thread (its solver, search queues)
        Assert.Equal(0, Pile(boxes));
    }

    [Fact]
    public void A_collider_first_switched_on_in_play_builds_no_shape_and_is_numbered_as_one_made_then()
    {
        using var host = HeadlessHost.WithTemporaryData();
        PhysicsScene.Floor();
        var late = new Entity("Late");
        late.Transform.Position = new Vector3(0f, 3f, 0f);
        late.AddComponent<BoxCollider>();
        late.SetActive(false);                  // made with the level, first out in the fight
        var early = new Entity("Early");
        early.Transform.Position = new Vector3(3f, 3f, 0f);
        var earlyBox = early.AddComponent<BoxCollider>();
        host.RunFrames(2);

        late.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The library orders a contact's shapes by number: the late one's is taken at its first build.
        Assert.True(late.GetComponent<BoxCollider>()!._shapes[0].ShapeId > earlyBox._shapes[0].ShapeId);
    }

    [Fact]
    public void Shapes_leaving_the_tree_together_allocate_nothing()
    {
        using var host = HeadlessHost.WithTemporaryData();
        PhysicsScene.Floor();
        var parked = new List<Entity>();
        for (int i = 0; i < 24; i++)
        {
            var e = new Entity("Parked " + i);
            e.Transform.Position = new Vector3(i * 2f, 3f, 0f);
            e.AddComponent<BoxCollider>().IsTrigger = true;
            parked.Add(e);
        }
        host.RunFrames(2);
        // One goes and comes back first: what the engine does at its first switch-off and on is not counted.
        parked[0].SetActive(false);
        host.RunFrame();
        parked[0].SetActive(true);
        host.RunFrame();

        // Their nodes in the library's tree are freed all at once, kept for the next shapes to come.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in parked) e.SetActive(false);
        host.RunFrame();
        foreach (var e in parked) e.SetActive(true);
        host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // The bytes a new world's pile of boxes allocates from its first contacts until it rests.
    private static long Pile(int boxes)
    {
        using var host = HeadlessHost.WithTemporaryData();
        PhysicsScene.Floor();
        for (int i = 0; i < boxes; i++)
        {
            var e = new Entity("Box " + i);
            e.Transform.Position = new Vector3((i % 4) * 0.6f - 1f, 0.6f + i * 0.7f, (i / 4) * 0.3f);
            e.AddComponent<BoxCollider>();
            e.AddComponent<Rigidbody>();
        }
        host.RunFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(240);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
