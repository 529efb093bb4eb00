/*
 * Calls the app's entry point in this process with captured console output, and checks exit codes,
 * messages and save files. Most tests first make a good recording with Record, then replay it, or
 * a damaged copy of it, through App. The damage cases find their offsets by walking the file's
 * layout: a header, then blocks of frames marked F, then an end record marked E. Recording and
 * replaying use separate data folders under one temporary folder, so a replay cannot pick up the
 * save it is meant to reproduce.
 */
using System.Text.RegularExpressions;
using Stonehead;

namespace Desktop.Tests;

/// <summary>
/// --record and --replay through the app, headless: a run the bot played replays without it to the same
/// save and the same final state; a file that is not a whole recording is refused in one line, exit 2.
/// </summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stonehead-replay-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string In(string name) => Path.Combine(_dir, name);

    // Runs the app in this process; its exit code, and what it wrote to the standard output and error.
    private static (int Exit, string Out, string Error) App(params string[] args)
    {
        // Console output is global to the process, so the writers are put back in the finally
        // block even when the app throws. The tuple is evaluated left to right: Run finishes
        // before the two texts are read.
        var (stdout, stderr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        try { return (AppMain.Run(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(stdout); Console.SetError(stderr); }
    }

    /// <summary>
    /// Returns the final state hash as printed, or an empty string when the line is missing,
    /// because a failed match has empty groups. Every recording saves into the "played" folder.
    /// </summary>
    private string Record(string file, int frames, string seed = "3")
    {
        var (exit, output, _) = App("--headless", "--autoplay", "--seed", seed, "--frames", frames.ToString(), "--data-dir", In("played"), "--record", file);
        Assert.Equal(0, exit);
        return Regex.Match(output, @"Recorded \d+ frames to '.*' \(final state hash ([0-9a-f]{16})\)").Groups[1].Value;
    }

    [Fact]
    public void A_run_the_bot_played_replays_without_it_to_the_same_save_and_final_state()
    {
        string file = In("run.rec");
        // Long enough for the bot to tap to start and fight: the character runs, rockets fly.
        string hash = Record(file, 2400);
        // Guards against the empty hash of a failed match, so the comparison below rests on a real
        // value.
        Assert.Matches("^[0-9a-f]{16}$", hash);

        var (exit, output, error) = App("--headless", "--replay", file, "--data-dir", In("replayed"));
        Assert.Equal("", error);
        Assert.Equal(0, exit);
        Assert.Contains($"Replay '{file}': 2400 frames played; the state matches the recording's (final hash {hash}).", output);
        // The save must match byte for byte, which also covers what the state hash might leave
        // out.
        Assert.Equal(File.ReadAllBytes(In("played/savedata/DataSO_0.sdata")), File.ReadAllBytes(In("replayed/savedata/DataSO_0.sdata")));
    }

    [Fact]
    public void A_replay_asked_to_stop_early_says_how_far_it_matched()
    {
        string file = In("run.rec");
        Record(file, 300);
        var (exit, output, _) = App("--headless", "--replay", file, "--frames", "120", "--data-dir", In("replayed"));
        Assert.Equal(0, exit);
        // Stopping early still exits with 0: the 120 frames played matched, and the message names
        // both counts.
        Assert.Contains($"Replay '{file}' stopped after frame 120 of 300; the state matched the recording's up to there.", output);
    }

    [Fact]
    public void A_replay_without_a_data_folder_plays_in_one_of_its_own()
    {
        string file = In("run.rec");
        Record(file, 120);
        var (exit, output, _) = App("--headless", "--replay", file);
        Assert.Equal(0, exit);
        // The folder is known only from the app's message. The dot also matches a carriage return,
        // so TrimEnd removes it from the path.
        var folder = Regex.Match(output, $"Replay '{Regex.Escape(file)}' plays in a data folder of its own: (.*)").Groups[1].Value.TrimEnd();
        // The app leaves this folder behind, outside the test's own, so it is deleted here even
        // when a check fails. The length test covers a message that did not match.
        try
        {
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.Equal(File.ReadAllBytes(In("played/savedata/DataSO_0.sdata")), File.ReadAllBytes(Path.Combine(folder, "savedata", "DataSO_0.sdata")));
        }
        finally { if (folder.Length > 0 && Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }

    // What is done to a good recording of 300 frames, and the reason given for it.
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "missing", "it cannot be read (Could not find file '{0}')" },
        { "empty", "it is not a Stonehead recording" },
        { "text", "it is not a Stonehead recording" },
        { "version", "it is of format version 2; this build reads version 1" },
        { "header byte", "its header is damaged (its checksum does not match)" },
        { "cut in header", "it ends inside its header (cut off?)" },
        { "frame byte", "its frames after frame 0 are damaged (a checksum does not match)" },
        { "last block byte", "its frames after frame 240 are damaged (a checksum does not match)" },
        { "cut in a block", "it ends after frame 60, inside a record (cut off?)" },
        { "no end", "it ends after frame 300 without its end record (cut off?)" },
        { "after the end", "it goes on after its end (damaged)" },
        { "unknown record", "it holds an unknown record at byte {1} after frame 240 (damaged)" },
    };

    /// <summary>
    /// In each reason {0} becomes the file's path and {1} the byte offset of the last block. The
    /// frame numbers follow from blocks of 60 frames: a recording of 300 has five, and the last
    /// begins after frame 240.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_cut_or_foreign_file_is_refused_in_one_line_with_exit_2(string damage, string reason)
    {
        string good = In("good.rec");
        Record(good, 300);
        byte[] bytes = File.ReadAllBytes(good);
        string file = In("bad.rec");
        // The header's length is a 4-byte number at byte 10, its content starts at 14 and a 4-byte
        // checksum follows. A length of 100 puts the end at 14 + 100 + 4 = 118.
        int headerEnd = 14 + BitConverter.ToInt32(bytes, 10) + 4;
        // The first block starts at the header's end; its length follows its kind byte.
        int firstBlockLength = BitConverter.ToInt32(bytes, headerEnd + 1);
        // A block is a kind byte, a 4-byte length, the content and a 4-byte checksum, so 50 bytes
        // of content take 59 in the file.
        int secondBlock = headerEnd + 1 + 4 + firstBlockLength + 4;
        int endRecord = FindEnd(bytes, headerEnd);
        // Each case breaks one rule and leaves the rest intact, so only the expected reason
        // applies. Flipped bits must land in content, not in a length: headerEnd + 12 is past the
        // first block's 5 leading bytes, and endRecord - 10 is before the last block's 4-byte
        // checksum. The cut at secondBlock + 9 keeps those 5 bytes and 4 of content, so only the
        // first 60 frames are whole.
        byte[]? written = damage switch
        {
            "missing" => null,
            "empty" => [],
            "text" => "frame 1: left\n"u8.ToArray(),
            "version" => With(bytes, 8, 2),
            "header byte" => With(bytes, 20, (byte)(bytes[20] ^ 0x40)),
            "cut in header" => bytes[..(headerEnd - 6)],
            "frame byte" => With(bytes, headerEnd + 12, (byte)(bytes[headerEnd + 12] ^ 1)),
            "last block byte" => With(bytes, endRecord - 10, (byte)(bytes[endRecord - 10] ^ 1)),
            "cut in a block" => bytes[..(secondBlock + 9)],
            "no end" => bytes[..endRecord],
            "after the end" => [.. bytes, (byte)'F', 0, 0, 0, 0],
            "unknown record" => With(bytes, LastBlock(bytes, headerEnd), (byte)'X'),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        // The "missing" case writes nothing, so the path names no file.
        if (written != null) File.WriteAllBytes(file, written);

        var (exit, output, error) = App("--headless", "--replay", file, "--data-dir", In("replayed"));
        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // The whole error text is compared, so a second line or a stack trace fails too. The
        // offset comes from the undamaged bytes, which With leaves as they were.
        Assert.Equal($"Replay file '{file}' cannot be replayed: {string.Format(reason, file, LastBlock(bytes, headerEnd))}.\n", error.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_recording_never_overwrites_a_file_that_is_not_one()
    {
        string notes = In("notes.txt");
        File.WriteAllText(notes, "keep me");
        var (exit, _, error) = App("--headless", "--frames", "10", "--data-dir", In("played"), "--record", notes);
        Assert.Equal(2, exit);
        Assert.Equal($"Cannot record to '{notes}': it is a file of another kind (not replaced; remove it or choose another name).\n", error.ReplaceLineEndings("\n"));
        // The refusal must come before the file is opened for writing, or the text would already
        // be lost.
        Assert.Equal("keep me", File.ReadAllText(notes));

        string again = In("again.rec");
        Record(again, 30);
        Record(again, 60);   // an older recording is replaced
        // Finding 60 frames, not 30, shows that the second recording took the first one's place.
        Assert.Contains("60 frames played", App("--headless", "--replay", again, "--data-dir", In("replayed")).Out);
    }

    [Theory]
    [InlineData("--autoplay")]
    [InlineData("--seed", "4")]
    [InlineData("--level", "2")]
    [InlineData("--window", "800x600")]
    [InlineData("--record", "x.rec")]
    public void A_replay_takes_its_start_from_its_file_alone(params string[] extra)
    {
        // any.rec does not exist, so getting this message shows the options are checked before the
        // file is read.
        var (exit, _, error) = App(["--headless", "--replay", In("any.rec"), .. extra]);
        Assert.Equal(2, exit);
        Assert.StartsWith($"Option --replay takes the run's start and input from its file: leave out {extra[0]}.", error);
    }

    /// <summary>
    /// Changes a copy, because the caller still needs the good bytes to work out offsets.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    // The first byte of the last block of frames.
    private static int LastBlock(byte[] bytes, int at)
    {
        // Remembers each block's start before stepping over it; when the loop stops at another
        // kind of record, the last start remembered is the answer. With no block at all it returns
        // the starting offset.
        int last = at;
        while (bytes[at] == (byte)'F') { last = at; at += 1 + 4 + BitConverter.ToInt32(bytes, at + 1) + 4; }
        return last;
    }

    // Walks the records after the header to the end record's first byte.
    private static int FindEnd(byte[] bytes, int at)
    {
        while (bytes[at] == (byte)'F') at += 1 + 4 + BitConverter.ToInt32(bytes, at + 1) + 4;
        // A wrong step would land on some other byte; failing here keeps the damage cases from
        // cutting at a meaningless place.
        Assert.Equal((byte)'E', bytes[at]);
        return at;
    }
}
