using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Bench.Playtest;

/// <summary>
/// The runs whose replays CI plays back as a regression test of the whole game: an escape, a capture, a purchase
/// in the shop and a death. Each is played headless by a scripted player through the keys and the mouse only,
/// from the settings a launch would read, and recorded as the launcher records a run; so recording them again
/// after a change to play needs no one at the keyboard.
/// </summary>
public static class StoredRuns
{
    public static readonly IReadOnlyList<string> Names = new[] { "escape", "capture", "purchase", "death" };

    private sealed record Plan(string Scene, int Seed, (string Key, int Value)[] Settings, Action<HeadlessRunner, ScriptedInput> Play);

    private static Plan PlanOf(string name) => name switch
    {
        // No enemy in the house: every lock, then out onto the porch and back to the menu.
        "escape" => new(MainScene.Name, 8, new[] { ("HagraBorrik", 3) }, Escape),

        // Both hunters on Normal: the player walks up to them until one catches it, and the next day begins.
        "capture" => new(MainScene.Name, 3, Array.Empty<(string, int)>(), Capture),

        // Coins in the wallet: through the menu to the shop, where an atmosphere is bought.
        "purchase" => new(MenuScene.Name, 1, new[] { (StoredKeys.PlayerCoins.Name, 100) }, Purchase),

        // Impossible, whose mines are armed, and no enemy: the player steps on one.
        "death" => new(MainScene.Name, 4, new[] { ("HagraBorrik", 3), ("Difficulty", 5) }, Death),
        _ => throw new ArgumentException($"no stored run '{name}'; there are {string.Join(", ", Names)}"),
    };

    /// <summary>Plays the run and returns its recording. Call it once per process: behaviours keep class-wide state.</summary>
    public static Replay Record(string name)
    {
        var plan = PlanOf(name);
        SceneCatalog.RegisterAll();
        SearchBox.ResetAssignments();
        using var runner = new HeadlessRunner(plan.Seed);
        foreach (var (key, value) in plan.Settings)
        {
            runner.World.Preferences.SetInt(key, value);
        }

        // As the launcher does: the recorder before the input and the scene.
        var recorder = ReplayRecorder.Start(runner.World, new ReplayStart(plan.Scene, plan.Seed, false, PlayVersion.Current, "stored run " + name), RunStateHash.Of);
        var input = new ScriptedInput();
        runner.World.GetSystem<InputSystem>().Source = input;
        runner.Load(plan.Scene);
        plan.Play(runner, input);
        var errors = runner.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        if (errors.Count > 0)
        {
            throw new BotFailed($"the {name} run logged an error: {errors[0].Message}");
        }

        recorder.Finish();
        return recorder.Snapshot();
    }

    private static SceneObject Find(HeadlessRunner r, string name) => r.World.FindByName(name) ?? throw new BotFailed($"no '{name}' in the scene");

    private static Walker WalkerOf(HeadlessRunner r, ScriptedInput input)
    {
        var walker = new Walker(r.World, input, new RunnerFrames(r)) { StuckSeconds = 6f };
        r.Step();
        if (!r.RunUntil(() => walker.Player.activeInHierarchy, 10f))
        {
            throw new BotFailed("the day title never ended");
        }

        return walker;
    }

    private static void Escape(HeadlessRunner r, ScriptedInput input)
    {
        var walker = WalkerOf(r, input);
        foreach (var crate in new[] { "Crate Bedroom", "Crate Bathroom", "Crate Conservatory", "Crate Hall", "Crate Living", "Crate Kitchen" })
        {
            walker.Search(Find(r, crate).GetComponent<SearchBox>()!);
            if (walker.Hands.HeldObject is not null)
            {
                break;
            }
        }

        walker.UseOnFrontDoor("Board Rusty Padlock");
        walker.Take(Items.BoltCutter);
        walker.UseOnFrontDoor("Board Chained");
        walker.Take(Items.Teddy);
        walker.ThrowInto(Find(r, "Cradle").transform.position + new Vector3(0, 0.6f, 0));
        var brass = Find(r, Items.BrassKey);
        r.RunUntil(() => brass.activeInHierarchy, 20f);
        walker.Take(Items.BrassKey);
        walker.UseOnFrontDoor("Board Brass Padlock");
        walker.Take(Items.Screwdriver);
        walker.WalkTo(Find(r, "Vent").transform.position + new Vector3(-1.1f, 0, 0), reach: 0.3f);
        foreach (var screw in r.World.FindAll<PuzzleScrew>())
        {
            walker.Use(screw.sceneObject);
        }

        r.Run(1f);
        walker.Take(Items.MasterKey, reach: 1.2f);
        walker.UseOnFrontDoor(Puzzles.ExitOpening);
        r.Run(2f);
        var endScreen = Find(r, "End Screen");
        walker.WalkStraight(Find(r, "Exit").transform.position, until: () => endScreen.activeInHierarchy, maxSeconds: 10f);
        if (!endScreen.activeInHierarchy)
        {
            throw new BotFailed("the escape did not reach the end screen");
        }

        r.Run(4f);
        new UiDriver(r, input) { UseMouse = true }.Click(Find(r, "Back To Menu Button"));
        r.Run(2f);
    }

    private static void Capture(HeadlessRunner r, ScriptedInput input)
    {
        var walker = WalkerOf(r, input);
        var days = r.World.FindFirst<DaySystem>()!;
        var end = r.World.Time.Time + 180f;
        while (days.currentDay == 1 && r.World.Time.Time < end)
        {
            var player = walker.Player.transform.position;
            if (r.World.FindAll<HagraAITwoPointO>().MinBy(h => Vector3.Distance(h.transform.position, player)) is not { } hunter)
            {
                r.Run(0.5f);
                continue;
            }

            try
            {
                walker.WalkTo(hunter.transform.position, reach: 1.5f, maxSeconds: 4f);
            }
            catch (Exception e) when (e is StepMissed or BotFailed)
            {
            }

            r.Run(0.5f);
        }

        if (days.currentDay == 1)
        {
            throw new BotFailed("no hunter caught the player");
        }

        r.Run(8f);
    }

    private static void Purchase(HeadlessRunner r, ScriptedInput input)
    {
        var ui = new UiDriver(r, input) { UseMouse = true };
        r.Run(1f);
        ui.Click(Find(r, "Play Button"));
        r.Run(0.5f);
        ui.Click(Find(r, "Shop Button"));
        r.Run(0.5f);
        ui.Click(Find(r, "Cold Buy Button"));
        r.Run(2f);
        if (r.World.Preferences.GetInt("Cold_purchased") != 1)
        {
            throw new BotFailed("the purchase did not go through");
        }
    }

    private static void Death(HeadlessRunner r, ScriptedInput input)
    {
        var walker = WalkerOf(r, input);
        var health = r.World.FindFirst<PlayerHealth>()!;
        var days = r.World.FindFirst<DaySystem>()!;
        var player = walker.Player.transform.position;
        var mine = r.World.FindAll<LethalMine>().MinBy(m => Vector3.Distance(m.transform.position, player)) ?? throw new BotFailed("no mine is armed");
        try
        {
            walker.WalkTo(mine.transform.position, reach: 0.1f, maxSeconds: 60f);
        }
        catch (Exception e) when (e is StepMissed or BotFailed)
        {
        }

        if (!r.RunUntil(() => health.IsDead || days.currentDay > 1, 10f))
        {
            throw new BotFailed("the mine did not kill the player");
        }

        r.Run(8f);
    }
}
