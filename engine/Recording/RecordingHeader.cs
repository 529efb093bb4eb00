namespace Engine.Recording;

/// <summary>What a run starts from, kept at the head of its recording: with the frames' input it decides
/// the whole run.</summary>
public sealed class RecordingHeader
{
    /// <summary>The build's content, as a fingerprint of its files (another one replays, and is named, if it drifts).</summary>
    public string ContentVersion { get; init; } = "";
    public int Seed { get; init; }
    /// <summary>The level the run started at, or null where none was given or saved (a scene without levels).</summary>
    public int? StartLevel { get; init; }
    /// <summary>The first scene, or null for the game's own.</summary>
    public string? Scene { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>A state hash is kept after every this many frames.</summary>
    public int HashInterval { get; init; } = 60;
}
