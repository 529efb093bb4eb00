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
