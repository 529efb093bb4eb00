namespace _Game;

/// <summary>The game's cameras: the transition camera that flies between views, and the play camera.</summary>
public enum CameraType
{
    Transition = 0,
    Main = 1,
}
