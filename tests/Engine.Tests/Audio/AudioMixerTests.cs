/*
 * Tests the mixer's group tree and the volumes it exposes by name. Decibels set on a group
 * multiply into the gain of the groups below it, so the first test changes the master and reads
 * the result from its child.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Exposed_volumes_are_set_in_decibels_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        Assert.True(mixer.SetFloat("MasterVolume", 10f));
        Assert.True(mixer.GetFloat("MasterVolume", out var db));
        Assert.Equal(10f, db);
        Assert.Equal(MathF.Pow(10f, 0.5f), music.Gain, 4); // +10 dB on the master reaches its children
        // The Music group exists, but no volume was exposed under this name.
        Assert.False(mixer.SetFloat("MusicVolume", -3f));
        Assert.False(mixer.GetFloat("MusicVolume", out _));
        mixer.SetFloat("MasterVolume", 50f);
        Assert.Equal(AudioMixer.MaxDecibels, mixer.Master.VolumeDecibels);
        mixer.SetFloat("MasterVolume", -200f);
        // The low end is true silence; plain conversion of -200 dB would leave 10^-10.
        Assert.Equal(0f, music.Gain);
        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.Equal(1f, music.Gain);
    }

    [Fact]
    public void Groups_are_found_by_path_in_the_order_they_were_added()
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("Effects");
        var steps = mixer.AddGroup("Steps", sfx);
        Assert.Equal("Master/Effects/Steps", steps.Path);
        // Matching looks at the whole path, so "Master" finds its descendants too, while
        // lower-case "steps" shows that case is ignored.
        Assert.Equal([mixer.Master, sfx, steps], mixer.FindMatchingGroups("Master"));
        Assert.Equal([steps], mixer.FindMatchingGroups("steps"));
        Assert.Empty(mixer.FindMatchingGroups("Voice"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Steps", sfx));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("X", new AudioMixer().Master));
    }
}
