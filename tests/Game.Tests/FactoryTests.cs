/*
 * Exercises BaseFactory through a small concrete factory keyed by a three-value enum. Build makes
 * a factory from rows that pair a key with a template entity, and the tests then ask it for
 * entities or look it up through its static instance. They cover duplicate keys, a missing key and
 * two factories at once.
 */
using Engine;

namespace Game.Tests;

public enum Shape { Cube, Ball, Cone }

public sealed class ShapeFactory : BaseFactory<FactoryOutcome<Shape>, Shape, ShapeFactory>
{
    /// <summary>
    /// The template is looked up before Instantiate is called, so an unknown key throws with
    /// nothing created.
    /// </summary>
    public override Entity getEntity(Shape type) => Entity.Instantiate(getFromDictionary(type));
    public override void releaseEntity(Entity entity) => Entity.Destroy(entity);
    public override int getCategory() => 7;
}

public sealed class FactoryTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The template is detached, so it does not stand in the scene as an entity of its own.
    /// </summary>
    private static FactoryOutcome<Shape> Row(Shape type, string templateName) =>
        new() { type = type, prefab = Entity.CreateDetached(templateName) };

    /// <summary>
    /// The entity stays inactive until its rows are in place, so the factory already has them all
    /// when it is activated.
    /// </summary>
    private static ShapeFactory Build(params FactoryOutcome<Shape>[] rows)
    {
        var entity = new Entity("factory");
        entity.SetActive(false);
        var factory = entity.AddComponent<ShapeFactory>();
        factory.prefabs.AddRange(rows);
        entity.SetActive(true);
        return factory;
    }

    [Fact]
    public void A_key_listed_twice_keeps_its_later_row()
    {
        var factory = Build(Row(Shape.Cube, "cube-1"), Row(Shape.Ball, "ball"), Row(Shape.Cube, "cube-2"));

        Assert.Equal("cube-2", factory.getEntity(Shape.Cube).Name);
        Assert.Equal("ball", factory.getEntity(Shape.Ball).Name);
    }

    [Fact]
    public void A_key_without_a_template_raises_and_creates_nothing()
    {
        var factory = Build(Row(Shape.Cube, "cube"));
        // Counted after Build, so the factory's own entity is included and only a stray new one
        // would change it.
        int roots = Scenes.ActiveScene.RootCount;

        var e = Assert.Throws<KeyNotFoundException>(() => factory.getEntity(Shape.Cone));
        Assert.Equal("Factory does not have prefab coupled with enum: Cone", e.Message);
        Assert.Equal(roots, Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void A_factory_is_not_registered_at_creation_but_found_by_the_lookup()
    {
        var first = Build(Row(Shape.Cube, "cube"));
        Build(Row(Shape.Ball, "ball"));

        Assert.Empty(_log.Texts(LogLevel.Info));
        // With two factories present the lookup gives the one built first, and the log then holds
        // exactly one error.
        Assert.Same(first, ShapeFactory.instance);
        Assert.Single(_log.Texts(LogLevel.Error));
    }
}
