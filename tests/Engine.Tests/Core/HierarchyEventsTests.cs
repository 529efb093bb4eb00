/*
 * Checks what an IHierarchyListener hears when entities are reparented and components come and go.
 * Recorder turns each callback into a line of text, and the tests compare the whole list, so an
 * extra or misplaced event fails as well. One test registers it through AddSystem, the other
 * subscribes and unsubscribes it by hand.
 */
using Engine.Physics;

namespace Engine.Tests.Core;

public sealed class HierarchyEventsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private sealed class Recorder : IHierarchyListener, IEngineSystem
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// A null parent is written as "root".
        /// </summary>
        public void OnParentChanged(Entity entity) => Heard.Add($"parent {entity.Name} -> {entity.Parent?.Name ?? "root"}");
        public void OnComponentAdded(Component component) => Heard.Add($"added {component.Entity.Name}.{component.GetType().Name}");
        public void OnComponentRemoved(Component component) => Heard.Add($"removed {component.Entity.Name}.{component.GetType().Name}");
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void A_system_that_listens_hears_reparents_and_component_changes_of_scene_entities_only()
    {
        var recorder = new Recorder();
        _host.Runtime.AddSystem(recorder);
        var a = new Entity("A");
        var b = new Entity("B");
        b.SetParent(a);
        var marker = b.AddComponent<Marker>();
        b.AddComponent<BoxCollider>();
        b.SetParent(null);
        Entity.DestroyImmediate(marker);
        var template = Entity.CreateDetached("Template");
        template.AddComponent<Marker>();
        new Entity("Child").SetParent(template);   // into a template: no longer a scene entity
        // Both destroys wait for the frame below, so their events come last, A before B. B's
        // Marker is already gone by then, which leaves its Transform and BoxCollider.
        Entity.Destroy(a);
        Entity.Destroy(b);
        _host.RunFrame();

        Assert.Equal(new[]
        {
            "parent B -> A", "added B.Marker", "added B.BoxCollider", "parent B -> root", "removed B.Marker",
            "removed A.Transform", "removed B.Transform", "removed B.BoxCollider",
        }, recorder.Heard);
    }

    [Fact]
    public void An_unsubscribed_listener_hears_nothing_more()
    {
        var recorder = new Recorder();
        _host.Runtime.Hierarchy.Subscribe(recorder);
        _host.Runtime.Hierarchy.Subscribe(recorder);   // once is enough
        var a = new Entity("A");
        new Entity("B").SetParent(a);
        _host.Runtime.Hierarchy.Unsubscribe(recorder);
        new Entity("C").SetParent(a);
        // The double subscription yields one line, not two, and a single Unsubscribe ends it, so
        // C's move is missing.
        Assert.Equal(new[] { "parent B -> A" }, recorder.Heard);
    }
}
