/*
 * Runs RenderScaleFallback in a headless runner at a fixed frame time and checks when it lowers
 * the render scale. Start builds the runner, replaces the CameraDrew callback with a constant
 * answer and switches the fallback on. The tests then step in units of Judgement, the settling
 * frames plus the measured window, and read the scale back from the world's RenderSettings.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Graphics;

/// <summary>The automatic render-scale fallback: judged on frames the camera drew, stepped once per slow stretch, never against the player's choice.</summary>
public class RenderScaleFallbackTests
{
    private const int Judgement = RenderScaleFallback.Settle + RenderScaleFallback.Window;

    private static (HeadlessRunner Runner, RenderScaleFallback Fallback) Start(float frameSeconds, bool drawn = true)
    {
        var r = new HeadlessRunner(frameTime: frameSeconds, persistentPrefs: true);
        var f = r.World.GetSystem<RenderScaleFallback>();
        f.CameraDrew = () => drawn;
        f.Enabled = true;
        return (r, f);
    }

    private static float Scale(HeadlessRunner r) => RenderSettings.Of(r.World).RenderScale;

    [Fact]
    public void Slow_frames_step_the_scale_down_to_half_store_it_and_announce_only_the_first_step()
    {
        var (r, f) = Start(1f / 30f);
        using (r)
        {
            // One frame short of a full judgement nothing may have changed; the next frame
            // completes it and takes a single step.
            r.Step(Judgement - 1);
            Assert.Equal(1f, Scale(r));
            r.Step(1);
            Assert.Equal(RenderQuality.ReducedScale, Scale(r));
            Assert.Equal(RenderQuality.ReducedScale, r.World.Preferences.GetFloat(RenderQuality.ScaleKey));
            Assert.Equal(RenderScaleFallback.Notice, r.World.GetSystem<Renderer>().NoticeText);
            Assert.False(r.World.Preferences.HasKey(RenderQuality.ChosenKey));

            // Three further judgements leave room for more steps, yet the count stays at two, so
            // LowestScale acts as a floor.
            r.Step(Judgement * 3);
            Assert.Equal(RenderScaleFallback.LowestScale, Scale(r));
            Assert.Equal(2, f.Steps);
            Assert.Single(r.Log.Entries, e => e.Message.Contains("lowered to 0.75"));
        }
    }

    [Theory]
    [InlineData(1f / 60f, true)]    // fast enough
    [InlineData(1f / 30f, false)]   // slow, but no camera drew (a title)
    public void Fast_frames_and_frames_without_a_camera_draw_leave_the_scale_alone(float frameSeconds, bool drawn)
    {
        var (r, _) = Start(frameSeconds, drawn);
        using (r)
        {
            r.Step(Judgement * 3);
            Assert.Equal(1f, Scale(r));
            Assert.Null(r.World.GetSystem<Renderer>().NoticeText);
        }
    }

    [Fact]
    public void A_scale_the_player_chose_is_restored_and_never_overridden()
    {
        var (r, f) = Start(1f / 20f);
        using (r)
        {
            // SetByPlayer takes no world argument, so the runner's world is made current first.
            r.World.MakeCurrent();
            RenderQuality.SetByPlayer(1f);
            // The stored 0.9 differs from the 1 just set, which makes the restore visible.
            r.World.Preferences.SetFloat(RenderQuality.ScaleKey, 0.9f);
            f.RestoreStoredScale();
            Assert.Equal(0.9f, Scale(r));
            r.Step(Judgement * 3);
            Assert.Equal(0.9f, Scale(r));
            Assert.Equal(0, f.Steps);
        }
    }
}
