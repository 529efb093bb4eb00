/*
 * Parses a recording from one byte array and refuses it at the first thing that does not fit, so
 * that replay can seek straight to frames already walked once. Load reads the file and hands it to
 * the constructor, which takes the magic, version and checksummed header, then records made of a
 * kind byte, a length, a body and a checksum. SkipFrame steps through each frame using the field
 * table that ReadHeader returned, so the header has to come first. RunReplayer later decodes the
 * same bytes from Data at the offsets kept in Blocks, so both must read a frame's parts in the
 * same order.
 */
using Engine.Input;

namespace Engine.Recording;

/// <summary>
/// A recording file read whole and checked from end to end before anything plays: its header, every block
/// of frames (checksum and content) and its end. A file that is not a recording, of another format version,
/// damaged or cut off throws <see cref="RecordingException"/> with the reason.
/// </summary>
public sealed class RunRecording
{
    /// <summary>
    /// FirstFrame is the number of frames before the block, Offset is the position in Data of its
    /// first frame's flag byte, and Hash is the state hash recorded after its last frame.
    /// </summary>
    internal readonly record struct Block(int FirstFrame, int Frames, int Offset, ulong Hash);
    /// <summary>
    /// A field's place in the table is its identity: frames name it by index plus one, so the table
    /// must keep the file's order.
    /// </summary>
    internal readonly record struct RecordedField(string Name, InputFieldKind Kind, int Length);

    internal byte[] Data { get; }
    internal List<Block> Blocks { get; } = new();
    internal RecordedField[] Fields { get; }

    public string Path { get; }
    public RecordingHeader Header { get; }
    public int FrameCount { get; }
    /// <summary>The state hash after the last frame.</summary>
    public ulong FinalHash { get; }
    /// <summary>How many frames' input differed from the frame before's (a key, a button, the pointer, a stick).</summary>
    public int InputFrames { get; }

    private RunRecording(string path, byte[] data)
    {
        Path = path;
        Data = data;
        var r = new ByteReader(data);
        // The length is tested first because AsSpan throws its own exception when the data is
        // shorter than the magic.
        if (data.Length < RecordingFormat.Magic.Length || !data.AsSpan(0, RecordingFormat.Magic.Length).SequenceEqual(RecordingFormat.Magic))
            throw new RecordingException("it is not a Stonehead recording");
        r.Take(RecordingFormat.Magic.Length);
        ushort version = r.ReadUInt16();
        if (version != RecordingFormat.Version)
            throw new RecordingException($"it is of format version {version}; this build reads version {RecordingFormat.Version}");
        // Capping before the cast keeps a huge length from turning negative; it then fails as
        // longer than what remains.
        int headLength = (int)Math.Min(r.ReadUInt32(), int.MaxValue);
        // Takes no more than is left, so a truncated header reaches the next check and is reported
        // as cut off. The 4 there is the checksum's size.
        var head = r.Take(Math.Min(headLength, r.Remaining));
        if (head.Length < headLength || r.Remaining < 4) throw new RecordingException("it ends inside its header (cut off?)");
        if (Crc32.Of(head) != r.ReadUInt32()) throw new RecordingException("its header is damaged (its checksum does not match)");
        (Header, Fields) = ReadHeader(head);

        // Counts the frames of the blocks accepted so far, which also places the error messages;
        // final stays null until the end record is read.
        int frames = 0, inputFrames = 0;
        ulong? final = null;
        while (r.Remaining > 0)
        {
            int at = r.Position;
            byte kind = r.ReadByte();
            if (final != null) throw new RecordingException("it goes on after its end (damaged)");
            if (kind is not (RecordingFormat.FrameBlock or RecordingFormat.End))
                throw new RecordingException($"it holds an unknown record at byte {at} after frame {frames} (damaged)");
            if (r.Remaining < 4) throw new RecordingException($"it ends after frame {frames}, inside a record (cut off?)");
            uint length = r.ReadUInt32();
            // The 4 covers the checksum behind the body. A length over the limit is called damage;
            // one within it that runs past the data is called a cut-off file.
            if (length > RecordingFormat.MaxBlockBytes || length + 4 > r.Remaining)
                throw new RecordingException(length + 4 > r.Remaining && length <= RecordingFormat.MaxBlockBytes
                    ? $"it ends after frame {frames}, inside a record (cut off?)"
                    : $"a record after frame {frames} claims {length} bytes (damaged)");
            int offset = r.Position;
            var body = r.Take((int)length);
            if (Crc32.Of(body) != r.ReadUInt32())
                throw new RecordingException($"its frames after frame {frames} are damaged (a checksum does not match)");
            var b = new ByteReader(body);
            if (kind == RecordingFormat.End)
            {
                // The end record repeats the frame total, so a missing block shows even when every
                // checksum matches: blocks of 60 and 25 frames need a total of 85.
                int total = b.ReadCount(int.MaxValue);
                if (total != frames) throw new RecordingException($"its end counts {total} frames but it holds {frames} (damaged)");
                final = b.ReadUInt64();
                if (b.Remaining != 0) throw new RecordingException("its end record is too long (damaged)");
                continue;
            }
            int count = b.ReadCount(Header.HashInterval);
            if (count == 0) throw new RecordingException($"an empty block follows frame {frames} (damaged)");
            // b counts from the start of the body, so the body's own offset is added: a body at
            // 100 with a one-byte count has its frames at 101.
            int framesAt = offset + b.Position;
            // The reader goes by ref so that each call starts where the previous frame ended.
            for (int i = 0; i < count; i++) if (SkipFrame(ref b, Fields)) inputFrames++;
            // Exactly the eight bytes of the hash must be left; any other number means the frames
            // did not fill the body as counted.
            if (b.Remaining != 8) throw new RecordingException($"the block after frame {frames} does not end with its hash (damaged)");
            Blocks.Add(new Block(frames, count, framesAt, b.ReadUInt64()));
            frames += count;
        }
        // A file with an end record and no blocks passes, giving a FrameCount of 0, which
        // RunReplayer.Close handles.
        if (final == null) throw new RecordingException($"it ends after frame {frames} without its end record (cut off?)");
        FrameCount = frames;
        FinalHash = final.Value;
        InputFrames = inputFrames;
    }

    /// <summary>Reads and checks <paramref name="path"/>.</summary>
    public static RunRecording Load(string path)
    {
        byte[] data;
        // Only failures to open or read the file are turned into a RecordingException; other
        // exceptions pass through.
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new RecordingException($"it cannot be read ({e.Message.TrimEnd('.')})");
        }
        return new RunRecording(path, data);
    }

    /// <summary>True when the stream begins as a recording does (whatever its version or state).</summary>
    public static bool StartsLikeOne(Stream stream)
    {
        Span<byte> start = stackalloc byte[RecordingFormat.Magic.Length];
        // A stream shorter than the magic gives false instead of throwing. The bytes read are
        // consumed, so a caller that goes on to read the stream must rewind it.
        return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start.SequenceEqual(RecordingFormat.Magic);
    }

    private static (RecordingHeader, RecordedField[]) ReadHeader(ReadOnlySpan<byte> head)
    {
        var h = new ByteReader(head);
        string content = h.ReadString();
        int seed = h.ReadInt32();
        int level = h.ReadInt32();
        string scene = h.ReadString();
        int width = h.ReadInt32(), height = h.ReadInt32();
        int interval = h.ReadUInt16();
        if (level < 0) throw new RecordingException($"its start level is {level}");
        // Both sides may be 1 to 32768 inclusive, the same upper limit that frames use for a
        // changed screen size.
        if (width is < 1 or > 1 << 15 || height is < 1 or > 1 << 15) throw new RecordingException($"its window size is {width}x{height}");
        if (interval is < 1 or > RecordingFormat.MaxHashInterval) throw new RecordingException($"its hash interval is {interval} frames");
        var fields = new RecordedField[h.ReadCount(256)];
        for (int i = 0; i < fields.Length; i++)
        {
            string name = h.ReadString(256);
            byte kind = h.ReadByte();
            // The kind decides how SkipChanges steps over a field's data, so an unknown one would
            // leave the frames unreadable.
            if (!Enum.IsDefined((InputFieldKind)kind)) throw new RecordingException($"its input '{name}' is of an unknown kind {kind}");
            fields[i] = new RecordedField(name, (InputFieldKind)kind, h.ReadCount(1 << 16));
        }
        if (h.Remaining != 0) throw new RecordingException("its header is longer than its fields (damaged)");
        // A level of 0 and a scene name of no length stand for "not given" in the file and become
        // null here.
        var header = new RecordingHeader
        {
            ContentVersion = content, Seed = seed, StartLevel = level == 0 ? null : level,
            Scene = scene.Length == 0 ? null : scene, Width = width, Height = height, HashInterval = interval,
        };
        return (header, fields);
    }

    /// <summary>Reads one frame without playing it, to check it is whole; true when its input changed.</summary>
    private static bool SkipFrame(ref ByteReader r, RecordedField[] fields)
    {
        byte flags = r.ReadByte();
        // Each mark announces data that follows, so with an unknown one the start of the next
        // frame could not be found.
        if ((flags & ~RecordingFormat.AllMarks) != 0)
            throw new RecordingException($"a frame has unknown marks {flags:x2} (damaged)");
        if ((flags & RecordingFormat.DeltaChanged) != 0) r.ReadSingle();
        // Width and height are read only to move past them; the values are dropped.
        if ((flags & RecordingFormat.ScreenChanged) != 0) { r.ReadCount(1 << 15); r.ReadCount(1 << 15); }
        if ((flags & RecordingFormat.FocusChanged) != 0) r.ReadBool();
        if ((flags & RecordingFormat.PauseChanged) != 0) r.ReadBool();
        if ((flags & RecordingFormat.InputChanged) == 0) return false;
        // Changed fields are listed by one-based index and 0 ends the list: 3, 1, 0 visits
        // fields[2], then fields[0], each index followed by that field's changes.
        for (int index = r.ReadCount(fields.Length); index != 0; index = r.ReadCount(fields.Length))
        {
            var f = fields[index - 1];
            InputField.SkipChanges(ref r, f.Kind, f.Length);
        }
        return true;
    }
}
