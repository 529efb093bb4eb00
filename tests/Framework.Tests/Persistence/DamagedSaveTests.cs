using System.Diagnostics;
using System.Text;
using Engine;
using Orvel;

namespace Framework.Tests.Persistence;

/// <summary>Save files live on a player's disk: damaged ones are logged, the run goes on, and nothing
/// is reset over them.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly DatabaseFixture _f = new(inMemory: true);
    public void Dispose() => _f.Dispose();

    private const string Valid = "{\"level\":7,\"version\":1000,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}";

    private static byte[] Record(string json) => SaveRecord.Encode(json);

    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] valid = Record(Valid);
        byte[] bigPrefix = Record("{}");
        bigPrefix[22] = 0xFF; bigPrefix[23] = 0xFF; bigPrefix[24] = 0xFF; bigPrefix[25] = 0x07; // ~2 GB announced in 26 bytes
        byte[] wrongHeader = (byte[])valid.Clone(); wrongHeader[0] = 0x07;
        byte[] wrongRecord = (byte[])valid.Clone(); wrongRecord[17] = 0x05;
        byte[] noEnd = valid[..^1];
        byte[] nonUtf8 = Record("{\"level\":7}"); nonUtf8[24] = 0xC3; nonUtf8[25] = 0x28;
        // A root that is an array of four 32-bit integers.
        byte[] intArray = [.. valid[..17], 0x0F, 1, 0, 0, 0, 4, 0, 0, 0, 8, .. new byte[16], 0x0B];
        byte[] huge = new byte[SaveRecord.MaxFileBytes + 1];
        valid.CopyTo(huge, 0);
        return new()
        {
            { "zero length", [], "" },
            { "truncated in the header", valid[..10], "not a readable save record" },
            { "truncated in the text", valid[..40], "not a readable save record" },
            { "no message end", noEnd, "not a readable save record" },
            { "wrong header record type", wrongHeader, "not a readable save record" },
            { "wrong string record type", wrongRecord, "not a readable save record" },
            { "length prefix larger than the file", bigPrefix, "not a readable save record" },
            { "non-UTF-8 bytes in the text", nonUtf8, "" },
            { "JSON of the wrong shape", Record("[7,1000]"), "not a JSON object" },
            { "JSON with a wrong member type", Record("{\"level\":true}"), "member 'level'" },
            { "malformed JSON", Record("{\"level\":7"), "" },
            { "a non-string root", intArray, "not a string" },
            { "far larger than any save", huge, "larger than any save" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_player_file_is_logged_kept_and_not_reset(string _, byte[] file, string reason)
    {
        _f.WriteBytes(_f.PlayerFile, file);
        var data = DatabaseFixture.Player(version: 1000, level: 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Start([data]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var error = Assert.Single(_f.Log.Texts(LogLevel.Error));
        Assert.Contains("Save file '" + _f.PlayerFile + "'", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));
        Assert.Equal(3, data.level);
        Assert.Equal(file, File.ReadAllBytes(_f.PlayerFile));
        Assert.Equal(file, File.ReadAllBytes(_f.PlayerFile + ".damaged"));
        Assert.True(allocated < 4 * SaveRecord.MaxFileBytes, $"{allocated} bytes allocated");
        _f.Host.RunFrame(); // the run goes on
    }

    [Fact]
    public void Assets_before_a_damaged_one_keep_their_loaded_values_and_later_ones_their_own()
    {
        var first = DatabaseFixture.Player(version: 1000);
        var second = new DataSO { level = 2 };
        var third = new DataSO { level = 3 };
        _f.WriteJson(_f.PlayerFile, Valid);
        _f.WriteBytes(SaveFile.PathFor("DataSO", 1), Encoding.UTF8.GetBytes("garbage"));
        _f.WriteJson(SaveFile.PathFor("DataSO", 2), "{\"level\":30}");
        _f.Start([first, second, third]);
        Assert.Equal((7, 2, 3), (first.level, second.level, third.level));
        Assert.Single(_f.Log.Texts(LogLevel.Error));
    }

    [Fact]
    public void Ten_thousand_random_corruptions_never_crash_or_hang_the_start_up()
    {
        byte[] valid = Record(Valid);
        var random = new Random(6);
        var watch = Stopwatch.StartNew();
        int loaded = 0, refused = 0;
        for (int round = 0; round < 10_000; round++)
        {
            byte[] file = Mutate(valid, random);
            _f.WriteBytes(_f.PlayerFile, file);
            _f.Log.Clear();
            var data = DatabaseFixture.Player(version: 1000, level: -1);
            var db = _f.Start([data]);
            int errors = _f.Log.Texts(LogLevel.Error).Count();
            if (errors > 1) Assert.Fail(_f.Log.ToString());
            Assert.DoesNotContain("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));
            if (errors == 0) loaded++;
            else
            {
                refused++;
                Assert.Equal(-1, data.level);
                // Every refusal is the clear one, naming the file; no stray exception from deeper down.
                string error = _f.Log.Texts(LogLevel.Error).First();
                if (!error.Contains("System.IO.InvalidDataException: Save file '" + _f.PlayerFile + "'")) Assert.Fail(error);
            }
            Entity.DestroyImmediate(db.Entity);
        }
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"took {watch.Elapsed}");
    }

    // One to four random edits: flip a bit, set a byte, cut the tail, insert or delete a byte.
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        int edits = random.Next(1, 5);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return bytes.ToArray();
    }
}
