using System.Numerics;
using Idle;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;
using Tallyhop.Engine.Rendering;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// The idle camera on a 540×960 view, settled on the worker wherever it stands: the worker stays in the frame
/// below the money panel, and every edge of the view lands on the factory's paved grounds, never past them.
/// </summary>
public sealed class IdleCameraTests : IDisposable
{
    /// <summary>The money panel covers the view above this height.</summary>
    private const float TopPanelY = 0.8f;

    /// <summary>Just inside the walls, where the worker's body can reach.</summary>
    private const float ReachX = IdleAreaBuilder.FloorHalfWidth - 0.6f;
    private const float ReachNearZ = IdleAreaBuilder.FloorNearZ + 0.6f;
    private const float ReachFarZ = IdleAreaBuilder.FloorFarZ - 0.6f;

    private readonly IdleFixture f = new();
    private Camera camera = null!;
    private Transform worker = null!;

    public void Dispose() => f.Dispose();

    public static TheoryData<float, float> Spots => new()
    {
        { -ReachX, ReachNearZ },
        { ReachX, ReachNearZ },
        { -ReachX, ReachFarZ },
        { ReachX, ReachFarZ },
        { IdleAreaBuilder.WorkerStartLocal.X, IdleAreaBuilder.WorkerStartLocal.Z },
        { 0f, 0f },
    };

    private void Show()
    {
        f.Load();
        f.Host.ScreenWidth = 540;
        f.Host.ScreenHeight = 960;
        f.Manager.AreaActivate(true);
        NavArea.Current.Rebuild();
        f.Game.Frames(2);
        worker = World.FindFirst<PlayerController>()!.Transform;
        camera = World.FindFirst<CameraFollower>()!.GetComponent<Camera>()!;
    }

    private void StandAndSettle(float x, float z)
    {
        worker.Position = IdleAreaBuilder.AreaOrigin + new Vector3(x, 0f, z);
        f.Game.Seconds(3f);
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void WorkerStaysInFrameAndTheViewEndsOnTheGrounds(float x, float z)
    {
        Show();
        StandAndSettle(x, z);

        foreach (var height in (float[])[0f, 2f]) // feet and cap
        {
            var p = camera.WorldToViewportPoint(worker.Position + new Vector3(0f, height, 0f));
            Assert.InRange(p.X, 0.05f, 0.95f);
            Assert.InRange(p.Y, 0.05f, TopPanelY);
        }

        var apron = World.FindObject("Apron")!.Transform;
        var min = apron.LocalPosition - (apron.LocalScale * 0.5f);
        var max = apron.LocalPosition + (apron.LocalScale * 0.5f);
        foreach (var corner in (Vector2[])[new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f), new(0.5f, 1f)])
        {
            var ray = camera.ViewportPointToRay(corner);
            Assert.True(ray.Direction.Y < -0.1f, $"view edge {corner} looks at the sky");
            var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y)) - IdleAreaBuilder.AreaOrigin;
            Assert.InRange(ground.X, min.X, max.X);
            Assert.InRange(ground.Z, min.Z, max.Z);
        }
    }

    [Fact]
    public void OnOpenFloorTheWorkerStandsInTheLowerMiddleAndTheCameraFollowsWithoutJumps()
    {
        Show();
        StandAndSettle(0f, -6f);
        var p = camera.WorldToViewportPoint(worker.Position);
        Assert.InRange(p.X, 0.45f, 0.55f);
        Assert.InRange(p.Y, 0.25f, 0.45f);

        // The worker jumps 5 m: the camera glides after it in small steps and comes to rest at the same offset.
        var before = camera.Transform.Position;
        worker.Position += new Vector3(3f, 0f, 4f);
        var last = before;
        var longest = 0f;
        for (var i = 0; i < 120; i++)
        {
            f.Game.Frames(1);
            longest = MathF.Max(longest, Vector3.Distance(camera.Transform.Position, last));
            last = camera.Transform.Position;
        }
        Assert.InRange(longest, 0.01f, 0.6f);
        Assert.Equal(5f, Vector3.Distance(before, last), 0.1f);
    }
}
