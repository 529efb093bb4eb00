using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Content;

/// <summary>
/// What content may set on a type: its public fields (not read-only, not [NonSerialized]) and the fields
/// marked [Serialized], its own and its base classes', by name. A property whose backing field is marked
/// (<c>[field: Serialized] public float Intensity { get; set; }</c>), or a marked field <c>_size</c> behind
/// a public property <c>Size</c> of its type, is set by the property's name (the field's name works too)
/// and through its setter, so its checks and side effects apply. Built once per type; setters and the constructor are compiled
/// delegates so instantiation does no reflection.
/// </summary>
internal sealed class TypeShape
{
    private static readonly Dictionary<Type, TypeShape> s_shapes = new();
    private static readonly Dictionary<FieldInfo, Delegate> s_setters = new();

    private readonly Dictionary<string, FieldInfo> _fields = new(StringComparer.Ordinal);
    private readonly HashSet<string> _aliases = new(StringComparer.Ordinal);
    private Func<object>? _factory;

    public Type Type { get; }

    private TypeShape(Type type)
    {
        Type = type;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute), false)) continue;
                var property = PropertyOf(f);
                if (property != null) _fields.TryAdd(property.Name, f);
                if (property == null) _fields.TryAdd(f.Name, f);
                else if (f.Name[0] == '_' && _fields.TryAdd(f.Name, f)) _aliases.Add(f.Name); // "_size" still works beside "Size"
            }
        }
    }

    public static TypeShape Of(Type type)
    {
        lock (s_shapes)
        {
            if (!s_shapes.TryGetValue(type, out var shape)) s_shapes[type] = shape = new TypeShape(type);
            return shape;
        }
    }

    public bool TryGetField(string name, out FieldInfo field) => _fields.TryGetValue(name, out field!);

    public string FieldList()
    {
        var names = new List<string>(_fields.Count);
        foreach (var name in _fields.Keys) if (!_aliases.Contains(name)) names.Add(name);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "it has none" : "it has " + string.Join(", ", names);
    }

    /// <summary>The property a field stands behind: an auto-property's compiler-made backing field
    /// ("&lt;Intensity&gt;k__BackingField"), or a marked field "_size" behind a public "Size".</summary>
    private static PropertyInfo? PropertyOf(FieldInfo f)
    {
        const string suffix = ">k__BackingField";
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        if (f.Name.Length > suffix.Length + 1 && f.Name[0] == '<' && f.Name.EndsWith(suffix, StringComparison.Ordinal))
        {
            var auto = f.DeclaringType!.GetProperty(f.Name[1..^suffix.Length], Declared);
            return auto != null && auto.PropertyType == f.FieldType ? auto : null;
        }
        // A marked "_size" counts as the field behind "Size" only where code can set Size too.
        if (f.IsPublic || f.Name.Length < 2 || f.Name[0] != '_' || !f.IsDefined(typeof(SerializedAttribute), false)) return null;
        var p = f.DeclaringType!.GetProperty(char.ToUpperInvariant(f.Name[1]) + f.Name[2..], Declared);
        return p != null && p.PropertyType == f.FieldType && p.SetMethod is { IsPublic: true } ? p : null;
    }

    /// <summary>Creates an instance with the parameterless constructor (boxed for structs).</summary>
    public Func<object> Factory => _factory ??= Expression.Lambda<Func<object>>(
        Expression.Convert(Expression.New(Type), typeof(object))).Compile();

    /// <summary>An <c>Action&lt;object, TField&gt;</c> that stores a value in the field of a target (a boxed struct is changed in place).</summary>
    public static Delegate SetterFor(FieldInfo field)
    {
        lock (s_setters)
        {
            if (s_setters.TryGetValue(field, out var d)) return d;
            var target = Expression.Parameter(typeof(object), "target");
            var value = Expression.Parameter(field.FieldType, "value");
            var owner = field.DeclaringType!;
            Expression typed = owner.IsValueType ? Expression.Unbox(target, owner) : Expression.Convert(target, owner);
            var property = PropertyOf(field);
            Expression member = property?.SetMethod != null ? Expression.Property(typed, property) : Expression.Field(typed, field);
            var body = Expression.Assign(member, value);
            d = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), field.FieldType), body, target, value).Compile();
            s_setters[field] = d;
            return d;
        }
    }
}
