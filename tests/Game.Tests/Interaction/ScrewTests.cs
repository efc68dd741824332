/*
 * Checks the chain from a PuzzleScrew through its ScrewCount panel to the ScrewCountManager,
 * including when the tool leaves the player's hands. A test puts a named item in the hands, then
 * passes screws to Use, which calls TryInteract with whatever is held. A solved screw adds to its
 * panel, the fourth one unlocks the panel, and the panel then notifies the manager. Results are
 * read from component state, the runner's log and the recorded sound names, and several tests
 * depend on the order of these steps.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;

namespace Game.Tests.Interaction;

public class ScrewTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly InteractionRig Rig = new();
        /// <summary>
        /// Serves as the screws' requiredItem and is never put in the hands. The held item is a
        /// separate object made by HoldNew, so a match can only come from the name.
        /// </summary>
        public readonly SceneObject Tool;
        public ScrewCountManager Manager = null!;
        public readonly List<ScrewCount> Panels = new();
        /// <summary>
        /// Flat list in creation order: screw s of panel p is at p * 4 + s, so the second panel
        /// owns indices 4 to 7.
        /// </summary>
        public readonly List<PuzzleScrew> Screws = new();
        public readonly List<string> Sounds = new();

        /// <summary>Panels of four screws each under one manager; the tool template is named <paramref name="toolName"/>.</summary>
        public Fixture(int panels = 2, string toolName = "Screwdriver")
        {
            Tool = Rig.World.Let(() => new SceneObject(toolName));
            Rig.World.Let(() =>
            {
                Manager = new SceneObject("Vent").AddComponent(new ScrewCountManager());
                for (var p = 0; p < panels; p++)
                {
                    var panel = new SceneObject("Cover " + p);
                    var count = panel.AddComponent(new ScrewCount { manager = Manager, animator = panel.AddComponent(new Animator()) });
                    Panels.Add(count);
                    for (var s = 0; s < 4; s++)
                    {
                        var o = new SceneObject($"Screw {p}.{s}").WithParent(panel);
                        o.AddComponent(new BoxCollider());
                        var source = o.AddComponent(new SoundSource());
                        // Records the clip name when a one-shot starts, so Sounds shows both the
                        // outcome and the number of attempts that made a noise: "stuck" for a
                        // refusal, "out" for success.
                        source.OneShotStarted += (c, _) => Sounds.Add(c.name);
                        Screws.Add(o.AddComponent(new PuzzleScrew
                        {
                            requiredItem = Tool,
                            screwCount = count,
                            timer = Rig.Timer,
                            audioSource = source,
                            lockedSFX = new SoundClip("stuck", new float[4]),
                            successSFX = new SoundClip("out", new float[4]),
                            animator = o.AddComponent(new Animator()),
                        }));
                    }
                }

                // Set once the panels exist. The array's length is the total that the manager
                // reports, as in "Groups Complete: 1/2".
                Manager.screwCounts = Panels.ToArray();
                return 0;
            });
        }

        public SceneObject HoldNew(string name)
        {
            var item = Rig.Item(name, new Vector3(0, 1, 1)).sceneObject;
            Rig.Hold(item);
            return item;
        }

        /// <summary>
        /// With empty hands this passes on no held object, which the screw must refuse instead of
        /// failing.
        /// </summary>
        public void Use(PuzzleScrew s) => s.TryInteract(Rig.Hands.HeldObject, Rig.Hands);

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The held name loses its "(Clone)" suffix and outer spaces, while the required name is used
    /// as it stands. So " Screwdriver(Clone) " becomes "Screwdriver" and matches, but a required
    /// "Screwdriver " with a trailing space cannot be matched even by an identical held name,
    /// because the held one is trimmed first. Case matters too.
    /// </summary>
    [Theory]
    [InlineData("Screwdriver", "Screwdriver", true)]
    [InlineData("Screwdriver", "Screwdriver(Clone)", true)]
    [InlineData("Screwdriver", " Screwdriver(Clone) ", true)]
    [InlineData("Screwdriver ", "Screwdriver(Clone)", false)]
    [InlineData("Screwdriver ", "Screwdriver ", false)]
    [InlineData("Screwdriver", "screwdriver", false)]
    public void Only_the_held_name_is_cleaned_before_the_exact_comparison(string required, string held, bool comesOut)
    {
        using var f = new Fixture(1, required);
        f.HoldNew(held);
        var screw = f.Screws[0];
        f.Use(screw);
        Assert.Equal(comesOut, screw.IsSolved);
        Assert.Equal(comesOut, !screw.GetComponent<Collider>()!.enabled);
        if (!comesOut)
        {
            Assert.Equal("I need something to unscrew this...", f.Rig.Timer.timerText!.text);
            // No frame has run since the refusal, so the countdown still has its full 2 seconds.
            Assert.Equal(2f, f.Rig.Timer.countdown);
            Assert.Equal(new[] { "stuck" }, f.Sounds);
        }
    }

    [Fact]
    public void Empty_hands_or_a_tool_not_in_the_hand_are_refused()
    {
        using var f = new Fixture(1);
        f.Use(f.Screws[0]);
        var lying = f.Rig.Item("Screwdriver", Vector3.Zero).sceneObject;
        // The item has the right name but is not the one in the hands, so a matching name alone is
        // not enough.
        f.Screws[0].TryInteract(lying, f.Rig.Hands);
        Assert.False(f.Screws[0].IsSolved);
        Assert.Equal(new[] { "stuck", "stuck" }, f.Sounds);
    }

    [Fact]
    public void The_fourth_screw_opens_the_panel_and_further_screws_are_not_counted()
    {
        using var f = new Fixture(1);
        // Stops the manager from taking the tool when the only panel completes, which it does by
        // default.
        f.Manager.consumeItemOnAllComplete = false;
        f.HoldNew("Screwdriver(Clone)");
        for (var i = 0; i < 3; i++)
        {
            f.Use(f.Screws[i]);
        }

        Assert.False(f.Panels[0].IsUnlocked);
        Assert.True(f.Rig.Hands.IsHolding);
        f.Use(f.Screws[3]);
        Assert.True(f.Panels[0].IsUnlocked);
        Assert.True(f.Panels[0].animator!.IsTriggerSet("Unlock"));
        Assert.True(f.Screws[3].animator!.IsTriggerSet("Unscrew"));
        Assert.True(f.Rig.Runner.Log.Contains("Screws: 4/4"));

        // Calls the panel directly, since the four screws are already solved and would not reach
        // it. An unlocked panel must ignore the call: the count stays at 4, with no fifth "Screws:
        // " line and no second notice to the manager.
        f.Panels[0].AddScrew(f.Rig.Hands);
        Assert.Equal(4, f.Panels[0].currentScrews);
        Assert.Equal(4, f.Rig.Runner.Log.Count("Screws: "));
        Assert.Equal(1, f.Rig.Runner.Log.Count("Groups Complete: 1/1"));
    }

    [Fact]
    public void The_first_of_two_panels_leaves_the_tool_in_hand_and_the_second_takes_it()
    {
        using var f = new Fixture(2);
        var tool = f.HoldNew("Screwdriver(Clone)");
        for (var i = 0; i < 4; i++)
        {
            f.Use(f.Screws[i]);
        }

        Assert.True(f.Rig.Runner.Log.Contains("Groups Complete: 1/2"));
        Assert.Same(tool, f.Rig.Hands.HeldObject);
        for (var i = 4; i < 8; i++)
        {
            f.Use(f.Screws[i]);
        }

        Assert.True(f.Rig.Runner.Log.Contains("Groups Complete: 2/2"));
        Assert.True(f.Manager.IsFinished);
        Assert.False(f.Rig.Hands.IsHolding);
        // The hand is empty as soon as the last screw is out, but the tool's destruction is only
        // checked after a frame has run.
        f.Rig.Step();
        Assert.True(tool.IsDestroyed);

        // A finished manager ignores further notices, so neither the group count nor the log may
        // grow.
        f.Manager.NotifyGroupCompleted(f.Rig.Hands);
        Assert.Equal(2, f.Manager.CompletedGroups);
        Assert.Equal(1, f.Rig.Runner.Log.Count("Groups Complete: 2/2"));
    }

    [Fact]
    public void Within_the_last_click_panel_then_manager_then_the_tool_then_the_screw_collider()
    {
        using var f = new Fixture(1);
        var last = f.Screws[3];
        var journal = new List<string>();
        f.Sounds.Clear();
        // Captures the state at the moment the sound starts. The expected entry shows the screw's
        // animation already triggered while the panel still counts 3, so the sound comes before
        // the counting.
        last.audioSource!.OneShotStarted += (_, _) => journal.Add(
            $"sound unscrew={last.animator!.IsTriggerSet("Unscrew")} counted={f.Panels[0].currentScrews}");
        // Samples the state as each log line is written, which reveals the order inside a single
        // call. "Screws: 4/4" is logged before the panel's trigger is set and "Groups Complete"
        // after it, both with the tool still held and the collider still on.
        f.Rig.Runner.Log.AddSink(e => journal.Add(
            $"{e.Message} panelTrigger={f.Panels[0].animator!.IsTriggerSet("Unlock")} holding={f.Rig.Hands.IsHolding} collider={last.GetComponent<Collider>()!.enabled}"));

        last.consumeItem = true;
        f.HoldNew("Screwdriver");
        for (var i = 0; i < 3; i++)
        {
            f.Use(f.Screws[i]);
        }

        // Drops the lines logged by the first three screws, leaving only what the last click
        // causes.
        journal.Clear();
        f.Use(last);
        Assert.Equal(new[]
        {
            "sound unscrew=True counted=3",
            "Screws: 4/4 panelTrigger=False holding=True collider=True",
            "Groups Complete: 1/1 panelTrigger=True holding=True collider=True",
        }, journal);
        // Both were still true in the last journal entry, so the tool is taken and the collider
        // switched off after the manager has logged.
        Assert.False(f.Rig.Hands.IsHolding);
        Assert.False(last.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void A_screw_that_uses_up_the_tool_takes_it_before_the_panel_opens()
    {
        using var f = new Fixture(1);
        // Set on the first screw, so the tool is gone after one of four screws, while the panel is
        // still locked.
        f.Screws[0].consumeItem = true;
        var tool = f.HoldNew("Screwdriver");
        f.Use(f.Screws[0]);
        f.Rig.Step();
        Assert.True(tool.IsDestroyed);
        Assert.False(f.Panels[0].IsUnlocked);
    }

    [Fact]
    public void A_screw_with_its_collider_on_a_child_stays_a_target_but_does_nothing_once_out()
    {
        using var f = new Fixture(1);
        var screw = f.Screws[0];
        var child = f.Rig.World.Let(() => new SceneObject("Head").WithParent(screw.sceneObject).AddComponent(new BoxCollider()));
        // Leaves the child's collider as the only one. The following frame lets the removal take
        // effect before the screw is used.
        SceneObject.Destroy(screw.GetComponent<Collider>());
        f.Rig.Step();
        f.HoldNew("Screwdriver");
        f.Use(screw);
        // The child's collider stays enabled, so the screw can still be aimed at and its solved
        // state has to block the repeat. One "out" sound and a count of 1 prove that it does.
        f.Use(screw);
        Assert.True(screw.IsSolved);
        Assert.True(child.enabled);
        Assert.Equal(new[] { "out" }, f.Sounds);
        Assert.Equal(1, f.Panels[0].currentScrews);
    }

    [Fact]
    public void Screws_and_panels_without_their_groups_still_work_and_an_empty_set_finishes_at_once()
    {
        using var f = new Fixture(1);
        f.Screws[0].screwCount = null;
        f.HoldNew("Screwdriver");
        f.Use(f.Screws[0]);
        Assert.True(f.Screws[0].IsSolved);
        Assert.Equal(0, f.Panels[0].currentScrews);

        // This manager has no panels, so its total is 0 and the first notice already satisfies it,
        // giving "1/0". The screw above left the tool in the hand, so the empty hand at the end is
        // this manager's doing.
        var empty = f.Rig.World.Let(() => new SceneObject("Empty set").AddComponent(new ScrewCountManager()));
        empty.NotifyGroupCompleted(f.Rig.Hands);
        Assert.True(empty.IsFinished);
        Assert.True(f.Rig.Runner.Log.Contains("Groups Complete: 1/0"));
        Assert.False(f.Rig.Hands.IsHolding);
    }
}
