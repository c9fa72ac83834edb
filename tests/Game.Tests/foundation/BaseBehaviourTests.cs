/*
 * Checks the show/hide protocol of BaseBehaviour: what Active and Passive change, in which order,
 * and when they do nothing. Panel is a small subclass that writes down the flag and the object's
 * state at the callback and in the hooks. The tests put one on a SceneObject, make the calls and
 * compare the recorded lines.
 */
using Tallyhop.Engine;
using BB = QF.BaseBehaviour.BaseBehaviour;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class BaseBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own host.
    /// </summary>
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>Writes down what it sees at each step of the show/hide protocol.</summary>
    private sealed class Panel : BB
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// Subscribes in the constructor, so the panel's own entry is in place before a test can
        /// make any call.
        /// </summary>
        public Panel() => Activated += v => Seen.Add($"cb:{v} flag:{IsActivated} on:{SceneObject.ActiveSelf}");

        public override void OnActive() => Seen.Add($"OnActive on:{SceneObject.ActiveSelf}");

        public override void OnPassive() => Seen.Add($"OnPassive on:{SceneObject.ActiveSelf}");
    }

    [Fact]
    public void Passive_then_Active_run_flag_callback_switch_hook_in_that_order()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        // A component added to an active object counts as activated without a call to Active;
        // otherwise the Passive below would be ignored.
        Assert.True(panel.IsActivated);

        panel.Passive();
        panel.Active();

        // The callback runs between the two changes: it sees the new flag but the old object state
        // (flag False, object still on). The hook runs last and sees the object already switched.
        Assert.Equal(
            ["cb:False flag:False on:True", "OnPassive on:False", "cb:True flag:True on:False", "OnActive on:True"],
            panel.Seen);
    }

    [Fact]
    public void Active_when_already_activated_does_nothing_even_if_the_object_was_switched_off_elsewhere()
    {
        var obj = new SceneObject("panel");
        var panel = obj.AddComponent<Panel>();
        // Switching the object directly leaves the flag true, and Active goes by the flag alone,
        // so it returns without showing the object.
        obj.SetActive(false); // other code, not Passive()

        panel.Active();

        Assert.Empty(panel.Seen);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Second_Passive_raises_once()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        panel.Passive();
        panel.Passive();
        // Only callback entries are counted, because a single Passive also records an OnPassive
        // line.
        Assert.Single(panel.Seen, s => s.StartsWith("cb:False", StringComparison.Ordinal));
    }

    [Fact]
    public void Object_that_starts_off_is_not_activated_until_switched_on_so_Passive_is_ignored_and_Active_shows_it()
    {
        var parent = new SceneObject("parent");
        var obj = new SceneObject("panel");
        obj.Transform.SetParent(parent.Transform);
        obj.SetActive(false);
        // Added while the object is off, so the flag starts false: Passive finds nothing to do,
        // and Active does its full work.
        var panel = obj.AddComponent<Panel>();

        panel.Passive();
        Assert.Empty(panel.Seen);
        Assert.False(panel.IsActivated);

        panel.Active();
        Assert.True(obj.ActiveSelf);
        Assert.True(panel.IsActivated);
        Assert.Equal(["cb:True flag:True on:False", "OnActive on:True"], panel.Seen);
    }

    [Fact]
    public void Activated_subscribers_run_in_order_and_unsubscribe_takes_out_the_latest_equal_one()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        var calls = new List<string>();
        void A(bool v) => calls.Add("A");
        void B(bool v) => calls.Add("B");
        panel.Activated += A;
        panel.Activated += B;
        panel.Activated += A;
        // Removing a delegate takes out its last match: A, B, A becomes A, B. Taking out the first
        // would leave B, A.
        panel.Activated -= A;

        panel.Passive();

        Assert.Equal(["A", "B"], calls);
    }

    [Fact]
    public void SetEnabled_switches_the_component_not_the_object()
    {
        var panel = new SceneObject("panel").AddComponent<Panel>();
        // Changes the component's Enabled only; the object stays on, unlike with Passive.
        panel.SetEnabled(false);
        Assert.False(panel.Enabled);
        Assert.True(panel.SceneObject.ActiveSelf);
    }
}
