/*
 * Checks which systems a freshly started host offers and how the runtime answers for one it lacks.
 * FindSystem returns null for a missing system, while GetSystem throws with a message naming the
 * type.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>A host puts the systems it owns into its runtime when it starts; asking is never creating.</summary>
public sealed class SystemsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An empty body is enough because the interface's members have default implementations. No
    /// host adds this type, so it stands for any missing system.
    /// </summary>
    private sealed class Unadded : IEngineSystem { }

    [Fact]
    public void The_host_adds_the_engine_systems_up_front_and_a_missing_one_is_a_clear_error()
    {
        var runtime = _host.Runtime;
        Assert.NotNull(runtime.FindSystem<PhysicsWorld>());
        Assert.NotNull(runtime.FindSystem<UISystem>());
        Assert.NotNull(runtime.FindSystem<TweenSystem>());
        Assert.NotNull(runtime.FindSystem<AnimatorSystem>());
        Assert.NotNull(runtime.FindSystem<AudioSystem>());
        Assert.NotNull(runtime.FindSystem<RenderWorld>());
        Assert.NotNull(runtime.KeyValues);
        Assert.NotNull(runtime.Analytics);

        var e = Assert.Throws<InvalidOperationException>(() => runtime.GetSystem<Unadded>());
        Assert.Equal("The engine has no Unadded: its host adds the systems it owns when it starts.", e.Message);
        // Asked after GetSystem has failed, since a lookup that created systems on demand would
        // give itself away here.
        Assert.Null(runtime.FindSystem<Unadded>()); // asking did not add it
    }
}
