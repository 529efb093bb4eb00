using Orvel;

namespace _Game;

/// <summary>The game's camera manager.</summary>
public class CameraManager : BaseCameraManager<CameraType>;
