namespace Engine.Tweening;

/// <summary>Anything with an opacity that a fade can drive (images, canvas groups, texts).</summary>
public interface IFadeable
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
