namespace Engine.Rendering;

/// <summary>A scene's ambient light and fog, as content: applied to <see cref="RenderSettings"/> when it
/// becomes active, so the scene that holds it sets the look.</summary>
public sealed class RenderEnvironment : Behaviour
{
    [field: Serialized] public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    [field: Serialized] public bool Fog { get; set; }
    [field: Serialized] public Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);
    [field: Serialized] public float FogStartDistance { get; set; } = 20f;
    [field: Serialized] public float FogEndDistance { get; set; } = 120f;

    protected internal override void OnActivate()
    {
        RenderSettings.AmbientLight = AmbientLight;
        RenderSettings.Fog = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = FogStartDistance;
        RenderSettings.FogEndDistance = FogEndDistance;
    }
}
