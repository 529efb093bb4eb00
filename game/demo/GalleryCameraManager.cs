using Orvel;

namespace _Game.Demo;

/// <summary>The camera manager of the framework gallery.</summary>
public sealed class GalleryCameraManager : BaseCameraManager<GalleryView>;
