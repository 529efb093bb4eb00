using System.Numerics;

namespace Engine.Desktop;

/// <summary>Where a picture lives: a texture and the part of it, as an origin and a scale applied to
/// the picture's own 0..1 coordinates.</summary>
internal readonly record struct UITexture(uint Id, Vector2 Origin, Vector2 Scale)
{
    public Vector2 Map(float u, float v) => new(Origin.X + u * Scale.X, Origin.Y + v * Scale.Y);

    /// <summary>A region of the atlas, pulled in by <paramref name="inset"/> texels so that filtering never reads its neighbours.</summary>
    public static UITexture InAtlas(uint atlasId, Vector2 origin, int width, int height, float inset)
    {
        float s = 1f / UIAtlas.Size;
        return new UITexture(atlasId, (origin + new Vector2(inset)) * s, new Vector2(width - 2 * inset, height - 2 * inset) * s);
    }
}
