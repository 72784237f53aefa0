using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }
    public static implicit operator FloatRange(float v) => new(v);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape
{
    /// <summary>Out of a disc of <c>ShapeRadius</c>, spreading up to <c>ShapeAngle</c> degrees around the object's forward axis.</summary>
    Cone,
    /// <summary>From inside a ball of <c>ShapeRadius</c>, outward in every direction.</summary>
    Sphere,
    /// <summary>The upper half of the ball (fountains, splats on a floor).</summary>
    Hemisphere,
    /// <summary>From one point, in every direction.</summary>
    Point,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter's object.</summary>
    Local,
    /// <summary>Particles stay where they were emitted (trails, smoke behind a moving thing).</summary>
    World,
}

public enum ParticleRenderMode
{
    /// <summary>Soft round sprites facing the camera.</summary>
    Billboard,
    /// <summary>Small flat squares that spin (confetti).</summary>
    Confetti,
    /// <summary>Lit spheres (jelly drops, sparks with body).</summary>
    Sphere,
}

/// <summary>Small deterministic generator per effect, so effects never disturb the game's random sequence.</summary>
internal struct ParticleRandom
{
    private uint _s;

    public ParticleRandom(uint seed) => _s = seed == 0 ? 0x12345u : seed;

    public float Next01()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return (_s >> 8) * (1f / 16777216f);
    }

    public float Range(FloatRange r) => r.Lerp(Next01());

    public Color Color(Color a, Color b) => Core.Color.Lerp(a, b, Next01());
}
