/*
 * Puts broken save files in place of good ones, starts a database over them and checks the log,
 * the save directory and the asset values. Most tests write bytes through the fixture, call Start
 * and then read back the error line and the copies that were set aside. A table covers chosen
 * kinds of damage, and a seeded loop covers random ones. The remaining tests look at the
 * surroundings: how many copies are kept, neighbouring assets, a file that cannot be moved and a
 * leftover temporary file.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Engine.Platform;
using Orvel;

namespace Framework.Tests.Persistence;

/// <summary>Save files live on a player's disk: a damaged one is logged and kept aside under a name of
/// its own, its asset starts again from its first values, and the run goes on.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// In memory where possible, because the random test alone writes ten thousand files.
    /// </summary>
    private readonly DatabaseFixture _f = new(inMemory: true);
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Level 7 differs from the 3 that several tests give the asset and from the 1 that a reset
    /// sets, so the level shows which source won. Version 1000 equals the version of the test
    /// assets, which keeps migration out of the way.
    /// </summary>
    private const string Valid = "{\"level\":7,\"version\":1000,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}";

    private static byte[] Record(string json) => SaveRecord.Encode(json);

    /// <summary>
    /// Each row holds a label, the file bytes and a text the error must contain; an empty text
    /// accepts any error. The edits use fixed offsets into the encoded record: the string record
    /// type is at 17, the length prefix at 22 and the text starts at 23. A change to the encoding
    /// moves them all.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged()
    {
        byte[] valid = Record(Valid);
        byte[] bigPrefix = Record("{}");
        bigPrefix[22] = 0xFF; bigPrefix[23] = 0xFF; bigPrefix[24] = 0xFF; bigPrefix[25] = 0x07; // ~2 GB announced in 26 bytes
        byte[] wrongHeader = (byte[])valid.Clone(); wrongHeader[0] = 0x07;
        byte[] wrongRecord = (byte[])valid.Clone(); wrongRecord[17] = 0x05;
        byte[] noEnd = valid[..^1];
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so the text does not
        // decode.
        byte[] nonUtf8 = Record("{\"level\":7}"); nonUtf8[24] = 0xC3; nonUtf8[25] = 0x28;
        // A root that is an array of four 32-bit integers.
        byte[] intArray = [.. valid[..17], 0x0F, 1, 0, 0, 0, 4, 0, 0, 0, 8, .. new byte[16], 0x0B];
        // One byte over the limit. It begins with a complete valid record, so the size alone must
        // cause the refusal.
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
    public void A_damaged_player_file_is_kept_aside_and_the_next_launch_loads_cleanly(string _, byte[] file, string reason)
    {
        _f.WriteBytes(_f.PlayerFile, file);
        var data = DatabaseFixture.Player(version: 1000, level: 3);
        // Measured around the start-up to catch a reader that allocates what a length prefix
        // announces instead of what the file holds.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _f.Start([data]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Exactly one error per damaged file, and it must name the file, the reason and the copy.
        var error = Assert.Single(_f.Log.Texts(LogLevel.Error));
        Assert.Contains("Save file '" + _f.PlayerFile + "'", error);
        Assert.Contains(reason, error);
        var copy = Assert.Single(DamagedFiles.CopiesOf(_f.PlayerFile));
        Assert.Contains($"Kept as '{copy}'", error);
        Assert.Equal(file, File.ReadAllBytes(copy));
        Assert.Contains("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));
        // The reset value, not the 3 the asset was created with.
        Assert.Equal(1, data.level);
        Assert.True(allocated < 4 * SaveRecord.MaxFileBytes, $"{allocated} bytes allocated");
        _f.Host.RunFrame(); // the run goes on

        _f.Log.Clear();
        // Nothing is written to disk between the two starts, so this one reads what the reset
        // saved: level 1 replaces 3, and no second reset is logged.
        var next = DatabaseFixture.Player(version: 1000, level: 3);
        _f.Start([next]);
        Assert.Empty(_f.Log.Texts(LogLevel.Error));
        Assert.Equal(1, next.level);
        Assert.DoesNotContain("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));
    }

    [Fact]
    public void Every_failure_keeps_its_own_copy_up_to_the_last_few()
    {
        // Two rounds more than the limit. Counting from 0, "damaged 0" and "damaged 1" must be
        // gone and the copies from 2 on remain, oldest first. Each start also saves a fresh file,
        // which the next round overwrites with new damage.
        for (int i = 0; i < DamagedFiles.KeptPerFile + 2; i++)
        {
            _f.WriteBytes(_f.PlayerFile, Encoding.UTF8.GetBytes("damaged " + i));
            _f.Start([DatabaseFixture.Player(version: 1000)]);
        }
        var kept = DamagedFiles.CopiesOf(_f.PlayerFile).Select(File.ReadAllText);
        Assert.Equal(Enumerable.Range(2, DamagedFiles.KeptPerFile).Select(i => "damaged " + i), kept);
    }

    [Fact]
    public void Only_the_damaged_asset_starts_again_and_files_that_loaded_are_not_written()
    {
        var first = DatabaseFixture.Player(version: 1000);
        var second = new DataSO { level = 2 };
        var third = new DataSO { level = 3 };
        _f.WriteJson(_f.PlayerFile, Valid);
        _f.WriteBytes(SaveFile.PathFor("DataSO", 1), Encoding.UTF8.GetBytes("garbage"));
        _f.WriteJson(SaveFile.PathFor("DataSO", 2), "{\"level\":30}");
        // Dated back so that any rewrite during start-up would show as a newer time.
        File.SetLastWriteTimeUtc(_f.PlayerFile, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _f.Start([first, second, third]);
        // 7 and 30 come from the files; 1 is the reset value of the asset whose file was garbage.
        Assert.Equal((7, 1, 30), (first.level, second.level, third.level));
        Assert.Single(_f.Log.Texts(LogLevel.Error));
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(_f.PlayerFile));
        // A save would have written all fields, so the bare level proves that this file was not
        // touched.
        Assert.Equal("{\"level\":30}", _f.ReadJson(SaveFile.PathFor("DataSO", 2)));
        Assert.StartsWith("{\"level\":1,", _f.ReadJson(SaveFile.PathFor("DataSO", 1)));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_left_as_it_is_and_not_saved_over()
    {
        byte[] file = Encoding.UTF8.GetBytes("garbage");
        _f.WriteBytes(_f.PlayerFile, file);
        // The file must stay blocked during the whole start-up; its bytes are compared after the
        // block is lifted.
        using (new Engine.Tests.Platform.Unwritable(_f.PlayerFile))
        {
            var data = DatabaseFixture.Player(version: 1000, level: 3);
            _f.Start([data]);
            Assert.Contains("could not be set aside", Assert.Single(_f.Log.Texts(LogLevel.Error)));
            Assert.DoesNotContain("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));
            // Still the value the asset was created with: neither loaded nor reset. A reset would
            // be followed by a save over the only copy of the player's data.
            Assert.Equal(3, data.level);
        }
        Assert.Equal(file, File.ReadAllBytes(_f.PlayerFile));
    }

    [Fact]
    public void A_stale_temporary_file_beside_a_valid_save_is_removed_at_start_up()
    {
        _f.WriteJson(_f.PlayerFile, Valid);
        // The state an interrupted save leaves behind: the real file is whole and the temporary
        // one incomplete.
        _f.WriteBytes(SaveFile.TemporaryFor(_f.PlayerFile), Encoding.UTF8.GetBytes("half a save"));
        var data = DatabaseFixture.Player(version: 1000);
        _f.Start([data]);
        Assert.Equal(7, data.level);
        Assert.False(File.Exists(SaveFile.TemporaryFor(_f.PlayerFile)));
        // Lists directories as well as files, so nothing else may be left, not even a set-aside
        // copy.
        Assert.Equal(["DataSO_0.sdata"], Directory.GetFileSystemEntries(_f.SaveDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Ten_thousand_random_corruptions_never_crash_or_hang_the_start_up()
    {
        byte[] valid = Record(Valid);
        // A fixed seed repeats the same corruptions in each run, so a failing round can be
        // replayed.
        var random = new Random(6);
        var watch = Stopwatch.StartNew();
        int loaded = 0, refused = 0;
        for (int round = 0; round < 10_000; round++)
        {
            byte[] file = Mutate(valid, random);
            _f.WriteBytes(_f.PlayerFile, file);
            _f.Log.Clear();
            // Level -1 is not the reset value, so the check for 1 below proves that a reset took
            // place.
            var data = DatabaseFixture.Player(version: 1000, level: -1);
            var db = _f.Start([data]);
            int errors = _f.Log.Texts(LogLevel.Error).Count();
            // The condition stands outside the assertion so that the log is turned into text only
            // on failure, not ten thousand times.
            if (errors > 1) Assert.Fail(_f.Log.ToString());
            // No error is a valid outcome: an edit may change just a digit of a number and leave a
            // readable record.
            if (errors == 0) loaded++;
            else
            {
                refused++;
                Assert.Equal(1, data.level); // started again, as on a first run
                // Every refusal is the clear one, naming the file; no stray exception from deeper down.
                string error = _f.Log.Texts(LogLevel.Error).First();
                if (!error.StartsWith("[Database::loadGame] Save file '" + _f.PlayerFile + "'", StringComparison.Ordinal) || !error.Contains("Kept as '")) Assert.Fail(error);
            }
            // Without this, the databases of all rounds would pile up in the one host.
            Entity.DestroyImmediate(db.Entity);
        }
        // Both outcomes must occur, otherwise the edits are too mild or too harsh to test
        // anything.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"took {watch.Elapsed}");
    }

    // One to four random edits: flip a bit, set a byte, cut the tail, insert or delete a byte.
    private static byte[] Mutate(byte[] valid, Random random)
    {
        // Works on a copy, since the same valid record is the starting point of each round.
        var bytes = new List<byte>(valid);
        // The upper bound is exclusive, so this gives 1 to 4.
        int edits = random.Next(1, 5);
        // A cut at position 0 empties the list; the loop then stops, because there is no byte left
        // to index.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                // May draw the value already there, so a mutated file can equal the valid one.
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3: bytes.Insert(at, (byte)random.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return bytes.ToArray();
    }
}
