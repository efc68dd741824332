/*
 * Brings about each kind of loss in the built main scene and checks the cause and advice that the
 * game then shows. Open stores the roster and difficulty before building, and the main test places
 * the chosen enemy so that it strikes soon. A capture shows the caught screen first and the day
 * title after it, while a death goes straight to the day title. Both must add one entry to the
 * danger log. The other tests cover five losses in a row up to the game over screen, the text of
 * the summary, and the mapping from enemy names to dangers.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Enemies;

/// <summary>Every kind of loss, played in the game scene: the screen that follows names what did it and how to live.</summary>
public class LossCauseTests
{
    /// <summary>
    /// The callback runs after the defaults, so it can replace them: the mine case turns difficulty
    /// 2 into 5. HagraBorrik 3 leaves both hunters out, so they cannot cause the loss unless a case
    /// brings one back. Everything is stored before the build.
    /// </summary>
    private static (HeadlessRunner Runner, BuiltGame Game) Open(Action<PreferencesStore> store)
    {
        var r = new HeadlessRunner(seed: 5);
        // Hard: health does not come back while the test waits for the loss.
        r.World.Preferences.SetInt("HagraBorrik", 3);
        r.World.Preferences.SetInt("Difficulty", 2);
        store(r.World.Preferences);
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, HouseProfile.Main));
        DayStart.WaitOutTheCalm(r);
        return (r, game);
    }

    /// <summary>
    /// Searches from the root above the caught screen, inactive objects included, so it also reads
    /// labels of the day title. Single throws if the name is missing or appears twice.
    /// </summary>
    private static string Shown(BuiltGame game, string label) =>
        game.Run.CaughtScreen.transform.root.sceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true).Single(l => l.name == label).text;

    /// <summary>Puts <paramref name="enemy"/> <paramref name="distance"/> in front of the player, both facing each other.</summary>
    private static void Before(BuiltGame game, Transform enemy, float distance, Func<Vector3, bool>? warp = null)
    {
        var player = game.Player.Object.transform;
        var at = player.position + player.forward * distance;
        // The enemy keeps its own height, since the player's position is at the body's centre and
        // not at the floor.
        at.Y = enemy.position.Y;
        if (warp is null)
        {
            enemy.position = at;
        }
        else
        {
            // With a warp the agent does the moving, and a refusal fails the test at once.
            Assert.True(warp(at));
        }

        enemy.rotation = Mathx.LookRotation((player.position - at) with { Y = 0 });
    }

    /// <summary>
    /// Writes straight to the health bar, so that little damage is needed for the loss.
    /// </summary>
    private static void LowHealth(BuiltGame game, float left) => game.Run.Health.healthSlider!.value = left;

    /// <summary>
    /// The columns are kind, cause, advice and whether the loss is a capture. The kind also picks
    /// the switch branches below, and for most rows it is the preference key as well, so renaming
    /// one means changing it in all these places.
    /// </summary>
    public static TheoryData<string, string, string, bool> Losses => new()
    {
        { "Hagra", "Hagra caught you.", "Hide when heavy steps come closer.", true },
        { "Borrik", "Borrik caught you.", "Hide when dragging steps come closer.", true },
        { "Velmira", "Velmira's gaze.", "Look away from her. When she whispers behind you, do not turn round.", false },
        { "Talvorman", "The static.", "Look away from Talvorman.", false },
        { "Mine", "A mine.", "Watch for the blinking red light.", false },
        { "Robots", "The robot's gun.", "Break its line of sight: it gives up after a few seconds.", false },
        { "Morvessa", "Morvessa struck you down.", "Keep your distance: she swings when close. A thrown item stuns her.", false },
        { "Child", "The child wore you down.", "Stay out of its sight, or throw something at it: it stops for good.", false },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_screen_after_a_loss_names_what_did_it_and_how_to_avoid_it(string kind, string cause, string avoid, bool caught)
    {
        var (r, game) = Open(s =>
        {
            switch (kind)
            {
                // 1 puts only Hagra in play and 2 only Borrik.
                case "Hagra": s.SetInt("HagraBorrik", 1); break;
                case "Borrik": s.SetInt("HagraBorrik", 2); break;
                case "Mine": s.SetInt("Difficulty", 5); break;
                default: s.SetInt(kind, 1); break;
            }
        });
        using var _ = r;
        var days = game.Run.DaySystem;
        var player = game.Player.Object.transform;
        var e = game.Enemies;
        switch (kind)
        {
            case "Hagra" or "Borrik":
                var hunter = e.Hunter(kind);
                Before(game, hunter.Object.transform, 2.5f, hunter.Agent.Warp);
                break;
            case "Velmira":
                var velmira = e.Stalkers["Velmira"];
                LowHealth(game, 1f);
                // She is moved only once she is stalking, so the placement meets her in the state
                // that hurts.
                Assert.True(r.RunUntil(() => velmira.Stalker.CurrentState == VelmiraAI.State.Stalk, 12f));
                Before(game, velmira.Object.transform, 3f, velmira.Agent.Warp);
                break;
            case "Talvorman":
                // At the bedroom's point, the player across the room turned to it.
                var talvor = e.Statics["Talvorman"];
                LowHealth(game, 1f);
                var point = talvor.Points[0].position;
                talvor.Object.transform.position = point;
                // The player stands 4 and 2.5 units off along the two axes, about 4.7 in a
                // straight line.
                player.position = point + new Vector3(-4f, PlayerBuilder.PlayerCentreHeight, 2.5f);
                player.rotation = Mathx.LookRotation((point - player.position) with { Y = 0 });
                break;
            case "Mine":
                var mine = e.Hazards.Mines.First(m => m.name == "Corridor Mine");
                // Starts 1.5 units short of the mine and slightly above the floor; the loop below
                // walks the player onto it.
                player.position = mine.transform.position + new Vector3(-1.5f, PlayerBuilder.PlayerCentreHeight + 0.05f, 0);
                break;
            case "Robots":
                var robot = e.Group("Robots").Robots[0];
                LowHealth(game, 1f);
                Before(game, robot.Object.transform, 5f, robot.Agent.Warp);
                break;
            case "Morvessa":
                var morvessa = e.Group("Morvessa").Attackers[0];
                LowHealth(game, 10f);
                Before(game, morvessa.Object.transform, 1.5f, morvessa.Agent.Warp);
                break;
            case "Child":
                var child = e.Group("Child").Children[0];
                LowHealth(game, 5f);
                Before(game, child.Object.transform, 1.5f, child.Agent.Warp);
                break;
        }

        var mover = player.sceneObject.GetComponent<Engine.Physics.CharacterMover>()!;
        Assert.True(r.RunUntil(() =>
        {
            // Moves 2/60 of a unit a frame, so 1.5 units take at most 45 frames. The small
            // downward part keeps the body on the floor. Movement stops once the loss has switched
            // the player off.
            if (kind == "Mine" && player.sceneObject.activeSelf)
            {
                mover.Move(new Vector3(2f / 60f, -0.1f, 0));
            }

            // Either sign of a loss ends the wait: a capture shows the screen while it is still
            // day 1, and a death may only show as day 2.
            return game.Run.CaughtScreen.activeSelf || days.currentDay == 2;
        }, 20f), $"no loss to {kind}");

        var log = game.Run.Dangers;
        Assert.Equal(cause, log.ShownCause);
        Assert.Equal(avoid, log.ShownAvoid);
        var lost = Assert.Single(log.LostDays);
        // The entry carries the day that was lost, which is 1 even if the count has already moved
        // on.
        Assert.Equal((1, caught), (lost.Day, lost.Caught));
        if (caught)
        {
            Assert.True(game.Run.CaughtScreen.activeSelf);
            Assert.Equal(cause, Shown(game, "Caught Text"));
            Assert.Equal(avoid, Shown(game, "Caught Avoid"));
            Assert.True(r.RunUntil(() => days.currentDay == 2, 7f));
        }

        // The day title that follows says it again (after a death it is the only screen).
        Assert.True(r.RunUntil(() => game.Run.DayCutscene.activeSelf, 3f));
        Assert.Equal(cause, Shown(game, "Day Cause"));
        Assert.Equal(avoid, Shown(game, "Day Avoid"));
        // Checked again after the day has changed, so a loss logged once at the capture and once
        // more at the change would fail.
        Assert.Single(log.LostDays);
    }

    [Fact]
    public void The_game_over_screen_lists_every_night_lost_with_its_cause()
    {
        var (r, game) = Open(s => s.SetInt("HagraBorrik", 3));
        using var _ = r;
        var days = game.Run.DaySystem;
        // Each pass waits for the player to be back, empties the health bar and waits for the
        // count to rise. It therefore ends at 6 after the fifth night.
        for (var day = 1; day <= 5; day++)
        {
            Assert.True(r.RunUntil(() => game.Player.Object.activeSelf, 12f), $"night {day} never began");
            game.Run.Health.healthSlider!.value = 0f;
            Assert.True(r.RunUntil(() => days.currentDay == day + 1, 3f));
        }

        Assert.True(r.RunUntil(() => game.Run.GameOverScreens.Any(s => s.activeSelf), 3f), "no game over");
        var screen = game.Run.GameOverScreens.Single(s => s.activeSelf);
        r.Step();
        var list = screen.GetComponentsInChildren<TextLabel>().Single(l => l.name == "Lost Days").text;
        Assert.Equal(DangerLog.LostDaysText(game.Run.Dangers.LostDays), list);
        // One heading line and five nights make six.
        Assert.Equal(6, list.Split('\n').Length);
        // The bar was emptied directly and no enemy dealt the damage, so the cause is the unknown
        // one.
        Assert.Contains("Night 5: " + Dangers.Unknown.Cause, list, StringComparison.Ordinal);
    }

    [Fact]
    public void The_run_summary_lists_each_lost_night_with_its_cause()
    {
        // Needs no scene, as the text is made from the list alone. An empty list gives a sentence
        // of its own without the heading.
        var days = new[]
        {
            new LostDay(1, Dangers.Hagra, true),
            new LostDay(2, Dangers.Mine, false),
        };
        Assert.Equal("Nights lost:\nNight 1: Hagra caught you.\nNight 2: A mine.", DangerLog.LostDaysText(days));
        Assert.Equal("No night lost.", DangerLog.LostDaysText(Array.Empty<LostDay>()));
    }

    /// <summary>
    /// Members of a group share one danger, so "Twin B" gives "Twins". A name that is not known
    /// falls back to "Wounds".
    /// </summary>
    [Theory]
    [InlineData("Hagra", "Hagra")]
    [InlineData("Twin B", "Twins")]
    [InlineData("Robot A", "Robot")]
    [InlineData("Cleaver", "Cleaver")]
    [InlineData("Someone", "Wounds")]
    public void Each_enemy_object_is_known_by_its_danger(string enemy, string danger) => Assert.Equal(danger, Dangers.Of(enemy).Id);
}
