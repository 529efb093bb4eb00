using Orvel;

namespace Gallery;

/// <summary>The camera manager of the framework gallery.</summary>
public sealed class GalleryCameraManager : BaseCameraManager<GalleryView>;
