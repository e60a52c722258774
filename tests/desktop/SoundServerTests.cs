/*
 * Plays a race with sound on, records what the sound server puts out and looks for the expected
 * notes at the expected moments. PulseServer starts the server and points this process at it,
 * Recorder gathers parec's samples on a background task, and RecordingAnalysis searches them by
 * pitch. The server must be up before the recorder and the game start, and data must have arrived
 * before times are taken. One stopwatch serves both the recorder and the test, so a screen event
 * and a position in the recording can be compared in seconds.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using RoadsideRush.Engine.Desktop.Audio;
using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Tests.Fixtures;
using Xunit.Abstractions;

namespace RoadsideRush.Tests.Desktop;

/// <summary>
/// The game heard through a real sound server: a private PulseAudio server with a null sink,
/// reachable only through a client configuration file, recorded from the sink's monitor while a
/// race is won in a window.
/// </summary>
[Collection("Window")]
public sealed class SoundServerTests
{
    private readonly ITestOutputHelper _out;

    public SoundServerTests(ITestOutputHelper output) => _out = output;

    [SoundServerFact]
    public void A_won_race_plays_the_tap_and_the_fanfare_through_the_server_loud_but_below_full_scale()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var server = PulseServer.Start();
        var clock = Stopwatch.StartNew();
        using var recorder = server.Record("rec.monitor", clock);

        // Both are seconds from the start of the recording, and -1 means not seen yet.
        double tapAt = -1, winAt = -1;
        using (var game = new GameFixture())
        using (var host = new WindowHost(new WindowOptions { Sound = true }))
        {
            host.Open();
            Assert.True(host.Sound is RaylibSoundPlayer { IsAudible: true }, "the game did not open the sound server");
            // StartedAt stays -1 until the first samples arrive, so reading it before this wait
            // would shift each time measured below.
            recorder.WaitForData();
            double started = recorder.StartedAt;
            var system = UiSystem.Current!;
            var centre = system.RectOf(game.UI.startGameButton.Object.GetComponent<UiRect>()!).Center;
            game.Pointer.Hold(20).Press(centre.X, centre.Y).Release();
            bool pressed = false;
            // Runs after each frame and notes each event only once. The host goes on for 2.5
            // seconds after the win so that the fanfare gets into the recording, and 40 seconds of
            // running is the limit if no win comes.
            host.AfterFrame += () =>
            {
                if (!pressed && game.UI.InGameScreen.ActiveSelf && !game.UI.StartScreen.ActiveSelf)
                {
                    pressed = true;
                    tapAt = clock.Elapsed.TotalSeconds - started;
                }
                if (winAt < 0 && game.WinShown) winAt = clock.Elapsed.TotalSeconds - started;
                if (winAt >= 0 && clock.Elapsed.TotalSeconds - started > winAt + 2.5) host.Stop();
            };
            host.Run(game.World, 40);
            Assert.True(pressed, "the start button was never pressed");
            Assert.True(winAt > 0, "the race was not won in time");
        }
        // Leaves time for sound still in the server's buffers to reach parec before Stop kills it.
        Thread.Sleep(400);
        var samples = recorder.Stop();
        var sound = new RecordingAnalysis(samples, PulseServer.Rate);
        _out.WriteLine($"recorded {samples.Length / (double)PulseServer.Rate:F2} s: peak {sound.Peak} ({sound.Peak / 32768.0:P1} of full scale), RMS {sound.Rms:F1}; " +
                       $"start pressed at {tapAt:F2} s, win panel at {winAt:F2} s");

        // Full scale is 32768, so the peak must lie between about 6% and 98% of it.
        Assert.True(sound.Peak > 2000, $"silent: peak {sound.Peak}");
        Assert.True(sound.Peak < 32000, $"clipped: peak {sound.Peak}");
        double tap = sound.FirstTone(1250, from: 0, minTonality: 0.5);
        _out.WriteLine($"tap (1250 Hz) heard at {tap:F2} s");
        Assert.True(tap >= 0, "no tap in the recording");
        // The margins absorb delays between screen and sound: with tapAt = 1.5 the tap may be
        // heard from 0.9 to 2.3 seconds.
        Assert.InRange(tap, tapAt - 0.6, tapAt + 0.8);
        // Starting half a second after the tap keeps the tap itself out of the search. The notes
        // are expected at t, t + 0.14 and t + 0.28.
        double fanfare = sound.FirstPhrase(new[] { 523.25, 659.25, 784.0 }, step: 0.14, from: tap + 0.5);
        _out.WriteLine($"fanfare (C5 E5 G5) heard at {fanfare:F2} s");
        Assert.True(fanfare >= 0, "no fanfare in the recording");
        Assert.InRange(fanfare, winAt - 0.6, winAt + 0.8);
    }

    /// <summary>A private PulseAudio server with a null sink named "rec", in its own runtime folder.</summary>
    private sealed class PulseServer : IDisposable
    {
        public const int Rate = 44100;

        private readonly string _root;
        private readonly string _config;
        private readonly Dictionary<string, string> _env;
        private readonly (string Name, string? Value)[] _saved;

        private PulseServer(string root)
        {
            _root = root;
            string runtime = Path.Combine(root, "run");
            string home = Path.Combine(root, "home");
            Directory.CreateDirectory(runtime);
            Directory.CreateDirectory(home);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Socket = Path.Combine(runtime, "pulse", "native");
            _env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") };
            // With -D the started process exits once the server runs in the background, so the
            // wait below ends while the server lives on. With -n no default script is loaded,
            // which leaves just these two modules.
            var start = Run("pulseaudio", "-D", "-n", "--exit-idle-time=-1", "--load=module-null-sink sink_name=rec", "--load=module-native-protocol-unix");
            if (!start.WaitForExit(15000)) throw new Xunit.Sdk.XunitException("pulseaudio did not start");
            // Polls for up to 5 seconds (100 times 50 ms), since clients cannot connect before the
            // socket exists.
            for (int i = 0; i < 100 && !File.Exists(Socket); i++) Thread.Sleep(50);
            Assert.True(File.Exists(Socket), $"the sound server made no socket (exit {start.ExitCode})");

            // The game finds the server only through this client configuration file.
            _config = Path.Combine(root, "client.conf");
            File.WriteAllText(_config, $"default-server = unix:{Socket}\ncookie-file = {Path.Combine(home, ".config", "pulse", "cookie")}\nautospawn = no\n");
            // ToArray reads the old values now. Left lazy, the query would run in Dispose and read
            // back the values set just below.
            _saved = new[] { "PULSE_SERVER", "PULSE_CLIENTCONFIG", "PULSE_RUNTIME_PATH" }.Select(n => (n, Environment.GetEnvironmentVariable(n))).ToArray();
            // A PULSE_SERVER variable takes precedence over default-server in the client
            // configuration, so it has to go.
            SetEnv("PULSE_SERVER", null);
            SetEnv("PULSE_RUNTIME_PATH", null);
            SetEnv("PULSE_CLIENTCONFIG", _config);
        }

        public string Socket { get; }

        public static PulseServer Start() => new(Directory.CreateTempSubdirectory("rr-pulse-").FullName);

        public Recorder Record(string device, Stopwatch clock)
        {
            // One channel of 16-bit samples makes two bytes per sample, which Recorder.Stop relies
            // on. The low latency keeps arrival times close to the moment of playing.
            var p = Start("parec", $"--device={device}", "--format=s16le", $"--rate={Rate}", "--channels=1", "--raw", "--latency-msec=20");
            p.Environment["PULSE_CLIENTCONFIG"] = _config;
            return new Recorder(p, clock);
        }

        private ProcessStartInfo Start(string file, params string[] args)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            foreach (var (k, v) in _env) psi.Environment[k] = v;
            // The child inherits this process's environment, and the server is started before the
            // constructor clears the variable here.
            psi.Environment.Remove("PULSE_SERVER");
            return psi;
        }

        private Process Run(string file, params string[] args)
        {
            var p = Process.Start(Start(file, args))!;
            // Output is read and dropped, because a child blocks once a redirected pipe that
            // nobody reads is full.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        public void Dispose()
        {
            foreach (var (name, value) in _saved) SetEnv(name, value);
            // Stop the server this test started, by the process id it wrote.
            string pidFile = Path.Combine(_root, "run", "pulse", "pid");
            // The server detached itself, so the process object from Run does not lead to it; the
            // pid file does. Without a readable number there the kill is skipped.
            if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid))
            {
                // GetProcessById throws ArgumentException when the server is already gone, and
                // that counts as stopped.
                try
                {
                    using var server = Process.GetProcessById(pid);
                    server.Kill();
                    server.WaitForExit(5000);
                }
                catch (ArgumentException) { }
                catch (InvalidOperationException) { }
            }
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }

        // The window library reads the C environment, which .NET does not update.
        private static void SetEnv(string name, string? value)
        {
            Environment.SetEnvironmentVariable(name, value);
            if (value == null) UnsetEnvC(name); else SetEnvC(name, value, 1);
        }

        [DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnvC(string name, string value, int overwrite);

        [DllImport("libc", EntryPoint = "unsetenv")]
        private static extern int UnsetEnvC(string name);
    }

    /// <summary>A running parec, its raw samples gathered in memory.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Written by the copy task and read by the test's thread, so each access holds a lock on
        /// it.
        /// </summary>
        private readonly MemoryStream _data = new();
        private readonly Task _copy;

        public Recorder(ProcessStartInfo psi, Stopwatch clock)
        {
            _process = Process.Start(psi)!;
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginErrorReadLine();
            // Reads block, so they run off the test's thread. The base stream is used because the
            // samples are binary and the text reader would decode them. Read returns 0 once parec
            // has ended, which ends the task.
            _copy = Task.Run(() =>
            {
                var buffer = new byte[8192];
                var stream = _process.StandardOutput.BaseStream;
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                    lock (_data)
                    {
                        if (_data.Length == 0) StartedAt = clock.Elapsed.TotalSeconds;
                        _data.Write(buffer, 0, n);
                    }
            });
        }

        /// <summary>Waits until the first samples have arrived.</summary>
        public void WaitForData()
        {
            // Waits about 4 seconds at most (200 times 20 ms) before failing.
            for (int i = 0; i < 200; i++)
            {
                lock (_data) if (_data.Length > 0) return;
                Thread.Sleep(20);
            }
            throw new Xunit.Sdk.XunitException("parec recorded nothing");
        }

        /// <summary>The clock's reading (seconds) when the first samples arrived: the recording's time 0, near enough.</summary>
        public double StartedAt { get; private set; } = -1;

        /// <summary>
        /// Disposing first ends parec and lets the copy task drain the pipe, so the array holds
        /// what was received. An odd last byte is dropped: 8193 bytes give 4096 samples.
        /// </summary>
        public short[] Stop()
        {
            Dispose();
            lock (_data)
            {
                var bytes = _data.ToArray();
                var samples = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                return samples;
            }
        }

        /// <summary>
        /// Stop disposes the recorder and the caller's using does so again; the flag makes the
        /// second call do nothing.
        /// </summary>
        private bool _stopped;

        public void Dispose()
        {
            if (_stopped) return;
            _stopped = true;
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
            // The task must finish with the process's stream before the process object is
            // disposed.
            _copy.Wait(5000);
            _process.Dispose();
        }
    }
}

/// <summary>Finds the game's sounds in a mono recording by their pitch.</summary>
internal sealed class RecordingAnalysis
{
    /// <summary>
    /// In seconds: at 44100 Hz a frame is 1764 samples, and frames 10 ms apart overlap by three
    /// quarters.
    /// </summary>
    private const double Frame = 0.04, Hop = 0.01;
    private readonly short[] _s;
    private readonly int _rate;

    public RecordingAnalysis(short[] samples, int rate)
    {
        _s = samples;
        _rate = rate;
        double sum = 0;
        foreach (short v in samples)
        {
            // The cast to int comes first because Math.Abs throws on the short value -32768.
            Peak = Math.Max(Peak, Math.Abs((int)v));
            sum += (double)v * v;
        }
        Rms = samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    public int Peak { get; }
    public double Rms { get; }

    /// <summary>Share (0..1) of the frame's energy at <paramref name="hz"/>, and the frame's RMS.</summary>
    public (double Tonality, double Rms) At(double seconds, double hz)
    {
        int start = (int)(seconds * _rate), n = (int)(Frame * _rate);
        // A frame that reaches past either end of the recording reads as silence.
        if (start < 0 || start + n > _s.Length) return (0, 0);
        double w = 2 * Math.PI * hz / _rate, re = 0, im = 0, energy = 0;
        for (int i = 0; i < n; i++)
        {
            // A Hann window keeps neighbouring pitches out.
            double x = _s[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
            re += x * Math.Cos(w * i);
            im -= x * Math.Sin(w * i);
            energy += x * x;
        }
        if (energy <= 0) return (0, 0);
        // A pure tone gives 1: with the window, |X|^2 is a third of n times the energy.
        return (3 * (re * re + im * im) / (n * energy), Math.Sqrt(energy / n));
    }

    /// <summary>Start (seconds) of the first frame from <paramref name="from"/> that is loud and mostly at <paramref name="hz"/>; -1 when none.</summary>
    public double FirstTone(double hz, double from, double minTonality)
    {
        for (double t = Math.Max(0, from); t + Frame < _s.Length / (double)_rate; t += Hop)
        {
            var (tonality, rms) = At(t, hz);
            // Loudness is tested as well, since near silence can also look tonal. The limit of 300
            // applies to the windowed RMS, so a steady tone needs a plain RMS of about 490.
            if (rms > 300 && tonality >= minTonality) return t;
        }
        return -1;
    }

    /// <summary>Start of the first run of the given pitches, each <paramref name="step"/> seconds after the one before; -1 when none.</summary>
    public double FirstPhrase(double[] notes, double step, double from)
    {
        double t = Math.Max(0, from);
        while ((t = FirstTone(notes[0], t, 0.4)) >= 0)
        {
            bool all = true;
            for (int i = 1; i < notes.Length && all; i++)
            {
                double at = t + i * step;
                // Range takes a start and a count, so k runs from -3 to 5: each later note may
                // come 30 ms early to 50 ms late.
                all = Enumerable.Range(-3, 9).Any(k => At(at + k * Hop, notes[i]) is { Rms: > 300, Tonality: >= 0.4 });
            }
            if (all) return t;
            // Without this step FirstTone would return the same t again and the loop would never
            // end.
            t += Hop;
        }
        return -1;
    }
}

/// <summary>The sound server test: skipped only where the server or the recorder is not installed, or no display can be had.</summary>
public sealed class SoundServerFactAttribute : FactAttribute
{
    public SoundServerFactAttribute()
    {
        // The first condition that holds gives the skip reason; when none does, Skip stays null
        // and the test runs.
        if (!OperatingSystem.IsLinux()) Skip = "the sound server test runs on Linux";
        else if (OnPath("pulseaudio") == null || OnPath("parec") == null) Skip = "pulseaudio or parec is not installed";
        else if (!WindowHost.DisplayAvailable && !VirtualDisplay.CanStart) Skip = "no display: DISPLAY is not set and Xvfb is not installed";
    }

    /// <summary>
    /// Gives the first full path at which the file exists, or null; with no PATH set, only /usr/bin
    /// is searched.
    /// </summary>
    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
