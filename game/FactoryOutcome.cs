using Engine;

/// <summary>One designer row of a factory: a key and the entity template it stands for.</summary>
[Serializable]
public class FactoryOutcome<Type>
{
    public Entity prefab = null!;
    public Type type = default!;
}
