/*
 * Holds the sounds as data: each row of the table pairs a name with the voices that make it, and
 * no samples are computed here. Program walks the table in order, has Synth render each recipe and
 * writes the result to the recipe's content path. Simple sounds list their voices in the row,
 * while longer ones get them from the private helpers below or from Music. The helpers build their
 * arrays from constants and local lists and share no state, so they can run while the table is
 * being initialised.
 */
namespace SoundGen;

/// <summary>
/// Every sound the generator makes, by name. To add one, add a row: a name (the file name in
/// content/Audio/), a line saying what it is, and its voices; a sound of the galleries says so.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Folder of the project that receives the file: a row with this value lands in
    /// gallery/content/Audio, while a row that sets no Project keeps SoundRecipe's default, "game".
    /// </summary>
    private const string Gallery = "gallery";

    /// <summary>
    /// Names must be unique within a project, since the later row would overwrite the earlier one's
    /// file. Synth seeds its noise from the length of the name, and a recipe's noise voices draw
    /// from that one generator in turn, so a name of another length or a new voice order changes
    /// the noise. Gains only set the balance inside a sound, because the finished mix is scaled to
    /// Synth.Peak. Noise voices pass 0 for both frequencies, as noise ignores pitch. The two music
    /// loops need LoopSeconds: without it the stone loop's last pad would make the file half a beat
    /// longer than its eight bars.
    /// </summary>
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
            new Voice(Wave.Sine, 2638, 2638, 0.5f, Start: 0.12f, Decay: 8f, Gain: 0.25f)) { Project = Gallery },
        new("thud", "a low hit with a noisy edge",
            new Voice(Wave.Sine, 140, 45, 0.35f, Decay: 10f),
            new Voice(Wave.Noise, 0, 0, 0.08f, Decay: 45f, Gain: 0.35f)) { Project = Gallery },
        new("gallery-theme", "a calm four-bar loop: a bass walk under an arpeggio", Music.GalleryTheme()) { Project = Gallery },

        // ---- the game ----
        new("collect", "a soft pop for picking an item up",
            new Voice(Wave.Sine, 520, 1100, 0.09f, Attack: 0.002f, Decay: 32f),
            new Voice(Wave.Sine, 1040, 2000, 0.05f, Attack: 0.002f, Decay: 60f, Gain: 0.25f),
            new Voice(Wave.Noise, 0, 0, 0.012f, Attack: 0.001f, Decay: 200f, Gain: 0.2f, Cutoff: 3000f)),
        new("stack", "a wooden clack of a rocket landing on the stack",
            new Voice(Wave.Triangle, 1700, 1450, 0.04f, Attack: 0.001f, Decay: 90f),
            new Voice(Wave.Noise, 0, 0, 0.03f, Attack: 0.001f, Decay: 120f, Gain: 0.7f, Cutoff: 5000f, CutoffTo: 2000f),
            new Voice(Wave.Sine, 900, 820, 0.06f, Start: 0.03f, Attack: 0.001f, Decay: 70f, Gain: 0.5f)),
        new("unload", "a dull thunk of a rocket dropping into a cannon's rack",
            new Voice(Wave.Sine, 180, 70, 0.22f, Attack: 0.002f, Decay: 18f),
            new Voice(Wave.Triangle, 90, 60, 0.15f, Attack: 0.002f, Decay: 25f, Gain: 0.5f),
            new Voice(Wave.Noise, 0, 0, 0.06f, Attack: 0.001f, Decay: 60f, Gain: 0.5f, Cutoff: 800f, CutoffTo: 300f)),
        new("cannon-fire", "a boom with a sharp crack and a long low tail",
            new Voice(Wave.Noise, 0, 0, 0.9f, Attack: 0.002f, Decay: 5f, Cutoff: 1500f, CutoffTo: 150f),
            new Voice(Wave.Sine, 90, 35, 0.7f, Attack: 0.002f, Decay: 6f),
            new Voice(Wave.Noise, 0, 0, 0.08f, Attack: 0.001f, Decay: 40f, Gain: 0.5f, Cutoff: 6000f, CutoffTo: 1000f),
            new Voice(Wave.Sine, 55, 30, 1.1f, Attack: 0.01f, Decay: 3.5f, Gain: 0.5f)),
        new("rocket-hit", "a crunch of a rocket breaking on stone", RocketHit()),
        new("boss-hurt", "a low groan",
            new Voice(Wave.Saw, 110, 82, 0.9f, Attack: 0.08f, Decay: 2.5f, VibratoHz: 5.5f, VibratoDepth: 0.02f, Cutoff: 600f, CutoffTo: 350f),
            new Voice(Wave.Saw, 55, 41, 0.9f, Attack: 0.1f, Decay: 2.5f, Gain: 0.6f, Cutoff: 400f),
            new Voice(Wave.Triangle, 220, 165, 0.8f, Attack: 0.08f, Decay: 3f, Gain: 0.2f, VibratoHz: 5.5f, VibratoDepth: 0.02f)),
        new("boss-death", "a rumbling collapse: a falling groan, a long rumble and stones tumbling", BossDeath()),
        new("stone-throw", "a whoosh of a stone flying past",
            new Voice(Wave.Noise, 0, 0, 0.5f, Attack: 0.25f, Decay: 4f, Cutoff: 400f, CutoffTo: 2200f),
            new Voice(Wave.Noise, 0, 0, 0.5f, Attack: 0.3f, Decay: 5f, Gain: 0.5f, Cutoff: 300f, CutoffTo: 1200f)),
        new("stone-impact", "a heavy thud of a stone landing",
            new Voice(Wave.Sine, 110, 40, 0.4f, Attack: 0.002f, Decay: 9f),
            new Voice(Wave.Noise, 0, 0, 0.15f, Attack: 0.001f, Decay: 30f, Gain: 0.6f, Cutoff: 900f, CutoffTo: 200f),
            new Voice(Wave.Triangle, 70, 45, 0.25f, Attack: 0.002f, Decay: 14f, Gain: 0.4f)),
        new("smash", "a heavy slam of a stone hand on the ground",
            new Voice(Wave.Sine, 80, 30, 0.8f, Attack: 0.002f, Decay: 5f),
            new Voice(Wave.Noise, 0, 0, 0.5f, Attack: 0.001f, Decay: 8f, Gain: 0.9f, Cutoff: 2500f, CutoffTo: 200f),
            new Voice(Wave.Square, 60, 35, 0.2f, Attack: 0.002f, Decay: 20f, Gain: 0.25f, Cutoff: 300f),
            new Voice(Wave.Noise, 0, 0, 0.03f, Attack: 0.001f, Decay: 80f, Gain: 0.5f, Cutoff: 6000f),
            new Voice(Wave.Noise, 0, 0, 1.0f, Attack: 0.02f, Decay: 3f, Gain: 0.5f, Cutoff: 150f)),
        new("slash", "a hiss of a slash running along the ground",
            new Voice(Wave.Noise, 0, 0, 0.7f, Attack: 0.04f, Decay: 3.5f, Cutoff: 7000f, CutoffTo: 4000f),
            new Voice(Wave.Noise, 0, 0, 0.7f, Attack: 0.06f, Decay: 4f, Gain: 0.4f, Cutoff: 2000f, CutoffTo: 900f)),
        new("character-hit", "an \"oof\" and a thump",
            new Voice(Wave.Saw, 240, 150, 0.16f, Attack: 0.01f, Decay: 14f, Gain: 0.7f, Cutoff: 900f, CutoffTo: 500f),
            new Voice(Wave.Triangle, 480, 300, 0.14f, Attack: 0.01f, Decay: 16f, Gain: 0.15f, Cutoff: 1200f),
            new Voice(Wave.Sine, 130, 60, 0.2f, Attack: 0.002f, Decay: 18f, Gain: 0.9f),
            new Voice(Wave.Noise, 0, 0, 0.04f, Attack: 0.001f, Decay: 70f, Gain: 0.3f, Cutoff: 1200f)),
        new("knock-down", "a tumble: the body lands and rolls to a stop", KnockDown()),
        new("stand-up", "a rising chime",
            Notes(Wave.Sine, 0.07f, 0.5f, 7f, 523.25f, 659.25f, 783.99f, 1046.5f)),
        new("win", "a short fanfare", Music.Fanfare()),
        new("lose", "a falling phrase", Music.FallingPhrase()),
        new("click", "a tick for a button",
            new Voice(Wave.Triangle, 2200, 1800, 0.025f, Attack: 0.001f, Decay: 150f),
            new Voice(Wave.Noise, 0, 0, 0.008f, Attack: 0.001f, Decay: 300f, Gain: 0.3f, Cutoff: 8000f)),
        new("level-start", "a quick rising call at the start of a level",
            Notes(Wave.Triangle, 0.09f, 0.3f, 9f, 659.25f, 987.77f)),
        new("hand-wind-up", "a rising grind of a stone hand heaving itself up before it slams down",
            new Voice(Wave.Saw, 70, 160, 0.6f, Attack: 0.35f, Decay: 1.5f, Gain: 0.6f, Cutoff: 500f, CutoffTo: 1400f),
            new Voice(Wave.Noise, 0, 0, 0.6f, Attack: 0.4f, Decay: 2f, Gain: 0.5f, Cutoff: 300f, CutoffTo: 1800f),
            new Voice(Wave.Sine, 140, 320, 0.5f, Start: 0.1f, Attack: 0.3f, Decay: 2.5f, Gain: 0.3f)),
        new("throw-wind-up", "a swelling swish of a hand swinging back to throw",
            new Voice(Wave.Noise, 0, 0, 0.35f, Attack: 0.25f, Decay: 3f, Cutoff: 800f, CutoffTo: 3500f),
            new Voice(Wave.Triangle, 300, 600, 0.3f, Attack: 0.2f, Decay: 5f, Gain: 0.2f)),
        new("music-stone", "the stone boss's music: a calm low drum-and-bass loop", Music.StoneLoop()) { LoopSeconds = Music.StoneLoopSeconds },
        new("music-lava", "the lava boss's music: a faster, darker drum-and-bass loop", Music.LavaLoop()) { LoopSeconds = Music.LavaLoopSeconds },
    ];

    /// <summary>Bell-like notes one after the other, each with a soft octave above it.</summary>
    private static Voice[] Notes(Wave wave, float gap, float seconds, float decay, params float[] hertz)
    {
        // Two voices go in per pitch, and the sound lasts until the last main note ends: for
        // "stand-up" that is 3 * 0.07 + 0.5 = 0.71 s.
        var voices = new List<Voice>();
        for (int i = 0; i < hertz.Length; i++)
        {
            // Notes start a gap apart but last longer than it, so they overlap: with a gap of 0.07
            // s and a length of 0.5 s, the fourth note enters at 0.21 s while the first three
            // still ring.
            voices.Add(new Voice(wave, hertz[i], hertz[i], seconds, Start: i * gap, Attack: 0.003f, Decay: decay));
            // The octave is a sine whatever the main wave is. It is shorter and decays faster, so
            // it colours the strike and never sets the sound's length: for "stand-up" it lasts
            // 0.35 s at a decay of 10.5, against 0.5 s at 7.
            voices.Add(new Voice(Wave.Sine, hertz[i] * 2, hertz[i] * 2, seconds * 0.7f, Start: i * gap, Attack: 0.003f, Decay: decay * 1.5f, Gain: 0.2f));
        }
        return voices.ToArray();
    }

    /// <summary>
    /// Layers a falling square and a falling sine for the blow under five noise bursts for the
    /// crunch. The sine is the longest voice, so it sets the length of 0.3 s; the last burst is
    /// over by 0.17 s.
    /// </summary>
    private static Voice[] RocketHit()
    {
        var voices = new List<Voice>
        {
            new(Wave.Square, 160, 80, 0.12f, Attack: 0.001f, Decay: 25f, Gain: 0.35f, Cutoff: 1500f),
            new(Wave.Sine, 110, 50, 0.3f, Attack: 0.002f, Decay: 12f, Gain: 0.7f),
        };
        // The gaps widen from 22 to 37 ms, so the crackle slows down. Each burst lasts 50 ms and
        // therefore overlaps the next, which keeps them one crunch instead of separate hits.
        float[] at = [0f, 0.022f, 0.05f, 0.083f, 0.12f];
        // Each burst is quieter and duller than the one before: gain runs 1, 0.83, 0.66, 0.49,
        // 0.32 and the cutoff falls from 3200 to 1600 Hz. The steps are linear, so a seventh burst
        // would get a gain below zero.
        for (int i = 0; i < at.Length; i++)
            voices.Add(new Voice(Wave.Noise, 0, 0, 0.05f, Start: at[i], Attack: 0.001f, Decay: 50f, Gain: 1f - i * 0.17f, Cutoff: 3200f - i * 400f));
        return voices.ToArray();
    }

    /// <summary>
    /// Three long voices carry the collapse and the knocks are laid over them. The rumble starts at
    /// 0.2 s and lasts 2.8 s, so it sets the length of 3 s; a knock added after 2.8 s would
    /// lengthen the sound.
    /// </summary>
    private static Voice[] BossDeath()
    {
        var voices = new List<Voice>
        {
            new(Wave.Saw, 98, 45, 1.6f, Attack: 0.05f, Decay: 1.8f, Gain: 0.5f, VibratoHz: 4f, VibratoDepth: 0.03f, Cutoff: 500f, CutoffTo: 250f),
            new(Wave.Noise, 0, 0, 2.8f, Start: 0.2f, Attack: 0.1f, Decay: 1.2f, Cutoff: 300f, CutoffTo: 80f),
            new(Wave.Sine, 60, 28, 2.5f, Start: 0.2f, Attack: 0.05f, Decay: 1.5f, Gain: 0.8f),
        };
        // Stones falling off as the head breaks: irregular knocks that thin out.
        float[] at = [0.35f, 0.52f, 0.61f, 0.8f, 0.97f, 1.2f, 1.33f, 1.6f, 1.9f, 2.3f];
        // Both gains below fall in a straight line with the index. The tenth knock still has 0.185
        // for its tone and 0.13 for its noise, but the noise gain would drop below zero from the
        // fifteenth on.
        for (int i = 0; i < at.Length; i++)
        {
            // Cycles through 140, 115 and 90 Hz, so neighbouring knocks differ in pitch and sound
            // like different stones.
            float pitch = 140f - (i % 3) * 25f;
            // The body of the knock falls an octave while it sounds, for example from 140 to 70 Hz
            // for the first one.
            voices.Add(new Voice(Wave.Sine, pitch, pitch * 0.5f, 0.2f, Start: at[i], Attack: 0.002f, Decay: 20f, Gain: 0.5f - i * 0.035f));
            // A short burst at the same start gives the knock its hard edge. Its draws come from
            // the generator the rumble has already used, so each burst gets different noise.
            voices.Add(new Voice(Wave.Noise, 0, 0, 0.08f, Start: at[i], Attack: 0.001f, Decay: 40f, Gain: 0.4f - i * 0.03f, Cutoff: 2500f));
        }
        return voices.ToArray();
    }

    /// <summary>
    /// A quiet noise slide runs under five thumps that get closer and softer. No voice starts
    /// before 0.2 s, so the file opens with that much silence, and the last thump sets its length:
    /// 0.8 + 0.18 = 0.98 s.
    /// </summary>
    private static Voice[] KnockDown()
    {
        var voices = new List<Voice>
        {
            new(Wave.Noise, 0, 0, 0.7f, Start: 0.2f, Attack: 0.1f, Decay: 3f, Gain: 0.15f, Cutoff: 1500f, CutoffTo: 600f),
        };
        // The gaps shrink from 0.2 to 0.1 s, as when a body bounces ever lower before it lies
        // still.
        float[] at = [0.22f, 0.42f, 0.57f, 0.7f, 0.8f];
        for (int i = 0; i < at.Length; i++)
        {
            // Each thump has 0.7 of the gain of the one before: 1, 0.7, 0.49, 0.343, 0.24. Being a
            // product, it stays above zero however many thumps are added.
            float g = MathF.Pow(0.7f, i);
            voices.Add(new Voice(Wave.Sine, 120, 55, 0.18f, Start: at[i], Attack: 0.002f, Decay: 16f, Gain: g));
            // The contact noise is tied to the same factor, so its balance with the thump stays
            // the same while both fade.
            voices.Add(new Voice(Wave.Noise, 0, 0, 0.06f, Start: at[i], Attack: 0.001f, Decay: 50f, Gain: 0.3f * g, Cutoff: 700f));
        }
        return voices.ToArray();
    }
}
