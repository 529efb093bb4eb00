namespace SoundGen;

/// <summary>The wave shape of one voice.</summary>
public enum Wave { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// One synthesised voice: a wave whose frequency glides from <see cref="From"/> to <see cref="To"/> hertz
/// over its length, with an optional vibrato, shaped by an attack and an exponential decay. A
/// <see cref="Cutoff"/> above 0 softens it through a low-pass filter whose corner glides to
/// <see cref="CutoffTo"/> (the same corner when that is 0): noise becomes a rumble, a whoosh or a hiss.
/// </summary>
public sealed record Voice(Wave Wave, float From, float To, float Seconds, float Start = 0f, float Attack = 0.005f,
    float Decay = 8f, float Gain = 1f, float VibratoHz = 0f, float VibratoDepth = 0f, float Cutoff = 0f, float CutoffTo = 0f);
