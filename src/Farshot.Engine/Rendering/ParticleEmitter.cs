namespace Farshot.Engine.Rendering;

using System.Numerics;
using Farshot.Engine.Mathematics;
using Farshot.Engine.Scene;

/// <summary>
/// Emits small spinning flat flakes (confetti, sparks) from its object's position and simulates them in
/// game time (slow motion slows them): each lives for a random lifetime, starts with a velocity along the
/// object's local <see cref="StartVelocity"/> plus a random spread, falls by <see cref="Gravity"/>, is slowed
/// by <see cref="Drag"/> and shrinks away over the last quarter of its life. <see cref="Play"/> emits a burst at
/// once and then <see cref="EmissionRate"/> flakes a second for <see cref="Duration"/> seconds.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>The most flakes alive at once; further emission is dropped.</summary>
    public int MaxParticles = 1000;

    /// <summary>Flakes emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount = 100;

    /// <summary>Flakes emitted per second while emitting.</summary>
    public float EmissionRate;

    /// <summary>Seconds of emission after <see cref="Play"/>.</summary>
    public float Duration = 1f;

    /// <summary>Emission starts over after each <see cref="Duration"/> (with a new burst) until stopped.</summary>
    public bool Looping;

    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>The shortest lifetime in seconds.</summary>
    public float LifetimeMin = 2f;

    /// <summary>The longest lifetime in seconds.</summary>
    public float LifetimeMax = 3f;

    /// <summary>The start velocity in the object's local space.</summary>
    public Vector3 StartVelocity = new(0f, 6f, 0f);

    /// <summary>The largest random change of each axis of the start velocity (local space), either way.</summary>
    public Vector3 VelocitySpread = new(3f, 2f, 3f);

    /// <summary>Flakes start at random points within this distance of the object.</summary>
    public float SpawnRadius = 0.2f;

    /// <summary>World acceleration.</summary>
    public Vector3 Gravity = new(0f, -4f, 0f);

    /// <summary>The fraction of velocity lost per second (air resistance).</summary>
    public float Drag = 0.8f;

    /// <summary>The colours flakes are drawn in, one picked at random per flake.</summary>
    public Color[] Colors = { Color.White };

    /// <summary>The edge length of a flake.</summary>
    public float Size = 0.15f;

    /// <summary>The largest random change of the size, as a fraction of it.</summary>
    public float SizeVariation = 0.3f;

    /// <summary>The fastest spin in degrees per second.</summary>
    public float SpinSpeed = 540f;

    /// <summary>Whether the flakes live in real time, unslowed by the time scale (an effect that must play at full
    /// speed in slow motion).</summary>
    public bool UnscaledTime;

    private Particle[] _particles = Array.Empty<Particle>();
    private Random _random = new(0);
    private int _count;
    private bool _emitting;
    private float _emitTime;
    private float _emitCarry;

    /// <summary>Whether the emitter is emitting or flakes are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;

    /// <summary>Whether the emitter is emitting.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>The number of flakes alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Starts emitting: a burst of <see cref="BurstCount"/> now, then <see cref="EmissionRate"/> a second.</summary>
    public void Play()
    {
        _emitting = true;
        _emitTime = 0f;
        _emitCarry = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; the flakes alive live out their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every flake alive (emission is not stopped).</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits flakes now, as many as fit under <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        count = Math.Min(count, Math.Max(0, MaxParticles) - _count);
        if (count <= 0)
        {
            return;
        }
        EnsureCapacity(_count + count);
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var spread = new Vector3(Signed() * VelocitySpread.X, Signed() * VelocitySpread.Y, Signed() * VelocitySpread.Z);
            var size = Size * (1f + Signed() * SizeVariation);
            var axis = VectorMath.NormalizedOrZero(RandomInBall());
            _particles[_count++] = new Particle
            {
                Position = origin + RandomInBall() * SpawnRadius,
                Velocity = Vector3.Transform(StartVelocity + spread, rotation),
                Lifetime = Math.Max(0.01f, LifetimeMin + (float)_random.NextDouble() * Math.Max(0f, LifetimeMax - LifetimeMin)),
                Size = Math.Max(0f, size),
                Color = Colors.Length == 0 ? Color.White : Colors[_random.Next(Colors.Length)],
                Axis = axis == Vector3.Zero ? Vector3.UnitY : axis,
                Angle = (float)_random.NextDouble() * MathF.Tau,
                Spin = Signed() * SpinSpeed * QuaternionMath.Deg2Rad,
            };
        }
    }

    /// <summary>Advances the flakes by <paramref name="delta"/> seconds (the frame callback does this, in game time or
    /// real time as <see cref="UnscaledTime"/> says).</summary>
    public void Simulate(float delta)
    {
        if (delta <= 0f)
        {
            return;
        }
        if (_emitting)
        {
            AdvanceEmission(delta);
        }
        var damping = MathF.Max(0f, 1f - Drag * delta);
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var p = _particles[read];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * delta) * damping;
            p.Position += p.Velocity * delta;
            p.Angle += p.Spin * delta;
            _particles[write++] = p;
        }
        _count = write;
    }

    /// <summary>Writes four corners per flake (world space) and their colours; returns the number of flakes written.</summary>
    internal int WriteQuads(Span<Vector3> corners, Span<Color> colors)
    {
        var written = Math.Min(_count, corners.Length / 4);
        for (var i = 0; i < written; i++)
        {
            ref readonly var p = ref _particles[i];
            var remaining = 1f - p.Age / p.Lifetime;
            var half = p.Size * 0.5f * Math.Min(1f, remaining * 4f);
            var spin = Quaternion.CreateFromAxisAngle(p.Axis, p.Angle);
            var u = Vector3.Transform(new Vector3(half, 0f, 0f), spin);
            var v = Vector3.Transform(new Vector3(0f, half, 0f), spin);
            var o = i * 4;
            corners[o] = p.Position - u - v;
            corners[o + 1] = p.Position - u + v;
            corners[o + 2] = p.Position + u + v;
            corners[o + 3] = p.Position + u - v;
            colors[o] = colors[o + 1] = colors[o + 2] = colors[o + 3] = p.Color;
        }
        return written;
    }

    /// <inheritdoc />
    protected override void Awake() => _random = new Random(EngineRandom.Range(int.MinValue, int.MaxValue));

    /// <inheritdoc />
    protected override void OnEnable()
    {
        SceneRenderables.Emitters.Add(this);
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void Update() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <inheritdoc />
    protected override void OnDisable() => SceneRenderables.Emitters.Remove(this);

    private void AdvanceEmission(float delta)
    {
        var duration = Math.Max(Duration, 1e-3f);
        var remaining = delta;
        while (_emitting && remaining > 0f)
        {
            var step = Math.Min(remaining, duration - _emitTime);
            _emitCarry += EmissionRate * step;
            var whole = (int)_emitCarry;
            if (whole > 0)
            {
                _emitCarry -= whole;
                Emit(whole);
            }
            _emitTime += step;
            remaining -= step;
            if (_emitTime >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _emitTime = 0f;
                    Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed)
        {
            return;
        }
        Array.Resize(ref _particles, Math.Max(needed, Math.Max(16, _particles.Length * 2)));
    }

    private float Signed() => (float)_random.NextDouble() * 2f - 1f;

    private Vector3 RandomInBall()
    {
        while (true)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
        public Vector3 Axis;
        public float Angle;
        public float Spin;
    }
}
