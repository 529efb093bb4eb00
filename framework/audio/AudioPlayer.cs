namespace Orvel;

/// <summary>The game's effect player over <see cref="AudioFX"/>.</summary>
public class AudioPlayer : BaseAudioPlayer<AudioFX>;
