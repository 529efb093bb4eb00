using System.Numerics;
using Engine;

namespace _Game;

// Falling off the arena: a character that has dropped below the ground's level with no ground under it
// goes limp and tumbles down as its ragdoll, instead of falling in the pose it walked in.
public partial class CharacterController
{
    // How far below the ground's level the body must be before it counts as falling off (a step down
    // from a kerb is not a fall).
    private const float FallOffDepth = 0.3f;
    // How fast the figure pitches over the edge it went over (radians per second), and how much each limb
    // turns its own way on top of that.
    private const float TipOverSpin = 5f, LimbSpin = 2f;

    /// <summary>Whether the character has gone over an edge and is falling as a limp figure.</summary>
    public bool isFallingOff { get; private set; }

    private void CheckFallOff(bool groundBelow)
    {
        if (isFallingOff || groundBelow || Transform.Position.Y > -FallOffDepth || gameState == GameState.GameHold) return;
        isFallingOff = true;
        if (gameState != GameState.GameFinish) gameState = GameState.GameStop;
        if (_animator != null) _animator.Enabled = false;
        // The camera stays where it was, over the edge, while the figure drops out of sight.
        if (_follow != null) _follow.holdStill = true;
        var velocity = _rb?.Velocity ?? Vector3.Zero;
        var ahead = velocity with { Y = 0f };
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Transform.Forward with { Y = 0f };
        var tip = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead)) * TipOverSpin : Vector3.Zero;
        if (_rb != null)
        {
            _rb.Constraints = Engine.Physics.RigidbodyConstraints.None;
            _rb.IsKinematic = false;
            _rb.AngularVelocity = tip;
        }
        // The limbs carry on with the body's fall and pitch over with it, each a little its own way.
        for (int i = 0; i < _ragdollPieceRB.Length; i++)
        {
            var piece = _ragdollPieceRB[i];
            if (!piece.IsKinematic) continue;   // knocked over the edge: already tumbling
            piece.IsKinematic = false;
            piece.Velocity = velocity;
            piece.AngularVelocity = tip + SharedRandom.InsideUnitSphere() * LimbSpin;
        }
    }
}
