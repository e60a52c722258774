/*
 * Checks the synthesised sounds as raw samples, and checks that the player copes when the machine
 * has no audio device. The second test hides any sound server through SoundServerEnvironment and
 * collects log lines through a sink of its own. What it then expects depends on whether
 * AudioDevices finds a likely device.
 */
using System.Numerics;
using RoadsideRush.Engine.Desktop.Audio;
using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Tests.Desktop;

[Collection("Window")]
public class SoundTests
{
    /// <summary>
    /// Makes one test case per name, so a sound added to SoundSynth.Names is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Names() => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_audible_and_starts_and_ends_quietly(string name)
    {
        var samples = SoundSynth.Make(name);

        // From 0.05 to 2 seconds of samples. Checked first, as Max and the end samples below need
        // a sound that is not empty.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 20, SoundSynth.SampleRate * 2);
        Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, "too quiet to hear");
        // No click at the ends.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    /// <summary>Points the sound-server variables at an empty folder for the life of the object.</summary>
    private sealed class SoundServerEnvironment : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so these hold the values from before
        /// it changes them.
        /// </summary>
        private readonly string? _pulse = Environment.GetEnvironmentVariable("PULSE_SERVER");
        private readonly string? _runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");

        public SoundServerEnvironment()
        {
            RuntimeDir = Directory.CreateTempSubdirectory("rr-sound-").FullName;
            Environment.SetEnvironmentVariable("PULSE_SERVER", null);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", RuntimeDir);
        }

        public string RuntimeDir { get; }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("PULSE_SERVER", _pulse);
            Environment.SetEnvironmentVariable("XDG_RUNTIME_DIR", _runtime);
            Directory.Delete(RuntimeDir, recursive: true);
        }
    }

    [Fact]
    public void Without_an_audio_device_the_player_is_silent_says_so_once_and_never_fails()
    {
        using var env = new SoundServerEnvironment(); // no server named, no socket
        // Only this thread's lines: tests of other collections log at the same time.
        int thread = Environment.CurrentManagedThreadId;
        var lines = new List<(LogLevel Level, string Text)>();
        Action<LogLevel, string> sink = (level, text) =>
        {
            if (Environment.CurrentManagedThreadId == thread) lines.Add((level, text));
        };
        Log.AddSink(sink);
        try
        {
            using var player = new RaylibSoundPlayer();
            // Hiding the server does not hide a sound card, so on such a machine either outcome is
            // accepted and the silent checks are skipped.
            if (AudioDevices.LikelyPresent())
            {
                // A sound card: the device opens, or the player says why it stays silent.
                Assert.True(player.IsAudible || lines.Any(l => l.Text.Contains("audio")), "a silent player gave no reason");
                return;
            }
            Assert.False(player.IsAudible);
            // Compares the whole list, so a second line or another level fails too.
            Assert.Equal([(LogLevel.Info, "no audio device: the game runs silent")], lines);

            player.PlayOneShot("tap", Vector3.Zero);
            player.PlayOneShot("fireworks", Vector3.One, 2f);
            player.PlayOneShot("no such sound", Vector3.Zero);
            player.PlayOneShot("", Vector3.Zero);
            Assert.Single(lines); // playing while silent logs nothing more
        }
        finally
        {
            // The sink is registered with the shared Log and would otherwise outlive this test.
            Log.RemoveSink(sink);
        }
    }
}
