using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tasks;
using Orvel;

namespace _Game.Obstacle;

/// <summary>A slash sent along the ground by a hand smash: it slows down every 0.1 s until it is harmless,
/// and stops dead at a wall. A spent slash may be parked and sent out again (<see cref="Rearm"/>).</summary>
public class ObstacleGroundSlash : Obstacle
{
    private const float SlowDownInterval = 0.1f;

    public float _slowDownSlashRate;
    public Rigidbody? _rb;

    // One slowing-down routine for every run of the slash, made with it.
    [NonSerialized] private readonly SlowDown _slowing = new();

    protected override void OnFirstFrame()
    {
        _rb = Entity.GetComponent<Rigidbody>();
        if (_rb != null && !_slowing.Running) StartTask(_slowing.Restart(this, fromNextFrame: false));
    }

    /// <summary>Sends a parked slash (active again, at its template's pose) out as a fresh one goes: untouched,
    /// unarmed until its sender arms it, still, and slowing down from full speed.</summary>
    public void Rearm()
    {
        _isInteract = false;
        _isObstacleActive = false;
        _direction = Vector3.Zero;
        _rb ??= Entity.GetComponent<Rigidbody>();
        StopAllTasks();
        if (_rb == null) return;
        _rb.Velocity = _rb.AngularVelocity = Vector3.Zero;
        // A fresh slash starts slowing at its first frame, the one after it is sent: so does this one.
        StartTask(_slowing.Restart(this, fromNextFrame: true));
    }

    /// <summary>How far a slash sent at <paramref name="speed"/> runs before it is harmless, and in how many
    /// <paramref name="seconds"/>, at most <paramref name="longest"/> (its sender removes it then).</summary>
    public float Reach(float speed, float longest, out float seconds)
    {
        float distance = 0f, left = 1f;
        seconds = 0f;
        while (left > 0f && seconds < longest)
        {
            speed *= Math.Clamp(left, 0f, 1f);
            distance += speed * SlowDownInterval;
            seconds += SlowDownInterval;
            left -= _slowDownSlashRate;
        }
        return distance;
    }

    protected override void onTriggerEnter(object sender, Event<object> e)
    {
        base.onTriggerEnter(sender, e);
        if (e.data is not Collider other || !other.CompareTag("Wall")) return;
        _isObstacleActive = false;
        if (EngineObject.Exists(_rb)) _rb!.Velocity = Vector3.Zero;
    }

    protected override void onTriggerCompleted() => _isObstacleActive = false;

    /// <summary>Takes off a share of the speed every interval until none is left to take, then disarms the slash.</summary>
    private sealed class SlowDown : IEnumerator<FrameWait>
    {
        private ObstacleGroundSlash _slash = null!;
        private float _left;
        private bool _waitFrame;

        public bool Running { get; private set; }
        public FrameWait Current { get; private set; }
        object IEnumerator.Current => Current;

        public SlowDown Restart(ObstacleGroundSlash slash, bool fromNextFrame)
        {
            _slash = slash;
            _left = 1f;
            _waitFrame = fromNextFrame;
            Running = true;
            return this;
        }

        public bool MoveNext()
        {
            if (!Running) return false;
            if (_waitFrame)
            {
                _waitFrame = false;
                Current = FrameWait.NextFrame;
                return true;
            }
            if (_left > 0f)
            {
                if (EngineObject.Exists(_slash._rb)) _slash._rb!.Velocity *= Math.Clamp(_left, 0f, 1f);
                _left -= _slash._slowDownSlashRate;
                Current = FrameWait.Seconds(SlowDownInterval);
                return true;
            }
            Running = false;
            _slash._isObstacleActive = false;
            return false;
        }

        public void Dispose() => Running = false;
        public void Reset() => throw new NotSupportedException();
    }
}
