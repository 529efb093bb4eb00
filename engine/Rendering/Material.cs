namespace Engine.Rendering;

/// <summary>How a surface looks: a colour (alpha below 1 draws it see-through), an optional texture,
/// a specular highlight, a rim light along its outline, a dark or light line drawn around it, and whether
/// the light and fog affect it.</summary>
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
    /// <summary>Width of a line of <see cref="OutlineColor"/> drawn around the opaque surface's silhouette, as a
    /// share of the view's height (0: none; 0.004 is about 4 px in a 960 px window, at any distance).</summary>
    public float Outline { get; set; }
    /// <summary>Colour of the line around the silhouette (fog applies to it as to the surface).</summary>
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Drawn at full colour, ignoring light (fog still applies).</summary>
    public bool Unlit { get; set; }
    /// <summary>The sky: drawn after every opaque mesh, where nothing else was drawn, and never fogged.</summary>
    public bool Sky { get; set; }

    public Material(string name = "Material") => Name = name;

    public Material(Color color, string name = "Material") : this(name) => Color = color;

    public bool IsTransparent => Color.A < 0.999f;

    public override string ToString() => $"{Name} ({Color})";
}
