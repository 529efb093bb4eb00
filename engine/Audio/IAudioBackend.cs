namespace Engine.Audio;

/// <summary>A sound device that follows the engine's sources each frame. Without one (headless, or no
/// device) playback is still timed by the engine, silently.</summary>
public interface IAudioBackend
{
    /// <summary>Brings the device in line with every source's state, clip, volume, pitch and pan.</summary>
    void Sync(AudioSystem system);
    void Shutdown();
}
