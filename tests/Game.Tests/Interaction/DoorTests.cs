/*
 * Checks when a door opens and closes, for a direct toggle and for visitors entering its trigger
 * volume. Fixture builds a door with an animator, a sound source and two clips, plus an enemy and
 * a player waiting outside, and records the clips as they start. Tests call Toggle or Move and
 * step the runner. Timing matters: a toggle starts a busy period of eight frames in which further
 * toggles and arriving enemies are ignored, so tests step through it or stay within it
 * deliberately.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Interaction;

public class DoorTests
{
    // 1/16 s frames: eight of them are exactly the half-second busy period.
    private const float Frame = 0.0625f;

    /// <summary>
    /// Six metres off along Z, well outside the door's volume, which reaches half a metre that way.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, 6);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessRunner R = new(seed: 3, frameTime: Frame);
        public DoorInteractable Door = null!;
        public Animator Animator = null!;
        public SoundSource Source = null!;
        public Collider Enemy = null!;
        public Collider Player = null!;
        public readonly List<(string Clip, float Pitch)> Played = new();
        public readonly SoundClip Open = new("open", new float[10]);
        public readonly SoundClip Close = new("close", new float[10]);

        public Fixture()
        {
            R.Build(_ =>
            {
                var door = new SceneObject("Door");
                // The volume that notices visitors. It is centred on the door at the origin, where
                // Move places a visitor who is inside.
                door.AddComponent(new BoxCollider { isTrigger = true, size = new(1.5f, 2f, 1f) });
                Animator = door.AddComponent(new Animator());
                Source = door.AddComponent(new SoundSource());
                Door = door.AddComponent(new DoorInteractable { animator = Animator, audioSource = Source, openSound = Open, closeSound = Close });
                // The two visitors differ in name and tag alone, so any difference in how the door
                // treats them comes from those.
                Enemy = Visitor("Hunter", "Enemy");
                Player = Visitor("Player", "Player");
            });
            // Notes the source's pitch at the moment a clip starts, because a later toggle may
            // change it.
            Source.OneShotStarted += (clip, _) => Played.Add((clip.name, Source.pitch));
            R.Step();
        }

        /// <summary>Moves a visitor into the door's volume, or out of it, and runs the frame whose physics notices.</summary>
        public void Move(Collider c, bool inside)
        {
            // The visitor jumps straight to its place; the step after it lets the physics report
            // the entry or exit.
            c.transform.position = inside ? Vector3.Zero : Away;
            R.Step();
        }

        // Triggers see bodies: each visitor is a kinematic body the test moves, starting well away from the door.
        private static Collider Visitor(string name, string tag)
        {
            var o = new SceneObject(name) { tag = tag };
            o.transform.position = Away;
            var c = o.AddComponent(new CapsuleCollider());
            o.AddComponent(new RigidBody { isKinematic = true });
            return c;
        }

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void A_toggle_swings_the_door_drives_the_animator_and_plays_the_matching_sound()
    {
        using var f = new Fixture();
        f.Door.Toggle();
        Assert.True(f.Door.isOpen);
        Assert.True(f.Animator.GetBool("IsOpen"));
        // Eight frames end the busy period, without which the second toggle would be ignored.
        f.R.Step(8);
        f.Door.Toggle();
        Assert.False(f.Door.isOpen);
        Assert.False(f.Animator.GetBool("IsOpen"));

        Assert.Equal(new[] { "open", "close" }, f.Played.Select(p => p.Clip));
        Assert.All(f.Played, p => Assert.InRange(p.Pitch, 0.95f, 1.05f));
        // The pitch is set on the source itself and stays there after the clip has started.
        Assert.Equal(f.Played[^1].Pitch, f.Source.pitch);
    }

    [Fact]
    public void A_second_toggle_inside_the_busy_half_second_is_ignored_and_one_at_half_a_second_works()
    {
        using var f = new Fixture();
        f.Door.Toggle();
        // Seven frames are 0.4375 s, one short of the end of the busy period.
        f.R.Step(7);
        f.Door.Toggle();
        Assert.True(f.Door.isOpen);
        Assert.True(f.Door.IsBusy);

        // The eighth frame brings the time to exactly 0.5 s, which already counts as free.
        f.R.Step(1);
        Assert.False(f.Door.IsBusy);
        f.Door.Toggle();
        Assert.False(f.Door.isOpen);
        // One closing sound shows that the ignored toggle was silent as well.
        Assert.Single(f.Played, p => p.Clip == "close");
    }

    [Fact]
    public void Enemies_only_open_closed_doors_and_not_during_the_busy_period()
    {
        using var f = new Fixture();

        f.Move(f.Player, inside: true);
        Assert.False(f.Door.isOpen);

        f.Move(f.Enemy, inside: true);
        Assert.True(f.Door.isOpen);

        // Open already: an enemy never closes it.
        f.Move(f.Enemy, inside: false);
        // Waits out the busy period, so that the next entry is a fair test: the door stays open
        // because it is open, not because it is busy.
        f.R.Step(8);
        f.Move(f.Enemy, inside: true);
        Assert.True(f.Door.isOpen);

        // The player closes it; an enemy arriving within the busy period does not reopen it...
        f.Door.Toggle();
        f.Move(f.Enemy, inside: false);
        // Leaving and entering take a frame each, so the enemy arrives 0.125 s after the toggle,
        // within the busy half second.
        f.Move(f.Enemy, inside: true);
        Assert.True(f.Door.IsBusy);
        Assert.False(f.Door.isOpen);

        // ...and, standing inside, it stays closed until the next entry.
        f.R.Step(8);
        Assert.False(f.Door.isOpen);
        // An entry is what opens the door, so the enemy has to step out and come in again.
        f.Move(f.Enemy, inside: false);
        f.Move(f.Enemy, inside: true);
        Assert.True(f.Door.isOpen);
    }

    [Fact]
    public void A_door_without_animator_source_or_clips_still_toggles_quietly()
    {
        using var f = new Fixture();
        // The opening clip is kept and the closing one removed, so a full cycle should record
        // "open" alone.
        f.Door.animator = null;
        f.Door.closeSound = null;
        f.Door.Toggle();
        f.R.Step(8);
        f.Door.Toggle();
        Assert.False(f.Door.isOpen);
        Assert.Equal(new[] { "open" }, f.Played.Select(p => p.Clip));

        // The door is closed at this point, so after the wait the last toggle must open it even
        // with no source to play from.
        f.Door.audioSource = null;
        f.R.Step(8);
        f.Door.Toggle();
        Assert.True(f.Door.isOpen);
        Assert.DoesNotContain(f.R.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
