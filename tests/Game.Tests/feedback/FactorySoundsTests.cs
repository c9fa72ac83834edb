/*
 * Checks which sounds the factory makes by reading the host's play counts by name while the idle
 * factory runs. The fixture is given the callback that builds the feedback objects, and each test
 * calls Load before it touches the factory. AreaActivate(true) then brings the player to the
 * factory; the last test leaves that call out and expects silence. Work comes from the autopilot,
 * from a purchase or from balls put on a line by hand.
 */
using Idle;
using QF.Base;
using Tallyhop.Engine;
using Tallyhop.Engine.Physics;
using Tallyhop.Game.Feedback;
using Tallyhop.Game.Tests.IdleFactory;

namespace Tallyhop.Game.Tests.Feedback;

/// <summary>The factory's sounds over the real factory, played by the factory autopilot through the joystick.</summary>
public sealed class FactorySoundsTests : IDisposable
{
    private readonly IdleFixture f = new(static () => FeedbackBuilder.Build());

    /// <summary>
    /// Blocks until the loops are prepared, so no test runs while that work is still going on.
    /// </summary>
    public FactorySoundsTests() => GameMusic.Prepare().Wait();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A sound that has never played has no entry and reads as 0.
    /// </summary>
    private int Played(string name) => f.Host.Audio.PlayCounts.GetValueOrDefault(name);

    [Fact]
    public void A_round_of_work_sounds_the_pick_ups_drops_machines_truck_and_money()
    {
        f.Load();
        World.FindFirst<IdleBox>(includeInactive: true)!.ballCount = 80;
        Tallyhop.Game.Autopilot.Autopilot.Install(f.Host, new IdlePilot(null));
        f.Manager.AreaActivate(true);

        // Stops as soon as both money and horn have been heard, or after 200 s; the counts below
        // are judged at that moment.
        var heard = f.RunUntil(() => Played(FeedbackSounds.MoneyCollect) > 0 && Played(FeedbackSounds.TruckHorn) > 0, 200f);
        Assert.True(heard, $"after 200 s: {string.Join(", ", f.Host.Audio.PlayCounts.Select(p => $"{p.Key} {p.Value}"))}");
        Assert.True(Played(FeedbackSounds.PickUp) >= 5, "the worker's pick-ups");
        Assert.True(Played(FeedbackSounds.Drop) >= 5, "the worker's drops");
        Assert.Equal(1, Played(GameMusic.MachineHumName)); // one loop, paused and carried on as the lines stop and start
    }

    [Fact]
    public void A_finished_purchase_sounds_the_upgrade_and_paying_for_it_makes_no_sound_per_frame()
    {
        f.Load();
        f.Manager.AreaActivate(true);
        // Goes just past the settling time that follows the area switch, so the purchase is made
        // after it has run out.
        f.Game.Seconds(FactorySounds.SettleSeconds + 0.1f);
        SampleObject? spot = null;
        foreach (var s in World.FindAll<SampleObject>(includeInactive: true))
        {
            // Looks for a spot not yet bought (level -1) that has something to sell and is
            // switched on.
            if (s.currentLevel == -1 && s.nextItem is not null && s.IsActiveAndEnabled)
            {
                spot = s;
                break;
            }
        }
        Assert.NotNull(spot);
        // 100 more than the price, so the payment cannot run dry before it finishes.
        EventManager.Instance!.AddMoney(spot.nextItemCost + 100);
        // Read after the money is added and before any is paid, so an equal count at the end shows
        // that paying added no sound.
        var money = Played(FeedbackSounds.MoneyCollect);
        spot.SpotEntered(World.FindFirst<PlayerController>()!.GetComponent<Collider>()!);
        Assert.True(f.RunUntil(() => spot.currentLevel == 0, 30f), "the purchase never finished");
        f.Game.Frames(2);
        Assert.Equal(1, Played(FeedbackSounds.Upgrade));
        Assert.Equal(money, Played(FeedbackSounds.MoneyCollect));
    }

    [Fact]
    public void While_the_runner_plays_the_factory_works_on_far_away_in_silence()
    {
        f.Load();
        var line = IdleFixture.Line(ProductType.Basketball);
        for (var i = 0; i < 6; i++)
        {
            IdleFixture.Put(IdleFixture.InputOf(line), RawBallSpawner.Instance!.Get());
        }
        EventManager.Instance!.AddMoney(50);
        var ran = f.RunUntil(() => line.movingProducts.Count > 0, 5f);
        f.Game.Seconds(30f);
        // Guards the zero counts below: silence would prove nothing if the line had never moved a
        // product.
        Assert.True(ran, "the line never ran");
        foreach (var name in new[] { GameMusic.MachineHumName, FeedbackSounds.TruckHorn, FeedbackSounds.TruckDeparture, FeedbackSounds.MoneyCollect, FeedbackSounds.PickUp })
        {
            Assert.Equal(0, Played(name));
        }
    }
}
