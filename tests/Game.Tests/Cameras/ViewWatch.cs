using System.Numerics;
using _Game;
using Engine;

namespace Game.Tests.Cameras;

/// <summary>Checks each frame's step of the play camera against the last one, skipping frames shaken: at 60
/// frames a second it turns at most 3° and moves at most 0.5 m.</summary>
public sealed class ViewWatch
{
    private const float MostTurn = 3f, MostMove = 0.5f;
    private Vector3 _place;
    private Quaternion _turn;
    private bool _have;
    public float MostTurned, MostMoved;
    public int Frames;
    public readonly List<string> Faults = new();

    public void Look()
    {
        var camera = ShippedLevel.Camera.Transform;
        bool shaken = CameraFollow.instance!.shakeDuration != 0f;
        if (_have && !shaken)
        {
            float turned = Rotations.Angle(_turn, camera.Rotation), moved = Vector3.Distance(_place, camera.Position);
            MostTurned = MathF.Max(MostTurned, turned);
            MostMoved = MathF.Max(MostMoved, moved);
            Frames++;
            if ((turned > MostTurn || moved > MostMove) && Faults.Count < 12)
                Faults.Add($"{Time.Now:F2} s: turned {turned:F2}°, moved {moved:F2} m, character at {CameraFollow.instance._target?.Position}");
        }
        _have = !shaken;
        _place = camera.Position;
        _turn = camera.Rotation;
    }
}
