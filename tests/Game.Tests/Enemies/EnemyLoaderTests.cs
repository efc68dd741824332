/*
 * Checks how EnemyLoader turns stored preferences into active or inactive scene objects, at the
 * start and while the scene runs. The nested Rig fills the store first, then creates twelve plain
 * objects and a loader that refers to some or all of them. Tests step the runner so the loader
 * applies the store, then read the objects' own active flags through On or Active. Later changes
 * to the store are picked up by a routine within about a tenth of a second, which sets the waiting
 * times used here.
 */
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.Enemies;

public class EnemyLoaderTests
{
    /// <summary>
    /// The order matters: FirstRunDefaults pairs these keys by position with its on and off values.
    /// </summary>
    private static readonly string[] EnemyKeys = { "Morvessa", "Velmira", "Talvorman", "Child", "Nosferatu", "Twins", "Maniacs", "Robots" };

    /// <summary>
    /// Active reports names in this order, so expected arrays have to be written in it as well.
    /// </summary>
    private static readonly string[] Names =
    {
        "Morvessa", "Velmira", "Talvorman", "Child", "Nosferatu", "Twins", "Maniacs", "Robots", "Hagra", "Borrik", "Broken Glass", "Lethal Mines",
    };

    /// <summary>A roster with all twelve objects (or only <paramref name="wired"/>), each left active or not by the scene.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool startActive = true, Action<PreferencesStore>? store = null, params string[] wired)
        {
            Runner = new HeadlessRunner();
            // Runs before the build, so the loader finds these values on its first frame.
            store?.Invoke(Runner.World.Preferences);
            Runner.Build(w =>
            {
                foreach (var n in Names)
                {
                    var o = new SceneObject(w, n);
                    // Gives each object a known state before the loader exists, so a test can tell
                    // whether the loader changed it.
                    o.SetActive(startActive);
                    Objects[n] = o;
                }

                // An empty list wires everything. Otherwise the unlisted objects still exist in
                // Objects but the loader gets null for them, which lets a test check that they
                // were left alone.
                SceneObject? Ref(string n) => wired.Length == 0 || wired.Contains(n) ? Objects[n] : null;
                Loader = new SceneObject(w, "Enemy Loader").AddComponent(new EnemyLoader
                {
                    morvessa = Ref("Morvessa"),
                    velmira = Ref("Velmira"),
                    talvorman = Ref("Talvorman"),
                    child = Ref("Child"),
                    nosferatu = Ref("Nosferatu"),
                    twins = Ref("Twins"),
                    maniacs = Ref("Maniacs"),
                    robots = Ref("Robots"),
                    hagra = Ref("Hagra"),
                    borrik = Ref("Borrik"),
                    brokenGlass = Ref("Broken Glass"),
                    lethalMines = Ref("Lethal Mines"),
                });
            });
        }

        public HeadlessRunner Runner { get; }

        public Dictionary<string, SceneObject> Objects { get; } = new();

        public EnemyLoader Loader { get; private set; } = null!;

        public PreferencesStore Store => Runner.World.Preferences;

        public bool On(string name) => Objects[name].activeSelf;

        public string[] Active => Names.Where(On).ToArray();

        public void Dispose() => Runner.Dispose();
    }

    // What the menu writes on a fresh install.
    private static void FirstRunDefaults(PreferencesStore s)
    {
        // The first four keys get 1 and the last four get 0.
        foreach (var (key, on) in EnemyKeys.Zip(new[] { 1, 1, 1, 1, 0, 0, 0, 0 }))
        {
            s.SetInt(key, on);
        }

        s.SetInt("FirstEnemyInit", 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fresh_store_brings_the_four_default_enemies_both_hunters_and_the_glass(bool sceneLeftThemActive)
    {
        // Run from both starting states, because the loader has to switch objects on as well as
        // off. No level is stored here, so the glass is on and the mines are off.
        using var rig = new Rig(sceneLeftThemActive, FirstRunDefaults);
        rig.Runner.Step();

        Assert.Equal(new[] { "Morvessa", "Velmira", "Talvorman", "Child", "Hagra", "Borrik", "Broken Glass" }, rig.Active);
    }

    [Fact]
    public void An_empty_store_switches_off_every_enemy_but_the_hunters()
    {
        // A missing key counts as off for the eight enemies, but a missing hunter choice counts as
        // 0, which brings both hunters.
        using var rig = new Rig();
        rig.Runner.Step();

        Assert.Equal(new[] { "Hagra", "Borrik", "Broken Glass" }, rig.Active);
    }

    /// <summary>
    /// 0 means both, 1 Hagra alone, 2 Borrik alone; the values tried outside that range give
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(-1, false, false)]
    public void The_hunter_choice_maps_to_hagra_and_borrik(int stored, bool hagra, bool borrik)
    {
        using var rig = new Rig(store: s => s.SetInt("HagraBorrik", stored));
        rig.Runner.Step();

        Assert.Equal(hagra, rig.On("Hagra"));
        Assert.Equal(borrik, rig.On("Borrik"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void Only_exactly_one_turns_an_enemy_on(int stored)
    {
        using var rig = new Rig(store: s =>
        {
            s.SetInt("Velmira", stored);
            // A control: Robots coming on shows that the loader did run, so Velmira being off is
            // its decision.
            s.SetInt("Robots", 1);
        });
        rig.Runner.Step();

        Assert.False(rig.On("Velmira"));
        Assert.True(rig.On("Robots"));
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData(-3, false, false)]
    [InlineData(-1, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    [InlineData(4, true, false)]
    [InlineData(5, true, true)]
    [InlineData(6, true, false)]
    [InlineData(99, true, false)]
    public void The_hazards_follow_the_level(int? level, bool glass, bool mines)
    {
        // Null writes no key and behaves like a middle level. The glass is on from level 1
        // upwards, even for 6 and 99, while the mines need exactly 5.
        using var rig = new Rig(store: s =>
        {
            if (level is { } l)
            {
                s.SetInt("Difficulty", l);
            }
        });
        rig.Runner.Step();

        Assert.Equal(glass, rig.On("Broken Glass"));
        Assert.Equal(mines, rig.On("Lethal Mines"));
    }

    [Fact]
    public void A_change_while_the_scene_runs_reapplies_all_twelve_within_a_tenth_of_a_second()
    {
        using var rig = new Rig(store: FirstRunDefaults);
        rig.Runner.Run(1f);

        // Something else switched two objects behind the roster's back: between changes it leaves them alone.
        rig.Objects["Velmira"].SetActive(false);
        // Both flags now contradict the store, where Velmira is 1 and Nosferatu is 0.
        rig.Objects["Nosferatu"].SetActive(true);
        rig.Runner.Run(0.5f);
        Assert.False(rig.On("Velmira"));
        Assert.True(rig.On("Nosferatu"));

        rig.Store.SetInt("Robots", 1);
        // Allows one polling interval of 0.1 s plus one frame, about 0.117 s.
        Assert.True(rig.Runner.RunUntil(() => rig.On("Robots"), 0.1f + 1f / 60f));

        // Only the Robots key changed, yet Velmira is back and Nosferatu is off again: one change
        // applies the whole store.
        Assert.Equal(new[] { "Morvessa", "Velmira", "Talvorman", "Child", "Robots", "Hagra", "Borrik", "Broken Glass" }, rig.Active);
    }

    [Theory]
    [InlineData("HagraBorrik", 2, "Hagra", false)]
    [InlineData("Difficulty", 5, "Lethal Mines", true)]
    [InlineData("Difficulty", 0, "Broken Glass", false)]
    [InlineData("Child", 0, "Child", false)]
    public void Every_watched_key_is_seen_to_change(string key, int value, string obj, bool nowOn)
    {
        using var rig = new Rig(store: FirstRunDefaults);
        rig.Runner.Run(0.5f);
        // The object must start in the opposite state, or the final check would pass without the
        // change being noticed.
        Assert.NotEqual(nowOn, rig.On(obj));

        rig.Store.SetInt(key, value);
        // Just over the interval plus one frame (0.1 + 0.0167 s).
        rig.Runner.Run(0.12f);

        Assert.Equal(nowOn, rig.On(obj));
    }

    [Fact]
    public void Empty_references_are_skipped_and_the_rest_still_applied()
    {
        using var rig = new Rig(store: s => s.SetInt("Difficulty", 5), wired: new[] { "Robots", "Lethal Mines" });
        rig.Runner.Step();
        // Robots went off on the first frame because its key was missing. Coming on now shows that
        // the watch survives the null references.
        rig.Store.SetInt("Robots", 1);
        rig.Runner.Run(0.2f);

        Assert.True(rig.On("Robots"));
        Assert.True(rig.On("Lethal Mines"));

        // The unwired objects keep what the scene gave them.
        Assert.True(rig.On("Velmira"));
        // Nosferatu has no stored value, so a wired loader would have switched it off.
        Assert.True(rig.On("Nosferatu"));
        Assert.Empty(rig.Runner.Log.Entries);
    }

    [Fact]
    public void Switched_off_and_on_again_the_roster_goes_on_watching()
    {
        using var rig = new Rig(store: FirstRunDefaults);
        rig.Runner.Run(0.5f);

        rig.Loader.sceneObject.SetActive(false);
        // Written while the loader is inactive, so nothing may react until it comes back.
        rig.Store.SetInt("Twins", 1);
        rig.Runner.Run(0.5f);
        Assert.False(rig.On("Twins"));

        rig.Loader.sceneObject.SetActive(true);
        // A single frame is enough: on return the store is applied at once, without waiting for
        // the next poll.
        rig.Runner.Step();
        Assert.True(rig.On("Twins"));

        // One watch, not two: disabling and enabling the behaviour does not add another.
        rig.Loader.enabled = false;
        rig.Loader.enabled = true;
        // Counts the routines of the whole world, and the loader is the only component here that
        // runs one.
        Assert.Equal(1, rig.Runner.World.Routines.RunningCount);
    }
}
