/*
 * Checks an animator's parameters, its state clock and its place in the animation system by
 * running a headless world. Each test makes its own runner, gets one animator from Make, sets
 * parameters or plays a state, runs some frames and reads the animator back. The clock moves only
 * while the runner runs, so a test that expects progress must call Run after Play.
 */
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private static Animator Make(HeadlessRunner r, string name = "Figure")
    {
        // Assigned inside the Build callback, so it is valid only once Build has returned.
        Animator a = null!;
        r.Build(_ => a = new SceneObject(name).AddComponent(new Animator()));
        return a;
    }

    [Fact]
    public void Parameters_hold_what_was_set_and_default_to_off_and_zero()
    {
        using var r = new HeadlessRunner();
        var a = Make(r);

        Assert.False(a.GetBool("IsOpen"));
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.False(a.IsTriggerSet("Attack"));

        a.SetBool("IsOpen", true);
        a.SetFloat("Speed", 1.25f);
        a.SetFloat("IsDamaging", 0.5f);
        a.SetTrigger("Attack");

        Assert.True(a.GetBool("IsOpen"));
        Assert.False(a.GetBool("isOpen")); // names are exact
        Assert.Equal(1.25f, a.GetFloat("Speed"));
        Assert.Equal(0.5f, a.GetFloat("IsDamaging"));
        Assert.True(a.IsTriggerSet("Attack"));

        a.ResetTrigger("Attack");
        Assert.False(a.IsTriggerSet("Attack"));
        a.SetTrigger("Unlock");
        // Consuming reads and clears in one call, so the second call finds nothing.
        Assert.True(a.ConsumeTrigger("Unlock"));
        Assert.False(a.ConsumeTrigger("Unlock"));
    }

    [Theory]
    [InlineData(2f, 1f, 0f, 0.5f, 0.25f)] // a 2 s state, half a second in
    [InlineData(2f, 1f, 0.5f, 0.5f, 0.75f)] // played from its middle
    [InlineData(0f, 1f, 0f, 0.5f, 0.5f)] // not listed: one second long
    [InlineData(2f, 2f, 0f, 0.5f, 0.5f)] // the animator at double rate
    [InlineData(1f, 1f, 0.9f, 0.5f, 1.4f)] // runs on past the end, as a loop would
    public void A_played_state_advances_its_normalised_time_by_its_length(float length, float speed, float start, float seconds, float expected)
    {
        using var r = new HeadlessRunner();
        var a = Make(r);
        // The row with length 0 registers no length at all, which exercises the one-second
        // fallback.
        if (length > 0)
        {
            a.stateLengths["Walk"] = length;
        }

        a.speed = speed;

        a.Play("Walk", 0, start);
        Assert.True(a.IsInState("Walk"));
        Assert.Equal(start, a.normalizedTime);

        // Expected time is start + seconds * speed / length: from 0.5, half a second of a 2 s
        // state adds 0.25 and gives 0.75.
        r.Run(seconds);

        Assert.Equal("Walk", a.currentState);
        Assert.Equal(expected, a.normalizedTime, 3);
    }

    [Fact]
    public void Playing_again_restarts_from_the_given_time_and_tells_listeners()
    {
        using var r = new HeadlessRunner();
        var a = Make(r);
        var heard = new List<(string, float)>();
        a.StatePlayed += (s, t) => heard.Add((s, t));
        a.Play("Message");
        // Moves the clock off zero, so the zero read later can only come from the second Play.
        r.Run(0.5f);

        a.Play("Message", -1, 0f);

        Assert.Equal(0f, a.normalizedTime);
        Assert.Equal(new[] { ("Message", 0f), ("Message", 0f) }, heard);
    }

    [Fact]
    public void A_disabled_animator_or_a_paused_game_holds_the_state()
    {
        using var r = new HeadlessRunner();
        var a = Make(r);
        a.Play("Walk");
        r.Run(0.25f);
        var t = a.normalizedTime;

        a.enabled = false;
        r.Run(0.5f);
        Assert.Equal(t, a.normalizedTime);

        // Enabled again first, so that only the zero time scale can be holding the state.
        a.enabled = true;
        r.World.Time.TimeScale = 0f;
        r.Run(0.5f);
        Assert.Equal(t, a.normalizedTime);
    }

    [Fact]
    public void An_inactive_animator_is_not_advanced()
    {
        using var r = new HeadlessRunner();
        var a = Make(r);
        a.Play("Walk");
        a.sceneObject.SetActive(false);

        r.Run(0.5f);

        Assert.Equal(0f, a.normalizedTime);
        Assert.DoesNotContain(a, r.World.GetSystem<AnimationSystem>().Animators);
    }
}
