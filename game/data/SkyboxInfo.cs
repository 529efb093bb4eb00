using Engine;
using Engine.Rendering;

namespace ScriptableObjects;

/// <summary>A sky of the configuration, by kind: its material (whose colour is the top of the sky), the colours
/// of fog and clouds, and the world it goes with: the light, and the scenery built round the level.</summary>
[Serializable]
public class SkyboxInfo
{
    public SkyboxType type;
    public MaterialAsset? skyboxMaterial;
    /// <summary>The horizon's colour too: the distance fades into the sky.</summary>
    public Color fogColor;
    public Color cloudColor;
    /// <summary>The sun's colour and strength.</summary>
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;
    public Color ambientLight = new(0.4f, 0.42f, 0.5f);
    /// <summary>The world round the arenas (a template), built with each level and gone with it.</summary>
    public Entity? scenery;
}
