/*
 * Runs the camera tour over a square route and checks where its camera stands and looks after a
 * given number of frames. Start creates the camera and spreads the route evenly over the frames,
 * so positions follow from the frame count.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

/// <summary>The bench's camera path: its own camera on top, the whole route in the frames given, eyes on a nearby target.</summary>
public class CameraTourTests
{
    /// <summary>
    /// Four sides of 10, counting the way back to the first corner, give the length of 40.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10) };

    [Fact]
    public void The_tour_camera_draws_above_the_game_camera_and_walks_the_whole_loop_in_the_frames_given()
    {
        using var r = new HeadlessRunner();
        var game = new SceneObject(r.World, "Game Camera").AddComponent(new Camera { depth = 5f, fieldOfView = 70f });
        var tour = r.World.GetSystem<CameraTour>();
        tour.Start(Square, totalFrames: 40, lookAtTag: "Enemy");

        var cam = Camera.MainOf(r.World)!;
        Assert.NotSame(game, cam);
        // The tour camera takes its field of view from the game camera.
        Assert.Equal(70f, cam.fieldOfView);
        Assert.Equal(40f, tour.Length, 3);
        // The camera rides 1.6 above the route points.
        Assert.Equal(new Vector3(0, 1.6f, 0), cam.transform.position);

        r.Step(10);
        Assert.Equal(10f, cam.transform.position.X, 3);
        Assert.Equal(0f, cam.transform.position.Z, 3);
        r.Step(10);
        Assert.Equal(new Vector3(10, 1.6f, 10), cam.transform.position);
        // This goes ten frames past the 40 given; the camera must be at the start point and stay
        // there.
        r.Step(30);
        Assert.Equal(new Vector3(0, 1.6f, 0), cam.transform.position);
    }

    [Fact]
    public void The_camera_turns_to_a_target_within_reach_and_otherwise_looks_ahead()
    {
        using var r = new HeadlessRunner();
        var tour = r.World.GetSystem<CameraTour>();
        var target = new SceneObject(r.World, "Hunter") { tag = "Enemy" };
        target.transform.position = new Vector3(-30, 0, 0);
        tour.Start(Square, totalFrames: 400, lookAtTag: "Enemy");
        var cam = Camera.MainOf(r.World)!;
        // 400 frames over 40 units is 0.1 per frame, so the camera is at x = 6 and the target is
        // 36 away.
        r.Step(60);
        Assert.True(cam.transform.forward.X > 0.9f, $"looks ahead along +X, not {cam.transform.forward}");

        target.transform.position = new Vector3(cam.transform.position.X + 3, 0, -6);
        // The camera moves on to x = 9, level with the target, so looking ahead would now miss it
        // by about 90 degrees.
        r.Step(30);
        var toTarget = Vector3.Normalize(target.transform.position + new Vector3(0, 1.3f, 0) - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.95f, $"turned to the target, not {cam.transform.forward}");
    }
}
