using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Input;

namespace Game.Tests.Interaction;

/// <summary>The bedroom door opened with E from either side of it: it swings away from the player and never moves them.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class DoorSwingTests
{
    [Theory]
    [InlineData(12.6f, 180f, -180f)] // in the bedroom beside the door: it opens out into the corridor
    [InlineData(11.3f, 0f, 180f)] // in the corridor: it swings right round into the bedroom
    public void The_door_opens_away_from_the_player_who_stays_where_they_stood(float z, float yaw, float angle)
    {
        using var run = new EscapeRun(seed: 2);
        run.WaitForTheDayTitle();
        var door = run.Find("Bedroom Door");
        var hinge = door.GetComponent<HingeMotion>()!;
        var at = new Vector3(4.3f, run.Player.transform.position.Y, z);
        run.Player.transform.SetPositionAndRotation(at, Mathx.Euler(0, yaw, 0));
        run.LookAt(door.transform.position + new Vector3(0.3f, 1.2f, 0));
        Assert.Same(door, run.Hands.LookedObject?.GetComponentInParent<DoorInteractable>()?.sceneObject);

        run.Input.Tap(Key.E);
        var furthest = 0f;
        for (var t = 0f; t < 1.5f; t += 1f / 60f)
        {
            run.Runner.Step();
            furthest = MathF.Max(furthest, Vector2.Distance(new(at.X, at.Z), new(run.Player.transform.position.X, run.Player.transform.position.Z)));
        }

        Assert.True(door.GetComponent<DoorInteractable>()!.isOpen);
        Assert.Equal(angle, hinge.currentAngle, 1);
        Assert.True(furthest < 0.02f, $"the door moved the player {furthest:0.00} m");
    }
}
