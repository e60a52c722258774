/*
 * Tests three parts of sound output without opening a device. The probe for a usable sound device
 * runs against an invented machine: Probe turns dictionaries and a folder list into the lookups
 * that AudioDevices.LikelyPresent takes, so the real environment and disk are not consulted. The
 * limiter is fed generated sine waves and its buffers are checked afterwards. The last test checks
 * how a volume factor becomes a player gain.
 */
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Desktop.Audio;

namespace RoadsideRush.Tests.Desktop;

public class AudioOutputTests
{
    // A machine as the probe sees it: environment variables, files (with their lines) and folders.
    private static bool Probe(Dictionary<string, string> env, Dictionary<string, string[]> files, params string[] dirs) =>
        AudioDevices.LikelyPresent(n => env.GetValueOrDefault(n), files.ContainsKey, d => dirs.Contains(d),
            d => files.Keys.Where(f => Path.GetDirectoryName(f) == d), f => files[f]);

    /// <summary>
    /// Each name selects a case of the switch in the test below, so the two must match exactly.
    /// "nothing" has no case and leaves a machine with only HOME set.
    /// </summary>
    public static TheoryData<string, bool> Machines() => new()
    {
        { "nothing", false },
        { "PULSE_SERVER", true },
        { "client config named by PULSE_CLIENTCONFIG", true },
        { "user client.conf", true },
        { "system client.conf.d", true },
        { "client.conf without a server", false },
        { "socket in the runtime folder", true },
        { "sound card", true },
        { "user's ALSA configuration", true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_sound_server_counts_however_its_client_would_find_it(string machine, bool present)
    {
        var env = new Dictionary<string, string> { ["HOME"] = "/home/u" };
        var files = new Dictionary<string, string[]>();
        var dirs = new List<string>();
        // The comment line and the padding around the setting make the probe skip the one and trim
        // the other before it finds the server.
        string[] server = { "# comment", "  default-server = unix:/srv/pulse/native  " };
        switch (machine)
        {
            case "PULSE_SERVER": env["PULSE_SERVER"] = "tcp:host"; break;
            case "client config named by PULSE_CLIENTCONFIG": env["PULSE_CLIENTCONFIG"] = "/tmp/c.conf"; files["/tmp/c.conf"] = server; break;
            case "user client.conf": files["/home/u/.config/pulse/client.conf"] = server; break;
            // A folder has to be listed in dirs as well as implied by a file's path, because Probe
            // answers the folder question from dirs alone.
            case "system client.conf.d": dirs.Add("/etc/pulse/client.conf.d"); files["/etc/pulse/client.conf.d/50-srv.conf"] = server; break;
            // Three near misses: a setting behind a semicolon, an unrelated key, and the right key
            // with an empty value.
            case "client.conf without a server": files["/etc/pulse/client.conf"] = new[] { "; default-server = x", "autospawn = no", "default-server =" }; break;
            case "socket in the runtime folder": env["XDG_RUNTIME_DIR"] = "/run/user/7"; files["/run/user/7/pulse/native"] = Array.Empty<string>(); break;
            case "sound card": dirs.Add("/dev/snd"); files["/dev/snd/pcmC0D0p"] = Array.Empty<string>(); break;
            case "user's ALSA configuration": files["/home/u/.asoundrc"] = new[] { "pcm.!default { type pulse }" }; break;
        }
        // Off Linux the expected answer is true for every row, even "nothing".
        Assert.Equal(present || !OperatingSystem.IsLinux(), Probe(env, files, dirs.ToArray()));
    }

    [Fact]
    public void The_limiter_keeps_overlapping_sounds_below_full_scale_and_leaves_quiet_ones_alone()
    {
        var limiter = new OutputLimiter(44100);
        var quiet = new float[2000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = 0.5f * MathF.Sin(i * 0.05f);
        // Process works in place, so the input is cloned first. The comparison is exact: a peak of
        // 0.5 must pass with no change at all.
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 2);
        Assert.Equal(copy, quiet);

        // Three loud sounds at once (sums up to 2.4), then quiet again.
        var loud = new float[44100];
        // The first 20000 samples peak at 2.4, and the remaining 24100 at 0.3 give the gain time
        // to recover.
        for (int i = 0; i < loud.Length; i++) loud[i] = (i < 20000 ? 2.4f : 0.3f) * MathF.Sin(i * 0.07f);
        limiter.Process(loud, 2);
        Assert.All(loud, s => Assert.InRange(s, -OutputLimiter.Ceiling, OutputLimiter.Ceiling));
        Assert.True(limiter.Gain > 0.95f, $"the gain never came back: {limiter.Gain}");
        // Two decimals leave room for a gain still slightly under 1.
        Assert.Equal(0.3f * MathF.Sin(44000 * 0.07f), loud[44000], 2);
    }

    /// <summary>
    /// The gain is half the factor, held to 0..1: 1.5 gives 0.75, while 9 would give 4.5 and is
    /// capped at 1. Negative and NaN factors come out silent.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 1.0f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(1.2f, 0.6f)]
    [InlineData(9f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_factors_play_relative_to_the_loudest(float factor, float gain) =>
        Assert.Equal(gain, RaylibSoundPlayer.GainOf(factor), 4);
}
