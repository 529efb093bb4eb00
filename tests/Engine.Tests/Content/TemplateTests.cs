/*
 * Loads templates and data assets from JSON and checks the entities built from them. LoadTemplate
 * parses a file and the files it refers to once and keeps the result; Instantiate then builds a
 * new set of entities from it, sets fields and references, and only after that lets on-create run.
 * Templates and assets are shared between users, while lists, arrays and nested objects belong to
 * one instance. Marker.Log is static and records on-create calls in order, so tests comparing it
 * exactly depend on it starting empty.
 */
using System.Numerics;
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class TemplateTests
{
    /// <summary>
    /// Shared by several tests. The last pair of digits in the tint is alpha, 0x80 = 128, which is
    /// checked below as 128 / 255.
    /// </summary>
    private const string Settings = """{ "type": "SettingsSO", "fields": { "speed": 2.5, "levels": [1, 2], "tint": "#FF000080" } }""";

    [Fact]
    public void Every_field_kind_is_read_into_the_instance()
    {
        // The same spawn template is named by three fields, and what each receives depends on the
        // type of the field. Children A and B exist only as targets for the references.
        using var fx = new ContentFixture(
            ("data/settings.asset.json", Settings),
            ("spawn.template.json", """{ "components": [ { "type": "Marker", "fields": { "id": "spawned" } } ] }"""),
            ("all.template.json", """
            // every kind a field can have
            {
              "name": "All",
              "components": [
                { "type": "AllKinds", "fields": {
                    "flag": true, "count": -3, "big": 9000000000, "small": 200, "speed": 1.5, "precise": 0.1,
                    "label": "hi", "mode": "Jump", "sides": "Left, Right",
                    "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                    "euler": [0, 90, 0], "quat": [0, 0, 0, 2],
                    "hex": "#3366FF", "rgba": [0.5, 0.25, 1, 0.5],
                    "ints": [4, 5, 6], "names": ["a", "b"],
                    "span": { "min": 1, "max": 2, "_steps": 3 },
                    "pair": { "a": 8, "b": "x" },
                    "spans": [ { "min": 5 }, { "max": 6 } ],
                    "nothing": null,
                    "_hidden": 4.25,
                    "settings": { "$asset": "data/settings.asset.json" },
                    "spawn": { "$template": "spawn.template.json" },
                    "prefab": { "$template": "spawn.template.json" },
                    "prefabMarker": { "$template": "spawn.template.json" },
                    "markers": [ { "$ref": "A" }, { "$ref": "B" } ],
                    "recorded": { "$ref": "B" },
                }, },
              ],
              "children": [
                { "name": "A", "components": [ { "type": "Marker", "fields": { "id": "a" } } ] },
                { "name": "B", "components": [ { "type": "Recorded" }, { "type": "Marker", "fields": { "id": "b" } } ] },
              ],
            }
            """));
        var root = fx.Loader.LoadTemplate("all.template.json").Instantiate();
        var k = root.GetComponent<AllKinds>()!;
        Assert.True(k.flag);
        Assert.Equal(-3, k.count);
        // Larger than an int can hold (2147483647), so a reader going through int would fail here.
        Assert.Equal(9_000_000_000L, k.big);
        Assert.Equal((byte)200, k.small);
        Assert.Equal(1.5f, k.speed);
        // Compared exactly as a double: a value that had passed through float would differ from
        // 0.1.
        Assert.Equal(0.1, k.precise);
        Assert.Equal("hi", k.label);
        Assert.Equal(Mode.Jump, k.mode);
        // Names separated by commas are combined into one flags value.
        Assert.Equal(Sides.Left | Sides.Right, k.sides);
        Assert.Equal(new Vector2(1, 2), k.v2);
        Assert.Equal(new Vector3(1, 2, 3), k.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), k.v4);
        // Angles are in degrees. The comparison is by angle with a tolerance, since the conversion
        // rounds and a quaternion and its negative are the same rotation.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0, 90, 0), k.euler) < 0.01f);
        // The file gives a length of 2; the reader scales it to a unit quaternion.
        Assert.Equal(Quaternion.Identity, k.quat);
        // 0x33 is 51 and 51 / 255 = 0.2; 0x66 is 102 and 102 / 255 = 0.4.
        Assert.Equal(new Color(0.2f, 0.4f, 1f), k.hex);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), k.rgba);
        Assert.Equal([4, 5, 6], k.ints);
        Assert.Equal(["a", "b"], k.names);
        Assert.Equal((1f, 2f, 3), (k.span.min, k.span.max, k.span.Steps));
        Assert.Equal((8, "x"), (k.pair.a, k.pair.b));
        // Members left out of a list item stay at zero: the first item gives only min, the second
        // only max.
        Assert.Equal([(5f, 0f), (0f, 6f)], k.spans.ConvertAll(s => (s.min, s.max)));
        Assert.Null(k.nothing);
        Assert.Equal(4.25f, k.Hidden);
        // The JSON names nothing for this one, so it has to keep its starting value.
        Assert.Equal(-1f, k.Private);
        Assert.Same(fx.Loader.LoadAsset("data/settings.asset.json"), k.settings);
        Assert.Equal((2.5f, new Color(1f, 0f, 0f, 128 / 255f)), (k.settings!.speed, k.settings.tint));
        // This field holds the template itself, the same object the loader hands out, and not an
        // entity.
        Assert.Same(fx.Loader.LoadTemplate("spawn.template.json"), k.spawn);
        // The two prefab fields hold a prototype: an entity built from the template but kept out
        // of any scene. One prototype serves both, seen once as the entity and once as its Marker
        // component.
        Assert.True(k.prefab!.IsDetached);
        Assert.Same(k.prefab, k.prefabMarker!.Entity);
        // A reference names an entity, and the type of the field picks the component on it.
        Assert.Equal(["a", "b"], k.markers.ConvertAll(m => m.id));
        Assert.Same(root.Transform.Find("B")!.Entity.GetComponent<Recorded>(), k.recorded);
    }

    [Fact]
    public void Mutable_values_are_fresh_for_each_instance()
    {
        using var fx = new ContentFixture(("t.template.json", """
            { "components": [ { "type": "AllKinds", "fields": { "ints": [1], "names": ["a"], "span": { "min": 1 } } } ] }
            """));
        var t = fx.Loader.LoadTemplate("t.template.json");
        var a = t.Instantiate().GetComponent<AllKinds>()!;
        var b = t.Instantiate().GetComponent<AllKinds>()!;
        // Changes the array, the list and the nested object in the first instance. If any of them
        // came straight from the parsed template, the second instance would show the change.
        a.ints[0] = 9; a.names.Add("z"); a.span.min = 9;
        Assert.Equal([1], b.ints);
        Assert.Equal(["a"], b.names);
        Assert.Equal(1f, b.span.min);
    }

    [Fact]
    public void Entity_properties_and_transform_are_applied()
    {
        using var fx = new ContentFixture(("door.template.json", """
            {
              "tag": "Wall", "layer": 16,
              "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2 },
              "components": [ { "type": "Marker", "enabled": false, "fields": { "id": "door" } } ],
              "children": [ { "name": "Hinge", "active": false, "transform": { "position": [0, 1, 0] },
                              "components": [ { "type": "Marker", "fields": { "id": "hinge" } } ] } ],
            }
            """));
        var root = fx.Loader.LoadTemplate("door.template.json").Instantiate();
        // The JSON gives no name, so the root is called after its file, without the ending.
        Assert.Equal(("door", "Wall", 16), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        Assert.False(root.GetComponent<Marker>()!.Enabled);
        var hinge = root.Transform.Find("Hinge")!.Entity;
        Assert.False(hinge.ActiveSelf);
        // The hinge sits 1 above its parent in local space, and the parent's scale of 2 doubles
        // that: 2 + 2 × 1 = 4. The turn about the vertical axis does not move it.
        Assert.True(Vector3.Distance(new Vector3(1, 2 + 2, 3), hinge.Transform.Position) < 1e-4f);
        // the disabled behaviour was created, the one on the inactive child waits for activation
        Assert.Equal(["door.create target=- peer=-"], Marker.Log);
        // Activation is what runs the on-create that was held back, so the hinge's line is now the
        // last in the log.
        hinge.SetActive(true);
        Assert.Equal("hinge.create target=- peer=-", Marker.Log[^1]);
    }

    [Fact]
    public void References_point_into_their_own_instance_and_hooks_run_once_all_is_in_place()
    {
        // Reference paths start below the root of the template, and "." is the root itself. Root
        // and Head point at each other, so neither can be completed before both exist.
        using var fx = new ContentFixture(("pair.template.json", """
            {
              "name": "Pair",
              "components": [ { "type": "Marker", "fields": { "id": "root", "target": { "$ref": "Body/Head" }, "peer": { "$ref": "Body/Head" }, "anchor": { "$ref": "Body" } } } ],
              "children": [ { "name": "Body", "children": [
                  { "name": "Head", "components": [ { "type": "Marker", "fields": { "id": "head", "target": { "$ref": "." }, "peer": { "$ref": "." } } } ] } ] } ],
            }
            """));
        var t = fx.Loader.LoadTemplate("pair.template.json");
        var first = t.Instantiate();
        var second = t.Instantiate(new Vector3(5, 0, 0), Quaternion.Identity);
        // Each instance is checked against its own entities; a reference resolved once and kept in
        // the template would make the second instance point into the first.
        foreach (var root in new[] { first, second })
        {
            var m = root.GetComponent<Marker>()!;
            var head = root.Transform.Find("Body/Head")!.Entity;
            Assert.Same(head, m.target);
            Assert.Same(head.GetComponent<Marker>(), m.peer);
            Assert.Same(root.Transform.Find("Body"), m.anchor);
            Assert.Same(root, head.GetComponent<Marker>()!.target);
            Assert.Same(m, head.GetComponent<Marker>()!.peer);
        }
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        // on-create saw every reference set and every entity already in the scene
        Assert.Equal(["root.create target=Head@scene peer=head", "head.create target=Pair@scene peer=root"], Marker.Log[..2]);
        // Two markers per instance, each created exactly once.
        Assert.Equal(4, Marker.Log.Count);
    }

    [Fact]
    public void Nested_templates_take_their_overrides_and_leave_the_original_alone()
    {
        // A reference inside the cannon file is resolved within that copy, while one written in an
        // override is resolved from the level's root. That is how the left barrel can point at
        // Boss, which the cannon file does not know.
        using var fx = new ContentFixture(
            ("cannon.template.json", """
            { "name": "Cannon", "components": [ { "type": "Marker", "fields": { "id": "cannon", "target": { "$ref": "Barrel" } } } ],
              "children": [ { "name": "Barrel", "components": [ { "type": "Marker", "fields": { "id": "barrel" } } ] } ] }
            """),
            ("level.template.json", """
            { "name": "Level",
              "children": [
                { "name": "Boss", "components": [ { "type": "Marker", "fields": { "id": "boss" } } ] },
                { "$template": "cannon.template.json", "name": "Left", "transform": { "position": [-3, 0, 0] },
                  "overrides": [
                    { "type": "Marker", "fields": { "id": "left" } },
                    { "path": "Barrel", "type": "Marker", "fields": { "id": "left-barrel", "target": { "$ref": "Boss" } } } ] },
                { "$template": "cannon.template.json", "name": "Right",
                  "overrides": [ { "path": "Barrel", "active": false }, { "type": "Marker", "enabled": false } ] },
              ] }
            """));
        var level = fx.Loader.LoadTemplate("level.template.json");
        // Level and Boss, plus two copies of two entities each: 2 + 2 × 2 = 6.
        Assert.Equal(6, level.EntityCount);
        var root = level.Instantiate();
        var left = root.Transform.Find("Left")!;
        var right = root.Transform.Find("Right")!;
        Assert.Equal(new Vector3(-3, 0, 0), left.LocalPosition);
        // An override without a path applies to the root of the copy.
        Assert.Equal("left", left.GetComponent<Marker>()!.id);
        // The override changed only the id, so the target from the cannon file remains and points
        // at this copy's own barrel.
        Assert.Same(left.Find("Barrel")!.Entity, left.GetComponent<Marker>()!.target);
        Assert.Equal("left-barrel", left.Find("Barrel")!.GetComponent<Marker>()!.id);
        Assert.Same(root.Transform.Find("Boss")!.Entity, left.Find("Barrel")!.GetComponent<Marker>()!.target);
        // This override only switches the component off; its fields keep the values of the cannon
        // file.
        Assert.Equal("cannon", right.GetComponent<Marker>()!.id);
        Assert.False(right.GetComponent<Marker>()!.Enabled);
        Assert.False(right.Find("Barrel")!.Entity.ActiveSelf);
        // An inactive entity can still be the target of a reference.
        Assert.Same(right.Find("Barrel")!.Entity, right.GetComponent<Marker>()!.target);
        // Loaded after the level was built, so an override that had leaked into the kept cannon
        // template would show here.
        var plain = fx.Loader.LoadTemplate("cannon.template.json").Instantiate();
        Assert.Equal(("Cannon", "cannon", "barrel"), (plain.Name, plain.GetComponent<Marker>()!.id, plain.Transform.Find("Barrel")!.GetComponent<Marker>()!.id));
        Assert.True(plain.GetComponent<Marker>()!.Enabled);
        Assert.True(plain.Transform.Find("Barrel")!.Entity.ActiveSelf);
    }

    [Fact]
    public void A_second_instance_parses_nothing()
    {
        using var fx = new ContentFixture(
            ("data/settings.asset.json", Settings),
            ("inner.template.json", """{ "components": [ { "type": "AllKinds", "fields": { "settings": { "$asset": "data/settings.asset.json" } } } ] }"""),
            ("outer.template.json", """{ "children": [ { "$template": "inner.template.json" }, { "$template": "inner.template.json" } ] }"""));
        fx.Loader.LoadTemplate("outer.template.json").Instantiate();
        // The outer template, the inner one and the asset: three files, even though the inner one
        // is nested twice.
        Assert.Equal(3, fx.Loader.ParsedFiles);
        fx.Loader.LoadTemplate("outer.template.json").Instantiate();
        // The inner template was only ever loaded as part of another, and asking for it directly
        // still finds it parsed.
        fx.Loader.LoadTemplate("inner.template.json").Instantiate();
        Assert.Equal(3, fx.Loader.ParsedFiles);
    }

    [Fact]
    public void A_data_asset_shared_by_two_templates_is_one_object_changed_in_place()
    {
        using var fx = new ContentFixture(
            ("data/settings.asset.json", Settings),
            ("a.template.json", """{ "components": [ { "type": "AllKinds", "fields": { "settings": { "$asset": "data/settings.asset.json" } } } ] }"""),
            ("b.template.json", """{ "children": [ { "components": [ { "type": "AllKinds", "fields": { "settings": { "$asset": "data/settings.asset.json" } } } ] } ] }"""));
        // The two templates are loaded separately and hold the component at different depths, yet
        // both must get the same asset object.
        var a = fx.Loader.LoadTemplate("a.template.json").Instantiate().GetComponent<AllKinds>()!;
        var b = fx.Loader.LoadTemplate("b.template.json").Instantiate().GetComponentInChildren<AllKinds>()!;
        Assert.Same(a.settings, b.settings);
        // Like a template's root, an asset without a name of its own is called after its file.
        Assert.Equal("settings", a.settings!.name);
        // Writes to the one shared object, so the change is visible through each holder, unlike
        // the lists and nested objects of a component.
        a.settings.speed = 10f;
        Assert.Equal(10f, b.settings!.speed);
        Assert.Same(a.settings, fx.Loader.LoadAsset<SettingsSO>("data/settings.asset.json"));
        // a copy made by the engine keeps pointing at the same asset
        Assert.Same(a.settings, Entity.Instantiate(a.Entity).GetComponent<AllKinds>()!.settings);
    }

    [Fact]
    public void Data_assets_may_point_at_each_other()
    {
        using var fx = new ContentFixture(
            ("data/base.asset.json", """{ "type": "SettingsSO", "fields": { "speed": 1 } }"""),
            ("data/hard.asset.json", """{ "type": "SettingsSO", "fields": { "speed": 3, "fallback": { "$asset": "data/base.asset.json" } } }"""));
        // Loading the hard asset brings in the base one. Asking for that afterwards must return
        // the object already linked, not a second one.
        var hard = fx.Loader.LoadAsset<SettingsSO>("data/hard.asset.json");
        Assert.Same(fx.Loader.LoadAsset("data/base.asset.json"), hard.fallback);
    }

    [Fact]
    public void A_prototype_field_instantiates_through_the_engine_copy()
    {
        using var fx = new ContentFixture(
            ("rocket.template.json", """{ "name": "Rocket", "components": [ { "type": "Marker", "fields": { "id": "rocket", "target": { "$ref": "." } } } ] }"""),
            ("base.template.json", """{ "components": [ { "type": "AllKinds", "fields": { "prefab": { "$template": "rocket.template.json" } } } ] }"""));
        var spawner = fx.Loader.LoadTemplate("base.template.json").Instantiate().GetComponent<AllKinds>()!;
        // Building the prototype must not run its on-create; only copies that enter a scene do.
        Assert.Empty(Marker.Log);
        var rocket = Entity.Instantiate(spawner.prefab!);
        Assert.False(rocket.IsDetached);
        // In the prototype, "." points at the prototype itself. The engine's copy has to redirect
        // that to the new rocket, or each rocket would target the detached original.
        Assert.Same(rocket, rocket.GetComponent<Marker>()!.target);
        Assert.Equal(["rocket.create target=Rocket@scene peer=-"], Marker.Log);
    }

    [Fact]
    public void The_loader_installed_in_the_runtime_is_the_current_one()
    {
        using var fx = new ContentFixture(("a.template.json", "{}"));
        // Creating a loader does not install it, so this has to be checked before AddSystem makes
        // it the current one.
        Assert.Throws<InvalidOperationException>(() => ContentLoader.Current);
        fx.Host.Runtime.AddSystem(fx.Loader);
        Assert.Same(fx.Loader, ContentLoader.Current);
    }
}
