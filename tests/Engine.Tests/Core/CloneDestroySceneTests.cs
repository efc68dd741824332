/*
 * Checks how scene objects are copied, destroyed, kept across scene loads and switched on and off.
 * The helper behaviours hold fields of different kinds, so that a clone shows which values are
 * copied, which references are redirected into the copy and which state starts afresh. Cloning
 * takes effect at once, whereas destruction and a requested scene load wait for the world's Step,
 * so those tests look at the state before and after stepping. The later classes cover systems
 * created in the middle of a frame, cloning by component, and the memory cost of toggling
 * activity.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class CloneDestroySceneTests
{
    /// <summary>
    /// Holds one field for each way a reference is treated: target, peer and list point into the
    /// cloned tree and must be redirected, outside points elsewhere and must stay, and rows holds
    /// plain data that must be duplicated.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public SceneObject? target;
        public Holder? peer;
        public SceneObject? outside;
        public List<SceneObject> list = new();
        public Row[] rows = { new() { speed = 1 } };
        public int number;
    }

    /// <summary>
    /// A plain serializable class, not a scene object or component, so a clone gets a new instance
    /// with equal values.
    /// </summary>
    [Serializable]
    public sealed class Row
    {
        public float speed;
    }

    [Fact]
    public void A_clone_copies_fields_and_remaps_references_inside_the_copy()
    {
        var w = new World();
        var outside = new SceneObject(w, "outside");
        var root = new SceneObject(w, "Item") { tag = "Enemy", layer = 5 };
        var child = new SceneObject(w, "hand").WithParent(root);
        var h = root.AddComponent(new Holder { number = 42, outside = outside });
        var hc = child.AddComponent(new Holder());
        h.target = child;
        h.peer = hc;
        h.list.Add(child);
        // Closes a cycle between the two holders. The copy has to reproduce it with its own two
        // components instead of pointing back to the originals.
        hc.peer = h;
        root.transform.position = new Vector3(1, 2, 3);

        var copy = SceneObject.Clone(root);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.GetChild(0).sceneObject;

        Assert.Equal("Item(Clone)", copy.name);
        Assert.Equal("hand", copyChild.name);
        Assert.Equal(("Enemy", 5), (copy.tag, copy.layer));
        Assert.Equal(42, ch.number);
        Assert.Same(copyChild, ch.target);
        Assert.Same(copyChild.GetComponent<Holder>(), ch.peer);
        Assert.Same(ch, ch.peer!.peer);
        Assert.Same(outside, ch.outside);
        Assert.Same(copyChild, ch.list[0]);
        // A shared row would let a change in the copy alter the original.
        Assert.NotSame(h.rows[0], ch.rows[0]);
        Assert.Equal(1, ch.rows[0].speed);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);

        // The suffix is added to the current name without a check for an earlier one.
        var second = SceneObject.Clone(copy);
        Assert.Equal("Item(Clone)(Clone)", second.name);
    }

    /// <summary>
    /// Separates configuration from runtime state: public fields and private ones marked Cloned are
    /// carried over, while unmarked private fields and read-only ones belong to the new component.
    /// </summary>
    public sealed class Stateful : Behaviour
    {
        public int setting;
        public SceneObject? part;
        public readonly List<string> heard = new();

        [Cloned]
        private SceneObject? wired;

        [Cloned]
        private float tuned = 1f;

        private int hits;
        private SceneObject? lastSeen;
        /// <summary>
        /// The initial value differs from the type's default, so the test can tell whether the
        /// copy's initialisers ran or the field was merely zeroed.
        /// </summary>
        private float timer = -1f;

        public SceneObject? seenInHook;

        public (SceneObject? Wired, float Tuned) Wiring => (wired, tuned);

        public (int Hits, SceneObject? LastSeen, float Timer) Runtime => (hits, lastSeen, timer);

        public void Wire(SceneObject o, float t) => (wired, tuned) = (o, t);

        /// <summary>
        /// Changes the unmarked private fields and the read-only list, so that any leak into a
        /// clone becomes visible.
        /// </summary>
        public void Hit(SceneObject by)
        {
            hits++;
            lastSeen = by;
            timer = 5f;
            heard.Add(by.name);
        }

        /// <summary>
        /// Runs on the copy. Since lastSeen is not copied, the hook reads it from the original and
        /// asks the map for its counterpart; with nothing seen the result is null.
        /// </summary>
        protected internal override void OnCloned(Component original, CloneMap map) => seenInHook = ((Stateful)original).lastSeen is { } seen ? map.Remap(seen) : null;
    }

    [Fact]
    public void A_clone_copies_what_the_scene_set_and_leaves_runtime_state_fresh()
    {
        var w = new World();
        var root = new SceneObject(w, "Guard");
        var child = new SceneObject(w, "eye").WithParent(root);
        var s = root.AddComponent(new Stateful { setting = 7, part = child });
        s.Wire(child, 2.5f);
        s.Hit(child);

        var copy = SceneObject.Clone(root).GetComponent<Stateful>()!;
        var copyChild = copy.transform.GetChild(0).sceneObject;

        Assert.Equal(7, copy.setting);
        Assert.Same(copyChild, copy.part);
        Assert.Equal((copyChild, 2.5f), copy.Wiring);

        // Private state starts as a fresh component has it (its initialisers included); read-only fields are the copy's own.
        Assert.Equal((0, (SceneObject?)null, -1f), copy.Runtime);
        Assert.Empty(copy.heard);
        Assert.NotSame(s.heard, copy.heard);

        // The hook sees the original and maps what it carries over into the copy.
        Assert.Same(copyChild, copy.seenInHook);
        // Cloning must leave the original's runtime state as Hit left it.
        Assert.Equal((1, child, 5f), s.Runtime);
    }

    [Fact]
    public void Engine_settings_kept_behind_properties_and_lists_survive_a_clone()
    {
        using var r = new Engine.Hosting.HeadlessRunner();
        var o = new SceneObject(r.World, "rig");
        // The values set below differ from what a new component would hold, so a setting the clone
        // loses shows up in the assertions.
        var anim = o.AddComponent(new Engine.Animation.Animator());
        anim.stateLengths["Walk"] = 1.5f;
        var drop = o.AddComponent(new Engine.UI.Dropdown());
        drop.options.AddRange(new[] { "Low", "High" });
        drop.value = 1;
        o.AddComponent(new Engine.UI.Toggle()).isOn = true;
        o.AddComponent(new Engine.UI.Slider { maxValue = 10f }).value = 4f;
        o.AddComponent(new Engine.Physics.CharacterMover()).height = 1.2f;
        o.AddComponent(new Engine.Physics.BoxCollider()).enabled = false;

        var c = SceneObject.Clone(o);
        var copyAnim = c.GetComponent<Engine.Animation.Animator>()!;
        var copyDrop = c.GetComponent<Engine.UI.Dropdown>()!;
        Assert.Equal(1.5f, copyAnim.StateLength("Walk"));
        // Equal content is not enough: a shared dictionary or list would tie the two objects
        // together.
        Assert.NotSame(anim.stateLengths, copyAnim.stateLengths);
        Assert.Equal(new[] { "Low", "High" }, copyDrop.options);
        Assert.NotSame(drop.options, copyDrop.options);
        Assert.Equal(1, copyDrop.value);
        Assert.True(c.GetComponent<Engine.UI.Toggle>()!.isOn);
        Assert.Equal(4f, c.GetComponent<Engine.UI.Slider>()!.value);
        Assert.Equal(1.2f, c.GetComponent<Engine.Physics.CharacterMover>()!.height);
        Assert.False(c.GetComponent<Engine.Physics.BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_clone_comes_to_life_only_after_its_fields_are_set()
    {
        var w = new World();
        var src = new SceneObject(w, "src");
        src.AddComponent(new Probe { Label = "x" });
        var copy = SceneObject.Clone(src);
        var probe = copy.GetComponent<Probe>()!;
        Assert.Equal("x", probe.Label);
        Assert.NotSame(src.GetComponent<Probe>()!.Journal, probe.Journal);
        // The journal entries begin with the label at the time of the callback. "x.Create"
        // therefore proves that the label was copied before the component was created.
        Assert.Equal(new[] { "x.Create", "x.Enable" }, probe.Journal.TakeLast(2));
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame_and_then_gone()
    {
        var w = new World();
        var obj = new SceneObject(w, "box");
        // Requests the destruction from inside Start, in the middle of the frame, which is the
        // case where immediate removal would skip the later callbacks.
        var p = obj.AddComponent(new Probe { OnStartDo = self => SceneObject.Destroy(self.sceneObject) });
        var child = new SceneObject(w, "lid").WithParent(obj);
        w.Step(1 / 60f);

        // Destroyed during Start: the frame still ran its updates, the object is gone after it.
        Assert.Contains("p.Update", p.Journal);
        // Disable comes before Destroy, and the child goes with its parent though it was not
        // named.
        Assert.Equal(new[] { "p.Disable", "p.Destroy" }, p.Journal.TakeLast(2));
        Assert.True(obj.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(p.Alive());
        Assert.Null(w.FindFirst<Probe>());
        Assert.DoesNotContain(obj, w.Objects);
    }

    [Fact]
    public void Timed_destroy_uses_game_time()
    {
        var w = new World();
        var obj = new SceneObject(w, "spark");
        SceneObject.Destroy(obj, 0.5f);
        // 0.4 s is short of the 0.5 s delay, and the further 0.2 s passes it at 0.6 s.
        RoutineTests.Step(w, 0.4f);
        Assert.False(obj.IsDestroyed);
        RoutineTests.Step(w, 0.2f);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Static, so it is not reset between runs in one process. The test hence asks for at least one
    /// build instead of an exact number.
    /// </summary>
    private static int builds;

    [Fact]
    public void Scene_loads_destroy_all_but_kept_objects_and_run_the_builder()
    {
        // Scenes are registered under a name with a builder that fills the world. This has to
        // happen before a load asks for the name.
        SceneRegistry.Register("Test.A", world => new SceneObject(world, "fromA"));
        SceneRegistry.Register("Test.B", world =>
        {
            builds++;
            new SceneObject(world, "fromB").AddComponent(new Probe());
        });
        var w = new World();
        // LoadSceneNow builds immediately, so "fromA" can be looked up without a step.
        w.LoadSceneNow("Test.A");
        var kept = new SceneObject(w, "wallet");
        SceneObject.KeepAcrossLoads(kept);
        var a = w.FindByName("fromA")!;

        // Scene.Load merely records the request. The name is still "Test.A" until the next Step
        // swaps the scenes, so running code does not lose its objects midway.
        Scene.Load("Test.B");
        Assert.Equal("Test.A", w.SceneName);
        w.Step(1 / 60f);
        Assert.Equal("Test.B", w.SceneName);
        Assert.True(a.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // A kept object belongs to a scene name of its own and no longer to the scene it was made
        // in, which is why the load passes it by.
        Assert.Equal(World.KeptSceneName, kept.SceneName);
        Assert.NotNull(w.FindByName("fromB"));
        Assert.True(builds >= 1);

        // An unknown name is refused with an error logged once for both requests, and the current
        // scene stays loaded.
        w.RequestSceneLoad("No Such Scene");
        w.RequestSceneLoad("No Such Scene");
        Assert.Equal(1, w.Logger.Count("No Such Scene", LogLevel.Error));
        w.Step(1 / 60f);
        Assert.Equal("Test.B", w.SceneName);
    }
}

public class CoreRegressionTests
{
    /// <summary>
    /// Counts the frames whose start it has seen. A system created after that phase has missed it
    /// for the current frame.
    /// </summary>
    private sealed class LateSystem : WorldSystem
    {
        public int Frames;

        protected internal override void BeginFrame() => Frames++;
    }

    private sealed class AsksForSystem : Behaviour
    {
        /// <summary>
        /// The first call creates the system while the world is in its update phase; later calls
        /// find the existing one.
        /// </summary>
        protected override void Update() => World.GetSystem<LateSystem>();
    }

    [Fact]
    public void A_system_first_asked_for_inside_a_phase_joins_from_the_next_frame()
    {
        var w = new World();
        new SceneObject(w, "asker").AddComponent(new AsksForSystem());
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        // Faults in callbacks are logged rather than thrown out of Step, so the log has to be
        // checked to notice one.
        Assert.DoesNotContain(w.Logger.Entries, e => e.Level == LogLevel.Error);
        // Two frames ran, but the system was born in the Update of the first, so it saw just the
        // second begin.
        Assert.Equal(1, w.FindSystem<LateSystem>()!.Frames);
    }

    [Fact]
    public void Cloning_a_component_of_a_child_object_returns_the_copy_of_that_component()
    {
        var w = new World();
        var root = new SceneObject(w, "room");
        var shelf = new SceneObject(w, "shelf").WithParent(root);
        var probe = new SceneObject(w, "cup").WithParent(shelf).AddComponent(new Probe { Label = "cup" });
        // The component's own object "cup" is the root of the copy, not the room or shelf above
        // it. The result is the matching component on that copy.
        var copy = SceneObject.Clone(probe, new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.NotSame(probe, copy);
        Assert.Equal("cup(Clone)", copy.name);
        Assert.Equal("cup", copy.Label);
    }
}

public class ActivationAllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Enables;

        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void Hiding_and_showing_an_object_with_behaviours_allocates_nothing_once_warm()
    {
        var w = new World();
        var parent = new SceneObject(w, "button");
        var a = parent.AddComponent(new Counter());
        new SceneObject(w, "label").WithParent(parent).AddComponent(new Counter());
        // Warm-up rounds let buffers and caches reach their final size, so that their one-time
        // allocations fall outside the measurement.
        for (var i = 0; i < 10; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }

        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            parent.SetActive(false);
            parent.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One enable when the component was added, 10 from the warm-up and 100 from the measured
        // rounds.
        Assert.Equal(111, a.Enables);
    }
}
