using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Diagnostics;

namespace RoadsideRush.Engine.Desktop.Audio;

/// <summary>
/// Plays the synthesised sounds through the window library's audio device. When no device can be
/// opened it stays silent and never fails. A few copies of each sound let one overlap itself.
/// Volume factors are heard relative to the loudest one the game asks for (2.0 plays at full
/// gain), and a limiter on the mixed output keeps overlapping sounds below full scale.
/// </summary>
public sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private const int Voices = 3;

    /// <summary>The volume factor that plays a sound at its full gain; smaller factors play softer.</summary>
    public const float LoudestFactor = 2f;

    /// <summary>Channels of the library's mixed output.</summary>
    private const int OutputChannels = 2;

    // One audio device per process, so one limiter; it runs on the audio thread.
    private static readonly OutputLimiter Limiter = new();

    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, int> _next = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private bool _open;

    /// <summary>True when an audio device was opened and the sounds are loaded.</summary>
    public bool IsAudible => _open;

    /// <summary>Opens the audio device (when there is one) and makes the sounds.</summary>
    public RaylibSoundPlayer()
    {
        if (AudioDevices.Reason() is not { } reason)
        {
            Log.Info("no audio device: the game runs silent");
            return;
        }
        Log.Info($"opening the audio device ({reason})");
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no audio device: the game runs silent");
                return;
            }
            _open = true;
            foreach (var name in SoundSynth.Names) Load(name, SoundSynth.Make(name));
            Raylib.AttachAudioMixedProcessor(&LimitMixedOutput);
            Log.Info("audio device open");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"audio is off: {e.Message}");
            _open = false;
        }
    }

    private void Load(string name, short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The library copies the samples into the sound.
            var first = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(first)) return;
            var voices = new Sound[Voices];
            voices[0] = first;
            for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(first);
            _sounds[name] = voices;
            _next[name] = 0;
        }
    }

    /// <summary>Plays a sound by name; names starting with "fireworks" pick one of the firework sounds. Position is ignored (sounds play at the listener).</summary>
    public void PlayOneShot(string sound, Vector3 position, float volume = 1f)
    {
        if (!_open || string.IsNullOrEmpty(sound)) return;
        string key = sound;
        if (!_sounds.ContainsKey(key))
        {
            if (sound.StartsWith("fireworks", StringComparison.OrdinalIgnoreCase))
                key = SoundSynth.Names[3 + (int)(Raylib.GetTime() * 7.0 % 3.0)];
            else
            {
                if (_unknown.Add(sound)) Log.Debug($"no sound '{sound}'; playing the tap sound");
                key = "tap";
            }
        }
        if (!_sounds.TryGetValue(key, out var voices)) return;
        int n = _next[key];
        _next[key] = (n + 1) % voices.Length;
        var v = voices[n];
        Raylib.SetSoundVolume(v, GainOf(volume));
        Raylib.PlaySound(v);
    }

    /// <summary>The gain a volume factor plays at, 0..1.</summary>
    public static float GainOf(float volume) => float.IsFinite(volume) ? Math.Clamp(volume / LoudestFactor, 0f, 1f) : 0f;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void LimitMixedOutput(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * OutputChannels), OutputChannels);

    public void Dispose()
    {
        if (!_open) return;
        Raylib.DetachAudioMixedProcessor(&LimitMixedOutput);
        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }
}
