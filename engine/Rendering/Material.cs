namespace Engine.Rendering;

/// <summary>How a surface looks: a colour (alpha below 1 draws it see-through), an optional texture,
/// a specular highlight, a rim light along its outline, and whether the light and fog affect it.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Strength of the highlight, 0 (matte) to 1.</summary>
    public float Specular { get; set; } = 0.2f;
    /// <summary>Strength of a light rim along the outline as seen from the camera, 0 (none) to 1: it sets a
    /// figure apart from whatever lies behind it.</summary>
    public float Rim { get; set; }
    /// <summary>Drawn at full colour, ignoring light (fog still applies).</summary>
    public bool Unlit { get; set; }

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material") : this(name) => Color = color;

    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => $"{Name} ({Color})";
}
