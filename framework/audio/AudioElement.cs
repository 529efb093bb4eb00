/*
 * Pairs an asset with its source and compares by both fields, so the manager's Contains, IndexOf
 * and Remove find an entry by value.
 */
using Engine.Audio;

namespace Orvel;

/// <summary>One sound asset playing on one audio source.</summary>
public readonly record struct AudioElement
{
    public readonly AudioSource audioSource;
    public readonly AudioSO audioSO;

    public AudioElement(AudioSO audioSO, AudioSource audioSource)
    {
        this.audioSO = audioSO;
        this.audioSource = audioSource;
    }

    public override string ToString() => string.Format("AudioSO: '{0}', AudioSource: '{1}'", audioSO, audioSource.Clip);
}
