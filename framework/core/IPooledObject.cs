namespace Orvel;

/// <summary>Implemented by a component on a pooled entity (or one of its children): its kind and reset step.</summary>
public interface IPooledObject
{
    int categoryType { get; }
    int entityType { get; }
    /// <summary>The entity's own release step; the pool does not call it.</summary>
    void release();
    /// <summary>Called when a parked entity is handed out again.</summary>
    void prepareForReuse();
}
