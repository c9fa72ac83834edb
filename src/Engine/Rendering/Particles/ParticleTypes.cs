namespace Tallyhop.Engine.Rendering;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public float Pick(Random random) => Min + ((float)random.NextDouble() * (Max - Min));

    public static implicit operator FloatRange(float value) => new(value);
}

/// <summary>A colour picked at random between two colours (equal for a constant).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color value)
        : this(value, value)
    {
    }

    public Color Pick(Random random) => A == B ? A : Color.LerpUnclamped(A, B, (float)random.NextDouble());

    public static implicit operator ColorRange(Color value) => new(value);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of the system.</summary>
/// <param name="Time">Seconds from the start of the cycle.</param>
/// <param name="MinCount">Fewest particles.</param>
/// <param name="MaxCount">Most particles (inclusive).</param>
/// <param name="Cycles">How many times it fires per cycle of the system.</param>
/// <param name="Interval">Seconds between those times.</param>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}

/// <summary>Where new particles appear and which way they start moving.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, in random directions.</summary>
    Point,

    /// <summary>Inside a sphere of the shape radius, moving outwards.</summary>
    Sphere,

    /// <summary>Inside the upper half (+y) of a sphere, moving outwards.</summary>
    Hemisphere,

    /// <summary>On a disc of the shape radius in the x–z plane, moving up (+y) within the cone angle.</summary>
    Cone,

    /// <summary>Inside a box of the shape size, moving up (+y).</summary>
    Box,
}

/// <summary>Where live particles are kept: they move with their object, or stay where they were emitted.</summary>
public enum ParticleSpace
{
    Local,
    World,
}

/// <summary>What happens to the system's object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Switch the object off.</summary>
    Disable,

    /// <summary>Destroy the object.</summary>
    Destroy,
}

/// <summary>How each particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>The system's <see cref="ParticleSystem.Mesh"/>, tumbling about a random axis.</summary>
    Mesh,
}

/// <summary>One live particle (positions in the system's simulation space).</summary>
public struct Particle
{
    public System.Numerics.Vector3 Position { get; set; }
    public System.Numerics.Vector3 Velocity { get; set; }
    public System.Numerics.Vector3 Axis { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }
    public float StartSize { get; set; }
    public float Rotation { get; set; }
    public float AngularVelocity { get; set; }
    public Color StartColor { get; set; }

    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
