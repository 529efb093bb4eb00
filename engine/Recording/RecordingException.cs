namespace Engine.Recording;

/// <summary>A recording that cannot be read: its reason is written to follow "… cannot be replayed: ".</summary>
public sealed class RecordingException : Exception
{
    public RecordingException(string reason) : base(reason) { }
}
