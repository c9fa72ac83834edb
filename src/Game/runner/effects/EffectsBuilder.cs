using System.Numerics;
using Gameplay.Controllers;
using Tallyhop.Engine;
using Tallyhop.Engine.Audio;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Runner;

/// <summary>The runner's particle effects: the landing slam, the explosion and the confetti.</summary>
public static class EffectsBuilder
{
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF595E"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"), Color.FromHex("#1982C4"), Color.FromHex("#6A4C93"),
    ];

    /// <summary>A switched-off object with a particle system that bursts once when switched on.</summary>
    private static (SceneObject Object, ParticleSystem System) OneBurstEffect(string name, int burst, int max)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = true;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, burst));
        ps.MaxParticles = max;
        return (o, ps);
    }

    /// <summary>
    /// A landing effect for the slam pool: a flat ring of pale dust puffs bursting outward, 0.45 s, with a
    /// thump, that plays when switched on and goes back to its pool 3 s later. Built switched off.
    /// </summary>
    public static Prefab BuildSlamParticlePrefab() => new("SlamParticle", _ =>
    {
        var (o, ps) = OneBurstEffect("SlamParticle", burst: 14, max: 20);
        ps.StartLifetime = new FloatRange(0.3f, 0.45f);
        ps.StartSpeed = new FloatRange(1.5f, 2.6f);
        ps.StartSize = new FloatRange(0.08f, 0.14f);
        ps.StartColor = new ColorRange(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.95f, 0.8f, 0.9f));
        // A nearly flat cone: puffs run outward along the ground.
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 80f;
        ps.ShapeRadius = 0.15f;
        ps.Drag = 3f;
        ps.SizeAtEnd = 0.3f;
        ps.ColorAtEnd = Color.White.WithAlpha(0f);
        ps.SimulationSpace = ParticleSpace.World;
        AddEffectSound(o, GameplaySounds.Slam, GameplaySounds.SlamVolume);
        o.AddComponent<PoolObjectController>().type = ParticleType.SlamParticle;
        return o;
    });

    /// <summary>
    /// A lost-ball effect for the explosion pool: a burst of ball-coloured fragments that fly out and fall,
    /// 0.6 s, with a falling tone, played when switched on, back to its pool 3 s later. Built switched off.
    /// </summary>
    public static Prefab BuildExplosionParticlePrefab() => new("ExplosionParticle", _ =>
    {
        var (o, ps) = OneBurstEffect("ExplosionParticle", burst: 12, max: 16);
        ps.StartLifetime = new FloatRange(0.4f, 0.6f);
        ps.StartSpeed = new FloatRange(2f, 3.5f);
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.StartColor = new ColorRange(RunnerPropsLook.FollowBallColor, Color.FromHex("#FF6B35"));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.GravityModifier = 0.8f;
        ps.SizeAtEnd = 0.2f;
        ps.SimulationSpace = ParticleSpace.World;
        AddEffectSound(o, GameplaySounds.Loss, GameplaySounds.LossVolume);
        o.AddComponent<PoolObjectController>().type = ParticleType.ExplosionParticle;
        return o;
    });

    /// <summary>A sound that plays each time the pooled effect is switched on (a landing thump, a lost-ball tone).</summary>
    private static void AddEffectSound(SceneObject effect, AudioClip clip, float volume)
    {
        var source = effect.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.PlayOnAwake = true;
    }

    /// <summary>
    /// Confetti for a star bar or a fever platform: a burst of coloured flakes thrown up and falling, played
    /// by code (not when switched on). A child of <paramref name="parent"/> at <paramref name="localPosition"/>.
    /// </summary>
    public static ParticleSystem BuildConfetti(Transform? parent, Vector3 localPosition, int count = 40)
    {
        var o = new SceneObject("Confetti");
        o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = count + 10;
        ps.StartLifetime = new FloatRange(1.1f, 1.6f);
        ps.StartSpeed = new FloatRange(3f, 5f);
        ps.StartSize = new FloatRange(0.06f, 0.11f);
        ps.StartColor = new ColorRange(ConfettiColors[0], ConfettiColors[3]);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.RotationSpeed = new FloatRange(-360f, 360f);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 30f;
        ps.GravityModifier = 0.6f;
        ps.Drag = 0.8f;
        ps.SimulationSpace = ParticleSpace.World;
        return ps;
    }
}
