using System.Reflection;

namespace Engine.Content;

/// <summary>
/// The component and data asset types content files may name, registered once at start-up (a whole
/// assembly or single types). A file names a type by its short name ("Rocket") or its full name
/// ("_Game.Collect.Rocket"); a short name that two registered types share must be written in full.
/// Lookups are one dictionary read; nothing is scanned while loading.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, NamedValues> _named = new();

    /// <summary>A registry holding the engine's own types.</summary>
    public static TypeRegistry WithEngineTypes() => new TypeRegistry().RegisterAssembly(typeof(Entity).Assembly)
        .RegisterNamed(UI.SpriteFactory.Find, UI.SpriteFactory.Names);

    /// <summary>Lets a field of type <typeparamref name="T"/> be written as a name ("Circle" for a sprite):
    /// <paramref name="find"/> returns null for a name it does not know, <paramref name="names"/> lists the known ones.</summary>
    public TypeRegistry RegisterNamed<T>(Func<string, T?> find, IReadOnlyList<string> names) where T : class
    {
        _named[typeof(T)] = new NamedValues(typeof(T), name => find(name), names);
        return this;
    }

    /// <summary>The names registered for values of a type, if any.</summary>
    internal bool TryGetNamed(Type t, out NamedValues named) => _named.TryGetValue(t, out named!);

    /// <summary>Registers every public, concrete component and data asset type of the assembly.</summary>
    public TypeRegistry RegisterAssembly(Assembly assembly)
    {
        foreach (var t in assembly.GetTypes())
            if (IsNameable(t)) Add(t);
        return this;
    }

    /// <summary>Registers one component or data asset type (public or not).</summary>
    public TypeRegistry Register(Type type)
    {
        if (!IsContentType(type)) throw new ArgumentException($"'{type.FullName}' is not a concrete component or data asset type with a parameterless constructor.", nameof(type));
        Add(type);
        return this;
    }

    public TypeRegistry Register<T>() => Register(typeof(T));

    /// <summary>Finds a type by the name a file wrote; the error text says why when it fails.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        error = "";
        if (_byFullName.TryGetValue(name, out type!)) return true;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            var names = new List<string>();
            foreach (var t in list) names.Add(t.FullName!);
            names.Sort(StringComparer.Ordinal);
            error = $"type name '{name}' is ambiguous: write one of {string.Join(", ", names)}";
            return false;
        }
        error = $"unknown type '{name}' (not registered)";
        return false;
    }

    private void Add(Type t)
    {
        var full = t.FullName!.Replace('+', '.');
        if (!_byFullName.TryAdd(full, t)) return;
        if (!_byShortName.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new List<Type>(1);
        list.Add(t);
    }

    private static bool IsNameable(Type t) => (t.IsPublic || t.IsNestedPublic) && IsContentType(t);

    private static bool IsContentType(Type t) =>
        t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && t != typeof(Transform)
        && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))
        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
}

/// <summary>Values of one type that content writes by name.</summary>
internal sealed record NamedValues(Type Type, Func<string, object?> Find, IReadOnlyList<string> Names);
