/*
 * Checks how a TimerScript shows a text on a TextLabel, counts down and hides it again, driven
 * directly or through a TextInteractable note. The tests take a headless runner, a timer and a
 * label from Fixture, then call the timer and advance whole frames. Since timing is asserted by
 * frame count, the number of Step calls between an action and its assertion is part of what is
 * being tested.
 */
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.Interaction;

public class MessageTests
{
    // 1/16 s frames add up exactly, so "2 seconds" is exactly 32 frames.
    private const float Frame = 0.0625f;

    /// <summary>
    /// Runs one frame before returning, so a label that began active is already hidden when a test
    /// starts. The caller owns the runner and must dispose it. With withLabel false the label still
    /// exists, but the timer has no reference to it, so a test can prove it was left untouched.
    /// </summary>
    private static (HeadlessRunner r, TimerScript timer, TextLabel label) Fixture(bool withLabel = true)
    {
        var r = new HeadlessRunner(frameTime: Frame);
        TimerScript timer = null!;
        TextLabel label = null!;
        r.Build(_ =>
        {
            label = new SceneObject("Message").AddComponent(new TextLabel { text = "old words" });
            timer = new SceneObject("Timer").AddComponent(new TimerScript { timerText = withLabel ? label : null });
        });
        r.Step();
        return (r, timer, label);
    }

    [Fact]
    public void A_message_shows_for_its_seconds_then_hides_the_frame_after_crossing_zero()
    {
        var (r, timer, label) = Fixture();
        using var _ = r;
        Assert.False(label.sceneObject.activeSelf);

        timer.ShowText("A door slams.", 2f);
        // 32 frames of 0.0625 s use up the 2 seconds exactly, and the text must still be visible
        // at zero; only the 33rd frame hides it.
        r.Step(32);
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("A door slams.", label.text);
        r.Step();
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void Reset_timer_alone_shows_the_previous_text_for_its_time()
    {
        var (r, timer, label) = Fixture();
        using var _ = r;
        timer.ResetTimer(3f);
        r.Step(48);
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("old words", label.text);
        r.Step();
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_first_for_its_own_full_duration()
    {
        var (r, timer, label) = Fixture();
        using var _ = r;
        timer.ShowText("first", 2f);
        // Uses up 1 s of the first message. If the second one inherited the remaining second, the
        // label would be gone well before the 32 frames below have run.
        r.Step(16);
        timer.ResetTimer(2f);
        timer.SetText("second");
        r.Step(32);
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal("second", label.text);
        Assert.Equal("second", timer.CurrentMessage);
        r.Step();
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void A_label_switched_on_by_other_logic_with_no_time_left_is_hidden_next_frame()
    {
        var (r, _, label) = Fixture();
        using var __ = r;
        label.sceneObject.SetActive(true);
        r.Step();
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_a_label_the_timer_still_counts_down_and_shows_nothing()
    {
        var (r, timer, label) = Fixture(withLabel: false);
        using var _ = r;
        timer.ShowText("unseen", 2f);
        // Without a label ShowText leaves the countdown at zero, whereas ResetTimer starts it
        // regardless: 1 - 8 × 0.0625 = 0.5.
        Assert.Equal(0f, timer.countdown);
        timer.ResetTimer(1f);
        r.Step(8);
        Assert.Equal(0.5f, timer.countdown);
        Assert.Equal("old words", label.text);
    }

    [Fact]
    public void Showing_a_message_restarts_the_animation_state_from_its_start()
    {
        var (r, timer, _) = Fixture();
        using var __ = r;
        var animator = timer.sceneObject.AddComponent(new Animator());
        timer.animator = animator;
        timer.animationStateName = "Pop";
        // Starts the state at 0.8 so that a restart is visible as a return to 0. No frame runs
        // afterwards, so the animator has no time to advance.
        animator.Play("Pop", 0, 0.8f);

        timer.ShowText("again", 1f);
        Assert.Equal("Pop", animator.currentState);
        Assert.Equal(0f, animator.normalizedTime);
    }

    [Theory]
    [InlineData(true, "The lights flicker.")]
    [InlineData(false, "old words")]
    public void A_note_shows_its_own_message_or_the_timer_text_again(bool custom, string expected)
    {
        var (r, timer, label) = Fixture();
        using var _ = r;
        var note = r.World.Let(() => new SceneObject("Note").AddComponent(new TextInteractable
        {
            timer = timer,
            interactionMessage = "The lights flicker.",
            useCustomMessage = custom,
        }));

        note.Trigger();
        Assert.Equal(10f, timer.countdown);
        // 160 frames of 0.0625 s are the note's 10 seconds, so the text is still up here and goes
        // on the next frame.
        r.Step(160);
        Assert.True(label.sceneObject.activeSelf);
        Assert.Equal(expected, label.text);
        r.Step();
        Assert.False(label.sceneObject.activeSelf);
    }

    [Fact]
    public void A_note_without_a_timer_does_nothing()
    {
        var (r, _, _) = Fixture();
        using var __ = r;
        var note = r.World.Let(() => new SceneObject("Note").AddComponent(new TextInteractable()));
        note.Trigger();
        r.Step();
        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
