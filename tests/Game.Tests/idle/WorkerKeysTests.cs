/*
 * Feeds scripted keys or a stick into the host's input and checks direction, distance and
 * stopping. The area has to be active and the navigation rebuilt before the worker is looked up
 * and placed. The script is written relative to the current frame count, so the Frames calls after
 * it must match its timing.
 */
using System.Numerics;
using Idle;
using Tallyhop.Engine;
using Tallyhop.Engine.Animation;
using Tallyhop.Engine.Navigation;
using Tallyhop.Game.Runner;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>The arrows, WASD and a gamepad's stick walk the worker in the built factory as the joystick does.</summary>
public sealed class WorkerKeysTests : IDisposable
{
    private readonly IdleFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// x and z give only a direction. Both sides are normalised, so a stick at -0.7 -0.7 fits -1
    /// -1.
    /// </summary>
    [Theory]
    [InlineData("key Up", 0f, 1f)]
    [InlineData("key W", 0f, 1f)]
    [InlineData("key D", 1f, 0f)]
    [InlineData("key Left", -1f, 0f)]
    [InlineData("key S", 0f, -1f)]
    [InlineData("stick -0.7 -0.7", -1f, -1f)]
    public void A_held_key_walks_the_worker_that_way_and_letting_go_stops_it(string hold, float x, float z)
    {
        f.Load();
        LocalRunState.Add();
        f.Manager.AreaActivate(true);
        NavArea.Current.Rebuild();
        f.Game.Frames(2);
        var worker = World.FindFirst<PlayerController>()!;
        var animator = worker.SceneObject.GetComponentInChildren<Animator>()!;
        worker.Transform.Position = IdleAreaBuilder.AreaOrigin + new Vector3(0f, 0f, 0f);
        f.Game.Frames(2);
        var start = worker.Transform.Position;
        var isKey = hold.StartsWith("key", StringComparison.Ordinal);
        // Held for 30 frames: at frame count 100 the input starts at 101 and ends at 131. A key
        // needs a down and an up, a stick is let go by setting it to 0.
        var (from, to) = (f.Host.Time.FrameCount + 1, f.Host.Time.FrameCount + 31);
        f.Host.Input.Source = ScriptedInput.Parse(isKey ? $"{from} {hold} down\n{to} {hold} up\n" : $"{from} {hold}\n{to} stick 0\n");

        // The worker turns towards the way it is sent while it walks: look at its last steps.
        f.Game.Frames(20);
        var turned = worker.Transform.Position;
        f.Game.Frames(10);
        var moved = worker.Transform.Position - turned;
        Assert.True(animator.GetFloat("Speed") > 0.5f, "the worker does not walk");
        f.Game.Frames(10);

        // A dot product above 0.95 allows about 18 degrees off the wanted direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(moved.X, moved.Z)), Vector2.Normalize(new Vector2(x, z))) > 0.95f, $"walked {moved}");
        Assert.True((worker.Transform.Position - start).Length() > 1f, $"walked only {worker.Transform.Position - start}");
        // Taken ten frames after the release, so the worker has had time to stop; from here it may
        // not move at all.
        var stopped = worker.Transform.Position;
        f.Game.Frames(10);
        Assert.Equal(stopped, worker.Transform.Position);
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }
}
