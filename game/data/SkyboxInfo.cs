using Engine;
using Engine.Rendering;

namespace ScriptableObjects;

/// <summary>A sky of the configuration, by kind: its material and the colours of fog and clouds.</summary>
[Serializable]
public class SkyboxInfo
{
    public SkyboxType type;
    public MaterialAsset? skyboxMaterial;
    public Color fogColor;
    public Color cloudColor;
}
