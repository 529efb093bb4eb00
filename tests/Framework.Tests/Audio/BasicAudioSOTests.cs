/*
 * Checks how a sound asset chooses clip, pitch, volume and loop flag each time it is played on a
 * source. Single play draws from _clips and batch play from _batch, each with its own running
 * index stored in the asset, so whoever plays it next continues the sequence. Single play also
 * sets a pitch and runs the onAudioBeforePlay hook; batch play without pitch rules does neither.
 * Most tests call testPlay or testBatch on a source they own and read the chosen values back from
 * it.
 */
using Engine;
using Engine.Audio;
using Orvel;

namespace Framework.Tests.Audio;

public sealed class BasicAudioSOTests : IDisposable
{
    private readonly AudioFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Uses a fresh source for each call, so the clip name it returns can only come from this play
    /// and the order depends on the asset alone.
    /// </summary>
    private string Next(BasicAudioSO sound, bool batch = false)
    {
        var source = _f.OwnSource();
        if (batch) sound.testBatch(source); else sound.testPlay(source);
        return source.Clip!.Name;
    }

    [Fact]
    public void Clips_play_in_turn_in_single_and_batch_play_and_reset_starts_over()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"), AudioFixture.Clip("B"));
        sound._batch = [AudioFixture.Clip("X"), AudioFixture.Clip("Y"), AudioFixture.Clip("Z")];
        Assert.Equal(["A", "B", "A"], [Next(sound), Next(sound), Next(sound)]);
        Assert.Equal(["X", "Y", "Z", "X"], [Next(sound, true), Next(sound, true), Next(sound, true), Next(sound, true)]);
        // Without the reset the next clips would be B and Y; one call rewinds both indexes.
        sound.resetIndexes();
        Assert.Equal(["A", "X"], [Next(sound), Next(sound, true)]);
    }

    [Fact]
    public void The_turn_is_shared_by_every_user_of_the_asset()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"), AudioFixture.Clip("B"));
        _f.Manager.play(sound);
        Assert.Equal("A", sound.source!.Clip!.Name);
        // The manager's play on a pooled source used up A, so a play on another source gets B.
        Assert.Equal("B", Next(sound));
    }

    [Fact]
    public void Stepped_pitch_walks_the_range_in_tenths_and_starts_again()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"));
        // With _usePitch on and _randomPitch off, the pitch is stepped instead of drawn at random.
        sound._usePitch = true;
        sound._pitch = new RangedFloat(1f, 2f);
        var source = _f.OwnSource();
        var pitches = new List<float>();
        for (int i = 0; i < 11; i++)
        {
            sound.testPlay(source);
            pitches.Add(source.Pitch);
        }
        // The step is 0.1 in this range. Ten plays give 1.0 to 1.9 and the eleventh starts over,
        // so the upper end 2 is never used. Rounding hides the float error of the steps.
        Assert.Equal([1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f, 1f], pitches.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void Without_pitch_rules_single_play_resets_the_pitch_to_the_range_start_and_batch_keeps_it()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"));
        sound._batch = [AudioFixture.Clip("X")];
        sound._pitch = new RangedFloat(0.8f, 2f);
        var source = _f.OwnSource();
        source.Pitch = 1.7f;
        // Batch play comes first because the single play after it overwrites the 1.7 that this
        // check relies on.
        sound.testBatch(source);
        Assert.Equal(1.7f, source.Pitch);
        sound.testPlay(source);
        Assert.Equal(0.8f, source.Pitch);
    }

    [Fact]
    public void Random_choices_stay_in_their_ranges_and_the_loop_flag_goes_to_the_source()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"), AudioFixture.Clip("B"), AudioFixture.Clip("C"));
        sound._randomClipPlay = sound._randomPitch = sound._usePitch = sound._loop = true;
        sound._pitch = new RangedFloat(0.5f, 1.5f);
        sound._volume = new RangedFloat(0.2f, 0.4f);
        var source = _f.OwnSource();
        var seen = new HashSet<string>();
        // With even, independent draws, the chance that 60 plays miss one of three clips is about
        // 3 × (2/3)^60, under one in a billion, so the count of 3 below is dependable.
        for (int i = 0; i < 60; i++)
        {
            sound.testPlay(source);
            seen.Add(source.Clip!.Name);
            Assert.InRange(source.Pitch, 0.5f, 1.5f);
            Assert.InRange(source.Volume, 0.2f, 0.4f);
            Assert.True(source.Loop);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Before_play_runs_in_single_play_only_and_may_set_the_pitch()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"));
        sound._batch = [AudioFixture.Clip("X")];
        int calls = 0;
        // Single play sets the pitch itself, so 2.5 can only survive if the hook runs after that
        // step and before the sound starts.
        sound.onAudioBeforePlay = s => { calls++; s.Pitch = 2.5f; };
        var source = _f.OwnSource();
        sound.testPlay(source);
        Assert.Equal(2.5f, source.Pitch);
        Assert.True(source.IsPlaying);
        sound.testBatch(source);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Pitch_reads_back_the_range_start_and_writes_a_single_value_range()
    {
        var sound = AudioFixture.Sound("s", AudioFixture.Clip("A"));
        sound._pitch = new RangedFloat(0.9f, 1.4f);
        // The getter needs a source, and the asset has none until it has been played.
        Assert.Throws<InvalidOperationException>(() => sound.pitch);
        var source = _f.OwnSource();
        sound.testPlay(source);
        source.Pitch = 2f;
        // Reads the start of the range and not the source, whose pitch was just changed to 2.
        Assert.Equal(0.9f, sound.pitch);
        sound.pitch = 1.25f;
        Assert.Equal(1.25f, source.Pitch);
        // The setter changes the live source and also narrows the range to the one value, so later
        // plays keep it.
        Assert.Equal(new RangedFloat(1.25f, 1.25f), sound._pitch);
    }

    [Fact]
    public void Empty_lists_and_a_missing_source_are_logged()
    {
        var empty = AudioFixture.Sound("empty");
        var source = _f.OwnSource();
        empty.testPlay(source);
        Assert.False(source.IsPlaying);
        // This asset has no clips either, yet only the missing source is logged: the source is
        // checked first and ends the call.
        empty.play(null!);
        var batchless = AudioFixture.Sound("batchless", AudioFixture.Clip("A"));
        batchless.testBatch(source);   // falls back to single play through the manager
        Assert.True(source.IsPlaying);
        Assert.Equal("A", source.Clip!.Name);
        // The log is compared in full and in order. The fallback is a warning because a sound
        // still plays; the other two are errors.
        Assert.Equal(
        [
            (LogLevel.Error, "[BasicAudioSO::play(AudioSource)] No audio clip available."),
            (LogLevel.Error, "[BasicAudioSO::play] Source is null!"),
            (LogLevel.Warning, "[BasicAudioSO::play(AudioSource)] No batch audio clip available. Fallback to play method."),
        ], _f.Log.Lines);
    }

    [Fact]
    public void A_listed_clip_that_is_missing_is_logged_and_nothing_sounds()
    {
        // The list is not empty but its one entry is null, which is a separate case from having no
        // clips and is logged as information, not as an error.
        var sound = new BasicAudioSO { name = "gap", _clips = [null] };
        var source = _f.OwnSource();
        sound.testPlay(source);
        Assert.False(source.IsPlaying);
        Assert.Equal([(LogLevel.Info, "[BasicAudioSO::play(AudioSource)] Clip is null!")], _f.Log.Lines);
    }
}
