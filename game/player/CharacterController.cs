using System.Globalization;
using System.Numerics;
using _Game.Collect;
using _Game.Obstacle;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Orvel;
using ScriptableObjects;

namespace _Game;

/// <summary>
/// The player character: its health and state, its animations, the health bar over its head, the rockets it
/// carries on its back and hands to cannons, the hits it takes (damage, a colour flash, a vibration and a
/// ragdoll knock-down it gets up from), falling off the ground, death and the win dance. It does not move
/// itself: the steering reads <see cref="gameState"/>. Keys S, R and F are debug shortcuts: stack a new
/// rocket, try to stand up, drop the stack.
/// </summary>
public partial class CharacterController : Behaviour, CollectableDelegate, ObstacleDelegate, ReleaseDelegate
{
    private const float CrossFadeSeconds = 0.2f, ThrowDelay = 0.2f, FlashSeconds = 1f, FallHeight = -5f;
    private const float TorqueMin = 15f, TorqueMax = 30f, ProbeLift = 2f;
    private static readonly int IsRun = Animator.StringToHash("isRun"), IsDeath = Animator.StringToHash("isDeath"), IsDance = Animator.StringToHash("isDance");
    private static readonly int Idle = Animator.StringToHash("Idle"), StandFront = Animator.StringToHash("StandFront"),
        Death = Animator.StringToHash("Death"), Dance = Animator.StringToHash("Dance");

    public CharacterSO? _characterSo;
    public Animator? _animator;
    /// <summary>The model's skin; found below the character when the template leaves it empty (the model is placed at run time).</summary>
    public SkinnedMeshRenderer? _skinnedMeshRenderer;
    public Color _damageColor = Color.Red;
    public Color _oldColor = Color.White;
    public float _currentHealth;
    public bool _isDead;
    public bool _isGameFinish;
    public bool _isThrow;
    public Vector3[] _vector3Rand = [Vector3.UnitY, Vector3.UnitX];
    public GameState gameState;
    public Rigidbody? _rb;
    /// <summary>The ragdoll's bones; taken from the <see cref="Ragdoll"/> below the character when left empty.</summary>
    public Rigidbody[] _ragdollPieceRB = [];
    public float _stopThreshold;

    private Action<float>? _onFlash;
    private Action? _onThrow;
    private bool _ownMaterial;
    private JoystickControl? _steering;
    private bool _wasSteering;
    // Taken once at reset: the singleton's lookup logs each time it finds none, too often for every step.
    private CameraFollow? _follow;

    private CharacterSO Tuning => _characterSo ?? throw new InvalidOperationException($"[CharacterController] '{Entity.Name}' has no '_characterSo'.");

    protected override void OnFirstFrame() => FindParts();

    // The model and its ragdoll are placed when the template is built, after this component was made.
    private void FindParts()
    {
        _rb ??= GetComponent<Rigidbody>();
        _steering ??= GetComponent<JoystickControl>();
        if (_ragdollPieceRB.Length == 0) _ragdollPieceRB = GetComponentInChildren<Ragdoll>()?.Bodies ?? [];
        _skinnedMeshRenderer ??= GetComponentInChildren<SkinnedMeshRenderer>();
    }

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.ANM_STANDUP_FINISH, onStandUpFinish);
        this.addListener<object>(Events.BOSS_DEAD, onBossDead);
        this.addListener<object>(Events.NEW_BOSS, onNewBoss);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.ANM_STANDUP_FINISH, onStandUpFinish);
        this.removeListener<object>(Events.BOSS_DEAD, onBossDead);
        this.removeListener<object>(Events.NEW_BOSS, onNewBoss);
    }

    private bool CanSteer => !_isDead && gameState is GameState.GameHold or GameState.GameStart;

    protected override void Update()
    {
        // A finger, or the keys and the stick a desktop player steers with, start and stop the run.
        bool steering = _steering != null ? _steering.isSteering : Input.PointerHeld;
        bool started = Input.PointerDown || (steering && !_wasSteering), stopped = Input.PointerUp || (!steering && _wasSteering);
        _wasSteering = steering;
        if (started && CanSteer) _animator?.SetBool(IsRun, true);
        else if (stopped && CanSteer)
        {
            _animator?.SetBool(IsRun, false);
            _animator?.CrossFadeInFixedTime(Idle, CrossFadeSeconds);
        }
        if (_isThrow && _rb != null)
        {
            var axis = _vector3Rand[SharedRandom.Range(0, _vector3Rand.Length)];
            _rb.AddTorque(axis * SharedRandom.Range(TorqueMin, TorqueMax), ForceMode.Force);
        }
        // S alone walks backwards: the stacking key is Shift+S.
        if (Input.GetKeyDown(KeyCode.S) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift))) StackDebugObject();
        if (Input.GetKeyDown(KeyCode.R)) StandUp();
        if (Input.GetKeyDown(KeyCode.F)) DropStack();
    }

    protected override void PhysicsStep()
    {
        PlaceHealthBar();
        var down = -Transform.Up;
        if (!Physics.Raycast(Transform.Position + Vector3.UnitY * ProbeLift, down, float.PositiveInfinity, Tuning.Mask) && _rb != null)
            _rb.IsKinematic = false;
        if (Transform.Position.Y < FallHeight && !_isDead && gameState != GameState.GameHold) Die();
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (_isThrow && collision.Entity.Layer == Layers.Ground) StandUp();
    }

    // ---- knock-down and stand-up ----

    /// <summary>Gets up if the tumbling body has come (nearly) to rest; otherwise the next try will tell.</summary>
    private void StandUp()
    {
        if (_rb == null) return;
        float sqrSpeed = _rb.SqrSpeed;
        if (Log.IsHeard) Log.Info(sqrSpeed.ToString(CultureInfo.InvariantCulture) + " speed ");
        if (sqrSpeed >= Tuning.StopThreshold) return;
        Transform.Rotation = Quaternion.Identity;
        SetKinematic(true);
        if (_animator != null)
        {
            _animator.Enabled = true;
            _animator.CrossFadeInFixedTime(StandFront, CrossFadeSeconds);
        }
        _isThrow = false;
        AudioPlayer.PlaySFX(AudioFX.StandUp);
    }

    private void onStandUpFinish(object sender, Event<object> e)
    {
        gameState = GameState.GameStart;
        if (_rb == null) return;
        _rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        _rb.IsKinematic = false;
    }

    private void KnockDown(Vector3 point, float force, float upForce)
    {
        gameState = GameState.GameStop;
        if (_animator != null) _animator.Enabled = false;
        SetKinematic(false);
        if (_rb != null)
        {
            _rb.Constraints = RigidbodyConstraints.None;
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
        var push = Vector3.UnitY * upForce - point * force;
        foreach (var piece in _ragdollPieceRB)
        {
            piece.Velocity = Vector3.Zero;
            piece.AngularVelocity = Vector3.Zero;
            piece.AddForce(push, ForceMode.VelocityChange);
        }
        Tweens.Delay(ThrowDelay, _onThrow ??= StartTumble, ignoreTimeScale: true).LinkTo(Entity);
    }

    private void StartTumble() => _isThrow = true;

    private void SetKinematic(bool kinematic)
    {
        if (_rb != null) _rb.IsKinematic = kinematic;
        foreach (var piece in _ragdollPieceRB) piece.IsKinematic = kinematic;
    }

    // ---- health, hits, death and win ----

    public void onObstacleInteract(IObstacle obstacle, Vector3 contactPoint)
    {
        switch (obstacle.getObstacleType)
        {
            case ObstacleType.StoneThrow:
                Hit(obstacle, contactPoint, HapticFeedbackType.FeedbackLight, Tuning.StoneThrowForce, Tuning.StoneThrowUpForce);
                break;
            case ObstacleType.StoneSplash:
                Hit(obstacle, contactPoint, HapticFeedbackType.FeedbackMedium, Tuning.StoneSlashForce, Tuning.StoneSlashUpForce);
                break;
        }
    }

    private void Hit(IObstacle obstacle, Vector3 contactPoint, HapticFeedbackType feedback, float force, float upForce)
    {
        AddHealth(-obstacle.getDamageValue);
        DamageFlash();
        HapticManager.instance?.feedback(feedback);
        KnockDown(contactPoint, force, upForce);
    }

    /// <summary>Adds (or with a negative value takes) health, kept within 0 and the maximum; at 0 the character dies.</summary>
    public void AddHealth(float value)
    {
        _currentHealth = Math.Clamp(_currentHealth + value, 0f, Tuning.GetMaxHealth);
        if (_currentHealth == 0f) Die();
    }

    private void DamageFlash()
    {
        if (_skinnedMeshRenderer == null) return;
        OwnMaterial();
        Tweens.Value(0f, 1f, FlashSeconds, _onFlash ??= Flash).LinkTo(Entity);
    }

    // The model's material is shared by every copy of the model: the flash colours a copy of its own, made
    // when the level loads rather than at the first hit.
    private void OwnMaterial()
    {
        if (_ownMaterial || _skinnedMeshRenderer?.Material is not { } shared) return;
        _skinnedMeshRenderer.Material = new Material(shared.Color, shared.Name) { MainTexture = shared.MainTexture, Specular = shared.Specular, Unlit = shared.Unlit };
        _ownMaterial = true;
    }

    private void Flash(float t)
    {
        if (_skinnedMeshRenderer?.Material is { } m) m.Color = Color.Lerp(_damageColor, _oldColor, t);
    }

    private void Die()
    {
        gameState = GameState.GameFinish;
        _isDead = true;
        _animator?.SetBool(IsDeath, true);
        _animator?.CrossFadeInFixedTime(Death, CrossFadeSeconds);
        this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
    }

    private void onLevelCompleted(object sender, Event<object> e)
    {
        gameState = GameState.GameFinish;
        _animator?.SetBool(IsDance, true);
        _animator?.CrossFadeInFixedTime(Dance, CrossFadeSeconds);
    }

    private void onLevelStarted(object sender, Event<object> e) => gameState = GameState.GameStart;

    private void onLevelLoaded(object sender, Event<object> e)
    {
        _rb = GetComponent<Rigidbody>();
        FindParts();
        ReadyStack();
        OwnMaterial();
        _onFlash ??= Flash;
        _onThrow ??= StartTumble;
        SetKinematic(true);
        _follow = CameraFollow.instance;
        if (_follow != null)
        {
            _follow.SetFollowTarget(Transform);
            _follow.SetTarget(Transform);
        }
        _isDead = false;
        gameState = GameState.GameHold;
        _stackCount = 0;
        _currentHealth = Tuning.GetMaxHealth;
    }

    private void onBossDead(object sender, Event<object> e) { }
    private void onNewBoss(object sender, Event<object> e) { }
}
