using System.Numerics;
using Bench.Playtest;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;

namespace Game.Tests.Interaction;

/// <summary>
/// The whole way out of "MainScene", played with the keyboard and mouse or with the controller alone: crates until
/// the rusty key turns up, the three boards, the teddy's cradle, the vent's eight screws, the chained door and the porch.
/// </summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class EscapeTests
{
    // Seed 8 hides the key in the first crate on the way, seed 7 in the last.
    [Theory]
    [InlineData(8, false)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void A_scripted_player_escapes_from_the_respawn_point_through_every_lock_to_the_exit(int seed, bool withPad)
    {
        using var run = new EscapeRun(seed, withPad: withPad);
        run.WaitForTheDayTitle();

        // The rusty key: search the crates in the order they lie on the way, until one hands it over.
        foreach (var crate in new[] { "Crate Bedroom", "Crate Bathroom", "Crate Conservatory", "Crate Hall", "Crate Living", "Crate Kitchen" })
        {
            run.Search(crate);
            if (run.Hands.HeldObject is not null)
            {
                break;
            }
        }

        Assert.Equal("Rusty Key(Clone)", run.Hands.HeldObject?.name);
        run.UseOnFrontDoor("Board Rusty Padlock");

        run.Take(Items.BoltCutter);
        run.UseOnFrontDoor("Board Chained");

        // The teddy goes back in its cradle; the brass key shows up beside it later.
        run.Take(Items.Teddy);
        run.ThrowInto(run.Find("Cradle").transform.position + new Vector3(0, 0.6f, 0));
        Assert.True(run.Find("Cradle").GetComponent<PuzzleTeddy>()!.HasTriggered);
        Assert.False(run.Find("Velmira").activeSelf);
        var brass = run.Find(Items.BrassKey);
        run.Runner.RunUntil(() => brass.activeInHierarchy, 20f);
        run.Take(Items.BrassKey);
        run.UseOnFrontDoor("Board Brass Padlock");

        // The vent: eight screws with the screwdriver, which the last one takes; then the master key behind it.
        run.Take(Items.Screwdriver);
        run.WalkTo(run.Find("Vent").transform.position + new Vector3(-1.1f, 0, 0), reach: 0.3f);
        foreach (var screw in run.World.FindAll<PuzzleScrew>())
        {
            run.Use(screw.sceneObject);
        }

        Assert.True(run.World.FindFirst<ScrewCountManager>()!.IsFinished);
        Assert.False(run.Hands.IsHolding);
        run.Runner.Run(1f);
        run.Take(Items.MasterKey, reach: 1.2f);

        var frontDoor = run.Find(Puzzles.ExitOpening).GetComponent<PuzzleMaster>()!;
        Assert.Equal(3, frontDoor.CurrentPuzzles);
        run.UseOnFrontDoor(Puzzles.ExitOpening);
        Assert.False(frontDoor.CanInteract());
        Assert.False(run.Hands.IsHolding);

        // The hunters come back (blind, their captures still off) so the reward has enemies to count.
        foreach (var o in run.World.Objects.ToArray())
        {
            if (o.GetComponent<HagraAITwoPointO>() is { } hunter)
            {
                hunter.viewDistance = 0f;
                o.SetActive(true);
            }
        }

        run.World.Preferences.SetInt("Difficulty", 1);
        var coinsBefore = CoinManager.Instance!.coins;

        // Out onto the porch.
        run.Runner.Run(2f);
        var endScreen = run.Find("End Screen");
        var exit = run.Find("Exit").transform.position;
        run.WalkStraight(exit, until: () => endScreen.activeInHierarchy, maxSeconds: 10f);
        Assert.True(endScreen.activeInHierarchy);
        Assert.False(run.Player.activeSelf);

        // Normal, two hunters, day 1 in the plain house: 10 coins, paid the moment the end screen shows.
        run.Runner.Step();
        Assert.Equal(coinsBefore + 10, CoinManager.Instance!.coins);
        var summary = run.Find("End Summary").GetComponent<Engine.UI.TextLabel>()!;
        Assert.Equal("~~ RUN SUMMARY ~~\n\nAtmosphere: None\nDay: 1\nDifficulty: Normal\nEnemies: 2 / 15\n\nTOTAL COINS: 10", summary.text);
        Assert.Equal($"This escape earned 10 coins. You now have {coinsBefore + 10} coins.\nEnemies: the 2 in play tonight, of the 15 the house can hold.",
            run.Find("End Reward Note").GetComponent<Engine.UI.TextLabel>()!.text);

        // The way back shows once the summary has faded in, and leads to the menu with the wallet kept.
        var back = run.Find("Back To Menu Button");
        Assert.False(back.activeInHierarchy);
        run.Runner.Run(3f);
        Assert.True(back.activeInHierarchy);
        var ui = new Engine.UI.UiDriver(run.Runner, run.Input);
        if (withPad)
        {
            ui.TapPad(GamepadButton.A);
        }
        else
        {
            ui.Click(back);
        }

        run.Runner.Step(2);
        Assert.Equal("Menu", run.World.SceneName);
        Assert.Equal(coinsBefore + 10, CoinManager.Instance!.coins);
        Assert.Equal("Coins: " + (coinsBefore + 10), run.Find("Title Coins Label").GetComponent<Engine.UI.TextLabel>()!.text);
        Assert.DoesNotContain(run.Runner.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>A throwable item in the game scene makes a noise on landing that sends the hunters to it.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class ThrownNoiseTests
{
    [Fact]
    public void A_bottle_thrown_in_the_kitchen_clatters_and_the_hunters_come_to_look()
    {
        using var run = new EscapeRun(seed: 3, withHunters: true);
        run.WaitForTheEnemies();

        // They may listen, but not look or catch: this is about what they hear.
        var hunters = run.World.FindAll<HagraAITwoPointO>();
        Assert.NotEmpty(hunters);
        foreach (var h in hunters)
        {
            h.viewDistance = 0f;
        }

        foreach (var o in run.World.Objects.ToArray())
        {
            if (o.GetComponent<PlayerCaughtTrigger>() is not null)
            {
                o.SetActive(false);
            }
        }

        run.Take("Bottle");
        var bottle = run.Hands.HeldObject!;
        var impact = bottle.GetComponent<Engine.Audio.SoundSource>()!;
        Assert.All(hunters, h => Assert.NotEqual(HagraAITwoPointO.State.InvestigateSound, h.currentState));

        var floor = run.Player.transform.position + run.Player.transform.forward * 2f - new Vector3(0, 0.9f, 0);
        run.LookAt(floor);
        run.Input.Hold(Key.G);
        run.Runner.Step();
        run.Input.Release(Key.G);
        Assert.True(run.Runner.RunUntil(() => impact.isPlaying, 2f), "the bottle landed without a sound");
        Assert.Contains(hunters, h => h.currentState == HagraAITwoPointO.State.InvestigateSound);
    }
}

/// <summary>The player in the game scene, walked by the bots' own walker: only the keys and the mouse.</summary>
internal sealed class EscapeRun : IDisposable
{
    private readonly Walker walker;

    /// <param name="withPad">Plays with the virtual controller alone, its stick turned up to full speed in the settings.</param>
    public EscapeRun(int seed, bool withHunters = false, string scene = MainScene.Name, int? preset = null, bool withPad = false, string? dataDir = null, int? textSize = null)
    {
        SceneCatalog.RegisterAll();
        SearchBox.ResetAssignments();
        Runner = new HeadlessRunner(seed, dataDir: dataDir);
        Input = new ScriptedInput();
        Runner.World.GetSystem<InputSystem>().Source = Input;
        if (textSize is { } size)
        {
            Runner.World.Preferences.SetInt(StoredKeys.TextSize.Key, size);
        }

        if (withPad)
        {
            Input.ConnectPad();
            Runner.World.Preferences.SetFloat(StoredKeys.StickSensitivity.Key, StoredKeys.StickSensitivity.Max);
        }
        if (preset is { } p)
        {
            Runner.World.Preferences.SetInt(StoredKeys.PresetMode.Name, p);
        }

        // Alone in the house unless asked: the stored choice leaves both hunters out (the roster decides), and
        // every enemy and the capture volumes are taken out.
        if (!withHunters)
        {
            Runner.World.Preferences.SetInt("HagraBorrik", 3);
        }

        Runner.Load(scene);
        if (!withHunters)
        {
            foreach (var enemy in World.FindWithTag("Enemy"))
            {
                enemy.SetActive(false);
            }

            foreach (var o in World.Objects.ToArray())
            {
                if (o.GetComponent<PlayerCaughtTrigger>() is not null)
                {
                    o.SetActive(false);
                }
            }
        }

        // Nothing breaks off a walk here, so a stop against something is waited out to the walk's own limit.
        walker = new Walker(World, Input, new RunnerFrames(Runner)) { StuckSeconds = float.MaxValue, WithPad = withPad };
    }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public ScriptedInput Input { get; }

    public SceneObject Player => walker.Player;

    public CharacterControl Body => walker.Body;

    public PickOrDrop Hands => walker.Hands;

    public Vector3 Eye => walker.Eye;

    public SceneObject Find(string name) => walker.Find(name);

    /// <summary>The day title hides the player from the first frame; play begins when it ends.</summary>
    public void WaitForTheDayTitle()
    {
        Runner.Step();
        Assert.False(Player.activeInHierarchy);
        Assert.True(Runner.RunUntil(() => Player.activeInHierarchy, 8f));
    }

    /// <summary>The title, then the day's still first seconds: the enemies are up and about.</summary>
    public void WaitForTheEnemies()
    {
        WaitForTheDayTitle();
        Game.Tests.Enemies.DayStart.WaitOutTheCalm(Runner);
    }

    /// <summary>Walks to a crate, looks at it and holds E for its search time and a little more.</summary>
    public void Search(string crateName) => walker.Search(Find(crateName).GetComponent<SearchBox>()!);

    /// <summary>Walks up to a lying item, looks at it and taps E.</summary>
    public void Take(string itemName, float reach = 1.2f) => walker.Take(itemName, reach);

    /// <summary>Goes to the hall side of the front door and uses the held item on one of its locks.</summary>
    public void UseOnFrontDoor(string lockName)
    {
        walker.UseOnFrontDoor(lockName);
        if (Find(lockName).GetComponent<PuzzleInteractable>() is { } board)
        {
            Assert.False(board.CanInteract(), lockName);
        }
    }

    /// <summary>Looks at a target and taps E.</summary>
    public void Use(SceneObject target, Vector3? at = null) => walker.Use(target, at);

    /// <summary>Walks near a point, looks at it and throws the held item there with G.</summary>
    public void ThrowInto(Vector3 point)
    {
        Assert.NotNull(Hands.HeldObject);
        walker.ThrowInto(point);
    }

    public void TapE() => walker.Tap(Key.E);

    /// <summary>Turns the body (yaw) and the camera (pitch) with the mouse until the view points at <paramref name="point"/>.</summary>
    public void LookAt(Vector3 point) => walker.LookAt(point);

    /// <summary>Walks the navigation path to <paramref name="target"/>, opening the closed doors on the way, until within <paramref name="reach"/> of it.</summary>
    public void WalkTo(Vector3 target, float reach, float maxSeconds = 40f) => walker.WalkTo(target, reach, maxSeconds);

    /// <summary>Straight ahead with W toward a point until <paramref name="until"/> holds.</summary>
    public void WalkStraight(Vector3 target, Func<bool> until, float maxSeconds) => walker.WalkStraight(target, until, maxSeconds);

    public void Dispose() => Runner.Dispose();
}

/// <summary>The interaction button says what it will do and with which key.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class InteractLabelTests
{
    [Theory]
    [InlineData(false, "E")]
    [InlineData(true, "A")]
    public void The_button_names_the_action_and_its_key_for_a_door_a_box_and_an_item(bool withPad, string glyph)
    {
        using var run = new EscapeRun(seed: 8, withPad: withPad);
        run.WaitForTheDayTitle();
        var label = run.Hands.pickupButton.sceneObject.GetComponentInChildren<Engine.UI.TextLabel>(true)!;

        var door = run.World.FindAll<DoorInteractable>().First(d => d.name.StartsWith("Bedroom", StringComparison.Ordinal));
        var leaf = door.sceneObject.GetComponentsInChildren<BoxCollider>().First(c => !c.isTrigger);
        run.WalkTo(door.transform.position + new Vector3(0, 0, 1.5f), reach: 0.4f);
        run.LookAt(leaf.transform.position);
        Assert.Equal($"Open door ({glyph})", label.text);
        run.TapE();
        Assert.True(door.isOpen);
        run.Runner.Step();
        Assert.Equal($"Close door ({glyph})", label.text);

        var crate = run.Find("Crate Bedroom");
        var top = crate.transform.position + new Vector3(0, 0.5f, 0);
        run.WalkTo(top, reach: 1.1f);
        run.LookAt(top);
        Assert.Equal($"Search (hold {glyph})", label.text);
    }
}

/// <summary>An item lying at the feet can be picked up as well as one further off.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class ItemAtTheFeetTests
{
    [Theory]
    [InlineData("Bottle", 0.6f)]
    [InlineData("Bottle", 1.0f)]
    [InlineData("Bottle", 2.0f)]
    [InlineData(Items.Screwdriver, 0.6f)]
    [InlineData(Items.Screwdriver, 1.0f)]
    [InlineData(Items.Screwdriver, 2.0f)]
    [InlineData(Items.BoltCutter, 1.0f)]
    public void An_item_on_the_floor_this_far_ahead_is_looked_at_and_taken_with_E(string item, float metres)
    {
        using var run = new EscapeRun(seed: 8);
        run.WaitForTheDayTitle();
        var bottle = run.Find(item);
        var feet = run.Player.transform.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        var at = feet + run.Player.transform.forward * metres + new Vector3(0, 0.05f, 0);
        bottle.transform.position = at;
        if (bottle.GetComponent<RigidBody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
        }

        run.Runner.Run(0.5f);
        run.LookAt(bottle.transform.position);
        Assert.True(run.Hands.LookedObject == bottle, $"looking at {run.Hands.LookedObject?.name ?? "nothing"} at {metres} m; bottle at {bottle.transform.position}");
        run.TapE();
        Assert.Same(bottle, run.Hands.HeldObject);
    }
}

/// <summary>
/// An item let go with G while looking down at the feet, standing or crouched, lands in the room and is taken
/// again with E. Crouched and looking down, the hand is below the floor, and face to a wall it is behind the
/// wall: what it holds stays on the player's side.
/// </summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class DropAtTheFeetTests
{
    // After the day title, the item is put 1.5 m ahead of the player's feet and taken with E.
    private static (SceneObject Item, Vector3 Feet) TakeFromAhead(EscapeRun run, string name)
    {
        run.WaitForTheDayTitle();
        var item = run.Find(name);
        var feet = run.Player.transform.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        item.transform.position = feet + run.Player.transform.forward * 1.5f + new Vector3(0, 0.1f, 0);
        run.Runner.Run(0.3f);
        run.LookAt(item.transform.position);
        run.TapE();
        Assert.Same(item, run.Hands.HeldObject);
        return (item, feet);
    }

    [Theory]
    [InlineData(Items.Teddy, false, 60f)]
    [InlineData(Items.Teddy, true, 65f)]
    [InlineData(Items.Teddy, true, 75f)]
    [InlineData("Bottle", true, 60f)]
    [InlineData("Vase", true, 70f)]
    [InlineData("Tin Can", false, 70f)]
    [InlineData(Items.Screwdriver, true, 55f)]
    [InlineData(Items.BoltCutter, true, 70f)]
    public void Dropped_looking_down_it_lies_at_the_feet_and_E_takes_it_again(string name, bool crouched, float pitch)
    {
        using var run = new EscapeRun(seed: 8);
        var (item, feet) = TakeFromAhead(run, name);

        if (crouched)
        {
            run.Input.Hold(Key.C);
            run.Runner.Step();
            run.Input.Release(Key.C);
            run.Runner.Run(0.5f);
            Assert.True(run.Body.isCrouching);
        }

        run.Input.MoveMouseBy(new Vector2(0, (pitch - run.Body.Pitch) / run.Body.lookSpeed));
        run.Runner.Run(0.3f);
        var low = item.GetComponent<BoxCollider>()!.bounds.min.Y;
        Assert.True(low > -0.01f, $"held {name} reaches {low:F2} m into the floor");

        run.Input.Hold(Key.G);
        run.Runner.Step();
        run.Input.Release(Key.G);
        run.Runner.Run(3f);
        var p = item.transform.position;
        var ahead = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(feet.X, feet.Z));
        Assert.True(p.Y > 0f && ahead < 1.5f, $"{name} came to rest at {p}, {ahead:F2} m from the feet");

        run.LookAt(p);
        Assert.Same(item, run.Hands.LookedObject);
        run.TapE();
        Assert.Same(item, run.Hands.HeldObject);
    }

    [Theory]
    [InlineData(Items.Teddy, 0f)]
    [InlineData(Items.BoltCutter, 20f)]
    public void Let_go_face_to_a_wall_it_falls_in_the_players_room(string name, float pitch)
    {
        using var run = new EscapeRun(seed: 8);
        var (item, feet) = TakeFromAhead(run, name);

        // Up against the bedroom's east wall (x = 8, the bathroom behind it), looking at it.
        run.WalkStraight(new Vector3(9f, 0, 14.2f), () => run.Player.transform.position.X > 7.5f, 6f);
        run.LookAt(run.Eye + new Vector3(1f, MathF.Tan(pitch * Mathx.Deg2Rad), 0));
        run.Input.Hold(Key.G);
        run.Runner.Step();
        run.Input.Release(Key.G);
        run.Runner.Run(3f);
        var p = item.transform.position;
        Assert.True(p.X < 8f && p.Y > 0f, $"{name} came to rest at {p}");
    }
}
