/*
 * Tests the mine together with real health and day components, so that a blast is followed through
 * to the day it costs. Contacts.Enter hands the mine its trigger contact directly; the health bar
 * and the blast sound respond within that call, and the day count is checked after the next frame.
 * The rig notes the name of each one-shot the mine's source starts, which is how ticks and blasts
 * are told apart. Each test builds its own rig, so days and sounds begin afresh.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Enemies;

public class LethalMineTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Objects are made in order of need: the day system takes the player, health takes the
        /// slider and the day system, and the mine takes health. The closing step gives the
        /// components a first frame before a test touches them.
        /// </summary>
        public Rig()
        {
            Runner = new HeadlessRunner();
            Runner.Build(w =>
            {
                var player = new SceneObject(w, "Player") { tag = "Player" };
                PlayerCollider = player.AddComponent(new CapsuleCollider());
                var crate = new SceneObject(w, "Crate");
                CrateCollider = crate.AddComponent(new BoxCollider());

                var hud = new SceneObject(w, "HUD");
                Slider = hud.AddComponent(new Slider { maxValue = 100 });
                // Fills the bar without raising its change event, so setting up does not look like
                // a change of health.
                Slider.SetValueWithoutNotify(100);
                Days = new SceneObject(w, "Days").AddComponent(new DaySystem
                {
                    player = player,
                    canvas = hud,
                    cutsceneObject = new SceneObject(w, "Title"),
                    dayImage = new SceneObject(w, "Day Image").AddComponent(new Image()),
                });
                Health = new SceneObject(w, "Health").AddComponent(new PlayerHealth { healthSlider = Slider, daySystem = Days });

                Mine = new SceneObject(w, "Mine");
                Mine.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(0.6f, 0.3f, 0.6f) });
                Lamp = new SceneObject(w, "Lamp");
                Lamp.transform.SetParent(Mine.transform, false);
                // Ticks and blasts share this source, so one subscription records both in the
                // order they start.
                Source = Mine.AddComponent(new SoundSource { spatialBlend = 1 });
                Source.OneShotStarted += (clip, _) => Played.Add(clip.name);
                Behaviour = Mine.AddComponent(new LethalMine
                {
                    playerHealth = Health,
                    tickSource = Source,
                    tickSound = new SoundClip("tick", new float[50], 1000),
                    blastSource = Source,
                    blastSound = new SoundClip("blast", new float[500], 1000),
                    blinkLight = Lamp,
                });
                w.GetSystem<AudioSystem>();
            });
            Runner.Step();
        }

        public HeadlessRunner Runner { get; }

        public SceneObject Mine { get; private set; } = null!;

        public SceneObject Lamp { get; private set; } = null!;

        public LethalMine Behaviour { get; private set; } = null!;

        public SoundSource Source { get; private set; } = null!;

        public Collider PlayerCollider { get; private set; } = null!;

        public Collider CrateCollider { get; private set; } = null!;

        public Slider Slider { get; private set; } = null!;

        public PlayerHealth Health { get; private set; } = null!;

        public DaySystem Days { get; private set; } = null!;

        public List<string> Played { get; } = new();

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void Stepping_on_it_kills_the_player_through_their_health_and_costs_one_day()
    {
        using var rig = new Rig();
        // Starting from 40 makes both later checks count: 0 shows that the mine takes whatever is
        // left, and 100 shows that the bar was refilled for the new day.
        rig.Slider.value = 40;

        Contacts.Enter(rig.Mine, rig.PlayerCollider);
        Assert.Equal(0f, rig.Slider.value);
        Assert.Contains("blast", rig.Played);
        rig.Runner.Step();

        Assert.Equal(2, rig.Days.currentDay);
        Assert.Equal(100f, rig.Slider.value);

        // Still armed for the next day.
        Contacts.Enter(rig.Mine, rig.PlayerCollider);
        // The second contact comes without an exit in between, and one more day passes, from 2 to
        // 3.
        rig.Runner.Step();
        Assert.Equal(3, rig.Days.currentDay);
    }

    [Fact]
    public void Anything_but_the_player_sets_nothing_off()
    {
        using var rig = new Rig();
        Contacts.Enter(rig.Mine, rig.CrateCollider);
        // The frame gives a day change time to happen, since a wrongly triggered mine would show
        // it only after a step.
        rig.Runner.Step();

        Assert.Equal(100f, rig.Slider.value);
        Assert.Equal(1, rig.Days.currentDay);
        // Looks for the blast alone, because ticking is normal for an active mine and would not
        // mean that it went off.
        Assert.DoesNotContain("blast", rig.Played);
    }

    [Fact]
    public void It_ticks_and_blinks_while_active_and_goes_dark_when_switched_off()
    {
        using var rig = new Rig();
        // The checks fall at about 1.2, 1.4 and 2.5 seconds: lit after the first tick, dark
        // shortly after, then lit again with the second tick. They sit between the changes, so a
        // small shift in frame timing does not matter.
        rig.Runner.Run(1.2f);
        Assert.Equal(new[] { "tick" }, rig.Played);
        Assert.True(rig.Lamp.activeSelf);

        rig.Runner.Run(0.2f);
        Assert.False(rig.Lamp.activeSelf);

        rig.Runner.Run(1.1f);
        Assert.Equal(2, rig.Played.Count);
        Assert.True(rig.Lamp.activeSelf);

        rig.Mine.SetActive(false);
        // activeSelf reports the lamp's own flag, not its parent's, so this shows that the lamp
        // itself was switched off. No frame runs in between, so it has to happen within SetActive.
        Assert.False(rig.Lamp.activeSelf);
        // Three seconds is longer than the whole run that produced two ticks, so a mine that went
        // on ticking would add to the count.
        rig.Runner.Run(3f);
        Assert.Equal(2, rig.Played.Count);
    }
}
