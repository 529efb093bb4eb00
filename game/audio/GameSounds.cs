using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Tweening;
using Engine.UI;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// The game's sound: the effect of each game-wide event, the music of the current boss's type (faded
/// out and the next faded in when the type changes, faded out when the level ends), a tick for every
/// button of the level's scene, and the saved sound switch applied to the audio manager. A switch
/// changed later is written back to the save. The run's effect table (a persistent audio player) is
/// made from <see cref="_effectTable"/> when there is none yet.
/// </summary>
public class GameSounds : Behaviour
{
    public AudioManager? _audioManager;
    public Template? _effectTable;
    public DataSO? _dataSO;
    public AudioSource? _musicSource;
    public BossMusic[] _music = [];
    public float _fadeSeconds = 1f;

    private static readonly Action s_click = () => AudioPlayer.PlaySFX(AudioFX.Click);
    private readonly List<Button> _buttons = new();
    private readonly List<BossControl> _bosses = new();
    private MusicSO? _track;    // the current boss's track
    private MusicSO? _playing;  // the track on the source
    private MusicSO? _next;     // the track that follows the fade-out running now
    private bool _fadingOut;
    private Action? _startNext;

    private AudioManager? Manager => _audioManager ??= AudioManager.instance;
    private bool SoundOn => Manager is { isSoundOn: true };

    protected override void OnCreate()
    {
        if (AudioPlayer.instance == null) _effectTable?.Instantiate();
        _startNext = StartNext;   // made now, not at the first change of boss in a fight
    }

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.NEW_BOSS, onNewBoss);
        this.addListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.addListener<object>(Events.BOSS_DEAD, onBossDead);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.addListener<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.NEW_BOSS, onNewBoss);
        this.removeListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.removeListener<object>(Events.BOSS_DEAD, onBossDead);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.removeListener<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);
    }

    // The save is loaded and the menus are up by now: the level's first frame sends this.
    private void onLevelLoaded(object sender, Event<object> e)
    {
        if (_dataSO != null && Manager != null) Manager.isSoundOn = _dataSO.sound;
        HookButtons();
        CacheLevelMusic();
        playMusic(CurrentBossType());
    }

    // Every boss's track is read with the level, not when its boss comes up in the middle of the fight.
    // A track that cannot be read is reported when it is to be played.
    private void CacheLevelMusic()
    {
        var level = LevelGenerator.instance?._generatedLevel;
        if (!EngineObject.Exists(level)) return;
        level!.Entity.GetComponentsInChildren(_bosses);
        foreach (var boss in _bosses)
        {
            if (!TryTrackOf(boss._bossSo?.GetBossType ?? default, out var track)) continue;
            try { track?.cache(); }
            catch (Exception e) when (e is FileNotFoundException or ContentException or InvalidDataException or ArgumentException) { }
        }
        _bosses.Clear();
    }

    private void onNewBoss(object sender, Event<object> e) => playMusic(CurrentBossType());
    private void onLevelStarted(object sender, Event<object> e) => AudioPlayer.PlaySFX(AudioFX.LevelStart);
    private void onBossDead(object sender, Event<object> e) => AudioPlayer.PlaySFX(AudioFX.BossDeath);

    private void onLevelCompleted(object sender, Event<object> e)
    {
        AudioPlayer.PlaySFX(AudioFX.Win);
        SwitchTo(null);
    }

    private void onLevelFailed(object sender, Event<object> e)
    {
        AudioPlayer.PlaySFX(AudioFX.Lose);
        SwitchTo(null);
    }

    private void onSoundStateChange(object sender, Event<bool> e)
    {
        // The manager hears this event too, maybe after us: the music below must see the new state.
        if (Manager != null) Manager.isSoundOn = e.data;
        if (_dataSO != null && _dataSO.sound != e.data)
        {
            _dataSO.sound = e.data;
            BaseDatabase.instance?.saveGame();
        }
        if (_musicSource == null) return;
        if (!e.data)
        {
            Tweens.Kill(_musicSource);
            _musicSource.Stop();
            _playing = _next = null;
            _fadingOut = false;
        }
        else if (_track != null) SwitchTo(_track);
    }

    /// <summary>The music of the current boss's type; a level whose boss cannot be found plays the first type's.</summary>
    public void playMusic(BossType bossType)
    {
        if (!TryTrackOf(bossType, out var track)) Log.Warning($"[GameSounds::playMusic] No music is listed for the boss type '{bossType}'.");
        SwitchTo(track);
    }

    private bool TryTrackOf(BossType bossType, out MusicSO? track)
    {
        foreach (var row in _music)
            if (row.bossType == bossType) { track = row.music; return true; }
        track = null;
        return false;
    }

    /// <summary>The type of the boss the level's cannons aim at now.</summary>
    public static BossType CurrentBossType()
    {
        var head = LevelGenerator.instance?._generatedLevel?.bossHead;
        if (!EngineObject.Exists(head)) return default;
        var boss = head!.GetComponentInParent<BossControl>() ?? head.GetComponentInChildren<BossControl>();
        return boss?._bossSo?.GetBossType ?? default;
    }

    // The same track playing on goes on; another fades out first, then the new one fades in (the last
    // one asked for while a fade-out runs).
    private void SwitchTo(MusicSO? track)
    {
        _track = track;
        var source = _musicSource;
        _next = track;
        if (source == null || !SoundOn || _fadingOut) return;
        if (source.IsPlaying && _playing != null)
        {
            if (_playing == track) return;
            _fadingOut = true;
            _playing.fadeOut(_fadeSeconds, source, _startNext);
            return;
        }
        StartNext();
    }

    private void StartNext()
    {
        var track = _next;
        _playing = _next = null;
        _fadingOut = false;
        if (track == null || _musicSource == null || !SoundOn) return;
        try
        {
            track.play(_musicSource);
        }
        catch (Exception e) when (e is FileNotFoundException or ContentException or InvalidDataException or ArgumentException)
        {
            Log.Error($"[GameSounds::playMusic] Track '{track.name}' cannot be played: {e.Message}");
            return;
        }
        track.fadeIn(_fadeSeconds, _musicSource);
        _playing = track;
    }

    // Buttons of the new scene tick when pressed; the shared listener is never added twice.
    private void HookButtons()
    {
        Entity.FindAllOfType(_buttons, includeInactive: true);
        foreach (var button in _buttons)
        {
            button.OnClick.RemoveListener(s_click);
            button.OnClick.AddListener(s_click);
        }
        _buttons.Clear();
    }
}
