namespace Engine;

/// <summary>A part of an entity. Components are created through <see cref="Entity.AddComponent{T}()"/>.</summary>
public abstract class Component : EngineObject
{
    [NonSerialized] internal Entity _entity = null!;

    /// <summary>The entity this component belongs to.</summary>
    public Entity Entity => _entity;

    /// <summary>The entity's transform.</summary>
    public Transform Transform => _entity.Transform;

    /// <summary>The entity's name.</summary>
    public string Name { get => _entity.Name; set => _entity.Name = value; }

    /// <summary>The entity's tag.</summary>
    public string Tag => _entity.Tag;

    /// <summary>True when the entity's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => _entity.Tag == tag;

    public T? GetComponent<T>() where T : class => _entity.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => _entity.TryGetComponent(out component);
    public void GetComponents<T>(List<T> results) where T : class => _entity.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _entity.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => _entity.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _entity.GetComponentInParent<T>(includeInactive);
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class => _entity.GetComponentsInParent(results, includeInactive);

    /// <summary>Called on the copy right after <see cref="Entity.Instantiate(Entity, Transform?)"/> cloned this component,
    /// once every reference inside the copied hierarchy has been remapped and before any hook runs.</summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>Called when the component is removed (destroyed with its entity or on its own), after hooks.</summary>
    internal virtual void OnRemoved() { }

    public override string ToString() => IsDestroyed ? "null" : $"{_entity.Name} ({GetType().Name})";
}
