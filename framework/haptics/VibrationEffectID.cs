namespace Orvel;

/// <summary>The platform's predefined vibration effect ids, and its default amplitude.</summary>
public enum VibrationEffectID
{
    DefaultAmplitude = -1,
    EffectClick = 0,
    EffectDoubleClick = 1,
    EffectTick = 2,
    EffectHeavyClick = 5,
}
