using System.Numerics;
using System.Reflection;
using Engine.Input;
using Engine.Recording;

namespace Engine.Tests.Recording;

/// <summary>
/// What a recording keeps of each frame comes back exactly in its replay: every field of the raw input
/// (found by reflection, so a field added later is checked too), the delta, the screen size, the focus and
/// the minimising; and recording a frame allocates nothing.
/// </summary>
public sealed class RecordingRoundTripTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"stonehead-roundtrip-{Guid.NewGuid():N}.rec");

    public void Dispose() => File.Delete(_file);

    // One frame as a device would report it, and the host's state around it.
    private sealed record Frame(Action<RawInput> Input, float Dt = 1f / 60f, int Width = 540, int Height = 960, bool Focus = true, bool Minimised = false);

    private static readonly Frame[] Frames =
    [
        new(_ => { }),
        new(r => { r.SetKey(KeyCode.A, true); r.AddKeyPress(KeyCode.A); }),
        // A key pressed and let go between two frames: only its press count tells.
        new(r => { r.AddKeyPress(KeyCode.Space); r.AddKeyPress(KeyCode.Space); }, Dt: 0.034f),
        new(r => { r.MousePosition = new Vector2(-0f, float.NaN); r.MouseScroll = new Vector2(0, -3.5f); }),
        new(r => { r.AddTouch(0, new Vector2(10, 20)); r.AddTouchPress(0, new Vector2(10, 20)); r.AddTouch(-7, new Vector2(1e9f, -1e-9f)); }, Width: 1080, Height: 1920),
        new(r => { r.AddTouch(-7, new Vector2(1e9f, 5)); r.GamepadLeftStick = new Vector2(1, -0.25f); }, Focus: false),
        new(r => { r.SetGamepadButton(GamepadButton.South, true); r.AddGamepadButtonPress(GamepadButton.South); r.SetMouseButton(MouseButton.Right, true); }, Minimised: true),
        new(r => { for (int t = 0; t < 12; t++) r.AddTouch(t, new Vector2(t, -t)); }, Dt: 0f, Minimised: true),
        new(_ => { }, Dt: float.Epsilon, Width: 200, Height: 200),
        new(r => r.SetKey(KeyCode.RightAlt, true)),
    ];

    private sealed class TableInput(Frame[] frames) : IInputSource
    {
        public int Next;
        public void Poll(RawInput raw) { if (Next < frames.Length) frames[Next++].Input(raw); }
    }

    // Every field of the raw input, written out whole, and the host's part of the frame.
    private static string Snapshot(Runtime runtime, RawInput raw, float dt)
    {
        var text = new System.Text.StringBuilder($"dt={BitConverter.SingleToInt32Bits(dt)} {runtime.ScreenWidth}x{runtime.ScreenHeight} focus={runtime.HasFocus} paused={runtime.ApplicationPaused}");
        foreach (var f in typeof(RawInput).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            text.Append(' ').Append(f.Name).Append('=');
            switch (f.GetValue(raw))
            {
                case System.Collections.IEnumerable items:
                    foreach (var item in items) text.Append(item is float v ? BitConverter.SingleToInt32Bits(v).ToString() : item?.ToString()).Append(',');
                    break;
                case Vector2 v: text.Append(BitConverter.SingleToInt32Bits(v.X)).Append(',').Append(BitConverter.SingleToInt32Bits(v.Y)); break;
                case var v: text.Append(v); break;
            }
        }
        return text.ToString();
    }

    // Looks at the raw input after the recorder or the replay has had it.
    private sealed class Watch(IFrameHook inner, List<string> seen) : IFrameHook
    {
        public bool SuppliesInput => inner.SuppliesInput;
        public void BeginFrame(Runtime runtime, RawInput raw, ref float dt)
        {
            inner.BeginFrame(runtime, raw, ref dt);
            seen.Add(Snapshot(runtime, raw, dt));
        }
        public void EndFrame(Runtime runtime) => inner.EndFrame(runtime);
    }

    [Fact]
    public void Every_field_of_every_frame_comes_back_as_it_was_recorded()
    {
        var recorded = new List<string>();
        ulong hash;
        using (var host = HeadlessHost.WithTemporaryData())
        {
            var table = new TableInput(Frames);
            host.Runtime.Input.Source = table;
            using var recorder = new RunRecorder(_file, new RecordingHeader { Seed = 1, Width = 540, Height = 960, HashInterval = 4 });
            host.Runtime.FrameHook = new Watch(recorder, recorded);
            foreach (var frame in Frames)
            {
                host.Runtime.ScreenWidth = frame.Width;
                host.Runtime.ScreenHeight = frame.Height;
                if (host.Runtime.HasFocus != frame.Focus) host.SetFocus(frame.Focus);
                if (host.Runtime.ApplicationPaused != frame.Minimised) host.SetPause(frame.Minimised);
                host.Runtime.RunFrame(frame.Dt);
            }
            recorder.Finish(host.Runtime);
            hash = StateHash.Of(host.Runtime);
        }

        var recording = RunRecording.Load(_file);
        Assert.Equal(Frames.Length, recording.FrameCount);
        Assert.Equal(hash, recording.FinalHash);
        var replayed = new List<string>();
        using (var host = HeadlessHost.WithTemporaryData())
        {
            var replayer = new RunReplayer(recording);
            host.Runtime.FrameHook = new Watch(replayer, replayed);
            // The host's own size and dt are overruled by the recording's.
            host.RunFrames(Frames.Length);
            replayer.Close(host.Runtime);
            Assert.True(replayer.Matched);
        }
        Assert.Equal(recorded, replayed);
        Assert.Contains(replayed, s => s.Contains(" PadPresses=1,", StringComparison.Ordinal));
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        using var host = HeadlessHost.WithTemporaryData();
        for (int i = 0; i < 50; i++) new Entity("Body " + i).Transform.Position = new Vector3(i, 0, 0);
        using var recorder = new RunRecorder(_file, new RecordingHeader { Seed = 1, Width = 540, Height = 960, HashInterval = 10 });
        host.Runtime.FrameHook = recorder;
        host.Input.TouchDown(0, new Vector2(5, 5));
        // The first blocks, with a key pressed and let go: what input and the recorder make once is made.
        host.Input.PressKey(KeyCode.W);
        host.RunFrames(20);
        host.Input.ReleaseKey(KeyCode.W);
        host.RunFrames(20);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.Input.TouchMove(0, new Vector2(5 + i, 5));
            if (i % 7 == 0) host.Input.PressKey(KeyCode.W); else host.Input.ReleaseKey(KeyCode.W);
            host.RunFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(140, recorder.FramesWritten);
    }
}
