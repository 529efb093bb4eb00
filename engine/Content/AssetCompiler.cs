using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads a data asset file: <c>{ "type": "RocketSO", "fields": { ... } }</c>. The asset's name is
/// its file name without ".asset.json". Also reads an asset written in place of a reference, as the
/// fields of the type the field holds.</summary>
internal static class AssetCompiler
{
    public static DataAsset Compile(ContentLoader loader, string file, JsonElement root)
    {
        var s = new CompileScope(loader, file, refs: null);
        if (root.ValueKind != JsonValueKind.Object) throw s.Error("$", $"expected an object with \"type\" and \"fields\", found {CompileScope.Kind(root)}");
        if (!root.TryGetProperty("type", out var typeName)) throw s.Error("$", "missing \"type\": name the data asset's type");
        if (typeName.ValueKind != JsonValueKind.String) throw s.Error("$.type", $"expected a type name, found {CompileScope.Kind(typeName)}");
        if (!loader.Types.TryResolve(typeName.GetString()!, out var type, out var error)) throw s.Error("$.type", error);
        if (!typeof(DataAsset).IsAssignableFrom(type)) throw s.Error("$.type", $"{type.Name} is not a data asset");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("type" or "fields")) throw s.Error(CompileScope.Child("$", p.Name), $"unknown key '{p.Name}' (a data asset has type, fields)");
        var name = file[(file.LastIndexOf('/') + 1)..];
        bool hasFields = root.TryGetProperty("fields", out var fields);
        return Build(s, type, name[..^ContentLoader.AssetSuffix.Length], hasFields ? fields : null, "$.fields");
    }

    /// <summary>An asset of the field's own type from the fields written in place; one object per place in
    /// the file, so every copy of a template shares it.</summary>
    public static DataAsset Inline(CompileScope from, Type type, JsonElement fields, string path)
    {
        var s = new CompileScope(from.Loader, from.File, refs: null);
        if (type.IsAbstract) throw s.Error(path, $"{type.Name} is an abstract type: name an asset file with {{ \"$asset\": \"...\" }}");
        return Build(s, type, $"{from.File}:{path}", fields, path);
    }

    private static DataAsset Build(CompileScope s, Type type, string name, JsonElement? fields, string path)
    {
        var asset = (DataAsset)TypeShape.Of(type).Factory();
        asset.name = name;
        if (fields is { } f)
            foreach (var setter in ValueCompiler.Fields(s, type, f, path)) setter.Apply(asset, null, 0);
        try { asset.OnLoaded(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { throw s.Error(path, Reason(e)); }
        return asset;
    }

    /// <summary>The exception's text without the parameter name an argument exception appends, nor the full stop.</summary>
    private static string Reason(Exception e)
    {
        var text = e.Message;
        int cut = e is ArgumentException { ParamName: { } p } ? text.LastIndexOf($" (Parameter '{p}')", StringComparison.Ordinal) : -1;
        return (cut > 0 ? text[..cut] : text).TrimEnd('.');
    }
}
