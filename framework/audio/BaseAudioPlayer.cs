/*
 * Static calls fetch the player through the singleton and forward to the instance methods, which
 * scan the table for the effect's asset and hand it to AudioManager. No playing state is kept
 * here: the manager and the asset's own source hold it. Without a player, PlaySFX and StopSFX do
 * nothing and BringAuidoSO gives null, while IsPlaying and StopAllSFX throw.
 */
using Engine;

namespace Orvel;

/// <summary>
/// A persistent table from an effect enumeration to sound assets, so gameplay plays an effect by name
/// through the audio manager. When an effect is listed twice, the first row wins.
/// </summary>
public class BaseAudioPlayer<TAudioType> : SingletonDontDestroy<BaseAudioPlayer<TAudioType>> where TAudioType : struct, Enum
{
    [Serialized] internal AudioData<TAudioType>[] _audioList = [];

    public IReadOnlyList<AudioData<TAudioType>> audioList => _audioList;

    /// <summary>Plays the effect; with <paramref name="onlyOnce"/>, not while it already plays.</summary>
    public static void PlaySFX(TAudioType soundFX, bool mode3D = false, bool onlyOnce = false)
    {
        var player = instance;
        if (player == null) return;
        if (onlyOnce && player.isPlaying(soundFX)) return;
        player.playSFX(soundFX, mode3D);
    }

    public static void StopSFX(TAudioType soundFX) => instance?.stopSFX(soundFX);

    public static bool IsPlaying(TAudioType soundFX) => Require(nameof(IsPlaying)).isPlaying(soundFX);

    public static BasicAudioSO? BringAuidoSO(TAudioType soundFX) => instance?.bringAudioSO(soundFX);

    public static void StopAllSFX() => Require(nameof(StopAllSFX)).stopAllSFX();

    public void playSFX(TAudioType soundFX, bool mode3D = false)
    {
        var audio = bringAudioSO(soundFX);
        if (audio == null)
        {
            Log.Info(string.Format("[AudioPlayer::playerSFX] Could not found SFX: '{0}'", soundFX));
            return;
        }
        AudioManager.instance?.play(audio, mode3D);
    }

    public void stopSFX(TAudioType soundFX)
    {
        var audio = bringAudioSO(soundFX);
        if (audio != null) AudioManager.instance?.stop(audio);
    }

    public bool isPlaying(TAudioType soundFX)
    {
        var audio = bringAudioSO(soundFX);
        // The manager is fetched only when an asset was found, so a non-null manager also proves
        // audio non-null below.
        var manager = audio != null ? AudioManager.instance : null;
        return manager != null && manager.isPlaying(audio!);
    }

    /// <summary>
    /// Null means either that no row lists the effect or that its first row has no asset; later
    /// duplicates are not tried.
    /// </summary>
    public BasicAudioSO? bringAudioSO(TAudioType soundFX)
    {
        foreach (var entry in _audioList)
            if (EqualityComparer<TAudioType>.Default.Equals(entry.soundFX, soundFX)) return entry.audio;
        return null;
    }

    public void stopAllSFX()
    {
        var manager = AudioManager.instance;
        if (manager == null) return;
        // Rows may lack an asset, and the manager returns early for one without a source, so idle
        // effects pass through harmlessly.
        foreach (var entry in _audioList) if (entry.audio != null) manager.stop(entry.audio);
    }

    private static BaseAudioPlayer<TAudioType> Require(string operation) => instance
        ?? throw new InvalidOperationException($"[AudioPlayer::{operation}] There is no audio player for {typeof(TAudioType).Name} in the scene.");
}
