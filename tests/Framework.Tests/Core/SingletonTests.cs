/*
 * Tests two singleton bases: BaseSingleton, whose instance lives and dies with its scene, and
 * SingletonDontDestroy, whose instance moves to the persistent scene and outlives loads. The small
 * service classes give them concrete types, and Spawn puts one on a new entity. A first copy
 * registers itself on creation, later copies are destroyed, and the static instance property looks
 * the survivor up. The tests check both the object returned and the exact log lines, since the two
 * bases differ in what they report when nothing is found or after quitting.
 */
using Engine;
using Orvel;

namespace Framework.Tests.Core;

public sealed class ScopedService : BaseSingleton<ScopedService> { }
public sealed class PersistentService : SingletonDontDestroy<PersistentService> { }
/// <summary>A singleton that skips registration, as a factory does: only the lookup's count sees duplicates.</summary>
public sealed class UnregisteredService : BaseSingleton<UnregisteredService>
{
    protected override void OnCreate() { }
}
public sealed class Marker : Behaviour { }

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of a new run disposes of this host and stores a second one,
    /// which Dispose then ends.
    /// </summary>
    private HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static T Spawn<T>(string name) where T : Component, new() => new Entity(name).AddComponent<T>();

    [Fact]
    public void Scoped_instance_with_none_in_the_scene_is_empty_and_says_so()
    {
        Assert.Null(ScopedService.instance);
        Assert.Equal([(LogLevel.Info, "Framework.Tests.Core.ScopedService singleton object is not instantiated yet.")], _log.Lines);
    }

    [Fact]
    public void Persistent_instance_with_none_in_the_scene_is_empty_and_quiet()
    {
        Assert.Null(PersistentService.instance);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void First_copy_registers_and_the_second_loses_only_its_component()
    {
        var first = Spawn<ScopedService>("first");
        var secondEntity = new Entity("second");
        // Added first so that the entity has something else to keep; the duplicate service must
        // then go alone, leaving entity and Marker.
        var marker = secondEntity.AddComponent<Marker>();
        var second = secondEntity.AddComponent<ScopedService>();

        Assert.Same(first, ScopedService.instance);
        Assert.True(second.IsDestroyed);
        Assert.True(EngineObject.Exists(secondEntity));
        Assert.True(EngineObject.Exists(marker));
        Assert.Equal(2, secondEntity.ComponentCount);
        Assert.Equal(
            ["[ScopedService::Awake] BaseSingleton object initialized.",
             "[ScopedService::Awake] 'ScopedService' already created! GameObject has other components, so just destroying newly created component."],
            _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Persistent_copy_survives_a_load_and_removes_the_scene_copy()
    {
        PersistentService? sceneCopy = null;
        Scenes.Register("A", _ => Spawn<PersistentService>("service"));
        // The copy is caught in a local because instance returns only the original, so the
        // duplicate could not be reached through it.
        Scenes.Register("B", _ => sceneCopy = Spawn<PersistentService>("service"));
        Scenes.LoadNow("A");
        var original = PersistentService.instance;
        Assert.NotNull(original);
        // Having left scene A for the persistent scene is what lets the original survive the load
        // of B.
        Assert.Same(Scenes.PersistentScene, original.Entity.Scene);

        Scenes.LoadNow("B");
        _host.RunFrame();

        Assert.Same(original, PersistentService.instance);
        Assert.True(EngineObject.Exists(original));
        Assert.NotNull(sceneCopy);
        Assert.True(sceneCopy.IsDestroyed);
        Assert.True(EngineObject.Exists(sceneCopy.Entity));
        Assert.Equal(
            ["[PersistentService::Awake] SingletonDontDestroy object initialized.",
             "[PersistentService::Awake] 'PersistentService' already created! GameObject has other components, so just destroying newly created component."],
            _log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Scoped_copy_dies_with_its_scene_and_the_next_scene_registers_its_own()
    {
        Scenes.Register("A", _ => Spawn<ScopedService>("a"));
        Scenes.Register("B", _ => Spawn<ScopedService>("b"));
        Scenes.LoadNow("A");
        var a = ScopedService.instance;
        Scenes.LoadNow("B");
        var b = ScopedService.instance;

        Assert.NotNull(a);
        Assert.True(a.IsDestroyed);
        Assert.NotNull(b);
        Assert.Equal("b", b.Name);
        // Scene a's service is destroyed by the load, so b registers as a first copy and the
        // message appears twice, with no duplicate reported.
        Assert.Equal(2, _log.Count("[ScopedService::Awake] BaseSingleton object initialized."));
    }

    [Fact]
    public void Destroyed_instance_reads_empty_until_a_new_one_is_found()
    {
        var service = Spawn<ScopedService>("s");
        Entity.DestroyImmediate(service.Entity);
        Assert.Null(ScopedService.instance);

        // An inactive entity's behaviour is created only when it activates; the lookup then finds it.
        var later = new Entity("later");
        later.SetActive(false);
        var next = later.AddComponent<ScopedService>();
        later.SetActive(true);
        Assert.Same(next, ScopedService.instance);
    }

    /// <summary>
    /// Each row holds whether the persistent service is used and the warnings expected from reading
    /// instance after quitting.
    /// </summary>
    public static TheoryData<bool, string[]> QuitCases => new()
    {
        { false, ["[Singleton] Instance 'Framework.Tests.Core.ScopedService' already destroyed. Returning null."] },
        { true, [] },
    };

    [Theory, MemberData(nameof(QuitCases))]
    public void After_quit_instance_is_empty_and_only_the_scoped_base_warns(bool persistent, string[] warnings)
    {
        if (persistent) Spawn<PersistentService>("p"); else Spawn<ScopedService>("s");
        _host.Quit();
        // Drops the lines from creation and shutdown, so that only what the lookup logs is
        // compared.
        _log.Clear();

        Assert.Null(persistent ? PersistentService.instance : ScopedService.instance);
        Assert.Equal(warnings, _log.Texts(LogLevel.Warning));
        Assert.Empty(_log.Texts(LogLevel.Info));
    }

    [Fact]
    public void A_new_run_starts_without_the_quit_flag_of_the_last()
    {
        Spawn<ScopedService>("old");
        _host.Dispose();
        // Disposing of the host ends the old run, and the instance reads empty. The new host must
        // clear that state, or the fresh service would be hidden as after a quit.
        Assert.Null(ScopedService.instance);

        _host = HeadlessHost.WithTemporaryData();
        var fresh = Spawn<ScopedService>("fresh");
        Assert.Same(fresh, ScopedService.instance);
    }

    [Fact]
    public void Lookup_reports_duplicates_it_finds_and_keeps_the_first()
    {
        var first = Spawn<UnregisteredService>("one");
        // Neither copy registers, so neither is destroyed as a duplicate. The lookup itself finds
        // two, logs an error and returns the first.
        Spawn<UnregisteredService>("two");

        Assert.Same(first, UnregisteredService.instance);
        // The thread name is read at run time because it depends on the test runner.
        Assert.Equal(
            ["[Singleton] Something went really wrong - there should never be more then 1 singletion! Reopening the scene might fix it. Thread: " + Thread.CurrentThread.Name],
            _log.Texts(LogLevel.Error));
    }
}
