using System.Numerics;
using Engine;
using Engine.Tasks;
using Engine.Tweening;

namespace _Game;

/// <summary>The stairs of one boss road: hidden until the road opens, then each drops in from high above
/// with a jump, one every 0.4 s, in list order.</summary>
public class RoadShowController : Behaviour
{
    private static readonly Vector3 DropPoint = new(0, 50, 0);
    private const float JumpHeight = 4f, JumpDuration = 0.3f, StairInterval = 0.4f;

    public Transform[] _stairsList = [];

    // A road opens once, when its boss falls in the middle of the fight: its routine is made with it.
    private IEnumerator<FrameWait>? _show;

    protected override void OnCreate() => _show = showStairs();

    public void StairRoadOpen()
    {
        StartTask(_show ?? showStairs());
        _show = null;
    }

    private IEnumerator<FrameWait> showStairs()
    {
        foreach (var stair in _stairsList)
        {
            if (!EngineObject.Exists(stair)) continue;
            var target = stair.Position;
            stair.Position = DropPoint;
            stair.Entity.SetActive(true);
            stair.JumpTo(target, JumpHeight, 1, JumpDuration, snapping: false);
            yield return FrameWait.Seconds(StairInterval);
        }
    }
}
