/*
 * Lets tweens get and set a transform's position, scale or rotation without knowing which property
 * they drive. A channel holds only its choice of property, and the transform arrives as the target
 * of each call, so one instance can serve tweens of many transforms. Whole-vector and single-axis
 * channels both go through Read and Write, while rotation channels use the transform directly.
 * TransformTweens picks the channel and hands it to the manager.
 */
using System.Numerics;

namespace Tallyhop.Engine.Tweens;

/// <summary>The shared, stateless channels of Transform tweens (the target is the transform).</summary>
internal static class TransformChannels
{
    public static readonly TweenChannel<Vector3> Position = new VectorChannel(TransformVector.Position);
    public static readonly TweenChannel<Vector3> LocalPosition = new VectorChannel(TransformVector.LocalPosition);
    public static readonly TweenChannel<Vector3> LocalScale = new VectorChannel(TransformVector.LocalScale);
    public static readonly TweenChannel<Quaternion> Rotation = new RotationChannel(local: false);
    public static readonly TweenChannel<Quaternion> LocalRotation = new RotationChannel(local: true);

    private static readonly TweenChannel<float>[] Axes = MakeAxes();

    /// <summary>One axis (0 x, 1 y, 2 z) of a vector; the other two are left as they are at each update.</summary>
    public static TweenChannel<float> Axis(TransformVector which, int axis) => Axes[((int)which * 3) + axis];

    private static TweenChannel<float>[] MakeAxes()
    {
        var all = new TweenChannel<float>[9];
        for (var i = 0; i < all.Length; i++)
        {
            // Inverse of the index in Axis: slot 7 gives 7 / 3 = 2 (LocalScale) and 7 % 3 = 1 (y).
            // It relies on the enum values running 0 to 2 in declared order.
            all[i] = new AxisChannel((TransformVector)(i / 3), i % 3);
        }
        return all;
    }

    private static Vector3 Read(Transform t, TransformVector which) => which switch
    {
        TransformVector.Position => t.Position,
        TransformVector.LocalPosition => t.LocalPosition,
        _ => t.LocalScale,
    };

    /// <summary>
    /// Must choose the same property as Read for each value; in both, anything but the two
    /// positions falls through to the scale.
    /// </summary>
    private static void Write(Transform t, TransformVector which, Vector3 v)
    {
        switch (which)
        {
            case TransformVector.Position: t.Position = v; break;
            case TransformVector.LocalPosition: t.LocalPosition = v; break;
            default: t.LocalScale = v; break;
        }
    }

    private sealed class VectorChannel(TransformVector which) : TweenChannel<Vector3>
    {
        public override Vector3 Get(object? target) => Read((Transform)target!, which);

        public override void Set(object? target, Vector3 value) => Write((Transform)target!, which, value);
    }

    private sealed class AxisChannel(TransformVector which, int axis) : TweenChannel<float>
    {
        public override float Get(object? target) => Read((Transform)target!, which)[axis];

        public override void Set(object? target, float value)
        {
            var t = (Transform)target!;
            // Read afresh on each update, so tweens on different axes of the same vector can run
            // together without undoing each other. The vector is a copy, hence the write back.
            var v = Read(t, which);
            v[axis] = value;
            Write(t, which, v);
        }
    }

    private sealed class RotationChannel(bool local) : TweenChannel<Quaternion>
    {
        public override Quaternion Get(object? target) => local ? ((Transform)target!).LocalRotation : ((Transform)target!).Rotation;

        public override void Set(object? target, Quaternion value)
        {
            if (local)
            {
                ((Transform)target!).LocalRotation = value;
            }
            else
            {
                ((Transform)target!).Rotation = value;
            }
        }
    }
}
