namespace Engine;

/// <summary>
/// The engine-wide uniform random source, seeded from <see cref="EngineSettings.Seed"/> (or the clock)
/// when a runtime first uses it, so a seeded run draws the same numbers every time.
/// </summary>
public static class SharedRandom
{
    private static System.Random s_random = new();
    private static Runtime? s_run;

    private static System.Random Source
    {
        get
        {
            if (Runtime.HasCurrent && !ReferenceEquals(s_run, Runtime.Current))
            {
                s_run = Runtime.Current;
                s_random = s_run.Settings.Seed is int seed ? new System.Random(seed) : new System.Random();
            }
            return s_random;
        }
    }

    /// <summary>An integer from <paramref name="min"/> up to, but not including, <paramref name="max"/>
    /// (<paramref name="min"/> when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both included (24 bits of resolution).</summary>
    public static float Value => Source.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}
