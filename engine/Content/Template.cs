using System.Numerics;

namespace Engine.Content;

/// <summary>
/// An entity template loaded from a <c>.template.json</c> file and compiled once: instantiating it again
/// reads no JSON, it only runs the compiled constructors and field setters.
/// </summary>
public sealed class Template
{
    /// <summary>The most entities one template or scene holds, nested templates included.</summary>
    public const int MaxEntities = 10_000;

    private Entity? _prototype;

    internal HierarchyPlan Plan { get; }

    /// <summary>The content path of the file.</summary>
    public string Path => Plan.File;
    /// <summary>Number of entities one instance holds (nested templates included).</summary>
    public int EntityCount => Plan.Nodes.Length;

    internal Template(HierarchyPlan plan) => Plan = plan;

    /// <summary>Builds a copy into the scene being built (or the active one), or under a parent. Every
    /// on-create hook runs after the whole hierarchy and its references are in place.</summary>
    public Entity Instantiate(Transform? parent = null) => Plan.Instantiate(parent, null)[0];

    /// <summary>Builds a copy and places its root at a world pose.</summary>
    public Entity Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Plan.Instantiate(parent, null, position, rotation)[0];

    /// <summary>A detached copy built on first use and kept: what a field that names this template holds,
    /// ready for <see cref="Entity.Instantiate(Entity, Transform?)"/>.</summary>
    public Entity Prototype => _prototype ??= Plan.BuildDetached()[0];

    public override string ToString() => Path;
}
