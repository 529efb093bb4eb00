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
    // The edge probes around a hit character, and how far ahead of a tumbling body the ground must go on.
    private const int EdgeProbes = 8;
    private const float EdgeLookAhead = 1f;
    private static readonly int IsRun = Animator.StringToHash("isRun"), IsDeath = Animator.StringToHash("isDeath"), IsDance = Animator.StringToHash("isDance");
    private static readonly int Idle = Animator.StringToHash("Idle"), StandFront = Animator.StringToHash("StandFront"),
        Death = Animator.StringToHash("Death"), Dance = Animator.StringToHash("Dance");

    public CharacterSO? _characterSo;
    public Animator? _animator;
    /// <summary>The model's skin; found below the character when the template leaves it empty (the model is placed at run time).</summary>
    public SkinnedMeshRenderer? _skinnedMeshRenderer;
    public Color _damageColor = Color.Red;
    public Color _oldColor = Color.White;
    /// <summary>Strength of the light rim on the figure's outline (0 to 1), so it stands out from every floor.</summary>
    public float _rimLight;
    /// <summary>Width of the line drawn around the figure, as a share of the view's height (0: none).</summary>
    public float _outline;
    /// <summary>Colour of that line: it must differ from every floor the figure walks on.</summary>
    public Color _outlineColor = Color.Black;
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
    // Seconds of the grace after standing up still to run; while it runs no hit lands and the figure blinks.
    private float _graceLeft;
    // Set when a hit lands away from every open edge: the tumble that follows is kept on the ground.
    private bool _keepOnGround;

    /// <summary>True while the grace after standing up runs.</summary>
    public bool InGrace => _graceLeft > 0f;
    /// <summary>True while no hit can land: knocked down, getting up, in the grace after it, or once the level is over.</summary>
    public bool IsUntouchable => _isDead || _isGameFinish || gameState == GameState.GameStop || InGrace;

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
        if (_graceLeft > 0f) Blink(Time.DeltaTime);
    }

    private void Blink(float dt)
    {
        _graceLeft = MathF.Max(0f, _graceLeft - dt);
        if (_skinnedMeshRenderer == null) return;
        bool shown = _graceLeft == 0f || ((int)(_graceLeft * Tuning.GraceBlinkRate * 2f) & 1) == 0;
        if (_skinnedMeshRenderer.Enabled != shown) _skinnedMeshRenderer.Enabled = shown;
    }

    private void EndGrace()
    {
        _graceLeft = 0f;
        if (_skinnedMeshRenderer != null) _skinnedMeshRenderer.Enabled = true;
    }

    protected override void PhysicsStep()
    {
        PlaceHealthBar();
        var down = -Transform.Up;
        bool groundBelow = Physics.Raycast(Transform.Position + Vector3.UnitY * ProbeLift, down, float.PositiveInfinity, Tuning.Mask);
        if (!groundBelow && _rb != null) _rb.IsKinematic = false;
        if (_keepOnGround && gameState == GameState.GameStop) HoldOnGround();
        CheckFallOff(groundBelow);
        if (Transform.Position.Y < FallHeight && !_isDead && gameState != GameState.GameHold) Die();
    }

    /// <summary>Whether ground lies under every point <paramref name="room"/> metres around <paramref name="at"/>:
    /// no open edge is that near.</summary>
    private bool AwayFromEdges(Vector3 at, float room)
    {
        for (int i = 0; i < EdgeProbes; i++)
        {
            float a = MathF.Tau * i / EdgeProbes;
            var probe = at + new Vector3(MathF.Sin(a) * room, ProbeLift, MathF.Cos(a) * room);
            if (!Physics.Raycast(probe, -Vector3.UnitY, float.PositiveInfinity, Tuning.Mask)) return false;
        }
        return true;
    }

    /// <summary>Takes the outward speed off a tumbling figure that would leave the ground a stride ahead: a hit
    /// away from the edges lays it down, it does not throw it off.</summary>
    private void HoldOnGround()
    {
        if (_rb == null) return;
        var v = _rb.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        var ahead = Transform.Position + Vector3.Normalize(flat) * EdgeLookAhead + Vector3.UnitY * ProbeLift;
        if (Physics.Raycast(ahead, -Vector3.UnitY, float.PositiveInfinity, Tuning.Mask)) return;
        _rb.Velocity = new Vector3(0f, v.Y, 0f);
        foreach (var piece in _ragdollPieceRB)
        {
            var pv = piece.Velocity;
            piece.Velocity = new Vector3(0f, pv.Y, 0f);
        }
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
        _keepOnGround = false;
        // Up again after the level was decided, it stays out of play.
        bool over = _isDead || _isGameFinish;
        gameState = over ? GameState.GameFinish : GameState.GameStart;
        if (!over) _graceLeft = Tuning.StandUpGrace;
        if (_rb == null) return;
        _rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        _rb.IsKinematic = false;
    }

    private void KnockDown(Vector3 point, float force, float upForce)
    {
        gameState = GameState.GameStop;
        _keepOnGround = AwayFromEdges(Transform.Position, Tuning.EdgeRoom);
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
        // Hits do not chain, and once the level is decided nothing still flying changes it.
        if (IsUntouchable) return;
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
    // when the level loads rather than at the first hit. The copy carries the figure's light rim and outline.
    private void OwnMaterial()
    {
        if (_ownMaterial || _skinnedMeshRenderer?.Material is not { } shared) return;
        _skinnedMeshRenderer.Material = new Material(shared.Color, shared.Name)
        {
            MainTexture = shared.MainTexture, Specular = shared.Specular, Unlit = shared.Unlit, Rim = MathF.Max(shared.Rim, _rimLight),
            Outline = _outline > 0f ? _outline : shared.Outline, OutlineColor = _outline > 0f ? _outlineColor : shared.OutlineColor,
        };
        _ownMaterial = true;
    }

    private void Flash(float t)
    {
        if (_skinnedMeshRenderer?.Material is { } m) m.Color = Color.Lerp(_damageColor, _oldColor, t);
    }

    private void Die()
    {
        if (_isDead || _isGameFinish) return;
        gameState = GameState.GameFinish;
        _isDead = true;
        _animator?.SetBool(IsDeath, true);
        _animator?.CrossFadeInFixedTime(Death, CrossFadeSeconds);
        this.dispatchEvent(new Event<object>(Events.LEVEL_FAILED, this));
    }

    private void onLevelCompleted(object sender, Event<object> e)
    {
        if (_isDead) return;
        _isGameFinish = true;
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
        _isGameFinish = false;
        _keepOnGround = false;
        EndGrace();
        gameState = GameState.GameHold;
        _stackCount = 0;
        _currentHealth = Tuning.GetMaxHealth;
    }

    private void onBossDead(object sender, Event<object> e) { }
    private void onNewBoss(object sender, Event<object> e) { }
}
