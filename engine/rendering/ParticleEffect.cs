using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// Sparks, dust, confetti: small particles emitted from the object, simulated every frame in game
/// time times <see cref="PlayRate"/>. The particle store is allocated once for
/// <see cref="MaxParticles"/>, so a running effect allocates nothing; it runs the same headless.
/// </summary>
/// <remarks>
/// Particles are emitted at the object's position (within <see cref="EmitterRadius"/>) into a cone
/// of half-angle <see cref="Spread"/> degrees around <see cref="Direction"/> (object axes), then
/// fall with <see cref="Gravity"/>, slowed by <see cref="Drag"/>. Each takes a colour from
/// <see cref="Colors"/>, fades its alpha and size from the start to the end values over its life,
/// and turns and flips at its own speed (<see cref="SpinSpeed"/>, <see cref="FlipSpeed"/>); the
/// <see cref="Shape"/> says how it is drawn. The effect draws its own
/// random numbers, so playing it never changes the game's seeded draws.
/// </remarks>
public sealed class ParticleEffect : Component
{
    internal int Slot = -1;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _emitting;
    private float _emitClock;
    private float _emitDebt;
    private uint _random;
    private static int _seedCounter;

    public ParticleEffect()
    {
        _random = (uint)Interlocked.Increment(ref _seedCounter) * 2654435761u | 1u;
    }

    /// <summary>Most particles alive at once. Default 64. Changing it drops the live particles and makes their store.</summary>
    public int MaxParticles
    {
        get => _max;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "cannot be negative");
            if (value == _max) return;
            _max = value;
            // Made here, so the first play allocates nothing.
            _particles = new Particle[value];
            _count = 0;
        }
    }

    private int _max = 64;

    /// <summary>Colours a particle picks from at random (one at least). Default white.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    /// <summary>Alpha multiplier at the end of a particle's life (the start is the colour's own alpha). Default 0.</summary>
    public float EndAlpha { get; set; }

    /// <summary>Particles per second while emitting. Default 20.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Particles emitted at once by <see cref="Play"/>. Default 0.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives. Default 1.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed in world units per second. Default 2.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Random share taken off or added to the speed, 0..1. Default 0.3.</summary>
    public float SpeedJitter { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the emission cone around <see cref="Direction"/>. Default 25.</summary>
    public float Spread { get; set; } = 25f;

    /// <summary>Emission direction in object axes. Default up.</summary>
    public Vector3 Direction { get; set; } = Axis.Up;

    /// <summary>Particles start within this distance of the object's position. Default 0.</summary>
    public float EmitterRadius { get; set; }

    /// <summary>Size (edge length) in world units at birth. Default 0.15.</summary>
    public float StartSize { get; set; } = 0.15f;

    /// <summary>Size at the end of life. Default 0.05.</summary>
    public float EndSize { get; set; } = 0.05f;

    /// <summary>Downward acceleration in world units per second squared. Default 0.</summary>
    public float Gravity { get; set; }

    /// <summary>Air drag: share of the speed lost per second (0 keeps it; 3 makes paper flutter down slowly). Default 0.</summary>
    public float Drag { get; set; }

    /// <summary>How each particle is drawn. Default <see cref="ParticleShape.Square"/>.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Square;

    /// <summary>Most turning speed in the view plane, degrees per second; each particle draws its own speed and sense up to it. Default 0.</summary>
    public float SpinSpeed { get; set; }

    /// <summary>Most flipping speed of confetti, degrees per second (each draws its own). Default 0.</summary>
    public float FlipSpeed { get; set; }

    /// <summary>Length of a <see cref="ParticleShape.Streak"/> in sizes. Default 6.</summary>
    public float Stretch { get; set; } = 6f;

    /// <summary>Seconds over which a new particle fades in from clear (0 shows it at once). Default 0.</summary>
    public float FadeIn { get; set; }

    /// <summary>When true the effect emits until stopped; when false it emits for <see cref="Duration"/>. Default false.</summary>
    public bool Looping { get; set; }

    /// <summary>Seconds of emission of a non-looping effect. Default 0.5.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Starts playing when enabled. Default false.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>
    /// When true (default) particles stay where they were emitted while the object moves on;
    /// when false they move with the object (positions are in object space).
    /// </summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Speed multiplier of the whole effect (emission and motion); 0 freezes it. Default 1.</summary>
    public float PlayRate { get; set; } = 1f;

    /// <summary>True while emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>The live particles (read them to draw; valid until the next frame).</summary>
    public ReadOnlySpan<Particle> Live => new(_particles, 0, _count);

    public int LiveCount => _count;

    /// <summary>Starts emitting (again): the burst comes out at once, then the rate applies.</summary>
    public void Play()
    {
        EnsureStore();
        _emitting = true;
        _emitClock = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Runs the effect by <paramref name="seconds"/> (times <see cref="PlayRate"/>); the frame hook calls it with the frame time.</summary>
    public void Simulate(float seconds)
    {
        float dt = seconds * PlayRate;
        if (!(dt > 0f)) return;

        // 1. Age and move the live particles, dropping the dead by moving the last one in.
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        float keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
            p.Flip += p.FlipSpeed * dt;
            i++;
        }

        // 2. Emit at the rate, carrying the fraction over to the next frame.
        if (!_emitting) return;
        _emitClock += dt;
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            Emit();
        }
        if (!Looping && _emitClock >= Duration) _emitting = false;
    }

    /// <summary>Colour of a particle now (its colour choice with alpha faded over its life).</summary>
    public Color ColorOf(in Particle p)
    {
        var c = Colors.Length == 0 ? Color.White : Colors[Math.Clamp(p.ColorIndex, 0, Colors.Length - 1)];
        float t = p.Life;
        float a = c.A * (1f + (EndAlpha - 1f) * t);
        if (FadeIn > 0f && p.Age < FadeIn) a *= p.Age / FadeIn;
        return c.WithAlpha(a);
    }

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    protected internal override void OnEnabled()
    {
        RenderRegistry.Add(RenderRegistry.ParticlesMutable, this, ref Slot);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        RenderRegistry.Remove(RenderRegistry.ParticlesMutable, this, ref Slot, static (c, s) => c.Slot = s);
        Stop(clear: true);
    }

    protected internal override void OnFrame() => Simulate(GameTime.FrameTime);

    private void EnsureStore()
    {
        if (_particles.Length != _max) { _particles = new Particle[_max]; _count = 0; }
    }

    private void Emit()
    {
        if (_count >= _particles.Length) return;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Axis.Up;
        dir = RandomInCone(dir, Spread * MathF.PI / 180f);
        float speed = Speed * (1f + SpeedJitter * (NextFloat() * 2f - 1f));
        var start = EmitterRadius > 0 ? RandomInSphere() * EmitterRadius : Vector3.Zero;
        if (WorldSpace && Object != null)
        {
            start = Transform.TransformPoint(start);
            dir = Transform.TransformDirection(dir);
        }
        _particles[_count++] = new Particle
        {
            Position = start,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, Lifetime),
            ColorIndex = Colors.Length <= 1 ? 0 : (int)(NextFloat() * Colors.Length) % Colors.Length,
            Angle = NextFloat() * MathF.PI * 2f,
            Spin = (NextFloat() * 2f - 1f) * SpinSpeed * (MathF.PI / 180f),
            Flip = NextFloat() * MathF.PI * 2f,
            FlipSpeed = (0.4f + 0.6f * NextFloat()) * FlipSpeed * (MathF.PI / 180f),
        };
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(halfAngle);
        float z = 1f - NextFloat() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = NextFloat() * MathF.PI * 2f;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Rotate the +Z-centred sample onto the axis.
        var q = FromTo(Vector3.UnitZ, axis);
        return Vector3.Transform(local, q);
    }

    private Vector3 RandomInSphere()
    {
        for (int i = 0; i < 8; i++)
        {
            var v = new Vector3(NextFloat() * 2 - 1, NextFloat() * 2 - 1, NextFloat() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    private float NextFloat()
    {
        // xorshift32: cheap, and separate from the game's seeded source.
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
