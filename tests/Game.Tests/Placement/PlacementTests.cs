/*
 * Tests the placement components in small worlds built by hand: the generator that settles on a
 * preset, the items that move to the place belonging to it, the clutter that keeps a number of
 * objects active, and the menu slider that stores the mode. The stored preset mode links them,
 * written by the menu side and read by the generator. Run builds one generator and one item and
 * steps past the spawn delay, and Places gives positions from which the chosen index can be read.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Placement;

public class PlacementTests
{
    /// <summary>
    /// Place i stands at x = 2i + 1, giving 1, 3, 5 and so on. The odd values tell the index and
    /// cannot be mistaken for an item still at x = 0.
    /// </summary>
    private static Transform[] Places(int n) =>
        Enumerable.Range(0, n).Select(i => new SceneObject("Place " + i) { transform = { position = new Vector3(i * 2 + 1, 0.5f, 0) } }.transform).ToArray();

    /// <summary>
    /// A null mode stores nothing, which leaves the generator to draw a preset. The generator is
    /// built even when withGenerator is false; only the item's link to it is left out, so Gen is
    /// set in the result either way.
    /// </summary>
    private static (PresetGenerator Gen, ItemSpawning Item) Run(HeadlessRunner r, int? mode, int places, bool withGenerator = true, bool body = false, bool kinematic = false)
    {
        PresetGenerator? gen = null;
        ItemSpawning item = null!;
        r.Build(_ =>
        {
            if (mode is { } m)
            {
                Prefs.SetInt(StoredKeys.PresetMode.Name, m);
            }

            gen = new SceneObject("Preset Generator").AddComponent(new PresetGenerator());
            var o = new SceneObject("Key Item") { transform = { position = new Vector3(0, 0.5f, -5) } };
            if (body)
            {
                o.AddComponent(new BoxCollider());
                // Gravity is off because nothing lies under the places and the body would
                // otherwise fall before its position is read.
                o.AddComponent(new RigidBody { useGravity = false, isKinematic = kinematic });
            }

            item = o.AddComponent(new ItemSpawning { locations = Places(places), presetGenerator = withGenerator ? gen : null });
        });
        // Long enough for the item's default delay to pass, so callers see the item after its
        // move.
        r.Run(1.2f);
        return (gen!, item);
    }

    /// <summary>
    /// A mode outside 1 to 5 counts as preset 1, and the index wraps when there are fewer places
    /// than presets. Mode 5 with 3 places gives (5 - 1) % 3 = 1, mode 3 with 2 places gives 2 % 2 =
    /// 0, and mode 9 gives preset 1 and index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(5, 5, 4)]
    [InlineData(3, 2, 0)]
    [InlineData(5, 3, 1)]
    [InlineData(9, 5, 0)]
    [InlineData(-2, 5, 0)]
    public void The_stored_mode_picks_the_preset_and_each_item_its_place(int mode, int places, int index)
    {
        using var r = new HeadlessRunner();
        var (gen, item) = Run(r, mode, places);
        Assert.Equal(mode is >= 1 and <= 5 ? mode : 1, gen.Preset);
        Assert.Equal(new Vector3(index * 2 + 1, 0.5f, 0), item.transform.position);
        Assert.True(r.Log.Contains($"Key Item spawned at index {index} using preset {gen.Preset}"));
    }

    [Fact]
    public void Without_a_stored_mode_every_run_draws_a_preset_and_all_five_turn_up()
    {
        var seen = new HashSet<int>();
        // The seeds are fixed, so the outcome is the same on each execution. Sixty draws leave
        // ample room for all five presets to appear.
        for (var seed = 1; seed <= 60; seed++)
        {
            using var r = new HeadlessRunner(seed);
            var (gen, _) = Run(r, null, 5);
            Assert.InRange(gen.Preset, 1, 5);
            seen.Add(gen.Preset);
        }

        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void The_item_waits_for_its_delay_before_moving()
    {
        using var r = new HeadlessRunner(frameTime: 0.05f);
        ItemSpawning item = null!;
        r.Build(_ =>
        {
            Prefs.SetInt(StoredKeys.PresetMode.Name, 2);
            var gen = new SceneObject("Gen").AddComponent(new PresetGenerator());
            item = new SceneObject("Lamp Oil").AddComponent(new ItemSpawning { locations = Places(3), presetGenerator = gen, spawnDelay = 1f });
        });
        r.Run(0.9f);
        // At 0.9 seconds the delay of 1 has not passed, so the item is still at the origin where
        // it was created. The further 0.2 seconds takes it over, and preset 2 means index 1, at x
        // = 3.
        Assert.Equal(Vector3.Zero, item.transform.position);
        r.Run(0.2f);
        Assert.Equal(new Vector3(3, 0.5f, 0), item.transform.position);
    }

    /// <summary>
    /// The body ends up non-kinematic whichever way it started, so a body that was held still is
    /// released once it is in place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_is_moved_through_physics_and_left_to_the_simulation(bool kinematic)
    {
        using var r = new HeadlessRunner();
        var (_, item) = Run(r, 2, 3, body: true, kinematic: kinematic);
        var body = item.GetComponent<RigidBody>()!;
        // Body and transform are compared separately, since moving only one of them would leave
        // physics and scene apart. Preset 2 picks index 1, hence 3.
        Assert.Equal(3f, body.position.X, 2);
        Assert.Equal(3f, item.transform.position.X, 2);
        Assert.False(body.isKinematic);
    }

    [Fact]
    public void An_item_without_a_generator_warns_and_goes_to_one_of_its_places()
    {
        using var r = new HeadlessRunner();
        var (_, item) = Run(r, 3, 4, withGenerator: false);
        Assert.True(r.Log.Contains("Key Item has no PresetGenerator assigned! Using random spawn.", LogLevel.Warning));
        // The stored mode 3 has no say without a generator, so any of the four places is right and
        // the test accepts each.
        Assert.Contains(item.transform.position.X, new[] { 1f, 3f, 5f, 7f });
        Assert.True(r.Log.Contains("using preset random"));
    }

    /// <summary>
    /// With zero places there is no index to pick, so the item must keep its starting position and
    /// skip the spawn message.
    /// </summary>
    [Fact]
    public void An_item_with_no_places_stays_put_and_says_nothing()
    {
        using var r = new HeadlessRunner();
        var (_, item) = Run(r, 3, 0);
        Assert.Equal(new Vector3(0, 0.5f, -5), item.transform.position);
        Assert.False(r.Log.Contains("spawned at"));
    }

    /// <summary>
    /// The number left active is the smaller of the two. Asking for 7 of 3 leaves 3 and logs a
    /// warning, while 6 of 6 is met exactly and must not warn.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 8)]
    [InlineData(6, 6, 6)]
    [InlineData(4, 0, 0)]
    [InlineData(3, 7, 3)]
    public void Randomize_keeps_exactly_the_asked_number_active(int objects, int toEnable, int active)
    {
        using var r = new HeadlessRunner(seed: 7);
        List<SceneObject> list = null!;
        r.Build(_ =>
        {
            list = Enumerable.Range(0, objects).Select(i => new SceneObject("Crate " + i)).ToList();
            new SceneObject("Crates").AddComponent(new Randomize { objectsList = list, objectsToEnable = toEnable });
        });
        r.Step();
        Assert.Equal(active, list.Count(o => o.activeSelf));
        // Compares the warning with the condition itself, so it fails on a missing warning and on
        // a needless one.
        Assert.Equal(toEnable > objects, r.Log.Contains("enabling all of them", LogLevel.Warning));
    }

    [Fact]
    public void Randomize_draws_distinct_indices_and_every_subset_can_come_up()
    {
        using var r = new HeadlessRunner(seed: 3);
        Randomize rz = null!;
        r.Build(_ => rz = new SceneObject("R").AddComponent(new Randomize()));
        var subsets = new HashSet<string>();
        for (var i = 0; i < 400; i++)
        {
            var idx = rz.GetRandomIndices(5, 2);
            Assert.Equal(2, idx.Distinct().Count());
            Assert.All(idx, v => Assert.InRange(v, 0, 4));
            // Sorting makes the draws 1,3 and 3,1 count as the same subset.
            subsets.Add(string.Join(",", idx.Order()));
        }

        // Two out of five can be chosen in 5 * 4 / 2 = 10 ways, so a count of 10 means that each
        // pair came up.
        Assert.Equal(10, subsets.Count);
        // A negative count gives an empty result and does not throw.
        Assert.Empty(rz.GetRandomIndices(5, -1));
    }

    [Fact]
    public void The_menu_slider_shows_mode_one_when_none_is_stored_and_writes_each_change()
    {
        using var r = new HeadlessRunner();
        Slider slider = null!;
        SceneObject[] cases = null!;
        r.Build(_ =>
        {
            slider = new SceneObject("Mode Slider").AddComponent(new Slider());
            // Stands for a listener left on the slider from before. The controller has to drop it
            // when it sets itself up, or the value change further down would call it and throw.
            slider.onValueChanged.AddListener(_ => throw new InvalidOperationException("stale listener"));
            // Six cases for five layouts: index 0 is the line for no stored choice, and 1 to 5
            // match the modes.
            cases = Enumerable.Range(0, 6).Select(i => new SceneObject("Case " + i)).ToArray();
            new SceneObject("Preset Controller").AddComponent(new PresetController { modeSlider = slider, caseObjects = cases });
        });
        r.Step();
        Assert.Equal(1f, slider.value);
        Assert.Equal((0f, 5f, true), (slider.minValue, slider.maxValue, slider.wholeNumbers));

        // Nothing chosen yet: the knob rests on 1, but the line says what the game will do, a layout drawn each run.
        Assert.Equal(new[] { true, false, false, false, false, false }, cases.Select(c => c.activeSelf));
        // Showing 1 must not store 1, or opening the menu would end the random draw for a player
        // who chose nothing.
        Assert.False(Prefs.HasKey(StoredKeys.PresetMode.Name));
        Assert.True(r.Log.Contains("[PresetController] Loaded Mode = 1"));

        // The slider works in whole numbers, so 3.4 becomes 3 before it is stored and shown.
        slider.value = 3.4f;
        Assert.Equal(3, Prefs.GetInt(StoredKeys.PresetMode.Name, -1));
        Assert.Equal(new[] { false, false, false, true, false, false }, cases.Select(c => c.activeSelf));
        Assert.True(r.Log.Contains("[PresetController] Mode changed to 3"));
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_stored_mode_out_of_range_shows_layout_one_which_the_game_plays()
    {
        using var r = new HeadlessRunner();
        SceneObject[] cases = null!;
        r.Build(_ =>
        {
            Prefs.SetInt(StoredKeys.PresetMode.Name, 9);
            cases = Enumerable.Range(0, 6).Select(i => new SceneObject("Case " + i)).ToArray();
            new SceneObject("Preset Controller").AddComponent(new PresetController { modeSlider = new SceneObject("S").AddComponent(new Slider()), caseObjects = cases });
        });
        r.Step();
        // A mode of 9 lights case 1, the same fallback the generator uses. Clamping to the
        // slider's upper end would light case 5 and promise a layout the game does not play.
        Assert.Equal(new[] { false, true, false, false, false, false }, cases.Select(c => c.activeSelf));
        // The stored 9 is left as it was: displaying the fallback does not count as a choice by
        // the player.
        Assert.Equal(9, Prefs.GetInt(StoredKeys.PresetMode.Name));
    }
}
