using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Rendering;

/// <summary>
/// A CPU particle system: a burst when played, then an optional stream for <see cref="Duration"/> seconds,
/// again and again when looping. Particles live in world space, so they stay behind when the object moves.
/// </summary>
public sealed class ParticleEffect : Behaviour, IRenderListItem
{
    private Particle[] _particles = [];
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private uint _random = 0x9E3779B9u;
    private RenderWorld? _world;

    int IRenderListItem.RenderSlot { get; set; } = -1;

    /// <summary>Particles emitted at once at the start of each cycle.</summary>
    public int BurstCount { get; set; } = 30;

    /// <summary>Particles per second while a cycle lasts.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Advance with unscaled time, so the effect plays on through slow motion or a stopped clock.</summary>
    public bool UseUnscaledTime { get; set; }

    public float Lifetime { get; set; } = 1f;

    /// <summary>Each particle's lifetime varies by up to this fraction either way.</summary>
    public float LifetimeVariation { get; set; }

    public float Speed { get; set; } = 5f;

    public float SpeedVariation { get; set; }

    /// <summary>The main direction of emission in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone the particles leave in; 180 is every way.</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Radius of the ball around the object the particles are born in.</summary>
    public float EmitRadius { get; set; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Colours a particle picks one of at birth (confetti); empty leaves every particle white.</summary>
    public Color[] Palette { get; set; } = [];

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.2f;

    /// <summary>Particles alive at once at most; emission stops short of it.</summary>
    public int MaxParticles { get; set; } = 256;

    /// <summary>True while emitting or while any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    public bool IsEmitting => _emitting;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts a new cycle now, with its burst; particles already alive carry on.</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; what is alive fades out unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
            _count = 0;
    }

    protected internal override void Start()
    {
        if (PlayOnStart)
            Play();
    }

    protected internal override void Update()
    {
        var time = Runtime.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    private void Advance(float dt)
    {
        if (dt <= 0f)
            return;
        Simulate(dt);
        if (!_emitting)
            return;
        _cycleTime += dt;
        var streamTime = MathF.Min(dt, MathF.Max(0f, Duration - (_cycleTime - dt)));
        _emitDebt += EmissionRate * streamTime;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
        if (_cycleTime < Duration)
            return;
        if (Looping)
        {
            _cycleTime -= Duration;
            Emit(BurstCount);
        }
        else
        {
            _emitting = false;
        }
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var startColor = StartColor;
        var endColor = EndColor;
        var i = 0;
        while (i < _count)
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
            var t = p.Age / p.Lifetime;
            p.Size = MathUtil.Lerp(StartSize, EndSize, t);
            p.Color = Multiply(Color.Lerp(startColor, endColor, t), p.Tint);
            i++;
        }
    }

    private void Emit(int amount)
    {
        var room = Math.Max(0, MaxParticles - _count);
        amount = Math.Min(amount, room);
        if (amount <= 0)
            return;
        if (_particles.Length < _count + amount)
            Array.Resize(ref _particles, Math.Max(_count + amount, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2))));
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var palette = Palette;
        for (var n = 0; n < amount; n++)
        {
            var lifetime = MathF.Max(0.01f, Lifetime * (1f + LifetimeVariation * Signed()));
            var speed = MathF.Max(0f, Speed + SpeedVariation * Signed());
            var tint = palette.Length > 0 ? palette[(int)(NextUnit() * palette.Length) % palette.Length] : Color.White;
            _particles[_count++] = new Particle
            {
                Position = origin + RandomInBall() * EmitRadius,
                Velocity = RandomInCone(axis) * speed,
                Lifetime = lifetime,
                Size = StartSize,
                Tint = tint,
                Color = Multiply(StartColor, tint),
            };
        }
    }

    private Vector3 RandomInCone(Vector3 axis)
    {
        var cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = 1f - NextUnit() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var angle = NextUnit() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(angle) + other * MathF.Sin(angle)) * sin;
    }

    private Vector3 RandomInBall()
    {
        Vector3 v;
        do
            v = new Vector3(Signed(), Signed(), Signed());
        while (v.LengthSquared() > 1f);
        return v;
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    // Its own generator, so effects never shift the game's seeded sequence.
    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    private float Signed() => NextUnit() * 2f - 1f;

    internal override void Register(bool active)
    {
        _world ??= Runtime.Rendering;
        if (active)
            _world.Particles.Add(this);
        else
            _world.Particles.Remove(this);
    }
}
