namespace Engine.Desktop;

/// <summary>What a mesh draw needs of the mesh shader; each combination is its own small program, so a
/// draw pays only for what it uses (the software rasteriser shades every pixel of it).</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>The material has a texture.</summary>
    Textured = 1,
    /// <summary>The mesh has vertex colours.</summary>
    Colored = 2,
    /// <summary>Full colour, no light (fog still applies).</summary>
    Unlit = 4,
    /// <summary>No fog (the sky, which the fog fades into).</summary>
    Fogless = 8,
    All = Textured | Colored | Unlit | Fogless,
}
