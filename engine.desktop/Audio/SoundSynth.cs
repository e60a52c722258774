namespace RoadsideRush.Engine.Desktop.Audio;

/// <summary>
/// Makes the game's short sounds from simple waves and noise, as 16-bit mono samples, so the game
/// ships no sound files. Pure code: it runs without an audio device.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The sounds made at start-up; other names play <c>tap</c>.</summary>
    public static readonly string[] Names = { "tap", "gameOver", "levelPassed", "fireworks0", "fireworks1", "fireworks2", "gun", "hit", "speedUp", "whoosh", "break" };

    /// <summary>The samples of sound <paramref name="name"/> (one of <see cref="Names"/>).</summary>
    public static short[] Make(string name)
    {
        var rng = new Noise((uint)name.GetHashCode(StringComparison.Ordinal) | 1u);
        return name switch
        {
            "tap" => Render(0.07f, t => Tone(t, 1250f) * Decay(t, 40f)),
            "gameOver" => Render(0.9f, t =>
            {
                float f = t < 0.3f ? 392f : t < 0.6f ? 330f : 262f;
                return (Square(t, f) * 0.35f + Tone(t, f) * 0.5f) * Decay(t % 0.3f, 4f) * Fade(t, 0.9f);
            }),
            "levelPassed" => Render(0.8f, t =>
            {
                int step = Math.Min(3, (int)(t / 0.14f));
                float f = step switch { 0 => 523f, 1 => 659f, 2 => 784f, _ => 1047f };
                return (Tone(t, f) * 0.7f + Tone(t, f * 2f) * 0.15f) * Decay(t - step * 0.14f, step == 3 ? 3f : 9f) * Fade(t, 0.8f);
            }),
            "fireworks0" or "fireworks1" or "fireworks2" => Render(0.6f + (name[^1] - '0') * 0.1f, t =>
            {
                float boom = rng.Next() * Decay(t, 9f);
                float crackle = t > 0.12f && rng.Next() > 0.93f ? rng.Next() * Decay(t - 0.12f, 4f) : 0f;
                return boom * 0.8f + crackle * 0.6f;
            }),
            "gun" => Render(0.35f, t => rng.Next() * Decay(t, 22f) + Tone(t, 90f) * Decay(t, 12f) * 0.5f),
            "hit" => Render(0.25f, t => Tone(t, 120f - t * 200f) * Decay(t, 14f) + rng.Next() * Decay(t, 40f) * 0.3f),
            "speedUp" => Render(0.3f, t => Tone(t, 600f + t * 2400f) * Decay(t, 6f) * 0.7f),
            "whoosh" => Render(0.4f, t => rng.Smooth(0.08f + t * 0.5f) * MathF.Sin(MathF.PI * t / 0.4f) * 0.7f),
            "break" => Render(0.3f, t => (rng.Next() * 0.6f + Square(t, 180f - t * 300f) * 0.2f) * Decay(t, 10f)),
            _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
        };
    }

    private static short[] Render(float seconds, Func<float, float> wave)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SampleRate;
            // A few milliseconds of fade at both ends keep the sound from clicking.
            float edge = MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (0.004f * SampleRate));
            samples[i] = (short)(Math.Clamp(wave(t) * edge, -1f, 1f) * 26000f);
        }
        return samples;
    }

    private static float Tone(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);
    private static float Square(float t, float hz) => (t * hz % 1f) < 0.5f ? 1f : -1f;
    private static float Decay(float t, float rate) => t < 0 ? 0f : MathF.Exp(-rate * t);
    private static float Fade(float t, float length) => Math.Clamp(1f - t / length, 0f, 1f);

    private sealed class Noise
    {
        private uint _state;
        private float _smooth;
        public Noise(uint seed) => _state = seed;

        /// <summary>White noise in -1..1.</summary>
        public float Next()
        {
            _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
            return (_state >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>Low-passed noise; <paramref name="k"/> 0..1 opens the filter.</summary>
        public float Smooth(float k)
        {
            _smooth += (Next() - _smooth) * Math.Clamp(k, 0f, 1f);
            return _smooth;
        }
    }
}
