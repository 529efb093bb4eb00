namespace Engine.Audio;

/// <summary>What a source plays, for the volume it is heard at and for a pause: effects stop while the
/// game is paused, music plays on, lowered.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
