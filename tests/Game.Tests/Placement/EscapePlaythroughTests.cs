/*
 * Plays a complete escape with a scripted player for each scene and preset, from the day title to
 * the end screen. EscapeRun supplies the walking, taking and using, and the test fixes their
 * order: each lock on the front door is opened with the item obtained just before it. The cases
 * come from EscapeSolvableTests, so both classes cover the same houses and presets.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Game.Tests.Interaction;

namespace Game.Tests.Placement;

/// <summary>The whole way out, played with the keys and the mouse, under every preset in the plain and the mirrored house.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class EscapePlaythroughTests
{
    public static TheoryData<string, int> Cases() => EscapeSolvableTests.Cases();

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scripted_player_escapes_under_every_preset(string scene, int preset)
    {
        using var run = new EscapeRun(seed: 8, scene: scene, preset: preset);
        // The mirrored house is flipped along X, so each sideways offset is multiplied by this
        // sign. The spot before the vent lies at -1.1 in the plain house and at +1.1 in the
        // mirrored one.
        var side = scene == MenuAtmospheres.MirrorScene ? -1f : 1f;
        run.WaitForTheDayTitle();
        Assert.Equal(preset, run.World.FindFirst<PresetGenerator>()!.Preset);

        // Which crate holds the key is not assumed: they are searched in turn until something is
        // in the player's hands.
        foreach (var crate in new[] { "Crate Bedroom", "Crate Bathroom", "Crate Conservatory", "Crate Hall", "Crate Living", "Crate Kitchen" })
        {
            run.Search(crate);
            if (run.Hands.HeldObject is not null)
            {
                break;
            }
        }

        run.UseOnFrontDoor("Board Rusty Padlock");
        run.Take(Items.BoltCutter);
        run.UseOnFrontDoor("Board Chained");

        run.Take(Items.Teddy);
        // Aims 0.6 above the cradle's origin, so the teddy drops into it.
        run.ThrowInto(run.Find("Cradle").transform.position + new Vector3(0, 0.6f, 0));
        Assert.True(run.Find("Cradle").GetComponent<PuzzleTeddy>()!.HasTriggered);
        var brass = run.Find(Items.BrassKey);
        // The brass key has to be active before the player can take it, so up to 20 seconds are
        // allowed for it to appear.
        run.Runner.RunUntil(() => brass.activeInHierarchy, 20f);
        run.Take(Items.BrassKey);
        run.UseOnFrontDoor("Board Brass Padlock");

        run.Take(Items.Screwdriver);
        run.WalkTo(run.Find("Vent").transform.position + new Vector3(-1.1f * side, 0, 0), reach: 0.3f);
        foreach (var screw in run.World.FindAll<PuzzleScrew>())
        {
            run.Use(screw.sceneObject);
        }

        run.Runner.Run(1f);
        run.Take(Items.MasterKey, reach: 1.2f);
        var frontDoor = run.Find(Puzzles.ExitOpening);
        run.WalkTo(frontDoor.transform.position + new Vector3(0, 0, 1.3f), reach: 0.3f);
        run.Use(frontDoor, frontDoor.transform.position + new Vector3(0.2f * side, 1.0f, 0));
        // An opened master lock refuses further use, so this confirms that the key was accepted.
        Assert.False(frontDoor.GetComponent<PuzzleMaster>()!.CanInteract());

        run.Runner.Run(2f);
        var endScreen = run.Find("End Screen");
        // Walks on until the end screen appears, or gives up after 10 seconds so that a blocked
        // exit fails the test instead of hanging it.
        run.WalkStraight(run.Find("Exit").transform.position, until: () => endScreen.activeInHierarchy, maxSeconds: 10f);
        Assert.True(endScreen.activeInHierarchy);
    }
}
