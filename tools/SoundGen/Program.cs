namespace SoundGen;

/// <summary>Writes every sound of <see cref="Effects.Table"/> as a WAV file into the content/Audio of the
/// project that uses it, below the given repository root (the current folder by default). Rerunning it
/// rewrites the same files byte for byte.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = args.Length > 0 ? args[0] : ".";
        foreach (var recipe in Effects.Table)
        {
            var samples = Synth.Render(recipe);
            var path = Path.Combine(root, recipe.ContentPath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, WavWriter.Encode(samples, Synth.SampleRate));
            Console.WriteLine($"{path}: {samples.Length / (float)Synth.SampleRate:0.00} s, {recipe.Description}");
        }
        return 0;
    }
}
