using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Game.Tests.Content;
using Engine.Physics;
using Xunit;

namespace Game.Tests.Arena;

/// <summary>The shipped breakable props and the real stone: a thrown stone knocks a prop into its pieces,
/// and a stone lying still beside it does not.</summary>
public sealed class PropContentTests : IDisposable
{
    private readonly ShippedContentHost _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("props/crate.template.json", 8)]
    [InlineData("props/stone-pillar.template.json", 7)]
    public void A_thrown_stone_breaks_a_prop_into_its_pieces_pushed_away_from_its_front(string template, int pieces)
    {
        new Entity(nameof(Orvel.Dispatcher)).AddComponent<Orvel.Dispatcher>();
        var ground = new Entity("Ground") { Layer = Layers.Ground, Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
        var prop = _content.Loader.LoadTemplate(template).Instantiate();
        var breakable = prop.GetComponent<FrangibleObject>()!;
        Assert.Equal(pieces, breakable._frangibleObjectPiece.Length);
        var stone = _content.Loader.LoadTemplate("levels/parts/rock.template.json").Instantiate();
        stone.Transform.Position = new Vector3(0, 0.7f, 3);
        _content.Host.RunSeconds(0.5f);
        Assert.True(breakable._modelObject!.ActiveSelf, "a stone lying beside it leaves it whole");
        Assert.All(breakable._frangibleObjectPiece, p => Assert.False(p.ActiveSelf));

        // Thrown from in front of the prop (its front is +Z), as a boss hand lets go of it.
        var rb = stone.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(0, 1, -12);
        Assert.True(_content.Host.RunUntil(() => !breakable._modelObject.ActiveSelf, 60), "the stone breaks it");
        Assert.All(breakable._frangibleObjectPiece, p => Assert.True(p.ActiveSelf));
        _content.Host.RunFrames(5);
        float pushedBack = breakable._frangibleObjectPiece.Average(p => p.GetComponent<Rigidbody>()!.Velocity.Z);
        Assert.True(pushedBack < 0f, $"the pieces fly away from the front ({pushedBack})");
        Assert.Empty(_content.Log.Texts(LogLevel.Error));
    }
}
