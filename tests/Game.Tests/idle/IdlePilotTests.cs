using Idle;
using Tallyhop.Engine;
using Tallyhop.Game.Tests.IdleFactory;
using Tallyhop.Game.Tests.LevelFlow;

namespace Tallyhop.Game.Tests.IdleFactory;

public sealed class IdlePilotTests
{
    [Fact]
    public void The_pilot_walks_a_round_through_the_joystick_earns_money_and_presses_done()
    {
        using var f = new IdleFixture();
        f.Load();
        var hides = IdleAreaStandIn.Add().Calls;
        var box = World.FindFirst<IdleBox>(includeInactive: true)!;
        box.ballCount = 80;
        var pilot = new IdlePilot(null);
        Tallyhop.Game.Autopilot.Autopilot.Install(f.Host, pilot);
        f.Manager.AreaActivate(true);

        var earned = f.RunUntil(() => MoneyController.Instance!.money > 0, 150f);
        Assert.True(earned, $"no money after 150 s; rounds {pilot.Rounds}, stack {IdleFixture.Stack().Count}, box {box.ballCount}");
        var left = f.RunUntil(() => hides.Count > 0, 400f);
        var w = World.FindFirst<PlayerController>()!.Transform.Position - f.Manager.Transform.Position;
        Assert.True(left, $"the pilot never pressed Done: rounds {pilot.Rounds}, worker at {w}, money {MoneyController.Instance!.money}");
        Assert.True(pilot.Rounds >= IdlePilot.VisitsBeforeDone);
    }

    [Fact]
    public void Eight_visits_of_a_few_rounds_each_buy_at_least_two_more_lines()
    {
        using var f = new IdleFixture();
        f.Load();
        var pilot = new IdlePilot(null);
        Tallyhop.Game.Autopilot.Autopilot.Install(f.Host, pilot);
        var idleArea = IdleAreaStandIn.Add();
        var box = World.FindFirst<IdleBox>(includeInactive: true)!;
        for (var visit = 0; visit < 8; visit++)
        {
            box.ballCount += 40; // what a runner level delivers
            f.Manager.AreaActivate(true);
            Assert.True(f.RunUntil(() => idleArea.Calls.Contains(false), 600f), $"visit {visit} never ended");
            f.Manager.AreaActivate(false);
            f.Load();
            // The wait above looks for a false in the list, so one left over from the visit before
            // would end the next visit at once.
            idleArea = IdleAreaStandIn.Add(); // the reload took the last one
        }
        var bought = 0;
        foreach (var m in World.FindAll<SampleObject>(includeInactive: true))
        {
            // Level −1 means not bought, and the line with key 0 is left out. Three other lines at
            // levels 0, 2 and −1 count as 2.
            bought += m.currentLevel >= 0 && m.dataKey != FactoryEconomyBuilder.LineKey(0) ? 1 : 0;
        }
        Assert.True(bought >= 2, $"only {bought} more lines bought; money {MoneyController.Instance!.money}");
    }
}
