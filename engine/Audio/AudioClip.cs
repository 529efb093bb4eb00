using Engine.Content;

namespace Engine.Audio;

/// <summary>
/// A sound: generated in code (<see cref="Create"/> and <see cref="SetData"/>), or loaded from a WAV or
/// OGG file. WAV and generated clips keep their samples (−1..1, channels interleaved); OGG clips keep
/// the compressed file, which the sound device decodes, and know their length from its headers.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;

    public string Name { get; }
    public int Channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }
    /// <summary>Length in sample frames (one sample per channel each).</summary>
    public int Samples { get; }
    public float Length => (float)Samples / Frequency;
    /// <summary>The compressed file for the device to decode (OGG clips only).</summary>
    internal byte[]? Encoded { get; }
    /// <summary>Grows when <see cref="SetData"/> changes the samples, so the device copy is refreshed.</summary>
    internal int Version { get; private set; }
    internal object? BackendData { get; set; }

    private AudioClip(string name, int channels, int frequency, int samples, float[]? data, byte[]? encoded)
    {
        Name = name;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        _samples = data;
        Encoded = encoded;
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples <= 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), $"Clip '{name}': a clip needs at least one sample, not {lengthSamples}.");
        if (FormatProblem(channels, frequency) is { } problem) throw new ArgumentOutOfRangeException(channels is < 1 or > 8 ? nameof(channels) : nameof(frequency), $"Clip '{name}': {problem}.");
        return new AudioClip(name, channels, frequency, lengthSamples, new float[lengthSamples * channels], null);
    }

    // One rule for clips made in code and read from files, so a file cannot hold what code may not make.
    private static string? FormatProblem(int channels, int frequency) =>
        channels is < 1 or > 8 ? $"{channels} channels (1 to 8 are possible)"
        : frequency is < 1000 or > 192000 ? $"{frequency} Hz is not a sample rate (1000 to 192000)"
        : null;

    private static void CheckFile(string name, int channels, int frequency)
    {
        if (FormatProblem(channels, frequency) is { } problem) throw new InvalidDataException($"Audio clip '{name}': {problem}.");
    }

    /// <summary>True when the samples are in memory (generated and WAV clips).</summary>
    public bool HasSampleData => _samples != null;

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/> on.</summary>
    public void SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        var samples = RequireSamples();
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), $"Clip '{Name}': {data.Length} values at frame {offsetSamples} do not fit its {Samples} frames × {Channels} channels.");
        data.CopyTo(samples.AsSpan(start));
        Version++;
    }

    /// <summary>Reads interleaved samples from frame <paramref name="offsetSamples"/> on.</summary>
    public void GetData(Span<float> into, int offsetSamples)
    {
        var samples = RequireSamples();
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + into.Length > samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples), $"Clip '{Name}': {into.Length} values at frame {offsetSamples} are beyond its {Samples} frames × {Channels} channels.");
        samples.AsSpan(start, into.Length).CopyTo(into);
    }

    internal float[] RequireSamples() =>
        _samples ?? throw new InvalidOperationException($"Clip '{Name}' is compressed (OGG): its samples are decoded by the sound device only.");

    /// <summary>A clip from the bytes of a WAV or OGG file; <paramref name="name"/> names it in errors.</summary>
    public static AudioClip FromFile(string name, byte[] bytes)
    {
        if (WavDecoder.IsWav(bytes))
        {
            var (channels, rate, data) = WavDecoder.Decode(name, bytes);
            CheckFile(name, channels, rate);
            return new AudioClip(name, channels, rate, data.Length / channels, data, null);
        }
        if (OggHeader.IsOgg(bytes))
        {
            var (channels, rate, frames) = OggHeader.Read(name, bytes);
            CheckFile(name, channels, rate);
            return new AudioClip(name, channels, rate, frames, null, bytes);
        }
        throw new InvalidDataException($"Audio clip '{name}': not a WAV (RIFF/WAVE) or OGG (Vorbis) file.");
    }

    /// <summary>Loads the clip at a content path, which may leave out its extension (".wav", then ".ogg"
    /// are tried): "Audio/theme" finds "Audio/theme.ogg".</summary>
    public static AudioClip Load(Resources resources, string path)
    {
        resources.FullPath(path); // a path that is not a safe content path is refused, not just missed
        foreach (var candidate in (ReadOnlySpan<string>)[path, path + ".wav", path + ".ogg"])
            if (resources.Exists(candidate)) return FromFile(candidate, resources.ReadBytes(candidate));
        throw new FileNotFoundException($"No audio clip '{path}' (nor '{path}.wav', '{path}.ogg') in the packaged resources at {resources.Root}.", path);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
