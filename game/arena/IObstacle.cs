namespace _Game.Obstacle;

/// <summary>A hazard that hurts the character once it is armed.</summary>
public interface IObstacle
{
    ObstacleType getObstacleType { get; }
    float getDamageValue { get; }
    void setObstacleState(bool isState);
    void setDirection(System.Numerics.Vector3 dir);
}
