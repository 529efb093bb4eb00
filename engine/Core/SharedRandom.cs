namespace Engine;

/// <summary>
/// Draws from the running engine's random source (<see cref="Runtime.Random"/>, seeded from
/// <see cref="EngineSettings.Seed"/> or the clock), so a seeded run draws the same numbers every time.
/// </summary>
public static class SharedRandom
{
    private static readonly System.Random s_outsideARun = new();

    private static System.Random Source => Runtime.HasCurrent ? Runtime.Current.Random : s_outsideARun;

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="max"/>
    /// (<paramref name="min"/> when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included (24 bits of resolution).</summary>
    public static float Value => Source.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>A point inside the unit sphere, evenly spread.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere() => InsideUnitSphere(Source);

    /// <summary>A point inside the unit sphere drawn from <paramref name="r"/>.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere(System.Random r)
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
