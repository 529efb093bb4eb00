using System.Numerics;

namespace _Game.Obstacle;

/// <summary>Something hazards hurt (the character); <paramref name="contactPoint"/> is the hazard's direction of travel.</summary>
public interface ObstacleDelegate
{
    void onObstacleInteract(IObstacle obstacle, Vector3 contactPoint);
}
