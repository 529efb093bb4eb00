using _Game;
using _Game.Bot;
using Engine;
using Engine.Recording;

namespace Game.Tests.Replay;

/// <summary>
/// A recording played against other content: the same content replays to the recorded state; changed
/// content stops the replay at the first hashed frame after the state first differs, and names it.
/// </summary>
public sealed class ContentDriftTests : IDisposable
{
    private const int Frames = 900;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stonehead-drift-" + Guid.NewGuid().ToString("N"));

    public ContentDriftTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A copy of the shipped content, with the character's running speed set to the one given.
    private string Content(string name, int speed)
    {
        string root = Path.Combine(_dir, name);
        foreach (var file in Directory.GetFiles(Engine.Content.ContentLoader.ShippedRoot, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(Engine.Content.ContentLoader.ShippedRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string character = Path.Combine(root, "player", "character.template.json");
        string text = File.ReadAllText(character);
        Assert.Contains("\"_speed\": 5 }", text);
        File.WriteAllText(character, text.Replace("\"_speed\": 5 }", $"\"_speed\": {speed} }}"));
        return root;
    }

    private string Record(string content, int interval)
    {
        string file = Path.Combine(_dir, $"run-{interval}.rec");
        using var host = HeadlessHost.WithTemporaryData(seed: 4);
        GameBoot.Start(loader: GameContent.CreateLoader(content));
        AutoPlayer.Join(4);
        using var recorder = new RunRecorder(file, new RecordingHeader { Seed = 4, Width = 540, Height = 960, HashInterval = interval });
        host.Runtime.FrameHook = recorder;
        host.RunFrames(Frames);
        recorder.Finish(host.Runtime);
        return file;
    }

    private static RunReplayer Replay(string file, string content)
    {
        var recording = RunRecording.Load(file);
        using var host = HeadlessHost.WithTemporaryData(seed: recording.Header.Seed);
        GameBoot.Start(loader: GameContent.CreateLoader(content));
        var replayer = new RunReplayer(recording);
        host.Runtime.FrameHook = replayer;
        host.RunFrames(recording.FrameCount);
        replayer.Close(host.Runtime);
        return replayer;
    }

    [Fact]
    public void Changed_content_stops_the_replay_at_the_first_hashed_frame_that_differs()
    {
        string same = Content("same", 5), faster = Content("faster", 6);

        var alike = Replay(Record(same, 60), same);
        Assert.True(alike.Matched);
        Assert.Equal(Frames, alike.FramesPlayed);

        // Hashed after every frame, the replay names the very frame the state first differs in: the
        // character has started to run, some way into the recording.
        var exact = Replay(Record(same, 1), faster);
        int first = Assert.IsType<int>(exact.DriftFrame);
        Assert.InRange(first, 2, Frames - 60);
        Assert.Equal(first, exact.FramesPlayed);

        // Hashed every 60 frames, it stops at the first hash after that frame, and plays no further.
        var blocks = Replay(Record(same, 60), faster);
        Assert.Equal((first + 59) / 60 * 60, blocks.DriftFrame);
        Assert.Equal(blocks.DriftFrame, blocks.FramesPlayed);
        Assert.NotEqual(blocks.DriftExpected, blocks.DriftFound);
    }
}
