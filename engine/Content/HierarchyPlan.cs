using System.Numerics;

namespace Engine.Content;

/// <summary>One entity of a compiled hierarchy; <see cref="Parent"/> indexes the plan's node list (-1 for a root).</summary>
internal sealed class NodePlan
{
    public int Parent = -1;
    public string Name = "Entity";
    public string Tag = Entity.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public ComponentPlan[] Components = [];

    public NodePlan CopyShifted(int offset, int parent)
    {
        var copy = (NodePlan)MemberwiseClone();
        copy.Parent = parent;
        copy.Components = new ComponentPlan[Components.Length];
        for (int i = 0; i < Components.Length; i++) copy.Components[i] = Components[i].Shifted(offset);
        return copy;
    }
}

internal sealed class ComponentPlan(Type type, Func<object> create)
{
    public Type Type { get; } = type;
    public Func<object> Create { get; } = create;
    public bool Enabled = true;
    public FieldSetter[] Setters = [];

    public ComponentPlan Shifted(int offset)
    {
        var copy = new ComponentPlan(Type, Create) { Enabled = Enabled, Setters = new FieldSetter[Setters.Length] };
        for (int i = 0; i < Setters.Length; i++) copy.Setters[i] = Setters[i].Shifted(offset);
        return copy;
    }

    /// <summary>Adds setters, each replacing an earlier one for the same field (an override).</summary>
    public void Override(List<FieldSetter> setters)
    {
        var merged = new List<FieldSetter>(Setters);
        foreach (var s in setters)
        {
            merged.RemoveAll(m => m.Field == s.Field);
            merged.Add(s);
        }
        Setters = merged.ToArray();
    }
}

/// <summary>
/// A compiled entity hierarchy (a template or a scene's root list): nodes in depth-first order, nested
/// templates already flattened in. Building it creates every entity and component detached, sets every
/// field and reference, places the roots, and only then lets the hooks run.
/// </summary>
internal sealed class HierarchyPlan(string file, NodePlan[] nodes, int[] roots)
{
    public string File { get; } = file;
    public NodePlan[] Nodes { get; } = nodes;
    public int[] Roots { get; } = roots;

    /// <summary>Builds the hierarchy detached (no scene, no hooks) and returns the entity table.</summary>
    public Entity[] BuildDetached()
    {
        var nodes = Nodes;
        var entities = new Entity[nodes.Length];
        for (int i = 0; i < nodes.Length; i++)
        {
            var n = nodes[i];
            var e = Entity.CreateDetached(n.Name);
            e.Tag = n.Tag;
            e.Layer = n.Layer;
            if (!n.Active) e.SetActive(false);
            var t = e.Transform;
            t.LocalPosition = n.Position;
            t.LocalRotation = n.Rotation;
            t.LocalScale = n.Scale;
            if (n.Parent >= 0) t.AttachTo(entities[n.Parent].Transform, worldPositionStays: false);
            foreach (var c in n.Components)
            {
                var component = (Component)c.Create();
                if (!c.Enabled) ((Behaviour)component).Enabled = false;
                e.AttachSilently(component);
            }
            entities[i] = e;
        }
        for (int i = 0; i < nodes.Length; i++)
        {
            var plans = nodes[i].Components;
            var components = entities[i]._components;
            for (int k = 0; k < plans.Length; k++)
            {
                var target = components[k + 1];
                var setters = plans[k].Setters;
                for (int s = 0; s < setters.Length; s++) setters[s].Apply(target, entities, 0);
            }
        }
        return entities;
    }

    /// <summary>Builds the hierarchy into the scene (or under a parent) and brings it to life.</summary>
    public Entity[] Instantiate(Transform? parent, Scene? scene, Vector3? position = null, Quaternion? rotation = null)
    {
        var entities = BuildDetached();
        foreach (int r in Roots)
        {
            entities[r].PlaceBuilt(parent, scene);
            if (position.HasValue) entities[r].Transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }
        var rt = Runtime.Current;
        foreach (int r in Roots) rt.RefreshActivation(entities[r]);
        return entities;
    }
}
