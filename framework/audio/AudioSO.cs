using Engine.Audio;

namespace Orvel;

/// <summary>A sound asset: what to play and how to choose its clip, volume and pitch each time.</summary>
public abstract class AudioSO : BaseScriptableObject
{
    public abstract void play(AudioSource source);
    public abstract void stop();
    public abstract void resetIndexes();
    public abstract float pitch { get; set; }
    public abstract int requiredCountForBatch { get; }
    public abstract bool isLooped { get; }
    /// <summary>The audio source the asset last played on.</summary>
    public abstract AudioSource? source { get; set; }
}
