namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>
/// Chooses the render scale: the share of the window's width and height the 3D scene is drawn at,
/// from the measured work of the frames, so the window keeps 60 frames a second where filling its
/// pixels is what costs. It goes down quickly when frames run long (by as much as their length
/// asks, a quarter at most), up slowly when there is room (a twentieth at a time, after three calm
/// seconds), within 0.5..1, and changes at most once a second, so the picture does not pump.
/// A step down that does not make the frames at least a tenth shorter (where the time goes elsewhere
/// than into the scene's pixels, or where stretching the picture costs what it saves) is taken back,
/// and the scale stays at least where it was for half a minute (twice as long each time that
/// happens again, five minutes at most).
/// </summary>
/// <remarks>
/// The frames are judged in periods of half a second of wall time: the share of a period's frames
/// above a length, read from a small histogram, so one long frame (a level change, a collection)
/// moves nothing and nothing is allocated. Going up is judged as if the whole frame grew with the
/// pixels: a frame that spends part of its time elsewhere is only the safer for it.
/// </remarks>
internal sealed class RenderScaleController
{
    public const float Lowest = 0.5f;
    public const float Highest = 1f;

    /// <summary>The scales lie on a grid of this step; going up takes one step at a time.</summary>
    public const float Step = 0.05f;

    /// <summary>The time a frame has at 60 frames a second, ms.</summary>
    public const double Budget = 1000.0 / 60.0;

    /// <summary>Frames are too long when a fifth of a period's frames take more than this, ms.</summary>
    public const double DownAbove = 0.75 * Budget;

    /// <summary>A step down aims the period's 80th percentile at this, ms.</summary>
    public const double Aim = 0.6 * Budget;

    /// <summary>There is room for a step up when 95 % of the frames, grown with the pixels, stay under this, ms.</summary>
    public const double UpBelow = 0.7 * Budget;

    public const double Period = 0.5;          // seconds
    public const double MinChangeGap = 1.0;    // seconds between two changes
    public const int CalmPeriodsToGoUp = 6;    // three seconds
    public const float LargestDrop = 0.25f;

    /// <summary>A step down must take at least this share off the frames to be kept.</summary>
    public const double LeastGain = 0.1;

    /// <summary>How long a scale whose step down did not pay stays the lowest, seconds (the first time).</summary>
    public const double HoldSeconds = 30;
    public const double LongestHold = 300;

    private const double BinMilliseconds = 0.25;
    private readonly int[] _bins = new int[256];
    private int _frames;
    private double _periodSeconds, _sinceChange;
    private int _calm;
    private double _clock, _holdUntil, _p80Before;
    private float _before, _floor = Lowest;
    private bool _checking, _revert;
    private double _hold = HoldSeconds;

    /// <param name="fixedScale">A scale held throughout (clamped to 0.5..1), or null to follow the frames.</param>
    public RenderScaleController(float? fixedScale = null)
    {
        Fixed = fixedScale.HasValue;
        Scale = fixedScale.HasValue ? Math.Clamp(fixedScale.Value, Lowest, Highest) : Highest;
        LowestReached = Scale;
    }

    /// <summary>True when the scale was given and never changes.</summary>
    public bool Fixed { get; }

    /// <summary>The scale to draw the next frame at.</summary>
    public float Scale { get; private set; }

    /// <summary>The lowest scale used so far.</summary>
    public float LowestReached { get; private set; }

    /// <summary>Changes of scale so far.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// Takes one frame: <paramref name="workMilliseconds"/> of work (logic and drawing, the wait that
    /// holds the frame rate left out) in <paramref name="frameSeconds"/> of wall time from the start of
    /// the previous frame. True when the scale changed.
    /// </summary>
    public bool Observe(double workMilliseconds, double frameSeconds)
    {
        if (Fixed) return false;
        if (!(workMilliseconds >= 0)) workMilliseconds = 0;
        if (!(frameSeconds >= 0)) frameSeconds = 0;
        _bins[(int)Math.Min(_bins.Length - 1, workMilliseconds / BinMilliseconds)]++;
        _frames++;
        _periodSeconds += frameSeconds;
        if (_periodSeconds < Period) return false;

        _sinceChange += _periodSeconds;
        _clock += _periodSeconds;
        _periodSeconds = 0;
        double p80 = Percentile(0.8), p95 = Percentile(0.95);
        Array.Clear(_bins);
        _frames = 0;

        float wanted = Scale;
        if (_clock >= _holdUntil) _floor = Lowest;
        if (_checking)
        {
            // The first period after a step down: did the frames get shorter?
            _checking = false;
            if (p80 > (1 - LeastGain) * _p80Before)
            {
                _revert = true;
                _floor = _before;
                _holdUntil = _clock + _hold;
                _hold = Math.Min(LongestHold, _hold * 2);
            }
        }
        if (_revert)
        {
            if (_sinceChange >= MinChangeGap) { wanted = _before; _revert = false; }
        }
        else if (p80 > DownAbove)
        {
            _calm = 0;
            if (_sinceChange >= MinChangeGap && Scale > _floor + 1e-4f)
            {
                // As if the whole frame shrank with the pixels: the scale whose frames would take Aim.
                float asked = Scale * (float)Math.Sqrt(Aim / p80);
                float lowest = Math.Max(_floor, Scale - LargestDrop);
                wanted = Math.Clamp(OnGrid(asked, down: true), lowest, Math.Max(lowest, Scale - Step));
                _checking = true;
                _p80Before = p80;
                _before = Scale;
            }
        }
        else
        {
            float up = Math.Min(Highest, Scale + Step);
            double grown = (up / Scale) * (up / Scale);
            _calm = p95 * grown <= UpBelow ? _calm + 1 : 0;
            if (_calm >= CalmPeriodsToGoUp && _sinceChange >= MinChangeGap && Scale < Highest) wanted = up;
        }
        wanted = (float)Math.Round(wanted, 2);
        if (Math.Abs(wanted - Scale) < 1e-4f) { _checking = false; return false; }
        Scale = wanted;
        LowestReached = Math.Min(LowestReached, Scale);
        Changes++;
        _sinceChange = 0;
        _calm = 0;
        return true;
    }

    /// <summary>The bin's upper edge that <paramref name="share"/> of the period's frames did not exceed, ms.</summary>
    private double Percentile(double share)
    {
        long rank = Math.Max(1, (long)Math.Ceiling(share * _frames));
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return (i + 1) * BinMilliseconds;
        }
        return _bins.Length * BinMilliseconds;
    }

    private static float OnGrid(float scale, bool down)
    {
        double steps = scale / Step;
        steps = down ? Math.Floor(steps + 1e-4) : Math.Ceiling(steps - 1e-4);
        return (float)Math.Round(steps * Step, 3);
    }
}
