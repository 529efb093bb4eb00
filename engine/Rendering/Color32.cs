/*
 * Packs a colour into four bytes that compare by value, and converts implicitly to and from the
 * float-based Color.
 */
namespace Engine.Rendering;

/// <summary>A colour with 8-bit red, green, blue and alpha channels, as pixels are stored.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    /// <summary>
    /// Alpha defaults to opaque here, but default(Color32) skips this constructor and has alpha 0.
    /// </summary>
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }

    /// <summary>
    /// Lossy: each float channel becomes one of 256 levels, so a round trip can change a Color.
    /// </summary>
    public static implicit operator Color32(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    /// <summary>
    /// A boxed Color is unequal, since type tests ignore implicit conversions.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() => $"RGBA({R}, {G}, {B}, {A})";
}
