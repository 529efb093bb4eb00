using Engine.Physics;

namespace Engine.Tests.Physics;

// The physics library's own stores (a body's contacts, an island's bodies, the world's pairs and lists
// of a step) are sized through their field names: a library that renamed one would allocate again in
// play without a word, so the names are checked here.
public sealed class LibraryStoreTests
{
    [Fact]
    public void Every_store_the_world_sizes_is_found_in_the_library()
    {
        using var host = HeadlessHost.WithTemporaryData();
        Assert.Empty(PhysicsLibraryStores.Missing);
    }
}
