namespace SoundGen;

/// <summary>
/// Every sound the generator makes, by name. To add one, add a row: a name (the file name in
/// content/Audio/), a line saying what it is, and its voices.
/// </summary>
public static class Effects
{
    public static readonly SoundRecipe[] Table =
    [
        new("counter", "a short bright tick for a rising counter",
            new Voice(Wave.Triangle, 1320, 1320, 0.07f, Decay: 40f),
            new Voice(Wave.Sine, 2640, 2640, 0.05f, Decay: 60f, Gain: 0.3f)),
        new("pickup", "an upward chirp for picking an item up",
            new Voice(Wave.Square, 440, 1320, 0.16f, Decay: 14f, Gain: 0.5f),
            new Voice(Wave.Sine, 880, 2200, 0.16f, Decay: 12f, Gain: 0.5f)),
        new("chime", "two bell tones, one after the other",
            new Voice(Wave.Sine, 988, 988, 0.6f, Decay: 6f),
            new Voice(Wave.Sine, 1976, 1976, 0.4f, Decay: 9f, Gain: 0.25f),
            new Voice(Wave.Sine, 1319, 1319, 0.7f, Start: 0.12f, Decay: 5f),
            new Voice(Wave.Sine, 2638, 2638, 0.5f, Start: 0.12f, Decay: 8f, Gain: 0.25f)),
        new("thud", "a low hit with a noisy edge",
            new Voice(Wave.Sine, 140, 45, 0.35f, Decay: 10f),
            new Voice(Wave.Noise, 0, 0, 0.08f, Decay: 45f, Gain: 0.35f)),
        new("gallery-theme", "a calm four-bar loop: a bass walk under an arpeggio", Theme()),
    ];

    // Bars of A minor, F, C, G: a bass note per beat and an arpeggio of eighths above it, 100 beats a minute.
    private static Voice[] Theme()
    {
        const float beat = 0.6f;
        float[][] chords = [[220f, 261.63f, 329.63f], [174.61f, 220f, 261.63f], [130.81f, 164.81f, 196f], [196f, 246.94f, 293.66f]];
        var voices = new List<Voice>();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                float t = (bar * 4 + b) * beat;
                voices.Add(new Voice(Wave.Triangle, chord[0] / 2f, chord[0] / 2f, beat, Start: t, Attack: 0.01f, Decay: 3f, Gain: 0.8f));
                for (int e = 0; e < 2; e++)
                {
                    float note = chord[(b * 2 + e) % 3] * 2f;
                    voices.Add(new Voice(Wave.Sine, note, note, beat / 2f, Start: t + e * beat / 2f, Attack: 0.01f, Decay: 5f, Gain: 0.45f, VibratoHz: 5f, VibratoDepth: 0.004f));
                }
            }
        }
        return voices.ToArray();
    }
}
