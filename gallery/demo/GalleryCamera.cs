using Orvel;

namespace Gallery;

/// <summary>A camera of the framework gallery, keyed by <see cref="GalleryView"/>.</summary>
public sealed class GalleryCamera : BaseCamera<GalleryView>;
