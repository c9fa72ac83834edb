/*
 * Contrasts two singleton bases that share a name but work differently. `Manager` uses the one
 * whose `Instance` searches the scene, so duplicates may live side by side. `Hub` uses the one
 * that registers the first component created and destroys the object of a later one. The tests
 * take both through scene reloads, and `Hub` also through destruction and a change of host, since
 * a class-level instance could otherwise outlive its scene.
 */
using Tallyhop.Engine;
using Tallyhop.Engine.Scenes;

namespace Tallyhop.Game.Tests.Foundation;

public sealed class SingletonTests : IDisposable
{
    private readonly GameTestHost test = new();

    public void Dispose() => test.Dispose();

    private sealed class Manager : QF.BaseBehaviour.sing.Singleton<Manager>
    {
    }

    private sealed class Hub : Utilities.Singleton<Hub>
    {
        /// <summary>
        /// The two counters show which hooks ran, and they stay readable on a destroyed component
        /// because it is still an ordinary object.
        /// </summary>
        public int Awakened;
        public int DestroyedEx;

        public override void AwakeEx() => Awakened++;

        public override void OnDestroyEx() => DestroyedEx++;
    }

    private sealed class Bystander : Component
    {
    }

    /// <summary>Reads Manager.Instance in its own creation hook.</summary>
    private sealed class EarlyReader : Component
    {
        public Manager? Found;

        protected override void OnCreate()
        {
            base.OnCreate();
            Found = Manager.Instance;
        }
    }

    /// <summary>
    /// The build action runs on each load of the index, so loading the same index twice makes a
    /// second set of objects.
    /// </summary>
    private void RegisterScene(int index, Action build) => test.Host.Scenes.Register(index, new DelegateSceneDefinition("s" + index, _ => build()));

    [Fact]
    public void Scene_search_finds_none_then_the_first_active_one_and_skips_switched_off_objects()
    {
        Assert.Null(Manager.Instance);

        var off = new SceneObject("off");
        // Switched off before the component is added, so the search never has an active Manager to
        // find here.
        off.SetActive(false);
        off.AddComponent<Manager>();
        Assert.Null(Manager.Instance);

        var on = new SceneObject("on").AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();
        Assert.Same(on, Manager.Instance);
        Assert.True(second.IsAlive); // the lookup never removes duplicates
    }

    [Fact]
    public void Scene_search_after_a_reload_returns_the_new_scenes_component()
    {
        var made = new List<Manager>();
        RegisterScene(1, () => made.Add(new SceneObject("manager").AddComponent<Manager>()));
        test.Host.Scenes.LoadNow(1);
        Assert.Same(made[0], Manager.Instance);

        test.Host.Scenes.LoadNow(1);

        Assert.False(made[0].IsAlive);
        Assert.Same(made[1], Manager.Instance);
    }

    [Fact]
    public void Scene_search_works_from_another_components_creation_hook_before_the_managers_own()
    {
        var prefab = new Prefab("scene", _ =>
        {
            var root = new SceneObject("root");
            // The reader is added before the manager exists, so `Found` can be filled only if
            // creation hooks wait until the builder has finished the whole tree. The lookup must
            // then find a Manager whose own hook has not run yet.
            root.AddComponent<EarlyReader>();
            var child = new SceneObject("manager");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Manager>();
            return root;
        });

        var reader = prefab.Instantiate().GetComponent<EarlyReader>()!;

        Assert.NotNull(reader.Found);
    }

    [Fact]
    public void First_wins_duplicate_destroys_its_whole_object_without_AwakeEx()
    {
        var first = new SceneObject("first").AddComponent<Hub>();
        var dupObject = new SceneObject("dup");
        var bystander = dupObject.AddComponent<Bystander>();

        // Adding the second Hub is what destroys the object, bystander included, before the call
        // returns. The caller still gets a reference, but to a dead component.
        var dup = dupObject.AddComponent<Hub>();

        Assert.False(dupObject.IsAlive);
        Assert.False(bystander.IsAlive);
        Assert.Equal(0, dup.Awakened);
        Assert.Equal(1, first.Awakened);
        Assert.Same(first, Hub.Instance);
    }

    [Fact]
    public void Destroying_the_registered_one_clears_Instance_and_a_later_one_registers()
    {
        var first = new SceneObject("first").AddComponent<Hub>();
        // No frame runs between this call and the check, so `Instance` has to be cleared at once.
        SceneObject.Destroy(first.SceneObject);
        Assert.Null(Hub.Instance);
        Assert.Equal(1, first.DestroyedEx);

        var next = new SceneObject("next").AddComponent<Hub>();
        Assert.Same(next, Hub.Instance);
        Assert.Equal(1, next.Awakened);
    }

    [Fact]
    public void First_wins_re_registers_after_a_scene_reload()
    {
        var made = new List<Hub>();
        RegisterScene(1, () => made.Add(new SceneObject("hub").AddComponent<Hub>()));
        test.Host.Scenes.LoadNow(1);
        // The first hub must be unregistered before the second load builds its own. If it were
        // still held, the new hub would count as a duplicate and its object would be destroyed.
        test.Host.Scenes.LoadNow(1);

        Assert.Equal(2, made.Count);
        Assert.Same(made[1], Hub.Instance);
        Assert.True(made[1].SceneObject.IsAlive);
    }

    [Fact]
    public void An_instance_left_over_from_another_host_counts_as_none()
    {
        var old = new SceneObject("old").AddComponent<Hub>();
        // The new host takes over while the old hub is still alive, so a check on `IsAlive` alone
        // would not make `Instance` null. The hub has to be judged by the host it belongs to, and
        // the fresh one must not be treated as a duplicate.
        using var other = new GameTestHost();

        Assert.Null(Hub.Instance);
        var fresh = new SceneObject("fresh").AddComponent<Hub>();
        Assert.Same(fresh, Hub.Instance);
        Assert.True(old.IsAlive);
    }
}
