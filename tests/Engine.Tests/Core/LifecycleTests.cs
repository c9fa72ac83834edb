/*
 * Pins down the order in which component hooks run while objects are created, switched on and off,
 * destroyed and carried through scene loads. Recorder components append a line per hook to a list
 * that the test owns, and the test compares that list with the expected sequence. Hooks that run
 * synchronously are in the list before a frame is stepped; start, update and late hooks need a
 * frame from the test host. Several tests clear the list between phases, so that an assertion
 * covers one action.
 */
using Tallyhop.Engine;

namespace Tallyhop.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests share no host. As a field
    /// initialiser it runs before the test body makes its first SceneObject.
    /// </summary>
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>Writes each hook it receives into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Has to be set before the component is attached: on an active object OnCreate runs during
        /// Attach and writes here at once.
        /// </summary>
        public List<string> Journal = null!;
        public string Label = "";
        /// <summary>
        /// Lets a test act from inside the creation hook. It runs after the create line is written,
        /// so what it causes appears later in the journal.
        /// </summary>
        public Action<Recorder>? OnCreateAction;

        protected internal override void OnCreate() { base.OnCreate(); Journal.Add(Label + ".create"); OnCreateAction?.Invoke(this); }
        protected internal override void OnEnable() { base.OnEnable(); Journal.Add(Label + ".enable"); }
        protected internal override void OnStart() { base.OnStart(); Journal.Add(Label + ".start"); }
        protected internal override void OnUpdate() { base.OnUpdate(); Journal.Add(Label + ".update"); }
        protected internal override void OnLateUpdate() { base.OnLateUpdate(); Journal.Add(Label + ".late"); }
        protected internal override void OnDisable() { base.OnDisable(); Journal.Add(Label + ".disable"); }
        protected internal override void OnDestroy() { base.OnDestroy(); Journal.Add(Label + ".destroy"); }
    }

    /// <summary>
    /// A lower order runs earlier; the test attaches this component last and still expects its
    /// update ahead of a Recorder's.
    /// </summary>
    [ExecutionOrder(-10)]
    private sealed class Early : Component
    {
        public List<string> Journal = null!;

        protected internal override void OnUpdate() => Journal.Add("early.update");
    }

    /// <summary>
    /// Fills in the journal and label before attaching, since Attach may run OnCreate and OnEnable
    /// before it returns. AddComponent would leave no moment to set them.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> j, string label)
    {
        var r = new Recorder { Journal = j, Label = label };
        return o.Attach(r);
    }

    [Fact]
    public void HooksRunInDocumentedOrderAcrossFrames()
    {
        var j = new List<string>();
        var o = new SceneObject("a");
        Add(o, j, "a");
        Assert.Equal(["a.create", "a.enable"], j);
        // Start comes once, in the first frame and before the first update; the second frame adds
        // only update and late.
        t.Frames(2);
        Assert.Equal(["a.create", "a.enable", "a.start", "a.update", "a.late", "a.update", "a.late"], j);
        j.Clear();
        // Both hooks run inside Destroy, disable first. No frame is stepped before the check.
        SceneObject.Destroy(o);
        Assert.Equal(["a.disable", "a.destroy"], j);
    }

    [Fact]
    public void CreationWaitsUntilTheObjectIsFirstActive()
    {
        var j = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child");
        // The child's own switch stays on; it is inactive only through its parent, and that alone
        // must hold back creation.
        child.Transform.SetParent(parent.Transform);
        Add(child, j, "c");
        t.Frames(3);
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], j); // synchronously, before SetActive returns
        // Off and on again before any frame: disable and enable run again, create does not, and
        // start still waits for the frame that follows.
        parent.SetActive(false);
        parent.SetActive(true);
        t.Frames(1);
        Assert.Equal(["c.create", "c.enable", "c.disable", "c.enable", "c.start", "c.update", "c.late"], j);
    }

    [Fact]
    public void SceneLoadRunsEveryCreationBeforeAnyStart()
    {
        var j = new List<string>();
        t.Host.Scenes.Register(0, new Scenes.DelegateSceneDefinition("s", _ =>
        {
            // Hooks are held back while the build callback runs, so "built" is the first entry
            // although both components were attached before it.
            Add(new SceneObject("x"), j, "x");
            var y = new SceneObject("y");
            Add(y, j, "y");
            j.Add("built");
        }));
        t.Host.Scenes.LoadNow(0);
        t.Frames(1);
        // Create and enable run together, one component after the other. Then each later phase
        // finishes for both objects before the next begins, so y has started by the time x
        // updates.
        Assert.Equal(["built", "x.create", "x.enable", "y.create", "y.enable", "x.start", "y.start", "x.update", "y.update", "x.late", "y.late"], j);
    }

    [Fact]
    public void ExecutionOrderPutsEarlyComponentsFirst()
    {
        var j = new List<string>();
        Add(new SceneObject("a"), j, "a");
        new SceneObject("e").Attach(new Early { Journal = j });
        t.Frames(1);
        // The full order is a.create, a.enable, a.start, early.update and so on. The entry right
        // after a.start must be the early one, although the Recorder was attached first.
        Assert.Equal("early.update", j[j.IndexOf("a.start") + 1]);
    }

    [Fact]
    public void DestroyedObjectsCountAsNone()
    {
        var o = new SceneObject("o");
        var r = Add(o, [], "r");
        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        SceneObject.Destroy(o);
        // The variable still holds a reference, so a plain null check would not notice the
        // destruction; IsNone does. The child goes with its parent, and even a search that
        // includes inactive objects finds nothing.
        Assert.True(r.IsNone());
        Assert.False(EngineObject.Exists(child));
        Assert.Null(World.FindFirst<Recorder>(includeInactive: true));
        SceneObject.Destroy(o); // twice is harmless
    }

    [Fact]
    public void DestroyInsideCreationStopsTheRestOfTheObject()
    {
        var j = new List<string>();
        var o = new SceneObject("dup");
        // Holds the hooks until EndDeferred. Without this, the first Add would run its create hook
        // before OnCreateAction is set and before the second component is attached.
        t.Host.Lifecycle.BeginDeferred();
        var first = Add(o, j, "first");
        first.OnCreateAction = self => SceneObject.Destroy(self.SceneObject);
        Add(o, j, "second");
        t.Host.Lifecycle.EndDeferred([o]);
        // The first component was created but not yet enabled, so it gets destroy without disable.
        // The second was never created and gets no hook at all.
        Assert.Equal(["first.create", "first.destroy"], j);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesAndStartsWhenEnabled()
    {
        var j = new List<string>();
        var r = Add(new SceneObject("a"), j, "a");
        // Create and enable already ran inside Add. Switching off before the first frame leaves
        // start pending, and it runs in the first frame after the component is enabled again.
        r.Enabled = false;
        t.Frames(2);
        Assert.Equal(["a.create", "a.enable", "a.disable"], j);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(["a.create", "a.enable", "a.disable", "a.enable", "a.start", "a.update", "a.late"], j);
    }

    /// <summary>Switches another object off from inside its own disable hook.</summary>
    private sealed class SwitchesOffOnDisable : Component
    {
        public SceneObject Target = null!;

        protected internal override void OnDisable()
        {
            base.OnDisable();
            // Changes the hierarchy in the middle of the parent's own switch-off, which is the
            // re-entrant case the test is about.
            Target.SetActive(false);
        }
    }

    [Fact]
    public void AChildSwitchedOffInsideItsParentsDisableHookStillGetsItsOwn()
    {
        // A panel that switches its button off while the panel itself goes off: the button's disable hook
        // must run (it lets go of what it subscribed to), and switching both on again enables it again.
        var j = new List<string>();
        var parent = new SceneObject("panel");
        var child = new SceneObject("button");
        child.Transform.SetParent(parent.Transform);
        Add(child, j, "button");
        parent.Attach(new SwitchesOffOnDisable { Target = child });
        // Drops the create and enable lines, so the next check sees only what the switch-off
        // causes.
        j.Clear();

        parent.SetActive(false);
        // One entry exactly: the hook is neither lost nor run twice, though the child goes off
        // both through its parent and by its own switch.
        Assert.Equal(["button.disable"], j);

        j.Clear();
        parent.SetActive(true);
        child.SetActive(true);
        Assert.Equal(["button.enable"], j);
    }

    [Fact]
    public void PersistentObjectsSurviveASceneReload()
    {
        // Counts builds: one for LoadNow and one for the reload, hence 2 at the end.
        var made = 0;
        t.Host.Scenes.Register(1, new Scenes.DelegateSceneDefinition("game", _ =>
        {
            made++;
            new SceneObject("level");
        }));
        t.Host.Scenes.LoadNow(1);
        var keeper = new SceneObject("keeper");
        keeper.MarkPersistent();
        // Taken from the first build. After the reload this reference must count as none, while a
        // search by the same name finds the object of the second build.
        var level = World.FindObject("level");
        t.Host.Scenes.ReloadActiveScene();
        t.Frames(1);
        Assert.Equal(2, made);
        Assert.True(keeper.IsAlive);
        Assert.True(level.IsNone());
        Assert.True(World.FindObject("level").IsPresent());
    }

    [Fact]
    public void AnObjectMarkedPersistentDuringTheBuildStillGetsItsHooks()
    {
        var j = new List<string>();
        t.Host.Scenes.Register(0, new Scenes.DelegateSceneDefinition("launcher", _ =>
        {
            var service = new SceneObject("service");
            Add(service, j, "service");
            // Marked while its hooks are still held back by the build. The mark must not drop it
            // from the set that is woken when the load ends, and no frame is stepped to help it.
            service.MarkPersistent();
        }));
        t.Host.Scenes.LoadNow(0);
        Assert.Equal(["service.create", "service.enable"], j);
    }

    [Fact]
    public void AsyncSceneLoadReportsProgressThenCompletes()
    {
        t.Host.Scenes.Register(1, new Scenes.DelegateSceneDefinition("game", _ => new SceneObject("in-game")));
        var op = t.Host.Scenes.LoadSceneAsync(1);
        var seen = new List<float>();
        // The limit of 20 frames makes a load that never finishes fail at the IsDone check instead
        // of hanging the test run.
        while (!op.IsDone && seen.Count < 20)
        {
            t.Frames(1);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, seen[^1]);
        // At least one frame must show a value strictly between 0 and 1, so a jump straight to 1
        // fails.
        Assert.Contains(seen, p => p is > 0f and < 1f);
        Assert.Equal(1, t.Host.Scenes.ActiveScene.BuildIndex);
    }
}
