/*
 * Holds the chosen kinds and the tables they are looked up in; each lookup scans its table in
 * order and returns the first entry of the matching kind.
 */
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

    public SkyboxInfo? bringSkyboxInfo()
    {
        // Null entries are skipped; with no match the result is null, which callers must handle.
        foreach (var info in skyboxInfos) if (info != null && info.type == skyboxType) return info;
        return null;
    }
}
