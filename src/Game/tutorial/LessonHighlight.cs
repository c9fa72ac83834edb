using System.Numerics;
using Gameplay.Controllers;
using Gameplay.Track;
using Tallyhop.Engine;
using Tallyhop.Engine.Rendering;
using Tallyhop.Engine.Tweens;

namespace Tallyhop.Game.Tutorial;

/// <summary>
/// The glowing frame round the platform the lesson asks for: four bright bars along the slab's edges,
/// just above its top, breathing in and out so the eye finds it among the other platforms. It sits on the
/// platform, so it turns with the track; <see cref="Remove"/> takes it away when the pause ends.
/// </summary>
public static class LessonHighlight
{
    public const string ObjectName = "LessonHighlight";

    /// <summary>How much wider the frame grows at the top of its breath.</summary>
    public const float PulseScale = 1.14f;

    public const float PulseSeconds = 0.45f;

    private const float Bar = 0.12f;
    private const float Lift = 0.04f;

    public static readonly Color Glow = new(1f, 0.86f, 0.15f);

    /// <summary>Puts the frame on <paramref name="platform"/> (once; a second call keeps the first frame).</summary>
    public static SceneObject Show(PlatformController platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        if (platform.Transform.Find(ObjectName) is { } existing)
        {
            return existing.SceneObject;
        }
        var frame = new SceneObject(ObjectName);
        frame.Transform.SetParent(platform.Transform, keepWorldPose: false);
        frame.Transform.LocalPosition = new Vector3(0f, TrackBuilder.SurfaceHeight + Lift, 0f);

        var material = new Material("LessonGlow", Glow) { Unlit = true };
        // Local x runs along the track (the slab's depth), local z around it (its width).
        var halfDepth = (TrackBuilder.PlatformDepth * 0.5f) + (Bar * 0.5f);
        var halfWidth = (TrackBuilder.PlatformWidth * 0.5f) + (Bar * 0.5f);
        var along = Primitives.Box(new Vector3((halfDepth * 2f) + Bar, Bar, Bar), "LessonBarAlong");
        var across = Primitives.Box(new Vector3(Bar, Bar, halfWidth * 2f), "LessonBarAcross");
        AddBar(frame.Transform, along, material, new Vector3(0f, 0f, halfWidth));
        AddBar(frame.Transform, along, material, new Vector3(0f, 0f, -halfWidth));
        AddBar(frame.Transform, across, material, new Vector3(halfDepth, 0f, 0f));
        AddBar(frame.Transform, across, material, new Vector3(-halfDepth, 0f, 0f));

        frame.Transform.TweenScale(new Vector3(PulseScale, 1f, PulseScale), PulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
        return frame;
    }

    /// <summary>Takes the frame off <paramref name="platform"/>, if it has one.</summary>
    public static void Remove(PlatformController? platform)
    {
        if (!EngineObject.Exists(platform) || platform!.Transform.Find(ObjectName) is not { } frame)
        {
            return;
        }
        Tweening.Kill(frame);
        SceneObject.Destroy(frame.SceneObject);
    }

    private static void AddBar(Transform parent, Mesh mesh, Material material, Vector3 position) =>
        MeshParts.Add(parent, "Bar", mesh, material, position, Vector3.One);
}
