using System.Numerics;

namespace Engine;

public sealed partial class Entity
{
    /// <summary>Copies an entity hierarchy into the scene. References between objects of the copied
    /// hierarchy point at the copies; hooks run once the whole copy is in place.</summary>
    public static Entity Instantiate(Entity original, Transform? parent = null)
    {
        var copy = EntityCloner.Clone(original);
        var rt = Runtime.Current;
        copy.PlaceBuilt(parent);
        if (!copy._detached) rt.RefreshActivation(copy);
        return copy;
    }

    /// <summary>Copies an entity hierarchy and places the copy's root at a world pose.</summary>
    public static Entity Instantiate(Entity original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = EntityCloner.Clone(original);
        var rt = Runtime.Current;
        copy.PlaceBuilt(parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        if (!copy._detached) rt.RefreshActivation(copy);
        return copy;
    }

    /// <summary>Copies the entity of a component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        int index = original._entity._components.IndexOf(original);
        var copy = Instantiate(original._entity, parent);
        return (T)copy._components[index];
    }

    /// <summary>Destroys an entity (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DeferDestroy(obj);
    }

    /// <summary>Destroys an entity or a component at once: its hooks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Runtime.Current.DestroyNow(obj);
    }

    /// <summary>Keeps a root entity (or the root of the given one) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var e = obj switch { Entity en => en, Component c => c._entity, _ => null };
        if (e == null || e.IsDestroyed || e._detached) return;
        var root = e.Transform.Root._entity;
        var rt = Runtime.Current;
        if (root._scene != rt.Scenes.Persistent) root.MoveToScene(rt.Scenes.Persistent);
    }

    // ---- finding, over every loaded scene and the persistent one ----

    /// <summary>First component of type T on an entity active in the hierarchy.</summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Runtime.Current.Scenes.SearchOrder)
        {
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on entities active in the hierarchy (results cleared first).</summary>
    public static void FindAllOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var scene in Runtime.Current.Scenes.SearchOrder)
        {
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>First active entity with the tag, in scene and hierarchy order.</summary>
    public static Entity? FindWithTag(string tag)
    {
        foreach (var scene in Runtime.Current.Scenes.SearchOrder)
        {
            var roots = scene._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = roots[i].FindTagged(tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static void FindAllWithTag(string tag, List<Entity> results)
    {
        results.Clear();
        foreach (var scene in Runtime.Current.Scenes.SearchOrder)
            foreach (var root in scene._roots) root.CollectTagged(tag, results);
    }

    /// <summary>First active entity with the name.</summary>
    public static Entity? Find(string name)
    {
        foreach (var scene in Runtime.Current.Scenes.SearchOrder)
            foreach (var root in scene._roots)
            {
                var found = root.FindNamed(name);
                if (found != null) return found;
            }
        return null;
    }

    private Entity? FindTagged(string tag)
    {
        if (!_activeInHierarchy) return null;
        if (Tag == tag) return this;
        foreach (var c in Transform._children) { var f = c._entity.FindTagged(tag); if (f != null) return f; }
        return null;
    }

    private void CollectTagged(string tag, List<Entity> results)
    {
        if (!_activeInHierarchy) return;
        if (Tag == tag) results.Add(this);
        foreach (var c in Transform._children) c._entity.CollectTagged(tag, results);
    }

    private Entity? FindNamed(string name)
    {
        if (!_activeInHierarchy) return null;
        if (Name == name) return this;
        foreach (var c in Transform._children) { var f = c._entity.FindNamed(name); if (f != null) return f; }
        return null;
    }
}
