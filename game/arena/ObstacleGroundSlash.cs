using Engine;
using Engine.Physics;
using Engine.Tasks;
using Orvel;

namespace _Game.Obstacle;

/// <summary>A slash sent along the ground by a hand smash: it slows down every 0.1 s until it is harmless,
/// and stops dead at a wall.</summary>
public class ObstacleGroundSlash : Obstacle
{
    private const float SlowDownInterval = 0.1f;

    public float _slowDownSlashRate;
    public Rigidbody? _rb;

    protected override void OnFirstFrame()
    {
        _rb = Entity.GetComponent<Rigidbody>();
        if (_rb != null) StartTask(slowDown());
    }

    private IEnumerator<FrameWait> slowDown()
    {
        float t = 1f;
        while (t > 0f)
        {
            if (EngineObject.Exists(_rb)) _rb!.Velocity *= Math.Clamp(t, 0f, 1f);
            t -= _slowDownSlashRate;
            yield return FrameWait.Seconds(SlowDownInterval);
        }
        _isObstacleActive = false;
    }

    protected override void onTriggerEnter(object sender, Event<object> e)
    {
        base.onTriggerEnter(sender, e);
        if (e.data is not Collider other || !other.CompareTag("Wall")) return;
        _isObstacleActive = false;
        if (EngineObject.Exists(_rb)) _rb!.Velocity = System.Numerics.Vector3.Zero;
    }

    protected override void onTriggerCompleted() => _isObstacleActive = false;
}
