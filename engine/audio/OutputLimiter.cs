namespace RoadsideRush.Engine.Audio;

/// <summary>
/// Keeps the mixed output below full scale whatever plays at once: when the next frame would
/// pass the ceiling the gain drops at once to fit it, then recovers smoothly. Works in place
/// on interleaved float samples (-1..1 is full scale).
/// </summary>
public sealed class OutputLimiter
{
    /// <summary>Highest magnitude a sample leaves with (about -1 dB).</summary>
    public const float Ceiling = 0.89f;

    private readonly float _release;
    private float _gain = 1f;

    /// <param name="sampleRate">Frames per second of the stream.</param>
    /// <param name="releaseSeconds">Time the gain takes to come most of the way back after a loud spot.</param>
    public OutputLimiter(int sampleRate = 44100, float releaseSeconds = 0.08f)
    {
        _release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(1e-4f, releaseSeconds)));
    }

    /// <summary>The gain applied to the last frame processed (1 when nothing was too loud).</summary>
    public float Gain => _gain;

    /// <summary>Limits <paramref name="samples"/>, <paramref name="channels"/> interleaved samples a frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) channels = 1;
        float gain = _gain;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = samples[i + c];
                if (!float.IsFinite(s)) { samples[i + c] = s = 0f; }
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            gain += (1f - gain) * _release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            // The clamp only catches the last bit of rounding in the division above.
            for (int c = 0; c < channels; c++) samples[i + c] = Math.Clamp(samples[i + c] * gain, -Ceiling, Ceiling);
        }
        _gain = gain;
    }
}
