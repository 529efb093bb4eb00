namespace Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and a list of components.
/// A new entity is a root of the scene being built, or of the active scene; a detached entity
/// (<see cref="CreateDetached"/>) belongs to no scene and serves as a template for <see cref="Instantiate(Entity, Transform?)"/>.
/// </summary>
public sealed partial class Entity : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    internal Scene? _scene;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _detached;
    private int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer != value) s_layerChanges++;
            _layer = value;
        }
    }

    private static long s_layerChanges;
    /// <summary>How many times any entity's layer has changed (physics compares it with what it last saw).</summary>
    internal static long LayerChanges => s_layerChanges;

    public Transform Transform { get; }
    public Scene? Scene => _scene;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    /// <summary>True for a template that lives outside every scene.</summary>
    public bool IsDetached => _detached;
    /// <summary>Set on an entity that takes no part in play: one that only watches it and feeds input as a
    /// player would (the autoplayer), or one that shows what a device of the host does (the on-screen view of
    /// the vibrations). A replay runs without it or with another host, so the state hash leaves it and what it
    /// holds out.</summary>
    public bool OutsidePlay { get; set; }

    /// <summary>Creates an entity as a root of the scene being built or the active scene.</summary>
    public Entity(string name = "Entity") : this(name, detached: false) { }

    private Entity(string name, bool detached)
    {
        Name = name;
        Transform = new Transform { _entity = this };
        _components.Add(Transform);
        _detached = detached;
        if (!detached)
        {
            var rt = Runtime.Current;
            _scene = rt.Scenes.TargetScene;
            _scene._roots.Add(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>Creates an entity that belongs to no scene and receives no hooks: a template.</summary>
    public static Entity CreateDetached(string name = "Entity") => new(name, detached: true);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Components in order; index 0 is the transform.</summary>
    public int ComponentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component without running its hooks; the caller runs <see cref="Runtime.ActivateHierarchy"/> later.</summary>
    internal Component AttachSilently(Component c)
    {
        c._entity = this;
        _components.Add(c);
        return c;
    }

    private Component Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed entity '{Name}'.");
        AttachSilently(c);
        if (_detached) return c;
        var rt = Runtime.Current;
        if (c is Behaviour b && _activeInHierarchy) rt.Bring(b);
        if (!c.IsDestroyed) rt.Hierarchy.ComponentAdded(c);   // its creation hook may have destroyed it
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First T on this entity or a descendant (depth first), skipping inactive entities unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_detached) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i]._entity.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_detached) return;
        AppendComponents(results);
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i]._entity.CollectInChildren(results, includeInactive);
    }

    /// <summary>First T on this entity or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t._parent)
        {
            var e = t._entity;
            if (!includeInactive && !e._activeInHierarchy && !e._detached) continue;
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var t = Transform; t != null; t = t._parent)
        {
            var e = t._entity;
            if (!includeInactive && !e._activeInHierarchy && !e._detached) continue;
            e.AppendComponents(results);
        }
    }

    // ---- hierarchy and activation ----

    public Entity? Parent => Transform._parent?._entity;

    /// <summary>Reparents this entity (null makes it a root of its scene).</summary>
    public void SetParent(Entity? parent, bool worldPositionStays = true)
    {
        if (parent == this || (parent != null && parent.Transform.IsChildOf(Transform)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under itself or one of its children.");
        if (parent != null && parent.IsDestroyed) throw new InvalidOperationException($"Cannot parent '{Name}' under a destroyed entity.");
        if (Transform._parent == null) _scene?._roots.Remove(this);
        Transform.AttachTo(parent?.Transform, worldPositionStays);
        if (parent == null)
        {
            if (_detached) { }
            else
            {
                _scene ??= Runtime.Current.Scenes.TargetScene;
                _scene._roots.Add(this);
            }
        }
        else SetSceneRecursive(parent._scene, parent._detached);
        var rt = Runtime.Current;
        rt.RefreshActivation(this);
        rt.Hierarchy.ParentChanged(this);
    }

    private void SetSceneRecursive(Scene? scene, bool detached)
    {
        _scene = scene;
        _detached = detached;
        var children = Transform._children;
        for (int i = 0; i < children.Count; i++) children[i]._entity.SetSceneRecursive(scene, detached);
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform._parent != null) throw new InvalidOperationException($"Only a root entity can move to another scene; '{Name}' has a parent.");
        _scene?._roots.Remove(this);
        scene._roots.Add(this);
        SetSceneRecursive(scene, false);
    }

    /// <summary>Sets the entity's own active flag; hooks run for every behaviour whose state changes.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        if (!_detached) Runtime.Current.RefreshActivation(this);
    }

    internal bool ParentActive => Transform._parent == null || Transform._parent._entity._activeInHierarchy;

    public override string ToString() => IsDestroyed ? "null" : Name;
}
