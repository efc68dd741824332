/*
 * Plays the same seeded house twice for seven seconds, once with one more interface object in the
 * world, and demands equal state hashes. Seed and running time are shared, so the label is what
 * sets the two runs apart.
 */
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Launcher;

/// <summary>The state hash that replays compare follows the play, not how many interface objects the scene has.</summary>
[Collection(Game.Tests.Interaction.SearchBoxRegistryCollection.Name)]
public class RunStateHashTests
{
    private static ulong HashAfterTitle(bool extraLabel)
    {
        // Assignments are not held by the runner, so they are cleared before each build to give
        // both runs the same start.
        SearchBox.ResetAssignments();
        using var r = new HeadlessRunner(seed: 5);
        r.Build(w =>
        {
            if (extraLabel)
            {
                // Made before the house, so everything the scene builds comes after it in creation
                // order.
                new SceneObject("Extra Label", new Engine.UI.RectTransform());
            }

            MainScene.Build(w, HouseProfile.Main);
        });
        r.Run(7f);
        return RunStateHash.Of(r.World);
    }

    [Fact]
    public void An_interface_object_more_in_the_scene_leaves_the_hash_as_it_was()
    {
        Assert.Equal(HashAfterTitle(extraLabel: false), HashAfterTitle(extraLabel: true));
    }
}
