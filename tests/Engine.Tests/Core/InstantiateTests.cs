/*
 * Checks how Entity.Instantiate copies a hierarchy and how entities and components are found.
 * Wiring has one field for each kind of reference, so the copy test can tell what is redirected
 * into the copy, what is cloned and what stays shared. The templates are detached entities: they
 * run no hooks and do not turn up in searches by type. The other tests cover lookups by name, tag
 * and type, with inactive and kept entities among them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private sealed class Tuning : DataAsset { public float Speed = 3; }

    /// <summary>
    /// A plain serializable object is cloned with its owner, and the entity reference inside it is
    /// redirected like a direct field.
    /// </summary>
    [Serializable]
    private sealed class Slot { public string Label = ""; public Entity? Target; }

    private sealed class Wiring : Behaviour
    {
        public Entity? Hand;
        public Wiring? Peer;
        public Entity? Outside;
        public List<Transform> Points = new();
        public Slot Slot = new();
        public Tuning? Asset;
        /// <summary>
        /// Stays 0 on the template and becomes 1 on a copy, since OnCreate runs there once.
        /// </summary>
        public int Created;
        /// <summary>
        /// Excluded from copying: the template holds 7 and the copy keeps the default 0.
        /// </summary>
        [NonSerialized] public int RuntimeOnly;
        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_shares_outside_objects_and_assets()
    {
        var outside = new Entity("outside");
        var template = Entity.CreateDetached("boss");
        var hand = Entity.CreateDetached("hand");
        hand.SetParent(template);
        hand.Transform.LocalPosition = new Vector3(1, 2, 3);
        var w = template.AddComponent<Wiring>();
        var peer = hand.AddComponent<Wiring>();
        var asset = new Tuning();
        // Hand, Peer and the point lie inside the template and must be redirected; the outside
        // entity does not and must stay the same object.
        w.Hand = hand; w.Peer = peer; w.Outside = outside; w.Points.Add(hand.Transform);
        w.Slot = new Slot { Label = "L", Target = hand }; w.Asset = asset; w.RuntimeOnly = 7;
        Assert.Equal(0, w.Created); // templates get no hooks

        var a = Entity.Instantiate(template);
        var b = Entity.Instantiate(template);
        var wa = a.GetComponent<Wiring>()!;
        var wb = b.GetComponent<Wiring>()!;
        var handA = a.Transform.Find("hand")!.Entity;
        Assert.Same(handA, wa.Hand);
        Assert.Same(handA.GetComponent<Wiring>(), wa.Peer);
        Assert.Same(handA.Transform, wa.Points[0]);
        // The list itself must be new, or adding a point to one copy would change the template
        // too.
        Assert.NotSame(w.Points, wa.Points);
        Assert.Same(handA, wa.Slot.Target);
        Assert.NotSame(w.Slot, wa.Slot);
        Assert.Same(outside, wa.Outside);
        Assert.Same(asset, wa.Asset);
        Assert.Same(wa.Asset, wb.Asset);
        Assert.NotSame(wa.Hand, wb.Hand);
        Assert.Equal(0, wa.RuntimeOnly);
        Assert.Equal(1, wa.Created);
        Assert.Equal(new Vector3(1, 2, 3), handA.Transform.LocalPosition);
        // Two copies with a Wiring on the root and one on the hand make 4; the template's own two
        // are not counted.
        Assert.Equal(2 * 2, CountWiring());
    }

    private static int CountWiring()
    {
        var list = new List<Wiring>();
        Entity.FindAllOfType(list);
        return list.Count;
    }

    [Fact]
    public void Find_by_type_and_tag_skips_inactive_entities_and_spans_kept_entities()
    {
        var a = new Entity("a") { Tag = "Ground" };
        var b = new Entity("b") { Tag = "Ground" };
        b.SetActive(false);
        var kept = new Entity("kept") { Tag = "Character" };
        // Moves the entity to the persistent scene, and the tag search below still has to find it
        // there.
        Entity.DontDestroyOnLoad(kept);
        Assert.Same(a, Entity.FindWithTag("Ground"));
        var found = new List<Entity>();
        Entity.FindAllWithTag("Ground", found);
        Assert.Equal([a], found);
        Assert.Same(kept, Entity.FindWithTag("Character"));
        Assert.Same(Scenes.PersistentScene, kept.Scene);
        Assert.Null(Entity.FindWithTag("Nothing"));
        Assert.Same(a, Entity.Find("a"));
        // An inactive entity is hidden from the search by name as well as from the one by tag.
        Assert.Null(Entity.Find("b"));
    }

    [Fact]
    public void Get_component_variants()
    {
        var root = new Entity("root");
        var mid = new Entity("mid"); mid.SetParent(root);
        var leaf = new Entity("leaf"); leaf.SetParent(mid);
        var w = mid.AddComponent<Wiring>();
        Assert.Same(w, root.GetComponentInChildren<Wiring>());
        Assert.Same(w, leaf.GetComponentInParent<Wiring>());
        // GetComponent looks at the entity itself only, so the component on the child does not
        // count.
        Assert.Null(root.GetComponent<Wiring>());
        // Deactivating the middle entity hides its component from the downward search unless
        // inactive ones are asked for.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Wiring>());
        Assert.Same(w, root.GetComponentInChildren<Wiring>(includeInactive: true));
        // A type that is not a component is refused with an exception, not with null.
        Assert.Throws<ArgumentException>(() => root.AddComponent(typeof(string)));
    }
}
