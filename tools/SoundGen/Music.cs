namespace SoundGen;

/// <summary>The tunes: the gallery's theme, one drum-and-bass loop per boss type, the fanfare and the
/// falling phrase. The loops are whole bars long, so they repeat in time.</summary>
public static class Music
{
    private const float StoneBeat = 60f / 84f, LavaBeat = 60f / 128f;
    private const int LoopBars = 8;
    public const float StoneLoopSeconds = LoopBars * 4 * StoneBeat;
    public const float LavaLoopSeconds = LoopBars * 4 * LavaBeat;

    // Bars of A minor, F, C, G: a bass note per beat and an arpeggio of eighths above it, 100 beats a minute.
    public static Voice[] GalleryTheme()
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

    /// <summary>84 beats a minute in D minor (Dm Dm Bb C, Dm Dm Gm A): a soft kick on 1 and 3, a rim on 2
    /// and 4, quiet eighth hats, a round bass and a faint pad.</summary>
    public static Voice[] StoneLoop()
    {
        float[] roots = [73.42f, 73.42f, 58.27f, 65.41f, 73.42f, 73.42f, 49f, 55f];
        float[][] pads = [[293.66f, 349.23f, 440f], [293.66f, 349.23f, 440f], [233.08f, 293.66f, 349.23f], [261.63f, 329.63f, 392f],
            [293.66f, 349.23f, 440f], [293.66f, 349.23f, 440f], [196f, 233.08f, 293.66f], [220f, 277.18f, 329.63f]];
        var v = new List<Voice>();
        const float b = StoneBeat;
        for (int bar = 0; bar < LoopBars; bar++)
        {
            float t = bar * 4 * b;
            Kick(v, t, 0.9f);
            Kick(v, t + 2 * b, 0.8f);
            if (bar % 2 == 1) Kick(v, t + 1.5f * b, 0.5f);
            Rim(v, t + b, 0.45f);
            Rim(v, t + 3 * b, 0.5f);
            for (int e = 0; e < 8; e++) Hat(v, t + e * b / 2f, e % 2 == 0 ? 0.12f : 0.07f);
            float r = roots[bar];
            Bass(v, Wave.Triangle, r, t, 0.9f * b, 0.9f, 500f);
            Bass(v, Wave.Triangle, r, t + 1.5f * b, 0.45f * b, 0.7f, 500f);
            Bass(v, Wave.Triangle, r * 1.5f, t + 2 * b, 0.9f * b, 0.75f, 500f);
            Bass(v, Wave.Triangle, bar % 4 == 3 ? r * 2.25f : r * 2f, t + 3.5f * b, 0.45f * b, 0.6f, 600f);
            // Each chord rings half a beat into the next one (the last into the first).
            foreach (var note in pads[bar])
                v.Add(new Voice(Wave.Sine, note, note, 4.5f * b, Start: t, Attack: 0.4f, Decay: 0.6f, Gain: 0.09f, VibratoHz: 4f, VibratoDepth: 0.003f));
        }
        return v.ToArray();
    }

    /// <summary>128 beats a minute in E phrygian (Em Em F Em, C B F E): a kick on every beat, a heavy
    /// snare on 2 and 4, sixteenth hats, a growling saw bass in eighths and a dark stab on each bar.</summary>
    public static Voice[] LavaLoop()
    {
        float[] roots = [82.41f, 82.41f, 87.31f, 82.41f, 65.41f, 61.74f, 87.31f, 82.41f];
        var v = new List<Voice>();
        const float b = LavaBeat;
        for (int bar = 0; bar < LoopBars; bar++)
        {
            float t = bar * 4 * b;
            for (int k = 0; k < 4; k++) Kick(v, t + k * b, k % 2 == 0 ? 1f : 0.85f);
            Snare(v, t + b, 0.6f);
            Snare(v, t + 3 * b, 0.65f);
            if (bar % 4 == 3) Snare(v, t + 3.75f * b, 0.35f);
            for (int s = 0; s < 16; s++) Hat(v, t + s * b / 4f, s % 4 == 2 ? 0.13f : 0.06f);
            float r = roots[bar];
            for (int e = 0; e < 8; e++)
            {
                float note = e == 7 ? r * 1.5f : e == 3 ? r * 2f : r;
                Bass(v, Wave.Saw, note, t + e * b / 2f, 0.45f * b, e % 2 == 0 ? 0.8f : 0.6f, 380f);
            }
            // A tritone above the root: the stab that makes it dark.
            v.Add(new Voice(Wave.Saw, r * 2f, r * 2f, 1.5f * b, Start: t, Attack: 0.01f, Decay: 2.5f, Gain: 0.2f, Cutoff: 900f, CutoffTo: 300f));
            v.Add(new Voice(Wave.Saw, r * 2.828f, r * 2.828f, 1.5f * b, Start: t, Attack: 0.01f, Decay: 2.5f, Gain: 0.14f, Cutoff: 900f, CutoffTo: 300f));
        }
        return v.ToArray();
    }

    /// <summary>C major rising: three quick notes, then the high C held over its chord.</summary>
    public static Voice[] Fanfare()
    {
        var v = new List<Voice>();
        float[] run = [392f, 523.25f, 659.25f];
        for (int i = 0; i < run.Length; i++) Brass(v, run[i], i * 0.13f, 0.14f, 0.8f, 4f);
        const float hold = 0.39f;
        Brass(v, 1046.5f, hold, 0.9f, 0.7f, 1.6f, vibrato: true);
        foreach (var note in (float[])[523.25f, 659.25f, 783.99f]) Brass(v, note, hold, 0.9f, 0.35f, 1.6f);
        v.Add(new Voice(Wave.Triangle, 130.81f, 130.81f, 0.9f, Start: hold, Attack: 0.01f, Decay: 2f, Gain: 0.6f));
        return v.ToArray();
    }

    /// <summary>Four notes falling a half step each, the last one held and wobbling.</summary>
    public static Voice[] FallingPhrase()
    {
        var v = new List<Voice>();
        float[] notes = [392f, 369.99f, 349.23f, 329.63f];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float seconds = last ? 1.0f : 0.3f;
            float to = notes[i] * (last ? 0.94f : 0.98f);
            v.Add(new Voice(Wave.Saw, notes[i], to, seconds, Start: i * 0.32f, Attack: 0.02f, Decay: last ? 1.5f : 4f, Gain: 0.6f,
                VibratoHz: last ? 5f : 0f, VibratoDepth: last ? 0.025f : 0f, Cutoff: 1200f, CutoffTo: 700f));
            v.Add(new Voice(Wave.Triangle, notes[i] / 2, to / 2, seconds, Start: i * 0.32f, Attack: 0.02f, Decay: last ? 1.5f : 4f, Gain: 0.4f));
        }
        return v.ToArray();
    }

    private static void Brass(List<Voice> v, float hertz, float start, float seconds, float gain, float decay, bool vibrato = false) =>
        v.Add(new Voice(Wave.Saw, hertz, hertz, seconds, Start: start, Attack: 0.02f, Decay: decay, Gain: gain,
            VibratoHz: vibrato ? 5.5f : 0f, VibratoDepth: vibrato ? 0.006f : 0f, Cutoff: 2800f, CutoffTo: 1800f));

    private static void Kick(List<Voice> v, float at, float gain) =>
        v.Add(new Voice(Wave.Sine, 120, 42, 0.28f, Start: at, Attack: 0.002f, Decay: 12f, Gain: gain));

    private static void Rim(List<Voice> v, float at, float gain)
    {
        v.Add(new Voice(Wave.Triangle, 330, 300, 0.05f, Start: at, Attack: 0.001f, Decay: 60f, Gain: gain * 0.6f));
        v.Add(new Voice(Wave.Noise, 0, 0, 0.06f, Start: at, Attack: 0.001f, Decay: 55f, Gain: gain, Cutoff: 3500f));
    }

    private static void Snare(List<Voice> v, float at, float gain)
    {
        v.Add(new Voice(Wave.Triangle, 200, 160, 0.08f, Start: at, Attack: 0.001f, Decay: 30f, Gain: gain * 0.5f));
        v.Add(new Voice(Wave.Noise, 0, 0, 0.18f, Start: at, Attack: 0.001f, Decay: 22f, Gain: gain, Cutoff: 5000f, CutoffTo: 2500f));
    }

    private static void Hat(List<Voice> v, float at, float gain) =>
        v.Add(new Voice(Wave.Noise, 0, 0, 0.03f, Start: at, Attack: 0.001f, Decay: 120f, Gain: gain, Cutoff: 9000f));

    private static void Bass(List<Voice> v, Wave wave, float hertz, float at, float seconds, float gain, float cutoff) =>
        v.Add(new Voice(wave, hertz, hertz, seconds, Start: at, Attack: 0.008f, Decay: 3f, Gain: gain, Cutoff: cutoff));
}
