namespace Engine.Rendering;

/// <summary>The running scene's ambient light and fog.</summary>
public static class RenderSettings
{
    private static RenderWorld W => RenderWorld.Current;

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientLight { get => W.AmbientLight; set => W.AmbientLight = value; }
    /// <summary>Linear distance fog between <see cref="FogStartDistance"/> and <see cref="FogEndDistance"/>.</summary>
    public static bool Fog { get => W.Fog; set => W.Fog = value; }
    public static Color FogColor { get => W.FogColor; set => W.FogColor = value; }
    public static float FogStartDistance { get => W.FogStartDistance; set => W.FogStartDistance = value; }
    public static float FogEndDistance { get => W.FogEndDistance; set => W.FogEndDistance = value; }
}
