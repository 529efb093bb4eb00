using System.Numerics;
using _Game.Collect;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// The boss: a giant head with two floating hands. It keeps its health and the bar over it, takes the
/// rockets' damage, dies with "BOSS_DEAD", resets when its level loads or it becomes the current boss,
/// bobs its idle hands, keeps its head turned to the character, and from the level's start runs the
/// three timers of its attacks (see the attack half of this class).
/// </summary>
public partial class BossControl : Behaviour, HitDamage
{
    private const float HeadDanceRate = 4f;

    public bool _isLoadedNoStart;
    public BossSO? _bossSo;
    public float _currentHealth;
    public GameState _gameState;
    public float _smashRate;
    public float _stoneThrowRate;
    public bool _isBossIdle;
    public bool _isBossDead;
    public Transform? _headTransform;
    public Transform? _headMoveTransform;
    public Transform? _headIdlePos;
    public Transform[] _headOtherPosArr = [];
    public Animator? _rightAnimator;
    public Transform? _rightHandTransform;
    public Transform? _rightHandIdlePos, _rightHandUpPos, _rightHandThrowPos;
    public Vector3 _stoneRightHandInterval;
    public float _verticalMovementSpeed;
    public float _verticalMovementFactor;
    public float _factor;
    public bool _isRightIdle;
    public Animator? _leftAnimator;
    public Transform? _leftHandTransform;
    public Transform? _leftHandIdlePos, _leftHandUpPos, _leftHandThrowPos;
    public Vector3 _stoneLeftHandInterval;
    public bool _isLeftIdle;
    public Transform? _characterTransform;
    public float _upData;
    public List<Entity> _stoneList = new();
    public Transform? _stoneObject;
    public float _throwForce;
    public Transform? _progressUI;
    public Image? _fillImage;
    public float _headInterval;
    public float _zInterval;
    public CrackControll? _crackPrefab;
    public float _crackRange;
    public Transform? _groundSlashHitTransform;
    public float _slashSpeed;
    public Vector3 _groundSmashOffset;
    public EaseType _ease;
    public float _smashHandSpeed;
    public float _jumpPower;
    /// <summary>The marks laid on the ground ahead of an attack: a disc (a hand's landing, a stone's fall) and a
    /// strip (a slash's run).</summary>
    public TargetMark? _spotMark;
    public TargetMark? _stripMark;
    /// <summary>Radius of the disc under a landing hand and under a falling stone; width of a slash's strip.</summary>
    public float _handMarkRadius;
    public float _stoneMarkRadius;
    public float _stripMarkWidth;
    /// <summary>How far a hand heaves itself up while it winds up for a smash.</summary>
    public float _windUpLift;

    private Action? _stoneSelect, _smashSelect, _headDance;

    private BossSO Tuning => _bossSo ?? throw new InvalidOperationException($"[BossControl] '{Entity.Name}' has no '_bossSo'.");

    // Made once: a boss that dies is switched off in the middle of a fight, and a method group is a new
    // delegate at each use.
    private Orvel.EventHandler<object>? _onNewBoss, _onLevelStart, _onLevelLoaded, _onLevelFailed, _onLevelCompleted;

    protected override void OnActivate()
    {
        this.addListener(Events.NEW_BOSS, _onNewBoss ??= onNewBossReady);
        this.addListener(Events.LEVEL_STARTED, _onLevelStart ??= onLevelStart);
        this.addListener(Events.LEVEL_LOADED, _onLevelLoaded ??= onLevelLoaded);
        this.addListener(Events.LEVEL_FAILED, _onLevelFailed ??= onLevelFailed);
        this.addListener(Events.LEVEL_COMPLETED, _onLevelCompleted ??= onLevelFailed);
    }

    protected override void OnDeactivate()
    {
        this.removeListener(Events.NEW_BOSS, _onNewBoss ??= onNewBossReady);
        this.removeListener(Events.LEVEL_STARTED, _onLevelStart ??= onLevelStart);
        this.removeListener(Events.LEVEL_LOADED, _onLevelLoaded ??= onLevelLoaded);
        this.removeListener(Events.LEVEL_FAILED, _onLevelFailed ??= onLevelFailed);
        this.removeListener(Events.LEVEL_COMPLETED, _onLevelCompleted ??= onLevelFailed);
    }

    private void onNewBossReady(object sender, Event<object> e) => BossReset();

    private void onLevelLoaded(object sender, Event<object> e)
    {
        ReadyAttacks();
        if (!_isLoadedNoStart) BossReset();
    }

    private void onLevelStart(object sender, Event<object> e)
    {
        _gameState = GameState.GameStart;
        Repeat(_stoneThrowRate, _stoneSelect ??= StoneSelect);
        Repeat(_smashRate, _smashSelect ??= BossSmashSelect);
        Repeat(HeadDanceRate, _headDance ??= BossHeadDance);
    }

    private void Repeat(float seconds, Action tick) => Tweens.Delay(seconds, tick, ignoreTimeScale: true).Repeat(-1).LinkTo(Entity);

    // Won or lost, the fight is over: the boss freezes where it is.
    private void onLevelFailed(object sender, Event<object> e)
    {
        _gameState = GameState.GameFinish;
        StopAll();
    }

    /// <summary>Stops every timer and movement of the boss: all of them are tied to its entity.</summary>
    private void StopAll()
    {
        Tweens.Kill(Entity);
        _leftSmash?.Drop();
        _rightSmash?.Drop();
        _leftThrow?.Drop(keepFlying: _isBossDead);
        _rightThrow?.Drop(keepFlying: _isBossDead);
    }

    /// <summary>The least time an attack is announced before it can hurt.</summary>
    private float WarningTime => _bossSo?.WarningTime ?? 0f;

    // The character's walk, followed step by step, so that an attack can be aimed ahead of it.
    private Vector3 _lastCharacterAt, _characterWalk;
    private bool _followingCharacter;

    /// <summary>Where the character will stand <paramref name="seconds"/> from now if it walks on as it does,
    /// taken as far as the boss's tuning leads its aim; flat, at the character's height.</summary>
    private Vector3 AimAt(float seconds)
    {
        var at = _characterTransform!.Position;
        float ahead = Math.Clamp(_bossSo?.AimAhead ?? 0f, 0f, 1f) * seconds;
        if (ahead <= 0f) return at;
        var there = at + _characterWalk * ahead;
        // Ahead lies no ground (the walk leads off an edge): aim where it stands.
        return Physics.Raycast(there + Vector3.UnitY, -Vector3.UnitY, 3f, 1 << Layers.Ground) ? there : at;
    }

    private void FollowCharacter(Vector3 at)
    {
        float dt = Time.FixedDeltaTime;
        if (_followingCharacter && dt > 0f)
        {
            var step = (at - _lastCharacterAt) / dt;
            // A jump of the figure (a knock-down, a teleport) is no walk.
            _characterWalk = step.LengthSquared() < MaxWalk * MaxWalk ? new Vector3(step.X, 0f, step.Z) : Vector3.Zero;
        }
        _lastCharacterAt = at;
        _followingCharacter = true;
    }

    private const float MaxWalk = 12f;

    public void BossReset()
    {
        _gameState = GameState.GameHold;
        _isBossIdle = _isLeftIdle = _isRightIdle = true;
        _currentHealth = Tuning.GetMaxHealth;
        if (_progressUI != null)
            _progressUI.Position = Transform.Position + Vector3.UnitY * _headInterval - Vector3.UnitZ * _zInterval;
        var level = GetComponentInParent<Level>();
        // Every boss still alive hears a new boss called: the camera turns to the one the level fights now, not
        // to whichever of them heard it last.
        if (level?.bossHead == null || level.bossHead == _headTransform?.Entity) CameraFollow.instance?.SetLookAtTarget(Transform);
        _characterTransform = level?.character;
        // The list is filled again, not made anew: a boss is reset with every new boss of its level.
        _stoneList.Clear();
        if (level != null) _stoneList.AddRange(level.rocks);
    }

    protected override void Update()
    {
        if (_isBossDead) return;
        if (_fillImage != null) _fillImage.FillAmount = _bossSo is { GetMaxHealth: > 0 } so ? _currentHealth / so.GetMaxHealth : 0f;
        if (!_isBossIdle) return;
        float s = MathF.Sin(Time.Now * _verticalMovementSpeed + Transform.Position.Z * _factor);
        float y = _verticalMovementFactor * (s * 0.5f + 0.5f);
        SetLocalY(_leftHandTransform, y);
        SetLocalY(_rightHandTransform, y);
    }

    private static void SetLocalY(Transform? t, float y)
    {
        if (t == null) return;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    protected override void PhysicsStep()
    {
        if (!EngineObject.Exists(_characterTransform)) return;
        FollowCharacter(_characterTransform!.Position);
        if (_headTransform != null)
        {
            var away = _headTransform.Position - _characterTransform!.Position;
            if (away.LengthSquared() > 1e-8f)
                _headTransform.Rotation = Rotations.LookRotation(away, -Vector3.UnitY) * Rotations.FromEuler(new Vector3(_upData, 0, 0));
        }
        if (_progressUI != null && CameraFollow.instance is { } camera) _progressUI.Rotation = camera.Transform.Rotation;
    }

    public virtual void onHitDamage(IHit hit)
    {
        AddHealth(-hit.getDamageValue);
        AudioPlayer.PlaySFX(AudioFX.RocketHit);
        if (!_isBossDead) AudioPlayer.PlaySFX(AudioFX.BossHurt, false, onlyOnce: true);
        if (_headTransform == null) return;
        _headTransform.ShakePosition(0.2f, 0.3f, 3, 90f, snapping: false, fadeOut: true);
        _headTransform.ShakeRotation(0.2f, 0.2f, 2, 90f, fadeOut: true);
    }

    public void AddHealth(float healthValue)
    {
        if (_isBossDead) return;
        _currentHealth = Math.Clamp(_currentHealth + healthValue, 0f, Tuning.GetMaxHealth);
        if (_currentHealth != 0f) return;
        BossDead();
        this.dispatchEvent(_dead.Reset(this));
    }

    // Made with the boss: handlers read it only while it is sent.
    [NonSerialized] private readonly Event<object> _dead = new(Events.BOSS_DEAD, null!);

    private void BossDead()
    {
        if (_isBossDead) return;
        _isBossDead = true;
        _progressUI?.Entity.SetActive(false);
        StopAll();
        Entity.Destroy(Entity);
    }
}
