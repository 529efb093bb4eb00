namespace SoundGen;

/// <summary>Writes every sound of <see cref="Effects.Table"/> as a WAV file into the given folder
/// (the game's content/Audio by default). Rerunning it rewrites the same files byte for byte.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine("game", "content", "Audio");
        Directory.CreateDirectory(dir);
        foreach (var recipe in Effects.Table)
        {
            var samples = Synth.Render(recipe);
            var path = Path.Combine(dir, recipe.Name + ".wav");
            File.WriteAllBytes(path, WavWriter.Encode(samples, Synth.SampleRate));
            Console.WriteLine($"{path}: {samples.Length / (float)Synth.SampleRate:0.00} s, {recipe.Description}");
        }
        return 0;
    }
}
