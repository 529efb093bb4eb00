namespace _Game;

/// <summary>How a ragdoll bone hangs from the one above it.</summary>
public enum RagdollJoint
{
    /// <summary>Ball and socket: swings within a cone about the axis and twists within limits (shoulders, hips, neck).</summary>
    Socket = 0,
    /// <summary>Bends about the axis only, between the limits (elbows, knees).</summary>
    Hinge = 1,
}
