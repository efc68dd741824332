/*
 * Checks the player's sound clips by reading their samples, with no playback. xUnit runs the
 * footstep test once for each row of Steps, while a single fact loops over the four posture
 * sounds. Both want a peak of at least 0.3, to be audible, and at most 1, to avoid clipping.
 */
using Dreadhouse.Content;
using Engine.Audio;

namespace Game.Tests.Player;

public class PlayerSoundsTests
{
    public static TheoryData<string, SoundClip[]> Steps => new()
    {
        { "concrete", PlayerSounds.ConcreteSteps },
        { "grass", PlayerSounds.GrassSteps },
        { "glass", PlayerSounds.GlassSteps },
        { "water", PlayerSounds.WaterSteps },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_floor_has_three_distinct_audible_takes_a_stride_long(string floor, SoundClip[] takes)
    {
        Assert.Equal(3, takes.Length);
        Assert.Equal(3, takes.Select(c => c.name).Distinct().Count());
        foreach (var c in takes)
        {
            Assert.InRange(c.length, 0.38f, 0.5f);
            var peak = c.samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);

            // The sound is at the start; the stride ends in silence.
            Assert.True(c.samples[^1] == 0f, floor);
        }

        // Three names could still share one recording, so this compares the first two sample
        // arrays element by element.
        Assert.NotEqual(takes[0].samples, takes[1].samples);
    }

    [Fact]
    public void Crouch_stand_hide_and_unhide_sound_and_do_not_clip()
    {
        foreach (var c in new[] { PlayerSounds.Crouch, PlayerSounds.Stand, PlayerSounds.Hide, PlayerSounds.Unhide })
        {
            Assert.InRange(c.samples.Max(MathF.Abs), 0.3f, 1f);
            Assert.InRange(c.length, 0.2f, 1f);
        }
    }
}
