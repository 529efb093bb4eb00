namespace Orvel;

/// <summary>The effects the game plays by name.</summary>
public enum AudioFX
{
    NoSound = 0,
    Counter = 1,
}
