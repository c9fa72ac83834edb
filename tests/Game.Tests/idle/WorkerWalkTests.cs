using System.Numerics;
using Idle;
using Tallyhop.Engine;
using Tallyhop.Engine.Navigation;

namespace Tallyhop.Game.Tests.IdleFactory;

/// <summary>
/// The worker walks from every station of the factory to every other with the joystick held straight at the
/// destination, through the real joystick, and gets there in time: nothing on the floor snags it.
/// </summary>
public sealed class WorkerWalkTests
{
    /// <summary>Seconds allowed on top of the straight distance at walking speed, for turning and for going round a line.</summary>
    private const float SlackSeconds = 2.5f;

    /// <summary>A way round an obstacle may be this much longer than the straight line.</summary>
    private const float DetourFactor = 1.6f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_station_is_reached_from_every_other_with_the_stick_held_at_it(bool allLinesBought)
    {
        using var f = new IdleFixture();
        f.Load();
        if (allLinesBought)
        {
            foreach (var o in World.FindAll<SampleObject>(includeInactive: true))
            {
                while (o.nextItem is not null)
                {
                    o.Upgrade();
                }
            }
        }
        f.Manager.AreaActivate(true);
        f.Game.Seconds(1f); // the grow animations end and the walkable area is rebaked
        NavArea.Current.Rebuild();

        var worker = World.FindFirst<PlayerController>()!;
        var pilot = new JoystickPilot(() => worker.Transform.Position);
        f.Host.Input.Source = pilot;
        var stations = Stations();
        var failures = new List<string>();
        foreach (var (fromName, from) in stations)
        {
            foreach (var (toName, to) in stations)
            {
                if (fromName == toName)
                {
                    continue;
                }
                pilot.Target = null;
                HidePickups(); // an offer screen would take the joystick away
                f.Game.Frames(2);
                worker.Transform.Position = from;
                worker.Transform.Rotation = Quaternion.Identity;
                pilot.Target = to;
                var distance = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
                var limit = (distance * DetourFactor / worker.idleSpeed) + SlackSeconds;
                if (!f.RunUntil(() => pilot.Arrived, limit))
                {
                    var at = worker.Transform.Position - IdleAreaBuilder.AreaOrigin;
                    failures.Add($"{fromName} -> {toName}: not there after {limit:0.0} s, stopped at ({at.X:0.00}, {at.Z:0.00})");
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of {stations.Count * (stations.Count - 1)} walks failed:\n" + string.Join("\n", failures));
    }

    /// <summary>Every place the worker has business at now: the transfer pads, the collection pad and the shown purchase spots.</summary>
    private static List<(string Name, Vector3 Place)> Stations()
    {
        var list = new List<(string, Vector3)>();
        foreach (var t in World.FindAll<Transition>())
        {
            list.Add((Describe(t.Transform), Floor(t.Transform.Position)));
        }
        foreach (var m in World.FindAll<MoneyTransitor>())
        {
            list.Add(("CollectPad", Floor(m.Transform.Position)));
        }
        foreach (var o in World.FindAll<SampleObject>())
        {
            if (o.triggerArea is { ActiveInHierarchy: true } spot)
            {
                list.Add(("Spot " + o.dataKey, Floor(spot.Transform.Position)));
            }
        }
        return list;
    }

    private static void HidePickups()
    {
        foreach (var p in World.FindAll<RWBase>())
        {
            p.SceneObject.SetActive(false);
        }
    }

    private static string Describe(Transform pad) => pad.Parent is { } p && p.SceneObject.Name.StartsWith("Line", StringComparison.Ordinal)
        ? p.SceneObject.Name + "/" + pad.SceneObject.Name
        : pad.SceneObject.Name;

    private static Vector3 Floor(Vector3 p) => new(p.X, 0f, p.Z);
}
