using Idle;
using Tallyhop.Engine;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>The pickups' endless spin: one tween for good, so the factory's frames stay free of allocations.</summary>
public sealed class PickupSpinTests
{
    [Fact]
    public void A_pickup_spins_a_full_turn_every_3_s_for_good_without_allocating_per_turn()
    {
        using var f = new IdleRecordsFixture();
        var o = new SceneObject("Ginger");
        o.SetActive(false);
        var model = new SceneObject("Model");
        model.Transform.SetParent(o.Transform, keepWorldPose: false);
        o.AddComponent<Ginger>().rotateObject = model.Transform;
        o.SetActive(true);
        f.Seconds(1f); // warm: the spin's tween and the frame loop have run

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(360); // two more turns
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);

        // 7.5 s in: half way through the third turn, and still turning.
        f.Frames(30);
        var yaw = Yaw(model.Transform);
        Assert.InRange(yaw, 175f, 185f);
        f.Frames(1);
        Assert.InRange(Yaw(model.Transform) - yaw, 1.5f, 2.5f);
    }

    private static float Yaw(Transform t)
    {
        var y = t.LocalEulerAngles.Y % 360f;
        return y < 0f ? y + 360f : y;
    }
}
