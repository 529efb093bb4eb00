using System.Numerics;
using _Game.Obstacle;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Tweening;
using Orvel;

namespace _Game;

/// <summary>The boss's attacks: a hand picks up a stone and throws it at the character, a hand jumps down
/// next to the character and sends a slash along the ground, and the head sways between its poses. A hand
/// starts no attack until it is back at rest. Every attack is set some time before it can hurt: where it
/// will come down is fixed then, a mark is laid there and a wind-up sound plays, and the attack keeps to
/// it, so a player who reads the marks can always step out of the way.</summary>
public partial class BossControl
{
    private const float GrabJump = 2f, GrabTime = 0.5f, LiftTime = 0.5f, WindUpTime = 0.3f, ReturnTime = 0.3f;
    private const float SmashShake = 2f, SmashShakeStop = 0.5f, SmashRest = 1f, SlashLifetime = 5f, RestTime = 0.5f;
    private const float DanceTime = 1f, DanceBackDelay = 0.4f, DanceBackTime = 0.7f;
    // A falling stone may touch a body standing on its mark a little before it reaches the ground, and a
    // mark stays a little after its danger has passed, so that it never vanishes before a player sees why.
    private const float ContactMargin = 0.2f, MarkLinger = 0.3f, GroundStep = 0.5f;
    // How many slashes and cracks can be out at once: a slash lasts 5 s and a crack some 4 s to 5 s, and
    // with both hands smashing and the stones gone (thrown off the arena, they are out of play) a boss
    // slams every 1.5 s or so at most, and five cracks have been seen open at once. The slashes are shared
    // by the level's bosses, and the bosses further on join in once the next one is reached.
    private const int ReadySlashes = 8, ReadyCracks = 5, ThrownRoom = 16, ReadyMarks = 8;
    // A crack lies just over the floor's tiles, below the tops of the bases and items standing on it.
    private const float CrackLift = 0.03f;

    /// <summary>The level is won or lost: no attack starts any more.</summary>
    private bool Over => _gameState == GameState.GameFinish;

    private static readonly Action s_stopShake = () => { if (CameraFollow.instance is { } c) c.shakeDuration = 0f; };
    private static readonly Action<object> s_park = e => ((Entity)e).SetActive(false);
    // The steps of the attacks, made once: an attack is a chain of tweens, and a fresh delegate per step
    // would be garbage with every throw and smash.
    [NonSerialized] private HandThrow? _leftThrow, _rightThrow;
    [NonSerialized] private HandSmash? _leftSmash, _rightSmash;
    private Action? _poseLeft, _poseRight, _leftRested, _rightRested, _danceBack;

    /// <summary>A throw tick: a random stone of the pool goes to the nearer hand, if that hand is free.</summary>
    public void StoneSelect()
    {
        if (Over) return;
        if (_stoneList.Count == 0)
        {
            BossSmashSelect();
            return;
        }
        if (!_isLeftIdle && !_isRightIdle) return;
        int pick = SharedRandom.Range(0, _stoneList.Count);
        var stone = _stoneList[pick];
        _stoneList.RemoveAt(pick);
        // A stone that fell off the arena is out of play.
        if (!EngineObject.Exists(stone) || !stone.ActiveInHierarchy || _leftHandTransform == null || _rightHandTransform == null) return;
        _stoneObject = stone.Transform;
        float left = Vector3.DistanceSquared(_leftHandTransform.Position, stone.Transform.Position);
        float right = Vector3.DistanceSquared(_rightHandTransform.Position, stone.Transform.Position);
        if (right > left) LeftHandMovement(stone.Transform);
        else RightHandMovement(stone.Transform);
    }

    public void LeftHandMovement(Transform stoneObject)
    {
        if (!_isLeftIdle || Over) return;
        _isLeftIdle = _isBossIdle = false;
        (_leftThrow ??= new HandThrow(this, left: true)).Start(stoneObject);
    }

    public void RightHandMovement(Transform stoneObject)
    {
        if (!_isRightIdle || Over) return;
        _isRightIdle = _isBossIdle = false;
        (_rightThrow ??= new HandThrow(this, left: false)).Start(stoneObject);
    }

    /// <summary>A hand's throws, step by step: grab, lift, wind up, release, back to rest. Each step follows the
    /// end of the previous one; every tween is tied to the boss, so a stopped boss stops mid-throw. A hand
    /// throws one stone at a time, so each keeps one of these (and its steps) for all its throws.</summary>
    private sealed class HandThrow
    {
        private readonly BossControl boss;
        private readonly bool left;
        private readonly Action _lift, _windUp, _release, _rested;
        private Transform stone = null!;
        // Where the stone will come down and how long it flies, both set as the wind-up starts.
        private Vector3 target;
        private float flight;
        private bool aimed, released;
        private TargetMark? mark;

        public HandThrow(BossControl boss, bool left)
        {
            this.boss = boss;
            this.left = left;
            _lift = Lift;
            _windUp = WindUp;
            _release = Release;
            _rested = left ? boss.LeftRested : boss.RightRested;
        }

        private Transform Hand => (left ? boss._leftHandTransform : boss._rightHandTransform)!;
        private Animator? HandAnimator => left ? boss._leftAnimator : boss._rightAnimator;

        public void Start(Transform stoneObject)
        {
            stone = stoneObject;
            aimed = released = false;
            if (!left) Fade(HandAnimator, "Collect", 0.1f);
            var interval = left ? boss._stoneLeftHandInterval : boss._stoneRightHandInterval;
            var model = stone.ChildCount > 0 ? stone.GetChild(0) : stone;
            var center = model.Entity.GetComponent<Engine.Rendering.Renderer>() is { } r ? r.Bounds.Center : model.Position;
            float h = model.Entity.GetComponent<Collider>() is { } c ? c.Bounds.Size.Y : 0f;
            var grab = center + new Vector3(interval.X, h + interval.Y, interval.Z);
            Hand.LocalRotateTo(Quaternion.Identity, GrabTime).LinkTo(boss.Entity);
            Hand.JumpTo(grab, GrabJump, 1, GrabTime).LinkTo(boss.Entity).OnComplete(_lift);
        }

        private void Lift()
        {
            if (left) Fade(HandAnimator, "Collect", 0.1f);
            if (EngineObject.Exists(stone)) stone.SetParent(Hand, worldPositionStays: true);
            boss.MoveHand(Hand, left ? boss._leftHandUpPos : boss._rightHandUpPos, LiftTime, _windUp);
        }

        private void WindUp()
        {
            if (!left) Fade(HandAnimator, "Throw", 0.3f);
            var pose = left ? boss._leftHandThrowPos : boss._rightHandThrowPos;
            Aim(pose);
            boss.MoveHand(Hand, pose, WindUpTime, _release);
        }

        /// <summary>Sets the throw: the stone will come down where the character stands now (or, for a boss that
        /// aims ahead, where its walk leads), after the wind-up and a flight long enough for the boss's warning;
        /// the mark goes down there at once.</summary>
        private void Aim(Transform? pose)
        {
            if (!EngineObject.Exists(boss._characterTransform) || !EngineObject.Exists(stone)) return;
            var from = stone.Position + (pose != null ? pose.Position - Hand.Position : Vector3.Zero);
            float straight = boss._throwForce > 0f ? Vector3.Distance(from, boss._characterTransform!.Position) / boss._throwForce : 0f;
            flight = MathF.Max(straight, boss.WarningTime - WindUpTime + ContactMargin);
            target = boss.AimAt(WindUpTime + flight);
            if (flight <= 0f) return;
            aimed = true;
            AudioPlayer.PlaySFX(AudioFX.ThrowWindUp);
            if (boss._spotMark == null) return;
            mark = TargetMark.Take(boss._spotMark);
            mark.ShowSpot(target, boss._stoneMarkRadius, WindUpTime + flight - ContactMargin, WindUpTime + flight + MarkLinger);
        }

        /// <summary>Takes the mark away as the boss stops; a stone already on its way keeps its mark when asked.</summary>
        public void Drop(bool keepFlying)
        {
            if (keepFlying && released) return;
            mark?.Hide();
            mark = null;
        }

        private void Release()
        {
            if (left) Fade(HandAnimator, "Throw", 0.1f);
            if (EngineObject.Exists(stone))
            {
                stone.SetParent(boss.Transform.Parent, worldPositionStays: true);
                var aimAt = aimed ? target : EngineObject.Exists(boss._characterTransform) ? boss._characterTransform!.Position : stone.Position;
                var d = Direction(stone.Position, aimAt);
                released = true;
                if (stone.Entity.GetComponent<Rigidbody>() is { } rb)
                {
                    rb.IsKinematic = false;
                    rb.Velocity = Vector3.Zero;
                    rb.Velocity = aimed ? Lob(stone, rb, aimAt, flight) : d * boss._throwForce;
                }
                if (stone.Entity.GetComponent<IObstacle>() is { } obstacle)
                {
                    obstacle.setObstacleState(true);
                    obstacle.setDirection(d);
                    if (aimed && obstacle is ObstacleThrowStone thrown) thrown.ThrownAt(target, boss._stoneMarkRadius);
                }
                AudioPlayer.PlaySFX(AudioFX.StoneThrow);
            }
            boss.MoveHand(Hand, left ? boss._leftHandIdlePos : boss._rightHandIdlePos, ReturnTime, _rested);
        }
    }

    /// <summary>The speed that brings a stone's middle, in <paramref name="seconds"/> under gravity, to where it
    /// rests on the ground at <paramref name="target"/>.</summary>
    private static Vector3 Lob(Transform stone, Rigidbody rb, Vector3 target, float seconds)
    {
        float rest = stone.Entity.GetComponent<Collider>() is { } c ? c.Bounds.Extents.Y : 0f;
        var to = target + Vector3.UnitY * rest - stone.Position;
        var gravity = rb.UseGravity ? Physics.Gravity : Vector3.Zero;
        return to / seconds - 0.5f * gravity * seconds;
    }

    private void LeftRested() { _isLeftIdle = true; _isBossIdle = true; }
    private void RightRested() { _isRightIdle = true; _isBossIdle = true; }

    /// <summary>Moves and turns a hand to a pose in world space; <paramref name="then"/> follows the turn.</summary>
    private void MoveHand(Transform hand, Transform? pose, float seconds, Action then)
    {
        if (pose == null) { then(); return; }
        hand.MoveTo(pose.Position, seconds).LinkTo(Entity);
        hand.RotateTo(pose.Rotation, seconds).LinkTo(Entity).OnComplete(then);
    }

    private static void Fade(Animator? animator, string state, float seconds) => animator?.CrossFadeInFixedTime(state, seconds);

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
    }

    // ---- smash ----

    /// <summary>A smash tick: the hand nearer to a point beside the character jumps onto it, if that hand is free.</summary>
    public void BossSmashSelect()
    {
        if (Over || !EngineObject.Exists(_characterTransform) || _groundSlashHitTransform == null || _leftHandTransform == null || _rightHandTransform == null) return;
        _groundSlashHitTransform.Position = _characterTransform!.Position + _groundSmashOffset;
        var point = _groundSlashHitTransform.Position;
        bool left = Vector3.DistanceSquared(_rightHandTransform.Position, point) > Vector3.DistanceSquared(_leftHandTransform.Position, point);
        if (left ? !_isLeftIdle : !_isRightIdle) return;
        if (left) _isLeftIdle = false; else _isRightIdle = false;
        BossSmash(left ? _leftHandTransform : _rightHandTransform, left ? _poseLeft ??= BossPoseLeft : _poseRight ??= BossPoseRight);
    }

    /// <summary>Sets a smash: the hand will land beside the character and its slash run toward where the
    /// character stands now (or where its walk leads, for a boss that aims ahead); both are marked at once, the
    /// hand winds up, and lands no sooner than the warning.</summary>
    public void BossSmash(Transform hand, Action callback)
    {
        if (Over || !EngineObject.Exists(_characterTransform) || _groundSlashHitTransform == null) return;
        var aim = AimAt(MathF.Max(WarningTime, _smashHandSpeed));
        _groundSlashHitTransform.Position = aim + _groundSmashOffset;
        _isBossIdle = false;
        var smash = hand == _leftHandTransform ? _leftSmash ??= new HandSmash(this, hand, left: true) : _rightSmash ??= new HandSmash(this, hand, left: false);
        smash.Start(_groundSlashHitTransform.Position, aim, callback);
    }

    /// <summary>One hand's smash, from its wind-up to its landing: the point, the slash's way and the marks
    /// are fixed when it is set. A hand smashes once at a time, so each keeps one of these.</summary>
    private sealed class HandSmash
    {
        private readonly BossControl boss;
        private readonly Transform hand;
        private readonly bool left;
        private readonly Action _jump, _landed;
        private Vector3 point, way;
        private Action? then;
        private TargetMark? spot, strip;

        public HandSmash(BossControl boss, Transform hand, bool left)
        {
            this.boss = boss;
            this.hand = hand;
            this.left = left;
            _jump = Jump;
            _landed = Landed;
        }

        public void Start(Vector3 point, Vector3 character, Action then)
        {
            this.point = point;
            this.then = then;
            way = Direction(point with { Y = 0f }, character with { Y = 0f });
            float windUp = MathF.Max(0f, boss.WarningTime - boss._smashHandSpeed);
            Mark(character.Y, windUp + boss._smashHandSpeed);
            AudioPlayer.PlaySFX(AudioFX.HandWindUp);
            if (windUp <= 0f) { Jump(); return; }
            hand.MoveTo(hand.Position + Vector3.UnitY * boss._windUpLift, windUp).LinkTo(boss.Entity).OnComplete(_jump);
        }

        private void Mark(float ground, float lead)
        {
            var at = point with { Y = ground };
            if (boss._spotMark != null)
            {
                spot = TargetMark.Take(boss._spotMark);
                spot.ShowSpot(at, boss._handMarkRadius, lead, lead + MarkLinger);
            }
            if (boss._stripMark == null || boss._bossSo?.GroundSlashVFX is not { } template) return;
            float back = 0f, runs = 0f, reach = 0f;
            if (template.GetComponent<ObstacleGroundSlash>() is { } slash) reach = slash.Reach(boss._slashSpeed, SlashLifetime, out runs);
            if (template.GetComponentInChildren<BoxCollider>() is { IsTrigger: true } box) back = box.Size.Z * 0.5f;
            var along = way == Vector3.Zero ? -Vector3.UnitZ : way;
            var from = at - along * back;
            strip = TargetMark.Take(boss._stripMark);
            strip.ShowStrip(from, along, GroundAlong(from, along, reach + 2f * back), boss._stripMarkWidth, lead, lead + runs + MarkLinger);
        }

        private void Jump()
        {
            Fade(left ? boss._leftAnimator : boss._rightAnimator, "Punch", 0.2f);
            hand.JumpTo(point, boss._jumpPower, 1, boss._smashHandSpeed).WithEase(boss._ease).LinkTo(boss.Entity).OnComplete(_landed);
        }

        private void Landed()
        {
            spot = strip = null;
            boss.SmashLanded(point, way, then);
        }

        /// <summary>Takes the marks away as the boss stops: the smash will not land.</summary>
        public void Drop()
        {
            spot?.Hide();
            strip?.Hide();
            spot = strip = null;
        }
    }

    /// <summary>How much of <paramref name="length"/> metres from <paramref name="from"/> along <paramref name="way"/>
    /// has ground under it: a slash's strip ends at the floor's edge.</summary>
    private static float GroundAlong(Vector3 from, Vector3 way, float length)
    {
        const int mask = 1 << Layers.Ground;
        float d = 0f;
        while (d < length)
        {
            float next = MathF.Min(d + GroundStep, length);
            if (!Physics.Raycast(from + way * next + Vector3.UnitY, -Vector3.UnitY, 3f, mask)) break;
            d = next;
        }
        return d;
    }

    private void SmashLanded(Vector3 point, Vector3 way, Action? then)
    {
        if (CameraFollow.instance is { } camera)
        {
            camera.shakeDuration = SmashShake;
            Tweens.Delay(SmashShakeStop, s_stopShake, ignoreTimeScale: true);
        }
        Orvel.HapticManager.Feedback(Orvel.HapticFeedbackType.FeedbackMedium);
        AudioPlayer.PlaySFX(AudioFX.Smash);
        // The slash leaves from where the hand came down, along the way its mark shows.
        if (_groundSlashHitTransform != null) _groundSlashHitTransform.Position = point;
        ShootSlash(point, way);
        if (then != null) Tweens.Delay(SmashRest, then, ignoreTimeScale: true).LinkTo(Entity);
    }

    /// <summary>Sends a slash from the smash point toward where the character is now.</summary>
    public void GroundSlashShoot()
    {
        if (_groundSlashHitTransform == null || !EngineObject.Exists(_characterTransform)) return;
        var from = _groundSlashHitTransform.Position;
        ShootSlash(from, Direction(from, _characterTransform!.Position));
    }

    private void ShootSlash(Vector3 from, Vector3 d)
    {
        var template = _bossSo?.GroundSlashVFX;
        if (template == null) return;
        var slash = TakeSlash(template);
        AudioPlayer.PlaySFX(AudioFX.Slash);
        if (slash.GetComponent<IObstacle>() is { } obstacle)
        {
            obstacle.setObstacleState(true);
            obstacle.setDirection(d);
        }
        slash.Transform.Position = from;
        if (d != Vector3.Zero) slash.Transform.Rotation = Rotations.LookRotation(d);
        if (slash.GetComponent<Rigidbody>() is { } rb) rb.Velocity = d * _slashSpeed;
        Tweens.Delay(SlashLifetime, s_park, slash).LinkTo(slash);
    }

    // A slash that has run its course is parked out of sight in the scene for the next smash, and goes out
    // again as a fresh copy of the template would.
    private static Entity TakeSlash(Entity template)
    {
        if (ScenePool.Parked(template) is { } parked)
        {
            parked.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
            parked.SetActive(true);
            parked.GetComponent<ObstacleGroundSlash>()?.Rearm();
            return parked;
        }
        var made = Entity.Instantiate(template);
        ScenePool.Of(template).Add(made);
        return made;
    }

    private void BossPoseLeft() => BackToRest(_leftAnimator, _leftHandTransform, _leftHandIdlePos, left: true);
    private void BossPoseRight() => BackToRest(_rightAnimator, _rightHandTransform, _rightHandIdlePos, left: false);

    private void BackToRest(Animator? animator, Transform? hand, Transform? pose, bool left)
    {
        Fade(animator, "Idle", 0.3f);
        var rested = left ? _leftRested ??= LeftRested : _rightRested ??= RightRested;
        if (hand == null || pose == null) { rested(); return; }
        hand.MoveTo(pose.Position, RestTime).LinkTo(Entity).OnComplete(rested);
        hand.RotateTo(pose.Rotation, RestTime).LinkTo(Entity);
    }

    // ---- head and ground ----

    /// <summary>Sways the head to a random pose and back (2.1 s in all).</summary>
    public void BossHeadDance()
    {
        if (_headOtherPosArr.Length == 0 || _headMoveTransform == null || _headIdlePos == null) return;
        var pose = _headOtherPosArr[SharedRandom.Range(0, _headOtherPosArr.Length)];
        if (pose == null) return;
        var head = _headMoveTransform;
        head.MoveTo(pose.Position, DanceTime).LinkTo(Entity);
        head.RotateTo(pose.Rotation, DanceTime).LinkTo(Entity).OnComplete(_danceBack ??= DanceBack);
    }

    private void DanceBack()
    {
        if (_headMoveTransform is not { } head || _headIdlePos is not { } idle) return;
        head.MoveTo(idle.Position, DanceBackTime).WithDelay(DanceBackDelay).LinkTo(Entity);
        head.RotateTo(idle.Rotation, DanceBackTime).WithDelay(DanceBackDelay).LinkTo(Entity);
    }

    /// <summary>Makes, while the level loads, the steps of the attacks, and the slashes and cracks (with their
    /// dust puffs) the fight sends out again and again, as many as can be out at once, parked in the scene for
    /// every boss of the level.</summary>
    private void ReadyAttacks()
    {
        _leftThrow ??= new HandThrow(this, left: true);
        _rightThrow ??= new HandThrow(this, left: false);
        // The thrown stones move over to the boss's parent.
        if (Transform.Parent is { } ground) ground.ReserveChildren(ground.ChildCount + ThrownRoom);
        // Room for the most stones any boss of the level throws, filled again at each reset.
        if (GetComponentInParent<Level>() is { } level)
        {
            int most = level.rocks.Length;
            foreach (var road in level._bossRoads) most = Math.Max(most, road.rocks.Length);
            _stoneList.EnsureCapacity(most);
        }
        _poseLeft ??= BossPoseLeft;
        _poseRight ??= BossPoseRight;
        _leftRested ??= LeftRested;
        _rightRested ??= RightRested;
        _danceBack ??= DanceBack;
        if (_leftHandTransform != null) _leftSmash ??= new HandSmash(this, _leftHandTransform, left: true);
        if (_rightHandTransform != null) _rightSmash ??= new HandSmash(this, _rightHandTransform, left: false);
        if (_bossSo?.GroundSlashVFX is { } slash) ScenePool.Ready(slash, ReadySlashes);
        // Each hand lays at most a disc and a strip at a time, and a thrown stone's disc stays while it flies.
        if (_spotMark != null) ScenePool.Ready(_spotMark.Entity, ReadyMarks);
        if (_stripMark != null) ScenePool.Ready(_stripMark.Entity, ReadyMarks);
        if (_crackPrefab == null) return;
        var cracks = ScenePool.Of(_crackPrefab.Entity);
        while (cracks.Count < ReadyCracks)
        {
            var made = Entity.Instantiate(_crackPrefab);
            made.Ready(_crackRange);
            cracks.Add(made.Entity);
        }
        if (_crackPrefab._SmallPuffsPrefab is { } puff) EffectPool.Ready(puff, ReadyCracks * (int)MathF.Round(_crackRange));
    }

    // A main crack stays in the arena once closed: the next slam lays that one again, so a long fight keeps
    // only as many as are open at once instead of one more (with its rock and its animator) per slam.
    private static CrackControll TakeCrack(CrackControll template)
    {
        var cracks = ScenePool.Of(template.Entity);
        foreach (var e in cracks)
            if (e.GetComponent<CrackControll>() is { IsClosed: true } closed) return closed;
        var made = Entity.Instantiate(template);
        cracks.Add(made.Entity);
        return made;
    }

    /// <summary>Tears the ground open from the smash point toward the character.</summary>
    public void GroundEarthSlam()
    {
        if (_crackPrefab == null || _groundSlashHitTransform == null || !EngineObject.Exists(_characterTransform)) return;
        var crack = TakeCrack(_crackPrefab);
        var point = _groundSlashHitTransform.Position;
        var d = Direction(point, _characterTransform!.Position);
        crack.Transform.Position = new Vector3(point.X, CrackLift, point.Z);
        float yaw = d == Vector3.Zero ? 0f : CameraFollow.YawOf(d with { Y = 0 });
        crack.Transform.LocalRotation = Rotations.FromEuler(new Vector3(0, yaw, 0));
        crack.Open(_crackRange, false);
    }
}
