using Orvel;

namespace _Game.Demo;

/// <summary>A camera of the framework gallery, keyed by <see cref="GalleryView"/>.</summary>
public sealed class GalleryCamera : BaseCamera<GalleryView>;
