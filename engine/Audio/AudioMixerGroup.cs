namespace Engine.Audio;

/// <summary>A named bus of a mixer: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float _volume;

    public string Name { get; }
    public AudioMixer Mixer { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>"Master/Effects/Steps": the names from the top group down.</summary>
    public string Path { get; }

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Path = parent == null ? name : parent.Path + "/" + name;
    }

    /// <summary>Volume in decibels, −80 (silent) to +20.</summary>
    public float VolumeDecibels
    {
        get => _volume;
        set => _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>The linear gain of this group and every group above it.</summary>
    public float Gain
    {
        get
        {
            float g = AudioMixer.DecibelsToGain(_volume);
            return Parent == null ? g : g * Parent.Gain;
        }
    }

    public override string ToString() => $"{Path} ({_volume:0.#} dB)";
}
