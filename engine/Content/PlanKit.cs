namespace Engine.Content;

/// <summary>
/// Makes the typed plans for one field type. The compiler knows types only at run time; one kit per
/// type (made once) turns each plan into a plain virtual call instead of a reflective construction.
/// </summary>
internal abstract class PlanKit
{
    private static readonly Dictionary<Type, PlanKit> s_kits = new();

    public static PlanKit For(Type t)
    {
        lock (s_kits)
        {
            if (!s_kits.TryGetValue(t, out var kit)) s_kits[t] = kit = (PlanKit)Activator.CreateInstance(typeof(PlanKit<>).MakeGenericType(t))!;
            return kit;
        }
    }

    public abstract object Constant(object? value);
    public abstract FieldSetter Setter(string field, Delegate set, object plan);
    /// <summary>An array plan (of this element type) from element plans.</summary>
    public abstract object Array(List<object> items);
    /// <summary>A list plan (of this element type) from element plans.</summary>
    public abstract object List(List<object> items);
    public abstract object Record(Func<object> create, FieldSetter[] setters);
    public abstract IHierarchyRef HierarchyRef();
    public abstract object PrototypeRef(Template template, int slot);
    /// <summary>A delegate plan (this is the delegate type) calling a method on a referenced component.</summary>
    public abstract object Call(IObjectPlan target, System.Reflection.MethodInfo method);
}

internal sealed class PlanKit<T> : PlanKit
{
    public override object Constant(object? value) => new ConstantPlan<T>((T)value!);
    public override FieldSetter Setter(string field, Delegate set, object plan) => new FieldSetter<T>(field, (Action<object, T>)set, (ValuePlan<T>)plan);
    public override object Array(List<object> items) => new ArrayPlan<T>(Items(items));
    public override object List(List<object> items) => new ListPlan<T>(Items(items));
    public override object Record(Func<object> create, FieldSetter[] setters) => new RecordPlan<T>(create, setters);
    public override IHierarchyRef HierarchyRef() => new HierarchyRefPlan<T>();
    public override object PrototypeRef(Template template, int slot) => new PrototypeRefPlan<T>(template, slot);
    public override object Call(IObjectPlan target, System.Reflection.MethodInfo method) => new CallPlan<T>(target, method);

    private static ValuePlan<T>[] Items(List<object> items)
    {
        var typed = new ValuePlan<T>[items.Count];
        for (int i = 0; i < typed.Length; i++) typed[i] = (ValuePlan<T>)items[i];
        return typed;
    }
}
