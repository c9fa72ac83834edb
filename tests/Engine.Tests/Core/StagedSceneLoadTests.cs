using Tallyhop.Engine.Scenes;

namespace Tallyhop.Engine.Tests.Core;

/// <summary>An asynchronous load builds the new scene one step a frame behind the old one, and swaps it in whole.</summary>
public sealed class StagedSceneLoadTests : IDisposable
{
    private readonly TestHost t = new();
    private readonly List<string> journal = [];

    public void Dispose() => t.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Journal = null!;
        public string Label = "";

        protected internal override void OnCreate() { base.OnCreate(); Journal.Add(Label + ".create"); }
        protected internal override void OnStart() { base.OnStart(); Journal.Add(Label + ".start"); }
        protected internal override void OnUpdate() { base.OnUpdate(); Journal.Add(Label + ".update"); }
        protected internal override void OnDestroy() { base.OnDestroy(); Journal.Add(Label + ".destroy"); }
    }

    /// <summary>Three steps: a root with a child switched off and on again; a search for the first step's work; a persistent root and a child hung under an object that was already there.</summary>
    private sealed class ThreeSteps(List<string> journal, Transform keeper) : SceneDefinition
    {
        public override string Name => "three";

        public override int BuildStepCount => 3;

        public Recorder? FoundByStepTwo { get; private set; }

        public override void Build(GameHost host)
        {
            foreach (var _ in BuildInSteps(host))
            {
            }
        }

        public override IEnumerable<string> BuildInSteps(GameHost host)
        {
            var a = Make("a", null);
            var child = Make("a-child", a.Transform);
            child.SetActive(false);
            child.SetActive(true); // would run its hooks at once if it were not held for the swap
            yield return "a";
            FoundByStepTwo = World.FindFirst<Recorder>();
            Make("b", null);
            yield return "b";
            Make("p", null).MarkPersistent();
            Make("hung", keeper);
            yield return "c";
        }

        private SceneObject Make(string label, Transform? parent)
        {
            var o = new SceneObject(label);
            o.Transform.SetParent(parent, keepWorldPose: false);
            o.Attach(new Recorder { Journal = journal, Label = label });
            return o;
        }
    }

    private (ThreeSteps Definition, SceneObject Keeper) Prepare()
    {
        var keeper = new SceneObject("keeper");
        keeper.MarkPersistent();
        var definition = new ThreeSteps(journal, keeper.Transform);
        t.Host.Scenes.Register(0, new DelegateSceneDefinition("old", _ => new SceneObject("old").Attach(new Recorder { Journal = journal, Label = "old" })));
        t.Host.Scenes.Register(1, definition);
        t.Host.Scenes.Register(2, new DelegateSceneDefinition("other", _ => new SceneObject("other")));
        t.Host.Scenes.LoadNow(0);
        t.Frames(1);
        return (definition, keeper);
    }

    [Fact]
    public void The_steps_run_one_a_frame_while_the_old_scene_plays_on_and_the_new_scene_wakes_whole_at_the_swap()
    {
        var (definition, _) = Prepare();
        var op = t.Host.Scenes.LoadSceneAsync(1);
        var progress = new List<float>();
        var frames = 0;
        while (!op.IsDone && frames < 30)
        {
            journal.Clear();
            t.Frames(1);
            frames++;
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Equal(["old.update"], journal); // nothing of the new scene runs, the old one goes on
                Assert.Equal("old", t.Host.Scenes.ActiveScene.Name);
                Assert.Equal("old", World.FindFirst<Recorder>()!.Label);
            }
        }

        Assert.True(op.IsDone);
        Assert.True(frames >= 4, $"swapped after {frames} frames: the three steps and the hand-over take a frame each");
        Assert.Equal(progress.Order(), progress);
        Assert.Contains(progress, p => p is > 0f and < 0.9f);
        Assert.Equal("a", definition.FoundByStepTwo?.Label); // a step finds what earlier steps built
        // The swap, at the end of a frame of the old scene: it goes, then every creation hook of the new one, in build order.
        Assert.Equal(["old.update", "old.destroy", "a.create", "a-child.create", "b.create", "p.create", "hung.create"], journal);
        journal.Clear();
        t.Frames(1);
        Assert.Equal(["a.start", "a-child.start", "b.start", "p.start", "hung.start"], journal.Where(e => e.EndsWith(".start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_load_done_at_once_while_a_scene_is_built_ahead_throws_away_what_was_built_and_the_build_starts_again()
    {
        Prepare();
        var op = t.Host.Scenes.LoadSceneAsync(1);
        t.Frames(3); // two of the three steps
        var objectsBefore = t.Host.LiveObjectCount;
        t.Host.Scenes.LoadScene(2);
        t.Frames(1);

        Assert.Equal("other", t.Host.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(journal, e => e.StartsWith("a.", StringComparison.Ordinal));
        Assert.True(t.Host.LiveObjectCount < objectsBefore, "the objects built ahead were destroyed");

        Assert.True(t.Host.RunUntil(() => op.IsDone, 30));
        Assert.Equal("three", t.Host.Scenes.ActiveScene.Name);
        Assert.Single(World.FindAll<Recorder>(), r => r.Label == "a");
    }
}
