using Engine.Audio;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The sound device through Raylib: one decoded sound per clip, one alias of it per source, so a clip
/// can sound from several sources at once. Volume, pitch and pan follow the engine every frame; a looping
/// source restarts its sound when the device reaches its end.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private readonly List<ClipSound> _clips = new();
    private readonly List<Voice> _voices = new();
    private bool _closed;

    private sealed class ClipSound
    {
        public required AudioClip Clip;
        public Sound Sound;
        /// <summary>
        /// The clip's version when the sound was made; a mismatch means the samples are out of
        /// date.
        /// </summary>
        public int Version;
    }

    private sealed class Voice
    {
        public required AudioSource Source;
        public AudioClip? Clip;
        public ClipSound? From;
        public Sound Alias;
        /// <summary>
        /// The source's play count last acted on; a difference means a play has been requested
        /// since.
        /// </summary>
        public int PlayCount;
        public int ClipVersion;
    }

    /// <summary>
    /// Private so that an instance exists only once Open has found the device ready.
    /// </summary>
    private RaylibAudio() { }

    /// <summary>Opens the sound device; without one, logs a single warning and returns null (the game runs silent).</summary>
    public static RaylibAudio? Open()
    {
        bool ready = SoundProbeQuiet.Run(static () =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (ready) return new RaylibAudio();
        Log.Warning("[AudioDevice::Open] No sound device could be opened: the game runs without sound.");
        return null;
    }

    public void Sync(AudioSystem system)
    {
        var sources = system.Sources;
        for (int i = 0; i < sources.Count; i++) Follow(sources[i]);
        // Sources that left the system (deactivated or destroyed) fall silent and give back their alias.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source.IsActiveAndEnabled && !v.Source.IsDestroyed) continue;
            DropAlias(v);
            // Without its voice, a source that comes back gets a fresh one from Follow.
            v.Source.BackendData = null;
            _voices.RemoveAt(i);
        }
    }

    private void Follow(AudioSource source)
    {
        if (source.BackendData is not Voice v)
        {
            v = new Voice { Source = source };
            source.BackendData = v;
            _voices.Add(v);
        }
        var clip = source.Clip;
        if (clip != v.Clip || (clip != null && clip.Version != v.ClipVersion))
        {
            DropAlias(v);
            v.Clip = clip;
            if (clip != null)
            {
                v.From = SoundOf(clip);
                v.Alias = Raylib.LoadSoundAlias(v.From.Sound);
                v.ClipVersion = clip.Version;
                v.PlayCount = -1;
            }
        }
        if (clip == null) return;
        var alias = v.Alias;
        Raylib.SetSoundVolume(alias, source.HeardVolume);
        Raylib.SetSoundPitch(alias, source.Pitch);
        Raylib.SetSoundPan(alias, 0.5f + 0.5f * source.Pan);
        if (source.IsSounding)
        {
            if (source.PlayCount != v.PlayCount)
            {
                v.PlayCount = source.PlayCount;
                Raylib.PlaySound(alias);
            }
            else if (!Raylib.IsSoundPlaying(alias))
            {
                if (source.Loop) Raylib.PlaySound(alias);
                else Raylib.ResumeSound(alias);
            }
        }
        else if (source.IsPaused) Raylib.PauseSound(alias);
        else if (Raylib.IsSoundPlaying(alias)) Raylib.StopSound(alias);
    }

    /// <summary>
    /// Returns the clip's cached sound while versions match, otherwise decodes or copies the
    /// samples anew and caches the result on the clip.
    /// </summary>
    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSound cs && cs.Version == clip.Version) return cs;
        // Leaves the list as well, or Shutdown would unload it a second time.
        if (clip.BackendData is ClipSound stale) { Raylib.UnloadSound(stale.Sound); _clips.Remove(stale); }
        Sound sound;
        if (clip.Encoded is { } encoded)
        {
            var wave = Raylib.LoadWaveFromMemory(".ogg", encoded);
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        else
        {
            // The samples are pinned only while Raylib copies them into its own buffer. This wave
            // is not unloaded, because its data belongs to the managed array.
            fixed (float* data = clip.RequireSamples())
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        cs = new ClipSound { Clip = clip, Sound = sound, Version = clip.Version };
        clip.BackendData = cs;
        _clips.Add(cs);
        return cs;
    }

    private static void DropAlias(Voice v)
    {
        // A null clip marks a voice without an alias, so repeated calls do nothing.
        if (v.Clip == null) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
        v.Clip = null;
        v.From = null;
        v.Alias = default;
    }

    public void Shutdown()
    {
        if (_closed) return;
        _closed = true;
        // Aliases go before the sounds they share samples with, and the device closes last.
        foreach (var v in _voices) { DropAlias(v); v.Source.BackendData = null; }
        _voices.Clear();
        foreach (var c in _clips) { Raylib.UnloadSound(c.Sound); c.Clip.BackendData = null; }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
