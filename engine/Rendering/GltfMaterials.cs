/*
 * Turns the materials of one glTF file into engine materials on demand, as GltfMeshes asks for the
 * one each primitive uses. For answers from its cache or reads colour, roughness and texture, then
 * records the new material in All, which becomes the model's material list. A material that no
 * converted primitive uses is therefore not made.
 */
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;

namespace Engine.Rendering;

/// <summary>The engine's materials of a glTF file, made once per file material: the base colour with its
/// texture (PNG or JPEG), see-through when blended, unlit when the file says so.</summary>
internal sealed class GltfMaterials
{
    private readonly string _path;
    private readonly Dictionary<GltfMaterial, Material> _made = new();
    /// <summary>
    /// Keyed by the image's index in the file, so materials that share an image share one decoded
    /// texture.
    /// </summary>
    private readonly Dictionary<int, Texture2D> _textures = new();
    private Material? _default;

    public List<Material> All { get; } = new();

    public GltfMaterials(string path) => _path = path;

    public Material For(GltfMaterial? source)
    {
        if (source == null) return _default ??= Add(new Material("Default"));
        if (_made.TryGetValue(source, out var m)) return m;
        var color = Color.White;
        Texture2D? texture = null;
        float specular = 0.2f;
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var c = baseColor.Color;
            // The file's alpha counts only in BLEND mode; in the other modes it becomes 1, which
            // keeps IsTransparent false.
            color = new Color(c.X, c.Y, c.Z, source.Alpha == AlphaMode.BLEND ? c.W : 1f);
            if (baseColor.Texture?.PrimaryImage is { } image) texture = Texture(image, source.Name);
        }
        // Rougher surfaces get a weaker highlight: roughness 0.6 gives (1 − 0.6) · 0.5 = 0.2, and
        // roughness 1 gives 0.
        if (source.FindChannel("MetallicRoughness") is { } mr)
            specular = Math.Clamp(1f - mr.GetFactor("RoughnessFactor"), 0f, 1f) * 0.5f;
        m = Add(new Material(color, string.IsNullOrEmpty(source.Name) ? $"Material{source.LogicalIndex}" : source.Name)
        {
            MainTexture = texture,
            Specular = specular,
            Unlit = source.Unlit,
        });
        _made[source] = m;
        return m;
    }

    private Material Add(Material m)
    {
        All.Add(m);
        return m;
    }

    private Texture2D Texture(Image image, string? material)
    {
        if (_textures.TryGetValue(image.LogicalIndex, out var cached)) return cached;
        var name = string.IsNullOrEmpty(image.Name) ? $"{System.IO.Path.GetFileNameWithoutExtension(_path)} image {image.LogicalIndex}" : image.Name;
        var content = image.Content.Content;
        // GltfReader.Read catches the exceptions thrown here and puts the model's path in front of
        // the message.
        if (content.IsEmpty) throw new InvalidDataException($"material '{material}' has an empty image {image.LogicalIndex}");
        if (!image.Content.IsPng) throw new InvalidDataException($"material '{material}' has a {image.Content.FileExtension} image; textures are read from PNG");
        var texture = PngDecoder.Decode(name, content.Span);
        return _textures[image.LogicalIndex] = texture;
    }
}
