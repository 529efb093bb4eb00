using System.Numerics;
using _Game;
using Engine;
using Engine.Physics;

namespace Game.Tests.Player;

/// <summary>The guard that keeps a walker out of the walls: it stops a step into a wall's clearance, slides
/// along it, and lets a walker that is already too close (thrown there) step away rather than hold it fast.</summary>
public sealed class WallGuardTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly WallGuard _guard = new();

    public WallGuardTests()
    {
        // A wall along z at x = 0.3 .. 0.7.
        var wall = new Entity("Wall") { Tag = WallGuard.WallTag };
        wall.Transform.Position = new Vector3(0.5f, 0.6f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.2f, 20f);
        _host.RunFrame();
        _guard.Refresh();
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<Vector3, Vector3, Vector3> Steps => new()
    {
        // from, to, where the step ends
        { new(-1f, 0, 0), new(-0.9f, 0, 0), new(-0.9f, 0, 0) },            // clear of it
        { new(-0.2f, 0, 0), new(-0.1f, 0, 0), new(-0.2f, 0, 0) },          // into its clearance: stopped
        { new(-0.2f, 0, 0), new(-0.1f, 0, 0.1f), new(-0.2f, 0, 0.1f) },    // at an angle: slides along it
        { new(0.1f, 0, 0), new(0f, 0, 0), new(0f, 0, 0) },                 // thrown too close: may step away
        { new(0.1f, 0, 0), new(0.15f, 0, 0), new(0.1f, 0, 0) },            // but not nearer
        { new(-0.2f, 1.5f, 0), new(0.5f, 1.5f, 0), new(0.5f, 1.5f, 0) },   // over its top
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_ends_where_the_wall_lets_it(Vector3 from, Vector3 to, Vector3 end)
    {
        var at = _guard.Limit(from, to, 0.45f);
        Assert.True(Vector3.Distance(end, at) < 1e-5f, $"ended at {at}, not {end}");
    }
}
