using Engine;

namespace Orvel;

/// <summary>The player record. The field order is the order of the saved JSON members.</summary>
public class BaseDataSO : BaseScriptableObject
{
    public int level;
    public int version;
    public long firstLaunchTime;
    public long initialPlayTime;
    public bool disableAds;
    public bool disableHaptic;
    public bool sound;

    public override void reset()
    {
        level = 1;
        version = 0;
        firstLaunchTime = 0;
        initialPlayTime = 0;
        disableAds = false;
        disableHaptic = false;
        sound = true;
        Log.Info("[BaseDataSO::reset]");
    }
}
