using Engine.Audio;

namespace Orvel;

/// <summary>What the audio manager calls on a sound asset; every asset kind it plays implements it.</summary>
public interface IAudioInternal
{
    void playInternal(AudioSource source);
    void stopInternal();
    void playBatchInternal(AudioSource source);
}
