/*
 * Checks when component callbacks run, how the frame copes with one that throws, which objects the
 * searches see, and how child transforms follow their parent. A test builds a world, attaches
 * components to scene objects, steps the world by hand and reads the journal that Probe fills. The
 * journal grows from the moment of creation, so an expected array is the whole history up to that
 * point, not just the last step. AssertNear is also used by the math tests.
 */
namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order()
    {
        var (w, p) = Fixture.One();
        // Create and Enable run inside AddComponent, before any step; Start waits for the first
        // step.
        Assert.Equal(new[] { "p.Create", "p.Enable" }, p.Journal);
        w.Step(1 / 60f);
        w.Step(1 / 60f);
        Assert.Equal(new[] { "p.Create", "p.Enable", "p.Start", "p.Update", "p.LateUpdate", "p.Update", "p.LateUpdate" }, p.Journal);
    }

    [Fact]
    public void Creation_waits_until_first_active_and_start_until_enabled()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        // The parent is switched off before the child is attached, so the child is inactive in the
        // hierarchy by the time it gets its component and Create is held back.
        parent.SetActive(false);
        var child = new SceneObject(w, "child").WithParent(parent);
        var p = child.AddComponent(new Probe());
        p.enabled = false;
        w.Step(0.1f);
        Assert.Empty(p.Journal);

        // Activation runs Create at once, without a step. Enable stays out because the component
        // itself is still disabled.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.Create" }, p.Journal);
        w.Step(0.1f);
        Assert.DoesNotContain("p.Start", p.Journal);

        p.enabled = true;
        w.Step(0.1f);
        Assert.Equal(new[] { "p.Create", "p.Enable", "p.Start", "p.Update", "p.LateUpdate" }, p.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_tracks_hierarchy_flags()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        var child = new SceneObject(w, "child").WithParent(parent);
        var p = child.AddComponent(new Probe());
        parent.SetActive(false);
        // The child's own flag is untouched by the parent; only the combined hierarchy flag drops.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(p.isActiveAndEnabled);
        Assert.Equal("p.Disable", p.Journal[^1]);
        w.Step(0.1f);
        Assert.DoesNotContain("p.Update", p.Journal);
        parent.SetActive(true);
        Assert.Equal("p.Enable", p.Journal[^1]);
        // Reactivation repeats Enable but must not repeat Create.
        Assert.Equal(1, p.Journal.Count(j => j == "p.Create"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_once_with_the_object_name_and_the_frame_goes_on()
    {
        var w = new World();
        var bad = new SceneObject(w, "Faulty Lamp").AddComponent(new Thrower());
        var (_, good) = (w, new SceneObject(w, "ok").AddComponent(new Probe()));
        for (var i = 0; i < 5; i++)
        {
            w.Step(1 / 60f);
        }

        // Update runs into the exception over five steps, yet one error entry is expected, so a
        // faulty component cannot flood the log.
        Assert.Equal(1, w.Logger.Count("Faulty Lamp", LogLevel.Error));
        Assert.Equal(5, ((Probe)good).Journal.Count(j => j == "p.Update"));
        Assert.Equal(5, ((Probe)good).Journal.Count(j => j == "p.LateUpdate"));
        _ = bad;
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Searches_see_only_active_objects_and_enabled_state_does_not_matter()
    {
        var w = new World();
        var a = new SceneObject(w, "a") { tag = "Waypoint" };
        var b = new SceneObject(w, "b") { tag = "Waypoint" };
        var c = new SceneObject(w, "c") { tag = "Other" };
        a.AddComponent(new Probe { Label = "a" });
        b.AddComponent(new Probe { Label = "b" }).enabled = false;
        c.AddComponent(new Probe { Label = "c" });
        c.SetActive(false);

        Assert.Equal(2, w.FindWithTag("Waypoint").Count);
        // The disabled component on b is still found, while c is left out because its object is
        // inactive.
        Assert.Equal(new[] { "a", "b" }, w.FindAll<Probe>().Select(p => p.Label));
        Assert.Equal("a", w.FindFirst<Probe>()!.Label);
        b.SetActive(false);
        Assert.Single(w.FindWithTag("Waypoint"));
    }

    [Fact]
    public void Transforms_convert_between_local_and_world()
    {
        var w = new World();
        var parent = new SceneObject(w, "parent");
        parent.transform.position = new System.Numerics.Vector3(10, 0, 0);
        parent.transform.rotation = Mathx.Euler(0, 90, 0);
        var child = new SceneObject(w, "child").WithParent(parent);
        // Yaw 90 turns this offset into (1, 0, 0), and the parent's x = 10 makes it 11 in world
        // space.
        child.transform.localPosition = new System.Numerics.Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to the right (+X).
        AssertNear(new(11, 0, 0), child.transform.position);
        AssertNear(new(1, 0, 0), child.transform.forward);
        // Detaching has to rewrite the local position, or the child would jump to (0, 0, 1).
        child.transform.SetParent(null, worldPositionStays: true);
        AssertNear(new(11, 0, 0), child.transform.position);
        Assert.Same(child.transform, child.transform.root);
    }

    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tol = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
