/*
 * Checks the interaction clips as raw sample data: loudness, finite values, length, a sounding
 * tail, a smooth loop for the rustle and repeatable recipes. Clips lists property names and Get
 * turns a name back into its clip, so a failing theory row shows which clip it was. The rustle and
 * determinism tests go to the properties and Make methods directly.
 */
using Dreadhouse.Content;
using Engine.Audio;

namespace Game.Tests.Interaction;

public class InteractionSoundTests
{
    public static TheoryData<string> Clips => new()
    {
        nameof(InteractionSounds.DoorOpen),
        nameof(InteractionSounds.DoorClose),
        nameof(InteractionSounds.Locked),
        nameof(InteractionSounds.Unlock),
        nameof(InteractionSounds.Rustle),
        nameof(InteractionSounds.ScrewOut),
        nameof(InteractionSounds.ScrewStuck),
        nameof(InteractionSounds.ImpactGlass),
        nameof(InteractionSounds.ImpactTin),
        nameof(InteractionSounds.ImpactClay),
    };

    /// <summary>
    /// Looks the clip up by reflection as a public static property, so a renamed clip is followed
    /// through nameof in the list.
    /// </summary>
    private static SoundClip Get(string name) => (SoundClip)typeof(InteractionSounds).GetProperty(name)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_and_never_clips(string name)
    {
        var clip = Get(name);
        var peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.All(clip.samples, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(clip.length, 0.2f, 3f);

        // The tail must actually sound: no clip is mostly silence after a cut-off part.
        var lastQuarter = clip.samples[(clip.samples.Length * 3 / 4)..];
        Assert.True(lastQuarter.Max(MathF.Abs) > 1e-3f, $"{name} is silent in its last quarter");
    }

    [Fact]
    public void The_rustle_joins_its_own_start_without_a_click()
    {
        var s = InteractionSounds.Rustle.samples;
        // A loop plays the last sample and then the first, so this jump is what would be heard as
        // a click.
        var seam = MathF.Abs(s[^1] - s[0]);
        var typicalStep = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam < typicalStep * 8, $"seam {seam} against typical step {typicalStep}");
        Assert.Equal(InteractionSounds.RustleLoopSeconds, InteractionSounds.Rustle.length, 2);
    }

    [Fact]
    public void Recipes_are_deterministic()
    {
        Assert.Equal(InteractionSounds.MakeUnlock().samples, InteractionSounds.MakeUnlock().samples);
        Assert.Equal(InteractionSounds.MakeRustle().samples, InteractionSounds.MakeRustle().samples);
    }
}
