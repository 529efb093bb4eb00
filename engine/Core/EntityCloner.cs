using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies an entity hierarchy: entities, transforms and components, remapping references that point
/// inside the hierarchy to the copies. Components are built by their constructor, then every field not
/// marked [NonSerialized] is copied; lists, arrays and [Serializable] records are copied deeply, data
/// assets and objects outside the hierarchy stay shared. A delegate is copied only when it calls a method of a
/// component inside the hierarchy (a call content wired): it is bound again to that component's copy.
/// </summary>
internal static class EntityCloner
{
    private enum FieldKind { Plain, EngineRef, Collection, Record, Delegate }

    private sealed class Plan
    {
        public required (FieldInfo Field, FieldKind Kind)[] Fields;
    }

    private static readonly Dictionary<Type, Plan> s_plans = new();

    public static Entity Clone(Entity original)
    {
        // Maps are reused (an on-cloned hook may clone again, so each nesting takes its own).
        var map = s_maps.Count > 0 ? s_maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            var copy = CloneStructure(original, null, map);
            foreach (var (from, to) in map)
                if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
            foreach (var (from, to) in map)
                if (from is Component c && c is not Transform) ((Component)to).OnCloned(c);
            return copy;
        }
        finally
        {
            map.Clear();
            s_maps.Push(map);
        }
    }

    private static readonly Stack<Dictionary<object, object>> s_maps = new();

    private static Entity CloneStructure(Entity original, Entity? parent, Dictionary<object, object> map)
    {
        var copy = Entity.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        if (!original.ActiveSelf) copy.SetActive(false);
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var c in original._components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.AttachSilently(clone);
            map[c] = clone;
        }
        if (parent != null) { copy.Transform.AttachTo(parent.Transform, worldPositionStays: false); }
        foreach (var child in original.Transform._children) CloneStructure(child._entity, copy, map);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var (field, kind) in PlanFor(from.GetType()).Fields)
        {
            var value = CopyValue(field.GetValue(from), kind, map);
            // A delegate that cannot be bound to the copy leaves the copy's own (constructor) value.
            if (kind != FieldKind.Delegate || value != null) field.SetValue(to, value);
        }
    }

    private static object? CopyValue(object? value, FieldKind kind, Dictionary<object, object> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case FieldKind.EngineRef:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case FieldKind.Record:
                var record = Activator.CreateInstance(value.GetType(), nonPublic: true)!;
                CopyFields(value, record, map);
                return record;
            case FieldKind.Collection:
                return CopyCollection(value, map);
            case FieldKind.Delegate:
                var d = (Delegate)value;
                return d.Target is Component c && map.TryGetValue(c, out var copy) && d.GetInvocationList().Length == 1
                    ? Delegate.CreateDelegate(d.GetType(), copy, d.Method) : null;
            default:
                return value;
        }
    }

    private static object CopyCollection(object value, Dictionary<object, object> map)
    {
        var type = value.GetType();
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        var kind = KindOf(elementType);
        var source = (IList)value;
        // A list is made by its parameterless constructor: the runtime caches that path, while a call with
        // arguments looks the constructors up (and allocates) each time.
        IList target = type.IsArray ? Array.CreateInstance(elementType, source.Count) : (IList)Activator.CreateInstance(type)!;
        for (int i = 0; i < source.Count; i++)
        {
            var v = kind == FieldKind.Plain ? source[i] : CopyValue(source[i], kind, map);
            if (type.IsArray) target[i] = v; else target.Add(v);
        }
        return target;
    }

    private static Plan PlanFor(Type type)
    {
        if (s_plans.TryGetValue(type, out var plan)) return plan;
        var fields = new List<(FieldInfo, FieldKind)>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                fields.Add((f, KindOf(f.FieldType)));
            }
        }
        plan = new Plan { Fields = fields.ToArray() };
        s_plans[type] = plan;
        return plan;
    }

    private static FieldKind KindOf(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Delegate;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.EngineRef;
        if (t.IsArray && t.GetArrayRank() == 1) return FieldKind.Collection;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.Collection;
        if (t.IsClass && t != typeof(string) && !typeof(DataAsset).IsAssignableFrom(t) && t.IsDefined(typeof(SerializableAttribute), false))
            return FieldKind.Record;
        // An interface or object field may hold an engine object: remap it when it does.
        if (t.IsInterface || t == typeof(object)) return FieldKind.EngineRef;
        return FieldKind.Plain;
    }
}
