namespace Engine.Content;

/// <summary>
/// A field value compiled from JSON, ready to be produced for each new instance without looking at the
/// JSON again. Mutable values (arrays, lists, records) are built afresh for each instance; references
/// to entities of the hierarchy read the instance's entity table at <c>nodeBase + node</c>.
/// </summary>
internal abstract class ValuePlan<T> : IObjectPlan
{
    public abstract T Produce(Entity[]? entities, int nodeBase);
    public object? ProduceObject(Entity[]? entities, int nodeBase) => Produce(entities, nodeBase);
}

/// <summary>A plan read without knowing its type (the target of a call).</summary>
internal interface IObjectPlan
{
    object? ProduceObject(Entity[]? entities, int nodeBase);
}

/// <summary>A delegate bound to a method of a component of the new instance.</summary>
internal sealed class CallPlan<T>(IObjectPlan target, System.Reflection.MethodInfo method) : ValuePlan<T>
{
    public override T Produce(Entity[]? entities, int nodeBase) =>
        (T)(object)Delegate.CreateDelegate(typeof(T), target.ProduceObject(entities, nodeBase), method);
}

internal sealed class ConstantPlan<T>(T value) : ValuePlan<T>
{
    public override T Produce(Entity[]? entities, int nodeBase) => value;
}

internal sealed class ArrayPlan<T>(ValuePlan<T>[] items) : ValuePlan<T[]>
{
    public override T[] Produce(Entity[]? entities, int nodeBase)
    {
        var array = new T[items.Length];
        for (int i = 0; i < array.Length; i++) array[i] = items[i].Produce(entities, nodeBase);
        return array;
    }
}

internal sealed class ListPlan<T>(ValuePlan<T>[] items) : ValuePlan<List<T>>
{
    public override List<T> Produce(Entity[]? entities, int nodeBase)
    {
        var list = new List<T>(items.Length);
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Produce(entities, nodeBase));
        return list;
    }
}

/// <summary>A nested record ([Serializable] class or struct): a fresh object with its fields set.</summary>
internal sealed class RecordPlan<T>(Func<object> create, FieldSetter[] setters) : ValuePlan<T>
{
    public override T Produce(Entity[]? entities, int nodeBase)
    {
        var record = create();
        for (int i = 0; i < setters.Length; i++) setters[i].Apply(record, entities, nodeBase);
        return (T)record;
    }
}

/// <summary>A reference to an entity (slot -1) or to one of its components (its index on the entity) of
/// the same hierarchy. Node and slot are filled in once the whole file is compiled.</summary>
internal sealed class HierarchyRefPlan<T> : ValuePlan<T>, IHierarchyRef
{
    public int Node { get; set; }
    public int Slot { get; set; }

    public override T Produce(Entity[]? entities, int nodeBase)
    {
        var e = entities![nodeBase + Node];
        return (T)(object)(Slot < 0 ? e : e._components[Slot]);
    }
}

/// <summary>A field that points at another template's detached prototype (its root entity or a root component).</summary>
internal sealed class PrototypeRefPlan<T>(Template template, int slot) : ValuePlan<T>
{
    public override T Produce(Entity[]? entities, int nodeBase)
    {
        var e = template.Prototype;
        return (T)(object)(slot < 0 ? e : e._components[slot]);
    }
}

internal interface IHierarchyRef
{
    int Node { get; set; }
    int Slot { get; set; }
}
