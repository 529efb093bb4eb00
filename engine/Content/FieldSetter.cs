namespace Engine.Content;

/// <summary>Sets one field of a component, record or data asset to a compiled value. <see cref="NodeBase"/>
/// shifts hierarchy references when a template is nested inside another.</summary>
internal abstract class FieldSetter(string field)
{
    public string Field { get; } = field;
    public int NodeBase { get; private set; }

    public abstract void Apply(object target, Entity[]? entities, int nodeBase);

    public FieldSetter Shifted(int offset)
    {
        if (offset == 0) return this;
        var copy = (FieldSetter)MemberwiseClone();
        copy.NodeBase += offset;
        return copy;
    }
}

internal sealed class FieldSetter<T>(string field, Action<object, T> set, ValuePlan<T> value) : FieldSetter(field)
{
    public override void Apply(object target, Entity[]? entities, int nodeBase) =>
        set(target, value.Produce(entities, nodeBase + NodeBase));
}
