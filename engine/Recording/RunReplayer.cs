using Engine.Input;

namespace Engine.Recording;

/// <summary>
/// Plays a recording back through <see cref="Runtime.FrameHook"/>: each frame it puts the recorded raw
/// input, delta, screen size, focus and pause where the host's would go, and after each block it compares the
/// state hash with the recorded one. At the first that differs, or after the last frame, it asks the host
/// to stop. Input this build has and the recording lacks stays at rest; recorded input this build lacks
/// is passed over. Allocates nothing per frame.
/// </summary>
public sealed class RunReplayer : IFrameHook
{
    private readonly RunRecording _recording;
    private readonly InputField?[] _targets;
    private readonly InputField[] _fields;
    private readonly RawInput _shadow = new();
    private int _block, _inBlock, _position;
    private float _delta;
    private int _width, _height;

    public RunReplayer(RunRecording recording)
    {
        _recording = recording;
        _fields = InputField.Of(_shadow);
        _targets = new InputField?[recording.Fields.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            var recorded = recording.Fields[i];
            foreach (var f in _fields) if (f.Name == recorded.Name && f.Kind == recorded.Kind) _targets[i] = f;
        }
        if (recording.Blocks.Count > 0) _position = recording.Blocks[0].Offset;
    }

    public RunRecording Recording => _recording;
    public int FramesPlayed { get; private set; }
    /// <summary>True once every recorded frame was played and the final state hash compared.</summary>
    public bool Finished { get; private set; }
    /// <summary>The first frame after which the state differed from the recording's, or null.</summary>
    public int? DriftFrame { get; private set; }
    public ulong DriftExpected { get; private set; }
    public ulong DriftFound { get; private set; }
    /// <summary>True when the run played to the end and its final state matched.</summary>
    public bool Matched => Finished && DriftFrame == null;

    bool IFrameHook.SuppliesInput => true;

    void IFrameHook.BeginFrame(Runtime runtime, RawInput raw, ref float dt)
    {
        if (Finished || DriftFrame != null || _block >= _recording.Blocks.Count) return;
        var r = new ByteReader(_recording.Data, _position);
        byte flags = r.ReadByte();
        if ((flags & RecordingFormat.DeltaChanged) != 0) _delta = r.ReadSingle();
        if ((flags & RecordingFormat.ScreenChanged) != 0)
        {
            _width = r.ReadCount(1 << 15);
            _height = r.ReadCount(1 << 15);
        }
        // Every frame: a window host puts its own size there before the frame.
        runtime.ScreenWidth = _width;
        runtime.ScreenHeight = _height;
        if ((flags & RecordingFormat.FocusChanged) != 0)
        {
            bool focus = r.ReadBool();
            if (focus != runtime.HasFocus) runtime.SetFocus(focus);
        }
        if ((flags & RecordingFormat.PauseChanged) != 0)
        {
            bool paused = r.ReadBool();
            if (paused != runtime.ApplicationPaused) runtime.SetPause(paused);
        }
        if ((flags & RecordingFormat.InputChanged) != 0)
        {
            var recorded = _recording.Fields;
            for (int index = r.ReadCount(recorded.Length); index != 0; index = r.ReadCount(recorded.Length))
            {
                var target = _targets[index - 1];
                if (target != null) target.ReadChanges(ref r, recorded[index - 1].Length, _shadow);
                else InputField.SkipChanges(ref r, recorded[index - 1].Kind, recorded[index - 1].Length);
            }
        }
        _position = r.Position;
        for (int i = 0; i < _fields.Length; i++) _fields[i].Copy(_shadow, raw);
        dt = _delta;
    }

    /// <summary>After the host stopped: a recording of no frames is compared with the state as booted.</summary>
    public void Close(Runtime runtime)
    {
        if (Finished || DriftFrame != null || _recording.FrameCount != 0) return;
        ulong hash = StateHash.Of(runtime);
        if (hash != _recording.FinalHash) (DriftFrame, DriftExpected, DriftFound) = (0, _recording.FinalHash, hash);
        Finished = true;
    }

    void IFrameHook.EndFrame(Runtime runtime)
    {
        if (Finished || DriftFrame != null || _block >= _recording.Blocks.Count) return;
        FramesPlayed++;
        var block = _recording.Blocks[_block];
        if (++_inBlock < block.Frames) return;
        ulong hash = StateHash.Of(runtime);
        bool last = _block == _recording.Blocks.Count - 1;
        ulong expected = block.Hash;
        if (hash != expected || (last && hash != _recording.FinalHash))
        {
            DriftFrame = FramesPlayed;
            DriftExpected = hash != expected ? expected : _recording.FinalHash;
            DriftFound = hash;
            runtime.QuitRequested = true;
            return;
        }
        _inBlock = 0;
        if (++_block < _recording.Blocks.Count)
        {
            _position = _recording.Blocks[_block].Offset;
            return;
        }
        Finished = true;
        runtime.QuitRequested = true;
    }
}
