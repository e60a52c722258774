using System.Numerics;
using RoadsideRush.Engine.Desktop.Audio;

namespace RoadsideRush.Tests.Desktop;

[Collection("Window")]
public class SoundTests
{
    public static TheoryData<string> Names() => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_audible_and_starts_and_ends_quietly(string name)
    {
        var samples = SoundSynth.Make(name);

        Assert.InRange(samples.Length, SoundSynth.SampleRate / 20, SoundSynth.SampleRate * 2);
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, "too quiet to hear");
        // No click at the ends.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void Without_an_audio_device_the_player_is_silent_and_never_fails()
    {
        using var player = new RaylibSoundPlayer();
        if (player.IsAudible) return; // a machine with sound: nothing to check here

        player.PlayOneShot("tap", Vector3.Zero);
        player.PlayOneShot("fireworks", Vector3.One, 2f);
        player.PlayOneShot("no such sound", Vector3.Zero);
        player.PlayOneShot("", Vector3.Zero);
    }
}
