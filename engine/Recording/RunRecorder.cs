using System.Buffers.Binary;
using Engine.Input;

namespace Engine.Recording;

/// <summary>
/// Writes a run to a file as it is played: its header, then every frame's raw input, delta, screen size,
/// focus and pause (each frame only what changed since the one before), in blocks closed by the state hash after
/// their last frame; <see cref="Finish"/> writes the end with the final hash. Put on
/// <see cref="Runtime.FrameHook"/> before the first frame. Writes into buffers it keeps: no allocation per frame.
/// </summary>
public sealed class RunRecorder : IFrameHook, IDisposable
{
    private readonly Stream _file;
    private readonly int _interval;
    private readonly InputField[] _fields;
    private readonly RawInput _shadow = new();
    private readonly ByteBuffer _block = new(16 * 1024);
    private readonly byte[] _frame = new byte[5];
    private int _blockFrames;
    private float _delta = float.NaN;
    private int _width = -1, _height = -1;
    private bool _focus = true, _paused;
    private bool _finished;

    public string Path { get; }
    public int FramesWritten { get; private set; }

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the header; IO errors come out as they are.</summary>
    public RunRecorder(string path, RecordingHeader header)
    {
        if (header.HashInterval is < 1 or > RecordingFormat.MaxHashInterval)
            throw new ArgumentOutOfRangeException(nameof(header), header.HashInterval, "The hash interval is out of range.");
        Path = path;
        _interval = header.HashInterval;
        _fields = InputField.Of(_shadow);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 64 * 1024);
        var head = new ByteBuffer(512);
        head.WriteString(header.ContentVersion);
        head.WriteInt32(header.Seed);
        head.WriteInt32(header.StartLevel ?? 0);
        head.WriteString(header.Scene ?? "");
        head.WriteInt32(header.Width);
        head.WriteInt32(header.Height);
        head.WriteUInt16((ushort)header.HashInterval);
        head.WriteCount((uint)_fields.Length);
        foreach (var f in _fields)
        {
            head.WriteString(f.Name);
            head.WriteByte((byte)f.Kind);
            head.WriteCount((uint)f.Length);
        }
        var start = new ByteBuffer(32);
        start.WriteBytes(RecordingFormat.Magic);
        start.WriteUInt16(RecordingFormat.Version);
        start.WriteUInt32((uint)head.Length);
        _file.Write(start.Written);
        _file.Write(head.Written);
        WriteUInt32(Crc32.Of(head.Written));
    }

    bool IFrameHook.SuppliesInput => false;

    void IFrameHook.BeginFrame(Runtime runtime, RawInput raw, ref float dt)
    {
        if (_finished) return;
        int flagsAt = _block.Length;
        _block.WriteByte(0);
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(dt) != BitConverter.SingleToInt32Bits(_delta))
        {
            flags |= RecordingFormat.DeltaChanged;
            _block.WriteSingle(dt);
            _delta = dt;
        }
        if (runtime.ScreenWidth != _width || runtime.ScreenHeight != _height)
        {
            flags |= RecordingFormat.ScreenChanged;
            _width = runtime.ScreenWidth;
            _height = runtime.ScreenHeight;
            _block.WriteCount((uint)Math.Max(0, _width));
            _block.WriteCount((uint)Math.Max(0, _height));
        }
        if (runtime.HasFocus != _focus)
        {
            flags |= RecordingFormat.FocusChanged;
            _focus = runtime.HasFocus;
            _block.WriteBool(_focus);
        }
        if (runtime.ApplicationPaused != _paused)
        {
            flags |= RecordingFormat.PauseChanged;
            _paused = runtime.ApplicationPaused;
            _block.WriteBool(_paused);
        }
        int inputAt = _block.Length;
        for (int i = 0; i < _fields.Length; i++)
        {
            int at = _block.Length;
            _block.WriteCount((uint)i + 1);
            if (!_fields[i].WriteChanges(raw, _shadow, _block)) Truncate(at);
        }
        if (_block.Length > inputAt)
        {
            flags |= RecordingFormat.InputChanged;
            _block.WriteCount(0);
        }
        _block.SetByte(flagsAt, flags);
        _blockFrames++;
        FramesWritten++;
    }

    void IFrameHook.EndFrame(Runtime runtime)
    {
        if (!_finished && _blockFrames == _interval) CloseBlock(StateHash.Of(runtime));
    }

    /// <summary>Closes the last block and writes the end of the run with <paramref name="runtime"/>'s final
    /// state hash; the file is then whole. Later frames are not recorded.</summary>
    public void Finish(Runtime runtime)
    {
        if (_finished) return;
        ulong hash = StateHash.Of(runtime);
        if (_blockFrames > 0) CloseBlock(hash);
        _finished = true;
        _block.Clear();
        _block.WriteCount((uint)FramesWritten);
        _block.WriteUInt64(hash);
        WriteRecord(RecordingFormat.End);
        _file.Flush();
    }

    public void Dispose() => _file.Dispose();

    private void Truncate(int length) => _block.SetLength(length);

    private void CloseBlock(ulong hash)
    {
        // A block is its frame count, its frames and the hash; the count goes in front as the block is framed.
        int frames = _blockFrames;
        _block.WriteUInt64(hash);
        int n = 0;
        uint v = (uint)frames;
        while (v >= 0x80) { _frame[n++] = (byte)(v | 0x80); v >>= 7; }
        _frame[n++] = (byte)v;
        uint crc = Crc32.Append(Crc32.Of(_frame.AsSpan(0, n)), _block.Written);
        _file.WriteByte(RecordingFormat.FrameBlock);
        WriteUInt32((uint)(n + _block.Length));
        _file.Write(_frame, 0, n);
        _file.Write(_block.Written);
        WriteUInt32(crc);
        _block.Clear();
        _blockFrames = 0;
    }

    private void WriteRecord(byte kind)
    {
        _file.WriteByte(kind);
        WriteUInt32((uint)_block.Length);
        _file.Write(_block.Written);
        WriteUInt32(Crc32.Of(_block.Written));
    }

    private void WriteUInt32(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        _file.Write(b);
    }
}
