using Orvel;

namespace _Game;

/// <summary>The camera that flies between views, keyed <see cref="CameraType.Transition"/>.</summary>
public class TransitionCamera : BaseCamera<CameraType>;
