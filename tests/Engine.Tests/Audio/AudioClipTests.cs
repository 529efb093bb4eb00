/*
 * Tests how audio clips are made from WAV bytes, OGG bytes, generated samples and packaged
 * resources. Wav() and Ogg() build tiny files in memory, so a test controls the header fields it
 * checks and needs no sound files on disk. WAV and generated clips give their samples back through
 * GetData, while an OGG clip knows only its format and length and refuses that call.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Content;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Writes a 44-byte header and then the data. The arguments are not checked, which lets the
    /// rejection tests build headers with impossible values.
    /// </summary>
    internal static byte[] Wav(int channels, int rate, int bits, int format, byte[] data)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes: 4 for WAVE, 24 for the fmt chunk and 8
        // for the data chunk's header make 36.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// The rows encode 0.5 and -0.5 at different depths. 16-bit 0x4000 is 16384 / 32768; 8-bit
    /// samples are unsigned around 128, so 192 gives 64 / 128; the last row holds little-endian
    /// floats.
    /// </summary>
    [Theory]
    [InlineData(16, 1, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, 0.5f, -0.5f)]
    [InlineData(8, 1, new byte[] { 192, 64 }, 0.5f, -0.5f)]
    [InlineData(24, 1, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, 0.5f, -0.5f)]
    [InlineData(32, 3, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0, 0xBF }, 0.5f, -0.5f)]
    public void Wav_files_decode_to_samples(int bits, int format, byte[] data, float first, float second)
    {
        var clip = AudioClip.FromFile("blip.wav", Wav(1, 22050, bits, format, data));
        Assert.Equal((1, 22050, 2), (clip.Channels, clip.Frequency, clip.Samples));
        var s = new float[2];
        clip.GetData(s, 0);
        Assert.Equal(first, s[0], 4);
        Assert.Equal(second, s[1], 4);
    }

    [Theory]
    [InlineData("NOPE", "Audio clip 'x': not a WAV (RIFF/WAVE) or OGG (Vorbis) file.")]
    [InlineData("ADPCM", "WAV file 'x': format 2 with 4 bits is not supported (PCM 8/16/24/32 or float 32).")]
    [InlineData("NODATA", "WAV file 'x': no data chunk.")]
    [InlineData("RATE", "Audio clip 'x': 8 Hz is not a sample rate (1000 to 192000).")]
    [InlineData("CHANNELS", "Audio clip 'x': 9 channels (1 to 8 are possible).")]
    public void Bad_files_are_rejected_with_the_reason(string kind, string message)
    {
        // NODATA falls to the last arm: 12 bytes of RIFF header and 24 of fmt chunk make 36, so
        // the cut removes the data chunk's header.
        byte[] bytes = kind switch
        {
            "NOPE" => Encoding.ASCII.GetBytes("not a sound file"),
            "ADPCM" => Wav(1, 8000, 4, 2, [1, 2]),
            "RATE" => Wav(1, 8, 16, 1, [0, 0]),
            "CHANNELS" => Wav(9, 8000, 16, 1, new byte[18]),
            _ => Wav(1, 8000, 16, 1, [])[..36],
        };
        Assert.Equal(message, Assert.Throws<InvalidDataException>(() => AudioClip.FromFile("x", bytes)).Message);
    }

    [Fact]
    public void Ogg_files_tell_their_length_from_their_headers()
    {
        var clip = AudioClip.FromFile("theme.ogg", Ogg(channels: 2, rate: 48000, frames: 96000));
        Assert.Equal((2, 48000, 96000), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(2f, clip.Length);
        Assert.False(clip.HasSampleData);
        Assert.Throws<InvalidOperationException>(() => clip.GetData(new float[2], 0));
    }

    [Fact]
    public void Generated_clips_take_samples_in_range_only()
    {
        var clip = AudioClip.Create("sine", 100, 2, 44100);
        // Samples are interleaved, so 100 stereo frames need 200 floats.
        var wave = new float[200];
        for (int i = 0; i < 100; i++) wave[i * 2] = wave[i * 2 + 1] = MathF.Sin(i * 0.1f);
        clip.SetData(wave, 0);
        var back = new float[4];
        clip.GetData(back, 50);
        // The offset counts frames, not floats: frame 50 begins at wave[100], which holds sin(50 *
        // 0.1).
        Assert.Equal(MathF.Sin(5f), back[0]);
        // Four floats are two stereo frames, and only frame 99 is left at that offset.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData(new float[4], 99));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("bad", 10, 1, 10));
    }

    [Fact]
    public void Clips_load_from_packaged_resources_with_or_without_extension()
    {
        var root = Path.Combine(Path.GetTempPath(), "stonehead-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        File.WriteAllBytes(Path.Combine(root, "Audio", "click.wav"), Wav(1, 8000, 16, 1, [0, 0, 0, 0]));
        File.WriteAllBytes(Path.Combine(root, "Audio", "theme.ogg"), Ogg(1, 44100, 44100));
        try
        {
            var res = new Resources(root);
            Assert.Equal("Audio/click.wav", AudioClip.Load(res, "Audio/click").Name);
            Assert.Equal(1f, AudioClip.Load(res, "Audio/theme").Length);
            Assert.Equal(2, AudioClip.Load(res, "Audio/click.wav").Samples);
            var missing = Assert.Throws<FileNotFoundException>(() => AudioClip.Load(res, "Audio/none"));
            Assert.StartsWith("No audio clip 'Audio/none' (nor 'Audio/none.wav', 'Audio/none.ogg')", missing.Message);
            // A path with '..' is refused as a bad argument, not reported as a missing file.
            Assert.Throws<ArgumentException>(() => AudioClip.Load(res, "../secret"));
        }
        finally { Directory.Delete(root, true); }
    }

    // The smallest OGG stream that says what it holds: an identification page and a last page with the
    // final granule position (no audio packets, which a header reader never decodes).
    internal static byte[] Ogg(int channels, int rate, long frames)
    {
        // Vorbis identification packet: type 1, the word "vorbis", a version left at zero in bytes
        // 7 to 10, the channel count at 11 and the sample rate at 12.
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        var ms = new MemoryStream();
        Page(ms, 0, id);
        Page(ms, frames, [0]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes a page with a single segment: 27 header bytes and one length byte. The body must
    /// therefore stay under 255 bytes.
    /// </summary>
    private static void Page(Stream s, long granule, byte[] body)
    {
        var h = new byte[28];
        "OggS"u8.CopyTo(h);
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
        h[26] = 1;
        h[27] = (byte)body.Length;
        s.Write(h);
        s.Write(body);
    }
}
