using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>One row of the music table: the track played while a boss of that type is the current one.</summary>
[Serializable]
public struct BossMusic
{
    public BossType bossType;
    public MusicSO? music;
}
