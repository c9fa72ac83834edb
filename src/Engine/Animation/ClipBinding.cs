/*
 * Bind looks up each distinct track path once, and Apply then samples the curves without searching
 * by name. The animator keeps one binding per clip, calls Apply whenever it poses, and binds again
 * when the clip's track count differs. Targets hold track positions rather than the tracks
 * themselves, so Apply must be given the clip that was bound. Position, rotation and scale are
 * each written only if they have a track; otherwise they keep what other code set.
 */
using System.Numerics;

namespace Tallyhop.Engine.Animation;

/// <summary>
/// A clip's tracks resolved to the transforms under one animator, grouped per transform so each
/// transform is read and written once per sample.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Target[] targets;

    private ClipBinding(Target[] targets, int trackCount)
    {
        this.targets = targets;
        TrackCount = trackCount;
    }

    /// <summary>How many tracks the clip had when bound; a clip that gained tracks is bound again.</summary>
    public int TrackCount { get; }

    public static ClipBinding Bind(AnimationClip clip, Transform root, AnimatorController? warnVia)
    {
        var groups = new List<(string Path, Transform? Transform, List<int> Tracks)>();
        for (var i = 0; i < clip.Tracks.Count; i++)
        {
            var path = clip.Tracks[i].Path;
            var g = groups.FindIndex(x => x.Path == path);
            if (g < 0)
            {
                var tr = path.Length == 0 ? root : root.Find(path);
                if (tr is null)
                {
                    var message = $"clip '{clip.Name}' animates '{path}', which is not under '{root.SceneObject.Name}'";
                    if (warnVia is null)
                    {
                        Log.Warning(message);
                    }
                    else
                    {
                        warnVia.WarnOnce(clip.Name + "/" + path, message);
                    }
                }
                // Added even when nothing was found, so further tracks on the same path join this
                // group without another search or warning.
                groups.Add((path, tr, []));
                g = groups.Count - 1;
            }
            groups[g].Tracks.Add(i);
        }
        var targets = new Target[groups.Count];
        for (var i = 0; i < groups.Count; i++)
        {
            var mask = 0;
            foreach (var t in groups[i].Tracks)
            {
                // The bit is the property's numeric value, and the masks in Apply rely on it:
                // position is 0 to 2, Euler 3 to 5, scale 6 to 8. Values 0 and 2 give 1 | 4 = 5, a
                // position-only mask.
                mask |= 1 << (int)clip.Tracks[t].Property;
            }
            targets[i] = new Target(groups[i].Transform, [.. groups[i].Tracks], mask);
        }
        return new ClipBinding(targets, clip.Tracks.Count);
    }

    /// <summary>Poses every bound transform as the clip has it at <paramref name="time"/> seconds.</summary>
    public void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        // Indexed loops: this runs for every animator every frame.
        for (var i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            var tr = target.Transform;
            // A path that was not found, or a transform destroyed since, is skipped. A child that
            // appears later is not picked up until the clip is bound again.
            if (tr is null || !tr.IsAlive)
            {
                continue;
            }
            const int positionBits = 0b000_000_111;
            const int eulerBits = 0b000_111_000;
            const int scaleBits = 0b111_000_000;
            var position = (target.Mask & positionBits) != 0 ? tr.LocalPosition : default;
            // Current angles are needed only when one or two axes have tracks, to keep the others.
            // With all three the tracks overwrite everything, and with none no rotation is
            // written.
            var euler = (target.Mask & eulerBits) is 0 or eulerBits ? default : tr.LocalEulerAngles;
            var scale = (target.Mask & scaleBits) != 0 ? tr.LocalScale : default;
            var indices = target.Tracks;
            for (var k = 0; k < indices.Length; k++)
            {
                var track = tracks[indices[k]];
                // Two tracks on the same property do not add up: the one later in the clip wins.
                var v = track.Curve.Evaluate(time);
                switch (track.Property)
                {
                    case AnimatedProperty.LocalPositionX: position.X = v; break;
                    case AnimatedProperty.LocalPositionY: position.Y = v; break;
                    case AnimatedProperty.LocalPositionZ: position.Z = v; break;
                    case AnimatedProperty.LocalEulerX: euler.X = v; break;
                    case AnimatedProperty.LocalEulerY: euler.Y = v; break;
                    case AnimatedProperty.LocalEulerZ: euler.Z = v; break;
                    case AnimatedProperty.LocalScaleX: scale.X = v; break;
                    case AnimatedProperty.LocalScaleY: scale.Y = v; break;
                    default: scale.Z = v; break;
                }
            }
            if ((target.Mask & positionBits) != 0)
            {
                tr.LocalPosition = position;
            }
            if ((target.Mask & eulerBits) != 0)
            {
                tr.LocalRotation = MathX.Euler(euler);
            }
            if ((target.Mask & scaleBits) != 0)
            {
                tr.LocalScale = scale;
            }
        }
    }

    /// <summary>
    /// Tracks holds positions in the clip's track list, in ascending order.
    /// </summary>
    private readonly record struct Target(Transform? Transform, int[] Tracks, int Mask);
}
