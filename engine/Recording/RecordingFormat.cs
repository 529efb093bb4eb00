namespace Engine.Recording;

/// <summary>The layout of a recording file, version 1 (the README's "Recording files" tells it in full).
/// Numbers are little-endian; a count is 7 bits a byte, low first.</summary>
internal static class RecordingFormat
{
    public static ReadOnlySpan<byte> Magic => "SHREPLAY"u8;
    public const ushort Version = 1;
    /// <summary>A block of frames, its last frame's state hash at its end.</summary>
    public const byte FrameBlock = (byte)'F';
    /// <summary>The end of the run: its frame count and final state hash.</summary>
    public const byte End = (byte)'E';
    /// <summary>A block larger than this is damage, not a run.</summary>
    public const int MaxBlockBytes = 64 << 20;
    public const int MaxHashInterval = 60 * 60;

    // Bits of a frame's first byte: what changed since the frame before.
    public const byte DeltaChanged = 1, ScreenChanged = 2, FocusChanged = 4, InputChanged = 8, PauseChanged = 16;
    public const byte AllMarks = DeltaChanged | ScreenChanged | FocusChanged | InputChanged | PauseChanged;
}
