using System.Numerics;

namespace Tallyhop.Engine.Rendering;

/// <summary>
/// A pooled particle effect, simulated by the engine every frame and drawn by the window backend as
/// camera-facing squares or small meshes, instanced.
/// </summary>
/// <remarks>
/// <para>A cycle lasts <see cref="Duration"/> seconds (after <see cref="StartDelay"/>); emission is
/// <see cref="RateOverTime"/> per second plus the <see cref="Bursts"/> of each cycle. A looping system
/// repeats cycles until stopped; otherwise it stops emitting at the end of its cycle. It counts as playing
/// until it stopped emitting and its last particle died; then <see cref="StopAction"/> runs.</para>
/// <para>Particles live in a fixed pool of <see cref="MaxParticles"/> × the quality level's particle budget:
/// when it is full, new particles are dropped. Switching the object off clears the particles; switching it
/// on plays again when <see cref="PlayOnAwake"/> is set (pooled effects rely on this); that choice is made at the next
/// update, so settings made right after adding the component count.</para>
/// <para>Play, Stop, Pause and Clear act on child systems too unless told otherwise.</para>
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    // A stack of child lists, one per thread: each host's frame runs on one thread at a time.
    [ThreadStatic]
    private static List<ParticleSystem>? scratchOfThread;

    private Particle[] particles = [];
    private int count;
    private Random random = null!;
    private bool playing;
    private bool emitting;

    private static List<ParticleSystem> scratch => scratchOfThread ??= [];
    private bool paused;
    private bool autoPlayPending;
    private float time;
    private float delayLeft;
    private float rateAccumulator;
    private Bounds bounds;

    // ---- main ----

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public float StartDelay { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 0.2f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Starting turn in degrees (about the view axis for billboards).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Turn rate in degrees per second.</summary>
    public FloatRange RotationSpeed { get; set; } = 0f;

    /// <summary>Multiplies <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Raised once the system has stopped and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    // ---- emission and shape ----

    public float RateOverTime { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 0.5f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Emit from the sphere's surface only.</summary>
    public bool EmitFromShell { get; set; }

    /// <summary>Turns the shape (Euler degrees) within the object: (90, 0, 0) points a cone along +z.</summary>
    public Vector3 ShapeRotation { get; set; }

    public Vector3 ShapeOffset { get; set; }

    // ---- over lifetime ----

    /// <summary>Size multiplier at birth; eases linearly to <see cref="SizeAtEnd"/> at death.</summary>
    public float SizeAtStart { get; set; } = 1f;

    public float SizeAtEnd { get; set; } = 1f;

    /// <summary>Colour multiplier at birth; eases linearly to <see cref="ColorAtEnd"/> at death (fade out with alpha 0).</summary>
    public Color ColorAtStart { get; set; } = Color.White;

    public Color ColorAtEnd { get; set; } = Color.White;

    // ---- drawing ----

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The mesh of <see cref="ParticleRenderMode.Mesh"/>; none draws squares.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>None uses a shared white unlit material, so that plain effects batch together.</summary>
    public Material? Material { get; set; }

    // ---- state ----

    /// <summary>Playing: started, and either still emitting or with live particles.</summary>
    public bool IsPlaying => playing && !paused;

    public bool IsEmitting => playing && emitting && !paused;

    public bool IsPaused => paused;

    public bool IsStopped => !playing && !paused;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    /// <summary>The most particles alive at once under the current quality level.</summary>
    public int EffectiveMaxParticles =>
        Math.Max(1, (int)MathF.Ceiling(MaxParticles * (SceneObject is null ? 1f : Host.Quality.ParticleBudget)));

    /// <summary>The live particles (read-only view into the pool).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public override Bounds Bounds => bounds;

    /// <summary>Still emitting or showing particles, here or (with <paramref name="withChildren"/>) in a child system.</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        if (IsEmitting || count > 0)
        {
            return true;
        }
        if (!withChildren)
        {
            return false;
        }
        var start = Collect(true);
        var found = false;
        for (var i = start; i < scratch.Count; i++)
        {
            found |= scratch[i].IsEmitting || scratch[i].count > 0;
        }
        Release(start);
        return found;
    }

    public void Play(bool withChildren = true)
    {
        var start = Collect(withChildren);
        for (var i = start; i < scratch.Count; i++)
        {
            scratch[i].PlaySelf();
        }
        Release(start);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        var start = Collect(withChildren);
        for (var i = start; i < scratch.Count; i++)
        {
            scratch[i].StopSelf(clear);
        }
        Release(start);
    }

    public void Pause(bool withChildren = true)
    {
        var start = Collect(withChildren);
        for (var i = start; i < scratch.Count; i++)
        {
            scratch[i].paused = scratch[i].playing || scratch[i].count > 0;
        }
        Release(start);
    }

    /// <summary>Removes every live particle; emission goes on if it was on.</summary>
    public void Clear(bool withChildren = true)
    {
        var start = Collect(withChildren);
        for (var i = start; i < scratch.Count; i++)
        {
            scratch[i].count = 0;
            scratch[i].UpdateBounds();
        }
        Release(start);
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n; i++)
        {
            EmitOne();
        }
        UpdateBounds();
    }

    /// <summary>Appends this system (and its active child systems) to the scratch list; returns where they start.</summary>
    private int Collect(bool withChildren)
    {
        var start = scratch.Count;
        if (withChildren && SceneObject is not null && SceneObject.ActiveInHierarchy)
        {
            SceneObject.GetComponentsInChildren(scratch, includeInactive: false);
        }
        if (scratch.Count == start)
        {
            scratch.Add(this);
        }
        return start;
    }

    private static void Release(int start) => scratch.RemoveRange(start, scratch.Count - start);

    private void PlaySelf()
    {
        autoPlayPending = false;
        if (paused)
        {
            paused = false;
            if (playing)
            {
                return;
            }
        }
        if (playing && emitting)
        {
            return;
        }
        playing = true;
        emitting = true;
        time = 0f;
        delayLeft = StartDelay;
        rateAccumulator = 0f;
    }

    private void StopSelf(bool clear)
    {
        emitting = false;
        paused = false;
        if (clear)
        {
            count = 0;
            UpdateBounds();
        }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        random = new Random(Id);
        // The pool is made with the system, not on its first emission in the middle of play.
        particles = new Particle[EffectiveMaxParticles];
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Decided at the next update, so that code which adds the system and then sets it up is heard.
        autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        playing = false;
        emitting = false;
        paused = false;
        count = 0;
        UpdateBounds();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnAwake && !playing)
            {
                PlaySelf();
            }
        }
        Simulate(UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.DeltaTime);
    }

    /// <summary>Moves the system on by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (paused || dt <= 0f)
        {
            return;
        }
        AgeParticles(dt);
        if (playing && emitting)
        {
            EmitFor(dt);
        }
        UpdateBounds();
        if (playing && !emitting && count == 0)
        {
            playing = false;
            Finished();
        }
    }

    private void AgeParticles(float dt)
    {
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        var keep = MathF.Max(0f, 1f - (Drag * dt));
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
    }

    private void EmitFor(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f)
            {
                return;
            }
            dt = -delayLeft;
            delayLeft = 0f;
        }
        rateAccumulator += RateOverTime * dt;
        var duration = MathF.Max(Duration, 1e-3f);
        var from = time;
        var to = time + dt;
        while (true)
        {
            var end = MathF.Min(to, duration);
            FireBursts(from, end, from == 0f);
            if (to < duration)
            {
                time = to;
                break;
            }
            if (!Looping)
            {
                time = duration;
                emitting = false;
                break;
            }
            // Next cycle: bursts at its time 0 fire too.
            to -= duration;
            from = 0f;
            if (to <= 0f)
            {
                time = 0f;
                FireBursts(0f, 0f, true);
                break;
            }
        }
        var n = (int)rateAccumulator;
        rateAccumulator -= n;
        for (var i = 0; i < n; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Fires bursts due in [from, to), or exactly at 0 when <paramref name="includeStart"/>.</summary>
    private void FireBursts(float from, float to, bool includeStart)
    {
        for (var b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            for (var c = 0; c < Math.Max(1, burst.Cycles); c++)
            {
                var at = burst.Time + (c * burst.Interval);
                if ((at >= from && at < to) || (includeStart && at == from && at == to))
                {
                    var n = burst.MaxCount > burst.MinCount ? random.Next(burst.MinCount, burst.MaxCount + 1) : burst.MinCount;
                    for (var i = 0; i < n; i++)
                    {
                        EmitOne();
                    }
                }
            }
        }
    }

    private void EmitOne()
    {
        random ??= new Random(Id);
        var max = EffectiveMaxParticles;
        if (count >= max)
        {
            return;
        }
        if (particles.Length < max)
        {
            Array.Resize(ref particles, max);
        }
        var (pos, dir) = PickShapePoint();
        if (ShapeRotation != Vector3.Zero)
        {
            var q = MathX.Euler(ShapeRotation);
            pos = Vector3.Transform(pos, q);
            dir = Vector3.Transform(dir, q);
        }
        pos += ShapeOffset;
        var speed = StartSpeed.Pick(random);
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Axis = RandomUnit(),
            Age = 0f,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random)),
            StartSize = StartSize.Pick(random),
            Rotation = StartRotation.Pick(random),
            AngularVelocity = RotationSpeed.Pick(random),
            StartColor = StartColor.Pick(random),
        };
    }

    private (Vector3 Position, Vector3 Direction) PickShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomUnit();
                if (Shape == ParticleShape.Hemisphere)
                {
                    d.Y = MathF.Abs(d.Y);
                }
                var r = EmitFromShell ? ShapeRadius : ShapeRadius * MathF.Cbrt((float)random.NextDouble());
                return (d * r, d);
            }
            case ParticleShape.Cone:
            {
                var a = (float)random.NextDouble() * MathF.PI * 2f;
                var k = MathF.Sqrt((float)random.NextDouble());
                var q = new Vector2(MathF.Cos(a) * k, MathF.Sin(a) * k);
                var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathX.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(q.X * spread, 1f, q.Y * spread));
                return (new Vector3(q.X * ShapeRadius, 0f, q.Y * ShapeRadius), dir);
            }
            case ParticleShape.Box:
            {
                var s = ShapeBoxSize;
                var p = new Vector3(
                    ((float)random.NextDouble() - 0.5f) * s.X,
                    ((float)random.NextDouble() - 0.5f) * s.Y,
                    ((float)random.NextDouble() - 0.5f) * s.Z);
                return (p, Vector3.UnitY);
            }
            default:
                return (Vector3.Zero, RandomUnit());
        }
    }

    private Vector3 RandomUnit()
    {
        // Uniform on the sphere: height uniform in [−1, 1], angle uniform.
        var z = ((float)random.NextDouble() * 2f) - 1f;
        var a = (float)random.NextDouble() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Size of a particle now, with the over-lifetime multiplier.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathX.LerpUnclamped(SizeAtStart, SizeAtEnd, p.NormalizedAge);

    public Color ColorOf(in Particle p) => p.StartColor * Color.LerpUnclamped(ColorAtStart, ColorAtEnd, p.NormalizedAge);

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    private void UpdateBounds()
    {
        if (count == 0)
        {
            bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var biggest = 0f;
        var local = SimulationSpace == ParticleSpace.Local;
        var m = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        for (var i = 0; i < count; i++)
        {
            var w = local ? Vector3.Transform(particles[i].Position, m) : particles[i].Position;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
            biggest = MathF.Max(biggest, particles[i].StartSize * MathF.Max(SizeAtStart, SizeAtEnd));
        }
        bounds = Bounds.FromMinMax(min - new Vector3(biggest), max + new Vector3(biggest));
    }

    private void Finished()
    {
        Stopped?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy(SceneObject);
                break;
        }
    }
}
