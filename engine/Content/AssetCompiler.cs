using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads a data asset file: <c>{ "type": "RocketSO", "fields": { ... } }</c>. The asset's name is
/// its file name without ".asset.json".</summary>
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
        var asset = (DataAsset)TypeShape.Of(type).Factory();
        var name = file[(file.LastIndexOf('/') + 1)..];
        asset.name = name[..^ContentLoader.AssetSuffix.Length];
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "type") continue;
            if (p.Name != "fields") throw s.Error(CompileScope.Child("$", p.Name), $"unknown key '{p.Name}' (a data asset has type, fields)");
            foreach (var setter in ValueCompiler.Fields(s, type, p.Value, "$.fields")) setter.Apply(asset, null, 0);
        }
        return asset;
    }
}
