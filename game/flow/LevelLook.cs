using Engine;
using Engine.Rendering;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// Dresses each level as it loads in the sky the configuration keeps for it: the level's own kind of sky
/// (<see cref="LevelSO.skyboxType"/>), or the configuration's when no level is built. It colours the sky dome
/// from the sky's material, fog and cloud colours, fades the distance into the horizon's colour, sets the
/// sun and the ambient light, and builds the sky's scenery round the level (so it goes with the level).
/// </summary>
public class LevelLook : Behaviour
{
    public ConfigSO? _config;
    public Light? _sun;
    public SkyDome? _sky;

    private Entity? _scenery;

    /// <summary>The sky the last level was dressed in.</summary>
    public SkyboxInfo? current { get; private set; }

    protected override void OnActivate() => this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
    protected override void OnDeactivate() => this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    private void onLevelLoaded(object sender, Event<object> e)
    {
        if (_config == null) return;
        var generator = LevelGenerator.instance;
        var levelSO = generator?._levelSO;
        var info = levelSO != null ? _config.bringSkyboxInfo(levelSO.skyboxType) : _config.bringSkyboxInfo();
        if (info == null)
        {
            Log.Warning($"[LevelLook] The configuration has no sky of the kind {(levelSO != null ? levelSO.skyboxType : _config.skyboxType)}.");
            return;
        }
        apply(info, generator?._generatedLevel?.Transform);
    }

    /// <summary>Puts the scene under a sky, with its scenery built under <paramref name="level"/> (or this entity).</summary>
    public void apply(SkyboxInfo info, Transform? level)
    {
        current = info;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = info.fogColor;
        RenderSettings.AmbientLight = info.ambientLight;
        if (_sun != null)
        {
            _sun.Color = info.lightColor;
            _sun.Intensity = info.lightIntensity;
        }
        var zenith = info.skyboxMaterial != null ? info.skyboxMaterial.Color : info.fogColor;
        _sky?.SetColors(zenith, info.fogColor, info.cloudColor);
        if (Camera.Main is { } camera) camera.BackgroundColor = info.fogColor;
        if (EngineObject.Exists(_scenery)) Entity.Destroy(_scenery!);
        _scenery = info.scenery != null ? Entity.Instantiate(info.scenery, level ?? Transform) : null;
    }
}
