using _Game;
using _Game.Collect;
using Engine;

namespace Game.Tests.Arena;

/// <summary>The first level's health base with the real character: a pack appears once grown, a healthy
/// character walks through it, a hurt one takes it and heals, and the base brings a new pack after its delay.</summary>
public sealed class HealthRunTests : IDisposable
{
    private readonly ArenaFixture _fx = new(1);

    public HealthRunTests()
    {
        _fx.Send(_Game.Events.LEVEL_LOADED);
        _fx.Host.RunFrame();
    }

    public void Dispose() => _fx.Dispose();

    private CharacterController C => _fx.Character;
    private Transform Base => _fx.Level.Transform.Find("Arena 1/Spawns/HealthSpawn/Health Base")!;
    private CollectableHealth? Pack => Base.Entity.GetComponentInChildren<CollectableHealth>();

    [Fact]
    public void A_pack_is_refused_at_full_health_and_taken_when_hurt_then_it_grows_again()
    {
        Assert.Null(Pack);
        _fx.Host.RunSeconds(ItemSpawn.GrowTime + 0.1f);
        var pack = Pack!;
        Assert.True(Base.Find("Glow")!.Entity.ActiveSelf);

        C.Transform.Position = Base.Position;
        _fx.Host.RunSeconds(0.5f);
        Assert.False(pack._isCollect);
        Assert.Equal(100f, C._currentHealth);

        C.Transform.Position = Base.Position + new System.Numerics.Vector3(0, 0, -4);
        _fx.Host.RunSeconds(0.3f);
        C.AddHealth(-50f);
        C.Transform.Position = Base.Position;
        Assert.True(_fx.Host.RunUntil(() => pack._isCollect, 30), "the hurt character takes the pack");
        Assert.Equal(85f, C._currentHealth);
        Assert.False(Base.Find("Glow")!.Entity.ActiveSelf);

        // Level 1's health base brings the next pack 8 s after one is taken, visible once it has grown.
        float taken = Time.Now;
        Assert.True(_fx.Host.RunUntil(() => Pack is { Entity.ActiveSelf: true, _isCollect: false }, 60 * 10));
        Assert.Equal(8f + ItemSpawn.GrowTime, Time.Now - taken, 0.05f);
        Assert.Empty(_fx.Log.Texts(LogLevel.Error));
    }
}
