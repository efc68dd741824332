/*
 * Checks PuzzleTeddy with a teddy that the player's hands carry or throw, where the tests in
 * TeddyTests place it directly. Fixture lays the teddy on one side and sets a trigger box in the
 * player's path. Holding the teddy inside the volume must not start the sequence, while releasing
 * it towards the volume must.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;

namespace Game.Tests.Interaction;

/// <summary>The teddy brought to its volume by the hands, with real trigger volumes.</summary>
public class TeddyThrowTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly InteractionRig Rig = new();
        public readonly PuzzleTeddy Volume;
        public readonly ItemSet Teddy;

        public Fixture()
        {
            Teddy = Rig.Item("Teddy", new Vector3(0, 0.2f, -3f));
            Teddy.GetComponent<BoxCollider>()!.size = new Vector3(0.3f, 0.36f, 0.24f);
            Volume = Rig.World.Let(() =>
            {
                var v = new SceneObject("Cradle").At(new Vector3(0.3f, 1.1f, 2.6f));
                v.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1f, 0.8f, 1f) });
                return v.AddComponent(new PuzzleTeddy { requiredObject = Teddy.sceneObject });
            });
            Rig.Step();
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Carried_through_the_volume_in_the_hand_it_starts_nothing()
    {
        using var f = new Fixture();
        f.Rig.Hold(f.Teddy.sceneObject);
        var player = f.Rig.Hands.transform;
        // Small steps, each followed by a frame, give physics many chances to notice the teddy
        // inside a volume that is 1 unit deep.
        for (var z = 0f; z <= 4f; z += 0.05f)
        {
            player.position = new Vector3(0, 0, z);
            f.Rig.Step();
        }

        Assert.False(f.Volume.HasTriggered);
        Assert.True(f.Teddy.sceneObject.activeSelf);
    }

    [Fact]
    public void Thrown_into_the_volume_it_starts_the_sequence_at_once()
    {
        using var f = new Fixture();
        f.Rig.Hold(f.Teddy.sceneObject);
        f.Rig.Eyes.rotation = Mathx.Euler(5f, 0f, 0f);
        f.Rig.Step();
        f.Rig.Hands.Drop();
        // Runs frames until the sequence starts or the limit of 1 is reached, and returns whether
        // it started.
        var arrived = f.Rig.Runner.RunUntil(() => f.Volume.HasTriggered, 1f);
        Assert.True(arrived);
        Assert.False(f.Teddy.sceneObject.activeSelf);
    }
}
