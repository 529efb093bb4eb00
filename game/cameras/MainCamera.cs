using Orvel;

namespace _Game;

/// <summary>The play camera, keyed <see cref="CameraType.Main"/>.</summary>
public class MainCamera : BaseCamera<CameraType>;
