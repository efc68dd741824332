/*
 * Plays the house headless with keyboard and mouse, and checks crouching, hiding, pausing and the
 * start of a new day against the player, the HUD and the time scale. The start helper builds the
 * scene, waits out the day title and hands over the runner, a UI driver and the built parts; the
 * controller tests use it too. Tests that need the player somewhere else steer there with the
 * walker at the end, which feeds the same scripted input as the key taps. Each test disposes the
 * runner it was given.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>The desktop keys of the house: C crouches and stands, H hides and leaves, Esc pauses.</summary>
public class KeyControlsTests
{
    /// <summary>
    /// The input driver and the optional pad are set up before the scene is built, so the house
    /// finds the controller already connected. Returns once the player object is active, two steps
    /// later; a title longer than 6 seconds fails here and not in the calling test. The caller must
    /// dispose the runner.
    /// </summary>
    internal static (HeadlessRunner R, UiDriver Ui, HouseAndPlayer Ctx) Start(int seed = 1, bool withPad = false)
    {
        SceneCatalog.RegisterAll();
        var r = new HeadlessRunner(seed);
        var ui = new UiDriver(r);
        if (withPad)
        {
            ui.Input.ConnectPad();
        }

        HouseAndPlayer ctx = null!;
        r.Build(w => ctx = HouseAndPlayer.Build(w));
        r.Step();
        Assert.True(r.RunUntil(() => ctx.Player.Object.activeSelf, 6f));
        r.Step(2);
        return (r, ui, ctx);
    }

    [Fact]
    public void C_crouches_and_stands_through_the_on_screen_buttons()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        ui.TapKey(Key.C);
        Assert.True(ctx.Player.Controller.isCrouching);
        Assert.True(ctx.Hud.StandButton.sceneObject.activeSelf);

        r.Run(0.3f);
        ui.TapKey(Key.C);
        Assert.False(ctx.Player.Controller.isCrouching);
        Assert.True(ctx.Hud.CrouchButton.sceneObject.activeSelf);
    }

    [Fact]
    public void H_hides_in_the_wardrobe_walked_up_to_and_H_again_leaves_it()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var walker = new Walker(r, ui.Input, ctx);
        var front = ctx.Hiding.Spots[0].transform.position with { Y = 0 };
        Assert.True(walker.WalkTo(front, 5f));
        // The walker stops up to 0.3 short of the spot, so wait until the hide button is really on
        // screen before pressing H. activeInHierarchy also requires the button's parents to be
        // active.
        Assert.True(r.RunUntil(() => ctx.Hud.HideButton.sceneObject.activeInHierarchy, 1f));

        ui.TapKey(Key.H);
        Assert.False(ctx.Player.Object.activeSelf);
        Assert.False(ctx.Hud.Canvas.activeSelf);
        Assert.True(ctx.Hiding.Spots[0].hidingCamera.sceneObject.activeSelf);

        r.Run(1f);
        ui.TapKey(Key.H);
        Assert.True(ctx.Player.Object.activeSelf);
        Assert.True(ctx.Player.Controller.canMove);
        var exit = ctx.Hiding.Spots[0].exitPoint.position;
        // Compared on the floor plane only, within 0.05 of the exit point.
        Assert.True(Vector3.Distance(exit with { Y = 0 }, ctx.Player.Object.transform.position with { Y = 0 }) < 0.05f);
    }

    [Fact]
    public void Standing_the_low_table_blocks_the_way_crouched_it_lets_you_under_and_keeps_you_down()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var walker = new Walker(r, ui.Input, ctx);
        var table = ctx.House.Props["Low Table"].transform.position;

        // Out of the bedroom, along the corridor and through the arch to the table's open side.
        foreach (var p in new[] { new Vector3(4, 0, 11), new Vector3(table.X, 0, 11), new Vector3(table.X, 0, 8.5f) })
        {
            // The walker heads straight for its target and knows no way round walls, so the route
            // is cut into legs without obstacles, each with 15 seconds of its own.
            Assert.True(walker.WalkTo(p, 15f), $"stuck at {ctx.Player.Object.transform.position} on the way to {p}");
        }

        // Here failing to arrive is the expected result: the time runs out with the player still
        // on the open side, more than 0.6 from the table's centre. The same walk succeeds below
        // once crouched.
        Assert.False(walker.WalkTo(table, 1.5f));
        Assert.True(ctx.Player.Object.transform.position.Z > table.Z + 0.6f);

        ui.TapKey(Key.C);
        Assert.True(walker.WalkTo(table, 3f));
        // With the stand button gone, the next press of C has nothing to act on, which is what
        // keeps the player down.
        Assert.False(ctx.Hud.StandButton.sceneObject.activeSelf);

        // C finds no live stand button under the table.
        ui.TapKey(Key.C);
        Assert.True(ctx.Player.Controller.isCrouching);
    }

    [Fact]
    public void Escape_pauses_while_hiding_and_resuming_keeps_the_player_hidden()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        var walker = new Walker(r, ui.Input, ctx);
        var spot = ctx.Hiding.Spots[0];
        Assert.True(walker.WalkTo(spot.transform.position with { Y = 0 }, 5f));
        Assert.True(r.RunUntil(() => ctx.Hud.HideButton.sceneObject.activeInHierarchy, 1f));
        ui.TapKey(Key.H);
        Assert.True(spot.IsHiding);

        ui.TapKey(Key.Escape);
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);

        // Esc again resumes (one press, not a resume and a new pause), back in the wardrobe with no play controls.
        ui.TapKey(Key.Escape);
        Assert.False(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(1f, r.World.Time.TimeScale);
        Assert.True(spot.IsHiding);
        Assert.False(ctx.Hud.Canvas.activeSelf);
        // The unhide button is visible while the HUD canvas is off, so it does not hang under that
        // canvas and has to be checked separately.
        Assert.True(ctx.Hud.UnhideButton.sceneObject.activeInHierarchy);

        ui.TapKey(Key.H);
        Assert.False(spot.IsHiding);
        Assert.True(ctx.Hud.Canvas.activeSelf);
    }

    [Fact]
    public void A_new_day_starts_looking_level_along_the_respawn_direction()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;

        // Look at the floor, then lose a day.
        for (var i = 0; i < 10; i++)
        {
            // Ten large downward moves, one per frame, tilt the view well past 45 degrees. The
            // check after the loop proves it, so that the zero pitch later is a real reset and not
            // the starting value.
            ui.Input.MoveMouseBy(new Vector2(0, 400));
            r.Step();
        }

        Assert.True(ctx.Player.Controller.Pitch > 45f);
        ctx.Run.DaySystem.AdvanceDay();
        Assert.True(r.RunUntil(() => ctx.Player.Object.activeSelf, 8f));
        // The stored pitch must be exactly zero, while the camera's direction is computed from
        // rotations and is compared to three decimals.
        Assert.Equal(0f, ctx.Player.Controller.Pitch);
        Assert.Equal(0f, ctx.Player.Camera.transform.forward.Y, 3);
        var respawn = ctx.House.Spot("Respawn").forward;
        // Above 0.999 means within about 2.6 degrees of the respawn spot's direction.
        Assert.True(Vector3.Dot(respawn, ctx.Player.Object.transform.forward) > 0.999f);
    }

    [Fact]
    public void Escape_pauses_with_the_look_speed_on_screen_and_escape_again_resumes()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        ui.TapKey(Key.Escape);
        Assert.True(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);
        Assert.Equal(0.25f, ctx.Hud.LookSlider.value);

        ui.TapKey(Key.Escape);
        Assert.False(ctx.Hud.PauseScreen.activeSelf);
        Assert.Equal(1f, r.World.Time.TimeScale);
    }

    [Fact]
    public void Leaving_the_run_from_the_pause_screen_asks_first_then_loads_the_menu_with_time_and_sound_running()
    {
        var (r, ui, ctx) = Start();
        using var _ = r;
        ui.TapKey(Key.Escape);
        Assert.False(ctx.Hud.Canvas.activeSelf);
        ui.Click(r.World.FindByName("Leave Button")!);
        Assert.True(r.World.FindByName("Warning Screen")!.activeSelf);

        // Esc on the warning stays in the run, still paused.
        ui.TapKey(Key.Escape);
        // Escape closes only the warning. Time scale 0 shows that the press did not also resume
        // the run underneath.
        Assert.False(r.World.FindByName("Warning Screen")!.activeSelf);
        Assert.Equal(0f, r.World.Time.TimeScale);

        ui.Click(r.World.FindByName("Leave Button")!);
        ui.Click(r.World.FindByName("Confirm Leave Button")!);
        r.Step(2);
        Assert.Equal("Menu", r.World.SceneName);
        // Pausing had set the time scale to 0, so leaving must put it back, or the menu would open
        // with time stopped.
        Assert.Equal(1f, r.World.Time.TimeScale);
        Assert.False(Engine.Audio.Listener.Paused);
    }
}

/// <summary>Walks the player to a point with the player's own inputs: the mouse turns, W walks.</summary>
internal sealed class Walker
{
    private readonly HeadlessRunner r;
    private readonly ScriptedInput input;
    private readonly HouseAndPlayer ctx;

    public Walker(HeadlessRunner r, ScriptedInput input, HouseAndPlayer ctx) => (this.r, this.input, this.ctx) = (r, input, ctx);

    /// <summary>
    /// Steers inside the wait's condition: each check either reports arrival or sets the mouse and
    /// W for the next frame. Goes in a straight line and ignores height; gives false when
    /// maxSeconds run out before the player is closer than reach.
    /// </summary>
    public bool WalkTo(Vector3 target, float maxSeconds, float reach = 0.3f)
    {
        var reached = r.RunUntil(() =>
        {
            var p = ctx.Player.Object.transform.position;
            var to = new Vector2(target.X - p.X, target.Z - p.Z);
            if (to.Length() < reach)
            {
                return true;
            }

            var f = ctx.Player.Object.transform.forward;
            // Both headings are measured from +Z towards +X, hence X as the first argument; to.Y
            // holds the Z difference. Facing +Z with the target along +X gives 90 - 0 = 90, a turn
            // to the right. DeltaAngle keeps the turn on the short side.
            var turn = Mathx.DeltaAngle(MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg, MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg);

            // Half the error each frame: the controller reads the look one frame late.
            input.MoveMouseBy(new Vector2(turn * 0.5f / ctx.Player.Controller.lookSpeed, 0));
            // Walk only when roughly facing the target. Walking during a large turn would carry
            // the player off the line, or in circles around a near point.
            if (MathF.Abs(turn) < 25f)
            {
                input.Hold(Key.W);
            }
            else
            {
                input.Release(Key.W);
            }

            return false;
        }, maxSeconds);
        // W may still be down after either an arrival or a timeout, and would keep the player
        // walking in the caller's next steps. The two steps let the release take effect before
        // positions are read.
        input.Release(Key.W);
        r.Step(2);
        return reached;
    }
}
