using Orvel;

namespace ScriptableObjects;

/// <summary>A designer configuration: which character, sky and camera style a build uses.</summary>
public class ConfigSO : BaseScriptableObject
{
    public CharacterType type;
    public SkyboxType skyboxType;
    public FollowCameraType followCameraType;
    public CharacterInfo[] infos = [];
    public SkyboxInfo[] skyboxInfos = [];

    public CharacterInfo? bringCharacter() => bringCharacter(type);

    public CharacterInfo? bringCharacter(CharacterType characterType)
    {
        foreach (var info in infos) if (info != null && info.type == characterType) return info;
        return null;
    }

    public SkyboxInfo? bringSkyboxInfo() => bringSkyboxInfo(skyboxType);

    /// <summary>The first sky of the kind asked for (a level's own), or empty.</summary>
    public SkyboxInfo? bringSkyboxInfo(SkyboxType type)
    {
        foreach (var info in skyboxInfos) if (info != null && info.type == type) return info;
        return null;
    }
}
