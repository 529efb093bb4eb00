using Engine.Audio;
using SoundGen;

namespace Framework.Tests.Audio;

public sealed class SoundGeneratorTests
{
    private static string ContentAudio => Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "game", "content", "Audio");

    [Fact]
    public void Every_effect_of_the_table_is_committed_exactly_as_the_generator_writes_it()
    {
        Assert.Equal(Effects.Table.Length, Effects.Table.Select(e => e.Name).Distinct().Count());
        foreach (var recipe in Effects.Table)
        {
            var bytes = WavWriter.Encode(Synth.Render(recipe), Synth.SampleRate);
            var path = Path.Combine(ContentAudio, recipe.Name + ".wav");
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
}
