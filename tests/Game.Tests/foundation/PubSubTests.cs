/*
 * Exercises the publish and subscribe table, which is keyed by message type. The small records
 * serve as separate keys, so one test's listeners cannot answer another test's message. Listeners
 * receive a plain object and cast it themselves, and the counts or strings they collect show who
 * ran and in what order.
 */
using QF.Base;

namespace Tallyhop.Game.Tests.Foundation;

/// <summary>PubSub is class-level, one table per host: each test runs its own host.</summary>
public sealed class PubSubTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    private sealed record NobodyListens(int V);

    private sealed record Ping(int V);

    private sealed record Pong(int V);

    private sealed record Pang(int V);

    [Fact]
    public void Publish_of_an_unregistered_type_does_nothing() => PubSub.Publish(new NobodyListens(1));

    [Fact]
    public void Listeners_run_in_registration_order_with_the_published_value()
    {
        var seen = new List<string>();
        PubSub.RegisterListener<Ping>(o => seen.Add("a" + ((Ping)o).V));
        PubSub.RegisterListener<Ping>(o => seen.Add("b" + ((Ping)o).V));

        PubSub.Publish(new Ping(4));

        Assert.Equal(["a4", "b4"], seen);
    }

    [Fact]
    public void Remove_takes_out_only_the_first_equal_entry_and_ignores_an_unknown_listener()
    {
        var calls = 0;
        // Each use of `Count` as an argument makes a delegate, and these compare equal by target
        // and method, which is how a removal can match an earlier registration.
        void Count(object o) => calls++;
        void Other(object o) => calls += 100;
        PubSub.RegisterListener<Pong>(Count);
        PubSub.RegisterListener<Pong>(Count);

        PubSub.RemoveListener<Pong>(Other);
        PubSub.RemoveListener<Pang>(Count);
        PubSub.Publish(new Pong(0));
        Assert.Equal(2, calls);

        // Takes out one of the two equal entries, so the next publish adds 1 to the earlier 2 and
        // gives 3.
        PubSub.RemoveListener<Pong>(Count);
        PubSub.Publish(new Pong(0));
        Assert.Equal(3, calls);
    }
}
