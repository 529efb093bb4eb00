namespace Gallery;

/// <summary>What a gallery haptic button asks the haptic manager for.</summary>
public enum GalleryHapticPattern
{
    Single,
    /// <summary>Three pulses of the kind, 0.3 s apart.</summary>
    Repeat,
    /// <summary>The kind, then a heavy pulse: gaps of 0.5 s and 0.2 s.</summary>
    Custom,
    /// <summary>The kind every 0.4 s until stopped.</summary>
    Endless,
    Stop,
}
