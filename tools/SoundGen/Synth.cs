namespace SoundGen;

/// <summary>Renders recipes to samples. Deterministic: the noise comes from a fixed-seed generator, so
/// every run writes the same bytes.</summary>
public static class Synth
{
    public const int SampleRate = 22050;
    /// <summary>Peak level of every sound (about −10 dB), leaving room for the mixer's +10 dB master.</summary>
    public const float Peak = 0.316f;

    public static float[] Render(SoundRecipe recipe)
    {
        float length = recipe.LoopSeconds;
        if (length <= 0f) foreach (var v in recipe.Voices) length = MathF.Max(length, v.Start + v.Seconds);
        var samples = new float[(int)MathF.Ceiling(length * SampleRate)];
        var noise = new Random(recipe.Name.Length * 7919);
        foreach (var v in recipe.Voices) Add(samples, v, noise, wrap: recipe.LoopSeconds > 0f);
        Normalize(samples);
        return samples;
    }

    private static void Add(float[] into, Voice v, Random noise, bool wrap)
    {
        int start = (int)(v.Start * SampleRate);
        int count = (int)(v.Seconds * SampleRate);
        if (!wrap) count = Math.Min(count, into.Length - start);
        var filter = new LowPass(v.Cutoff, v.CutoffTo > 0f ? v.CutoffTo : v.Cutoff);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = v.From + (v.To - v.From) * (t / v.Seconds);
            if (v.VibratoHz > 0) f *= 1f + v.VibratoDepth * MathF.Sin(2 * MathF.PI * v.VibratoHz * t);
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float wave = v.Wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Wave.Saw => 2f * p - 1f,
                _ => (float)(noise.NextDouble() * 2 - 1),
            };
            float attack = v.Attack > 0 ? MathF.Min(1f, t / v.Attack) : 1f;
            // The tail fades out over the last 5 ms so no voice ends in a click.
            float tail = MathF.Min(1f, (count - i) / (0.005f * SampleRate));
            if (v.Cutoff > 0f) wave = filter.Next(wave, t / v.Seconds);
            into[(start + i) % into.Length] += wave * v.Gain * attack * MathF.Exp(-v.Decay * t) * tail;
        }
    }

    /// <summary>Two one-pole low-pass stages (12 dB an octave) with a corner that glides over the voice.</summary>
    private struct LowPass(float from, float to)
    {
        private float _a, _b;

        public float Next(float x, float progress)
        {
            float corner = from + (to - from) * progress;
            float k = 1f - MathF.Exp(-2f * MathF.PI * corner / SampleRate);
            _a += k * (x - _a);
            _b += k * (_a - _b);
            return _b;
        }
    }

    private static void Normalize(float[] samples)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max == 0f) return;
        float k = Peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }
}
