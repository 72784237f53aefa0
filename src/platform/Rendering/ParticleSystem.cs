using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Rendering;

/// <summary>
/// A particle effect simulated by the engine (so it runs headless too): emission over time
/// and in bursts during a cycle of <see cref="Duration"/> seconds, particles with a lifetime,
/// start colour, size and speed picked from ranges, gravity and drag, fading toward
/// <see cref="EndColor"/> and <see cref="EndSizeMultiplier"/>. The particle arrays are pooled:
/// they grow to the largest count seen (at most <see cref="MaxParticles"/>) and are reused.
/// Effects do not play by themselves unless <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public FloatRange StartLifetime { get; set; } = new(0.6f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 4f);
    public FloatRange StartSize { get; set; } = new(0.15f, 0.3f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>With a value, each particle's colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }
    /// <summary>Colour multiplier at the end of a particle's life (white with zero alpha = fade out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float EndSizeMultiplier { get; set; } = 0.6f;
    /// <summary>How much world gravity (9.81 down) pulls the particles.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Speed lost per second, as a fraction (0 = none).</summary>
    public float Drag { get; set; }
    public float RateOverTime { get; set; }
    public List<ParticleBurst> Bursts { get; set; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public int MaxParticles { get; set; } = 300;
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Spin of confetti in degrees per second.</summary>
    public FloatRange StartRotationSpeed { get; set; } = new(-360f, 360f);
    /// <summary>Glow added to the particles' colour (sparks, muzzle flashes).</summary>
    public bool Additive { get; set; }
    public bool UseUnscaledTime { get; set; }

    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    private Vector3[] _pos = Array.Empty<Vector3>();
    private Vector3[] _vel = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private float[] _life = Array.Empty<float>();
    private float[] _size0 = Array.Empty<float>();
    private float[] _size = Array.Empty<float>();
    private Color[] _color0 = Array.Empty<Color>();
    private Color[] _color = Array.Empty<Color>();
    private float[] _rot = Array.Empty<float>();
    private float[] _spin = Array.Empty<float>();
    private int _count;
    private bool _emitting;
    private float _cycleTime;
    private float _rateCarry;
    private ParticleRandom _rng;
    private bool _seeded;

    public int ParticleCount => _count;
    /// <summary>Still emitting, or particles still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public bool IsAlive => IsPlaying;
    /// <summary>Total particles ever emitted (tests and the state dump read it).</summary>
    public int EmittedTotal { get; private set; }

    /// <summary>Positions in simulation space: world, or the object's local space (<see cref="SimulationSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _pos.AsSpan(0, _count);
    public ReadOnlySpan<Color> Colors => _color.AsSpan(0, _count);
    public ReadOnlySpan<float> Sizes => _size.AsSpan(0, _count);
    /// <summary>Confetti spin angle in degrees.</summary>
    public ReadOnlySpan<float> Rotations => _rot.AsSpan(0, _count);

    /// <summary>World position of particle <paramref name="i"/>.</summary>
    public Vector3 WorldPosition(int i) =>
        SimulationSpace == SimulationSpace.World ? _pos[i] : Transform.TransformPoint(_pos[i]);

    private static readonly List<ParticleSystem> Scratch = new();

    /// <summary>Starts a new cycle (bursts again); with <paramref name="withChildren"/> also the effects below it.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static ps => ps.PlaySelf());
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (clear) ForEach(withChildren, static ps => { ps._emitting = false; ps._count = 0; });
        else ForEach(withChildren, static ps => ps._emitting = false);
    }

    public void Clear(bool withChildren = true) => ForEach(withChildren, static ps => ps._count = 0);

    private void ForEach(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren) { act(this); return; }
        Scratch.Clear();
        GameObject.GetComponentsInChildren(Scratch, includeInactive: true);
        // Copy out: the action may not touch Scratch, but a nested Play from a callback could.
        for (int i = 0; i < Scratch.Count; i++) act(Scratch[i]);
        Scratch.Clear();
    }

    private void PlaySelf()
    {
        _emitting = true;
        _cycleTime = 0;
        _rateCarry = 0;
        EmitDueBursts(0, inclusiveStart: true);
    }

    /// <summary>Emits <paramref name="count"/> particles now (whether playing or not).</summary>
    public void Emit(int count)
    {
        EnsureSeed();
        for (int i = 0; i < count; i++) Spawn();
    }

    private void EnsureSeed()
    {
        if (_seeded) return;
        _rng = new ParticleRandom(RenderWorld.Current?.NextSeed() ?? 0x9E3779B9u);
        _seeded = true;
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _pos.Length) Grow();
        int i = _count++;
        EmittedTotal++;
        SampleShape(out var p, out var dir);
        float speed = _rng.Range(StartSpeed);
        if (SimulationSpace == SimulationSpace.World)
        {
            p = Transform.TransformPoint(p);
            dir = Transform.TransformDirection(dir);
        }
        _pos[i] = p;
        _vel[i] = dir * speed;
        _age[i] = 0;
        _life[i] = MathF.Max(0.01f, _rng.Range(StartLifetime));
        _size0[i] = _size[i] = _rng.Range(StartSize);
        _color0[i] = _color[i] = StartColorMax is { } max ? _rng.Color(StartColor, max) : StartColor;
        _rot[i] = _rng.Next01() * 360f;
        _spin[i] = _rng.Range(StartRotationSpeed);
    }

    private void SampleShape(out Vector3 p, out Vector3 dir)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                float a = _rng.Next01() * MathF.Tau, r = MathF.Sqrt(_rng.Next01());
                var disc = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                p = new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0);
                float tilt = ShapeAngle * MathUtil.Deg2Rad * r;
                dir = new Vector3(disc.X == 0 && disc.Y == 0 ? 0 : MathF.Sin(tilt) * MathF.Cos(a),
                    disc.X == 0 && disc.Y == 0 ? 0 : MathF.Sin(tilt) * MathF.Sin(a), MathF.Cos(tilt));
                break;
            }
            case ParticleShape.Point:
                p = Vector3.Zero;
                dir = RandomDirection();
                break;
            default:
            {
                dir = RandomDirection();
                if (Shape == ParticleShape.Hemisphere && dir.Y < 0) dir.Y = -dir.Y;
                p = dir * ShapeRadius * MathF.Cbrt(_rng.Next01());
                break;
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = _rng.Next01() * 2 - 1, a = _rng.Next01() * MathF.Tau, s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    private void Grow()
    {
        int n = Math.Min(MaxParticles, Math.Max(16, _pos.Length * 2));
        Array.Resize(ref _pos, n); Array.Resize(ref _vel, n); Array.Resize(ref _age, n); Array.Resize(ref _life, n);
        Array.Resize(ref _size0, n); Array.Resize(ref _size, n); Array.Resize(ref _color0, n); Array.Resize(ref _color, n);
        Array.Resize(ref _rot, n); Array.Resize(ref _spin, n);
    }

    /// <summary>One step of the effect: emission, then motion and ageing of every particle.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        EnsureSeed();
        if (_emitting)
        {
            float before = _cycleTime;
            _cycleTime += dt;
            if (RateOverTime > 0)
            {
                _rateCarry += RateOverTime * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                for (int k = 0; k < n; k++) Spawn();
            }
            EmitDueBursts(before, inclusiveStart: false);
            if (_cycleTime >= Duration)
            {
                if (Loop)
                {
                    while (_cycleTime >= Duration && Duration > 0) _cycleTime -= Duration;
                    EmitDueBursts(0, inclusiveStart: true);
                }
                else _emitting = false;
            }
        }
        Step(dt);
    }

    /// <summary>Bursts whose time falls in (from, now] of the cycle, or [from, now] at a cycle's start: each fires once per cycle.</summary>
    private void EmitDueBursts(float from, bool inclusiveStart)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            bool due = inclusiveStart ? burst.Time >= from && burst.Time <= _cycleTime : burst.Time > from && burst.Time <= _cycleTime;
            if (due) Emit(burst.Count);
        }
    }

    private void Step(float dt)
    {
        var g = Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0) g = Transform.InverseTransformDirection(g);
        float keep = Drag > 0 ? MathF.Max(0, 1 - Drag * dt) : 1;
        for (int i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                Kill(i);
                i--;
                continue;
            }
            _vel[i] = (_vel[i] + g * dt) * keep;
            _pos[i] += _vel[i] * dt;
            _rot[i] += _spin[i] * dt;
            float t = _age[i] / _life[i];
            _size[i] = _size0[i] * (1 + (EndSizeMultiplier - 1) * t);
            _color[i] = _color0[i] * Color.Lerp(Color.White, EndColor, t);
        }
    }

    private void Kill(int i)
    {
        int last = --_count;
        if (i == last) return;
        _pos[i] = _pos[last]; _vel[i] = _vel[last]; _age[i] = _age[last]; _life[i] = _life[last];
        _size0[i] = _size0[last]; _size[i] = _size[last]; _color0[i] = _color0[last]; _color[i] = _color[last];
        _rot[i] = _rot[last]; _spin[i] = _spin[last];
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) PlaySelf();
    }

    protected internal override void OnCloned(Component original)
    {
        // Copies get their own pools and their own random sequence.
        _pos = Array.Empty<Vector3>(); _vel = Array.Empty<Vector3>(); _age = Array.Empty<float>(); _life = Array.Empty<float>();
        _size0 = Array.Empty<float>(); _size = Array.Empty<float>(); _color0 = Array.Empty<Color>(); _color = Array.Empty<Color>();
        _rot = Array.Empty<float>(); _spin = Array.Empty<float>();
        _count = 0; _emitting = false; _seeded = false; EmittedTotal = 0;
    }

    protected internal override void OnEnable() => RenderWorld.Current?.Particles.Add(this);

    protected internal override void OnDisable()
    {
        // Deactivating an effect (pools) ends it, as the authoring tool does.
        _emitting = false;
        _count = 0;
        RenderWorld.Existing?.Particles.Remove(this);
    }
}
