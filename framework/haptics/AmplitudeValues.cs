namespace Orvel;

/// <summary>Amplitudes on the platform's 1..255 scale for the fallback one-shot buzzes.</summary>
public enum AmplitudeValues
{
    Default = 30,
    Selection = 15,
    Light = 50,
    Medium = 150,
    Heavy = 250,
}
