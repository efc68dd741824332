/*
 * Drives a reward giver in a small world and checks what reaches the wallet, the disk, the log and
 * the screen. Rig builds that world with a hidden end screen, and the payout tests start the
 * reward by activating the screen and stepping once. The payment is checked right after that step,
 * while the fade, the coin icons and the counter are checked after the runner has advanced by set
 * times, so the order and length of the Run calls matter. Each test owns its runner and disposes
 * it.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using static Dreadhouse.CoinGiver;

namespace Game.Tests.Coins;

/// <summary>The run summary: the reward from its four factors, paid once and at once, then the coin animation.</summary>
public class CoinGiverTests
{
    /// <summary>
    /// Holds references into the built scene. The fields are filled inside the Build callback, so
    /// they are null until the constructor has run it.
    /// </summary>
    private sealed class Rig
    {
        public CoinManager Wallet = null!;
        public CoinGiver Giver = null!;
        public SceneObject EndScreen = null!;
        public TextLabel Summary = null!;
        public TextLabel Counter = null!;
        public Button Back = null!;
        public RectTransform Template = null!;

        /// <summary>
        /// A null difficulty leaves the preference unwritten and a null day adds no DaySystem,
        /// which is how the tests reach the fallbacks of Hard and day 1. The enemies argument
        /// counts active ones; an inactive one is added on top in every rig.
        /// </summary>
        public Rig(HeadlessRunner r, int? difficulty, int enemies, int? day, AtmosphereType atmosphere, int coinsToSpawn = 20)
        {
            r.Build(_ =>
            {
                if (difficulty is { } d)
                {
                    Prefs.SetInt("Difficulty", d);
                }

                Wallet = new SceneObject("Wallet").AddComponent(new CoinManager());
                if (day is { } n)
                {
                    // Only its day is read; left disabled so it runs no run flow of its own.
                    new SceneObject("Days").AddComponent(new DaySystem { enabled = false, currentDay = n });
                }

                for (var i = 0; i < enemies; i++)
                {
                    new SceneObject("Enemy " + i) { tag = "Enemy" };
                }

                // Has the same tag but is inactive, so a count that ignored the active state would
                // be one too high and the row with 0 enemies would fail.
                new SceneObject("Sleeping Enemy") { tag = "Enemy" }.SetActive(false);

                var canvas = new SceneObject("Canvas", new RectTransform());
                ((RectTransform)canvas.transform).Stretch();
                EndScreen = Child("End Screen", canvas);
                // Hidden before the giver exists, because the giver reacts to this object becoming
                // active. The giver sits on a separate object that stays active, so it can run
                // while the screen is off.
                EndScreen.SetActive(false);
                Summary = Child("Summary", EndScreen).AddComponent(new TextLabel());
                Counter = Child("Counter", EndScreen).AddComponent(new TextLabel());
                Back = Child("Back", EndScreen).AddComponent(new Button());
                Template = (RectTransform)Child("Coin", EndScreen).transform;
                Template.sceneObject.SetActive(false);
                var centre = (RectTransform)Child("Spawn", EndScreen).transform;
                var corner = (RectTransform)Child("Corner", EndScreen).transform;
                corner.anchoredPosition = new Vector2(800, 450);

                Giver = new SceneObject("Reward").AddComponent(new CoinGiver
                {
                    atmosphereType = atmosphere, targetObject = EndScreen, summaryText = Summary, backToMenuButton = Back,
                    coinTemplate = Template, spawnCenter = centre, targetCorner = corner, counterText = Counter,
                    coinsToSpawn = coinsToSpawn,
                });
            });
            // One frame with the end screen still hidden lets the giver set up: after it the
            // summary is transparent and the button is off.
            r.Step();
        }

        private static SceneObject Child(string name, SceneObject parent) =>
            new SceneObject(name, new RectTransform()).WithParent(parent);
    }

    [Theory]
    [InlineData(4, 3, 1, AtmosphereType.Mirror, 0, "Practice")] // practice pays nothing
    [InlineData(1, 0, 1, AtmosphereType.None, 0, "Normal")] // no active enemy pays nothing
    [InlineData(0, 1, 2, AtmosphereType.None, 4, "Easy")] // 4.5 to even
    [InlineData(0, 1, 4, AtmosphereType.None, 4, "Easy")] // 3.5 to even
    [InlineData(0, 1, 1, AtmosphereType.Nightmare, 6, "Easy")] // 5.5 to even
    [InlineData(5, 15, 1, AtmosphereType.Darker, 230, "Impossible")]
    [InlineData(2, 20, 1, AtmosphereType.None, 68, "Hard")] // clamped to 15 enemies: 67.5
    [InlineData(null, 1, 1, AtmosphereType.None, 15, "Hard")] // no stored difficulty reads Hard
    [InlineData(-100, 1, 1, AtmosphereType.Darker, 12, "Unknown")] // out of range never goes negative
    [InlineData(1000, 1, 1, AtmosphereType.Darker, 17, "Unknown")]
    [InlineData(2, 1, null, AtmosphereType.None, 15, "Hard")] // no day system: day 1
    public void The_reward_follows_its_four_factors(int? difficulty, int enemies, int? day, AtmosphereType atmosphere, int paid, string name)
    {
        using var r = new HeadlessRunner();
        var rig = new Rig(r, difficulty, enemies, day, atmosphere);
        rig.EndScreen.SetActive(true);
        r.Step();

        // No balance was stored, so the wallet holds just the payment. Rounding halves up would
        // make 5 of 4.5, and cutting them off would make 3 of 3.5, so the rows together pin
        // rounding to even.
        Assert.Equal(paid, rig.Wallet.coins);
        // The line breaks on both sides make the match cover the whole line, so extra text after
        // the name would fail.
        Assert.Contains("\nDifficulty: " + name + "\n", rig.Summary.text);
        Assert.Contains("\nEnemies: " + Math.Min(enemies, 15) + " / 15\n", rig.Summary.text);
        Assert.EndsWith("TOTAL COINS: " + paid, rig.Summary.text);
    }

    [Fact]
    public void The_summary_text_and_enemy_log_are_exact()
    {
        using var r = new HeadlessRunner();
        var rig = new Rig(r, 1, 3, 1, AtmosphereType.Nightmare);
        rig.EndScreen.SetActive(true);
        r.Step();

        Assert.Equal("~~ RUN SUMMARY ~~\n\nAtmosphere: Nightmare\nDay: 1\nDifficulty: Normal\nEnemies: 3 / 15\n\nTOTAL COINS: 11", rig.Summary.text);
        Assert.True(r.Log.Contains("=== ENEMY COUNT DEBUG ==="));
        // Names run from zero, so Enemy 2 is the third and last active enemy.
        Assert.True(r.Log.Contains("Enemy Found: Enemy 2 | Active: True | Scene: "));
        Assert.True(r.Log.Contains("Total Enemies Found: 3"));
        Assert.False(r.Log.Contains("Sleeping Enemy"));
    }

    [Fact]
    public void The_reward_is_paid_at_once_and_only_once_per_scene_load()
    {
        using var r = new HeadlessRunner(persistentPrefs: true);
        var rig = new Rig(r, 1, 2, 1, AtmosphereType.None);
        rig.EndScreen.SetActive(true);
        r.Step();

        // Paid in the frame the end screen showed, before any of the animation ran: leaving now keeps it.
        Assert.Equal(10, rig.Wallet.coins);
        Assert.Equal(10, PreferencesStore.Open(r.DataDir!, new Logger()).GetInt("PlayerCoins"));

        rig.EndScreen.SetActive(false);
        r.Step();
        // Shows the screen again and runs past the whole animation, so a second payment at its
        // start or its end would be caught: the balance would read 20 and the log would hold two
        // entries.
        rig.EndScreen.SetActive(true);
        r.Run(3f);
        Assert.Equal(10, rig.Wallet.coins);
        Assert.Equal(1, r.Log.Count("Coins added:"));
    }

    [Fact]
    public void The_summary_fades_in_then_the_button_shows_and_the_counter_climbs_to_the_total()
    {
        using var r = new HeadlessRunner();
        var rig = new Rig(r, 2, 3, 1, AtmosphereType.None);
        Assert.Equal(0f, rig.Summary.color.a);
        Assert.False(rig.Back.sceneObject.activeSelf);

        rig.EndScreen.SetActive(true);
        r.Step();
        Assert.Equal("0", rig.Counter.text);
        r.Run(1.0f);
        // The fade must end between about 1.0 s, where alpha is still partial, and about 1.6 s,
        // where it is 1. The button has to stay off for as long as the fade runs.
        Assert.InRange(rig.Summary.color.a, 0.5f, 0.9f);
        Assert.False(rig.Back.sceneObject.activeSelf);
        r.Run(0.6f);
        Assert.Equal(1f, rig.Summary.color.a);
        Assert.True(rig.Back.sceneObject.activeSelf);

        // Spawn, spread, flight, sink and the closing pause take about 2.15 s in all.
        var coins = r.World.FindAll<RectTransform>().Count(t => t.sceneObject.name == "Coin(Clone)");
        // The exact name counts the clones and leaves out the template, which is called Coin. 20
        // is the default of coinsToSpawn in Rig.
        Assert.Equal(20, coins);
        r.Run(0.7f);
        // About 2.3 s have passed, so the animation is over. The counter ends on the reward of 15,
        // for Hard with three enemies, and not on the 20 icons that flew.
        Assert.Equal("15", rig.Counter.text);
        Assert.DoesNotContain(r.World.FindAll<RectTransform>(), t => t.sceneObject.name.StartsWith("Coin(Clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_coin_icons_the_counter_shows_zero_then_the_total()
    {
        using var r = new HeadlessRunner();
        // With zero icons, the 20 expected at the end can only be the reward for Normal with
        // Mirror, not a number of coins in flight.
        var rig = new Rig(r, 1, 1, 1, AtmosphereType.Mirror, coinsToSpawn: 0);
        rig.EndScreen.SetActive(true);
        r.Step();
        Assert.Equal("0", rig.Counter.text);
        r.Run(1.9f);
        // Still zero at about 1.9 s, when the fade is already over, and the total by 2.3 s: the
        // counter waits even when nothing flies.
        Assert.Equal("0", rig.Counter.text);
        r.Run(0.4f);
        Assert.Equal("20", rig.Counter.text);
    }

    [Fact]
    public void Back_to_menu_loads_the_menu_scene()
    {
        using var r = new HeadlessRunner();
        var rig = new Rig(r, 1, 1, 1, AtmosphereType.None);
        SceneRegistry.Register("Test Summary Menu", _ => new SceneObject("Menu Marker"));
        // Points the giver at a scene made for this test, so the result shows that the name is
        // taken from menuSceneName.
        rig.Giver.menuSceneName = "Test Summary Menu";
        rig.Giver.BackToMenu();
        r.Step();
        Assert.Equal("Test Summary Menu", r.World.SceneName);
    }
}
