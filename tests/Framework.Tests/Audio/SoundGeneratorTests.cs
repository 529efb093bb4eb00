/*
 * Checks the sound generator by rendering recipes from `Effects.Table` with `Synth` and examining
 * the samples, or the WAV bytes that `WavWriter` makes of them. One test compares those bytes with
 * the files in the repository, so rendering must be deterministic and a changed recipe needs its
 * file generated again. The others check decoding, length, peak and the loop seam.
 */
using Engine.Audio;
using SoundGen;

namespace Framework.Tests.Audio;

public sealed class SoundGeneratorTests
{
    /// <summary>
    /// Climbs five levels from the test's output folder, so it depends on the depth of the build
    /// output path.
    /// </summary>
    private static string RepositoryRoot => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..");

    [Fact]
    public void Every_effect_of_the_table_is_committed_exactly_as_the_generator_writes_it()
    {
        // Names must be unique, since other tests look recipes up with `Single`, which throws on a
        // duplicate.
        Assert.Equal(Effects.Table.Length, Effects.Table.Select(e => e.Name).Distinct().Count());
        foreach (var recipe in Effects.Table)
        {
            var bytes = WavWriter.Encode(Synth.Render(recipe), Synth.SampleRate);
            var path = Path.Combine(RepositoryRoot, recipe.ContentPath);
            Assert.True(File.Exists(path), $"{path} is missing: run the sound generator.");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{path} differs from what the generator writes: run it again.");
        }
    }

    [Fact]
    public void Generated_sounds_decode_with_their_length_and_stay_below_the_peak()
    {
        var recipe = Effects.Table.Single(e => e.Name == "chime");
        var samples = Synth.Render(recipe);
        var clip = AudioClip.FromFile("chime.wav", WavWriter.Encode(samples, Synth.SampleRate));
        Assert.Equal((1, Synth.SampleRate, samples.Length), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.InRange(clip.Length, 0.8f, 0.83f);
        var decoded = new float[clip.Samples];
        clip.GetData(decoded, 0);
        Assert.InRange(decoded.Max(MathF.Abs), Synth.Peak - 0.001f, Synth.Peak + 0.001f);
    }

    [Theory]
    [InlineData("music-stone", 84f)]
    [InlineData("music-lava", 128f)]
    public void A_music_loop_is_whole_bars_long_and_meets_itself_at_the_seam(string name, float beatsPerMinute)
    {
        var recipe = Effects.Table.Single(e => e.Name == name);
        var samples = Synth.Render(recipe);
        // 32 beats at 128 a minute last 32 × 60 / 128 = 15 s. `Ceiling` rounds a fractional sample
        // count up.
        Assert.Equal((int)MathF.Ceiling(8 * 4 * 60f / beatsPerMinute * Synth.SampleRate), samples.Length);
        // What rings past the end is carried to the start: the jump across the seam is no larger than
        // the largest step between two neighbouring samples inside the loop.
        float largestStep = 0f;
        for (int i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep);
        Assert.NotEqual(0f, samples[0]); // every voice starts from silence: only a carried tail sounds here
    }

    [Fact]
    public void Every_effect_is_short_and_every_one_is_heard()
    {
        // Loops and themes are left out because the 3.1 s limit is meant for short effects.
        foreach (var recipe in Effects.Table.Where(e => e.LoopSeconds == 0f && !e.Name.Contains("theme")))
        {
            var samples = Synth.Render(recipe);
            Assert.InRange(samples.Length / (float)Synth.SampleRate, 0.02f, 3.1f);
            Assert.Equal(Synth.Peak, samples.Max(MathF.Abs), 3);
        }
    }
}
