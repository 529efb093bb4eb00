namespace Engine.Rendering;

/// <summary>
/// A material described in content. The <see cref="Material"/> is made once when the asset loads and
/// shared by every renderer that names the asset: a change to it at run time shows on all of them.
/// </summary>
public sealed class MaterialAsset : DataAsset
{
    public Color Color = Color.White;
    /// <summary>A PNG by content path ("demo/stone.png"), or none.</summary>
    public Texture2D? Texture;
    /// <summary>Strength of the highlight, 0 (matte) to 1.</summary>
    public float Specular = 0.2f;
    /// <summary>Drawn at full colour, ignoring light (fog still applies).</summary>
    public bool Unlit;
    /// <summary>Strength of the light rim along the outline, 0 to 1.</summary>
    public float Rim;
    /// <summary>Width of a line around the silhouette as a share of the view's height, 0 (none) to 0.02.</summary>
    public float Outline;
    /// <summary>Colour of that line.</summary>
    public Color OutlineColor = Color.Black;
    /// <summary>The sky: drawn behind everything and never fogged.</summary>
    public bool Sky;

    // Wider than this the line is a band rather than an outline (a fiftieth of the view's height).
    private const float MaxOutline = 0.02f;

    [NonSerialized] private Material? _material;

    /// <summary>The shared material (made on first use when the asset was made in code).</summary>
    public Material Material => _material ??= Build();

    protected internal override void OnLoaded() => _material = Build();

    private Material Build()
    {
        if (!(Specular >= 0f && Specular <= 1f)) throw new ArgumentException($"Specular must be from 0 to 1, not {Specular}");
        if (!(Rim >= 0f && Rim <= 1f)) throw new ArgumentException($"Rim must be from 0 to 1, not {Rim}");
        if (!(Outline >= 0f && Outline <= MaxOutline)) throw new ArgumentException($"Outline must be from 0 to {MaxOutline}, not {Outline}");
        return new Material(Color, name.Length > 0 ? name : "Material")
        {
            MainTexture = Texture, Specular = Specular, Unlit = Unlit, Rim = Rim, Outline = Outline, OutlineColor = OutlineColor, Sky = Sky,
        };
    }
}
