/*
 * Checks that a contact with a noisy board plays its sound and sends hunters to investigate, and
 * which contacts count. MakeEmitter builds the board for the tests, through AddEmitter where a
 * HunterRig supplies the hunter and player, or straight into a bare runner where no hunter may
 * exist. One test lets physics produce the contact from moving bodies; the others hand it over
 * through Contacts, which fixes its moment and kind. Results are read from the hunter's state and
 * destination and from the board's SoundSource.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Physics;
using static Dreadhouse.PatrolHunter;

namespace Game.Tests.Enemies;

public class SoundEmitterTests
{
    /// <summary>
    /// Serves both as the emitter's impact mask and as the layer of touchers, so the two must stay
    /// the same number.
    /// </summary>
    private const int ImpactLayer = 10;

    private static SceneObject AddEmitter(HunterRig rig, bool isTriggerSound, Vector3 at, bool withSource = true)
    {
        // Assigned inside the build callback, so the return relies on Build having run it by then.
        SceneObject o = null!;
        rig.Build(w => o = MakeEmitter(w, isTriggerSound, at, withSource));
        return o;
    }

    private static SceneObject MakeEmitter(World w, bool isTriggerSound, Vector3 at, bool withSource)
    {
        var o = new SceneObject(w, "Creaky board");
        o.transform.position = at;
        // The collider's trigger flag follows the emitter's mode: a trigger board can be entered,
        // a solid one can be struck.
        o.AddComponent(new BoxCollider { size = new Vector3(1, 0.2f, 1), isTrigger = isTriggerSound });
        if (withSource)
        {
            // The 3 s clip outlasts the one second between notifications, so a second notice finds
            // it still playing.
            o.AddComponent(new SoundSource { clip = HunterRig.Clip("creak", 3f) });
        }

        o.AddComponent(new SoundEmitter
        {
            isTriggerSound = isTriggerSound,
            playerLayer = LayerMask.Of(HunterRig.PlayerLayer),
            impactLayer = LayerMask.Of(ImpactLayer),
        });
        return o;
    }

    private static Collider AddToucher(HunterRig rig, int layer, bool isTrigger = false)
    {
        Collider c = null!;
        rig.Build(w =>
        {
            var o = new SceneObject(w, "Toucher") { layer = layer };
            // No position or body is set: this toucher is only passed to Contacts by hand.
            c = o.AddComponent(new BoxCollider { isTrigger = isTrigger });
        });
        return c;
    }

    [Fact]
    public void Contacts_within_a_second_notify_once_and_one_a_second_later_notifies_again()
    {
        using var rig = new HunterRig();
        var a = new Vector3(5, 0, 5);
        var b = new Vector3(-5, 0, 5);
        var board = AddEmitter(rig, isTriggerSound: true, at: a);
        var source = board.GetComponent<SoundSource>()!;
        rig.Step();

        Contacts.Enter(board, rig.PlayerCollider);
        Assert.Equal(State.InvestigateSound, rig.State);
        Assert.Equal(a, rig.Agent.destination);
        Assert.True(source.isPlaying);

        // Moving the board makes a new notice visible: the destination changes from a to b only if
        // the hunter is told again.
        board.transform.position = b;
        rig.Run(0.5f);
        Contacts.Enter(board, rig.PlayerCollider);
        Assert.Equal(a, rig.Agent.destination);

        // Two half-second runs bring the third contact to about 1 s after the first; the one at
        // 0.5 s was swallowed and did not push the wait back.
        rig.Run(0.5f);
        Contacts.Enter(board, rig.PlayerCollider);
        Assert.Equal(b, rig.Agent.destination);

        // Still playing from the first contact: told again, not restarted.
        Assert.True(source.isPlaying);
        // About 1 s has played since the first contact; a restart would leave the time near 0.
        Assert.True(source.time > 0.9f);
    }

    /// <summary>
    /// A trigger board is walked into by a kinematic body; a solid board is struck by a body dropped onto it.
    /// Each answers only touchers of its own layers.
    /// </summary>
    [Theory]
    [InlineData(true, HunterRig.PlayerLayer, true)]
    [InlineData(true, ImpactLayer, false)]
    [InlineData(false, ImpactLayer, true)]
    [InlineData(false, HunterRig.PlayerLayer, false)]
    public void Each_mode_answers_its_own_contact_from_its_own_layers(bool isTriggerSound, int layer, bool fires)
    {
        using var rig = new HunterRig();
        var at = new Vector3(5, 0, 5);
        var board = AddEmitter(rig, isTriggerSound, at);
        var source = board.GetComponent<SoundSource>()!;
        SceneObject toucher = null!;
        rig.Build(w =>
        {
            toucher = new SceneObject(w, "Toucher") { layer = layer };
            // Both starts are clear of the board, whose top is 0.1 m above its centre. The solid
            // case begins with the toucher's underside at 0.8 m and falls 0.7 m.
            toucher.transform.position = at + new Vector3(0, isTriggerSound ? 3f : 1f, 0);
            toucher.AddComponent(new BoxCollider { size = new Vector3(0.4f) });
            // Kinematic bodies stay where they are put, so only the solid case falls by itself.
            toucher.AddComponent(new RigidBody { isKinematic = isTriggerSound });
        });
        rig.Step();

        if (isTriggerSound)
        {
            // The 0.4 m cube now spans 0 to 0.4 m above the board's centre and overlaps its top
            // 0.1 m.
            toucher.transform.position = at + new Vector3(0, 0.2f, 0);
        }

        // Where nothing should fire, the whole 1.5 s must pass in silence.
        Assert.Equal(fires, rig.Runner.RunUntil(() => source.isPlaying, 1.5f));
        Assert.Equal(fires, rig.State == State.InvestigateSound);
    }

    // Physics never delivers these (a trigger board is never struck, a static solid one never enters a volume):
    // the guards of the two callbacks are called directly.
    [Theory]
    [InlineData(true, HunterRig.PlayerLayer)]
    [InlineData(false, ImpactLayer)]
    public void A_contact_of_the_other_kind_is_ignored(bool isTriggerSound, int layer)
    {
        using var rig = new HunterRig();
        var board = AddEmitter(rig, isTriggerSound, new Vector3(5, 0, 5));
        // The layer is the one this mode does answer, so only the kind of contact can keep the
        // board quiet.
        var toucher = AddToucher(rig, layer);
        rig.Step();

        if (isTriggerSound)
        {
            Contacts.Hit(board, toucher);
        }
        else
        {
            Contacts.Enter(board, toucher);
        }

        Assert.Equal(State.Idle, rig.State);
        Assert.False(board.GetComponent<SoundSource>()!.isPlaying);
    }

    /// <summary>
    /// With no SoundSource on the board, the hunters' change of state cannot depend on a sound
    /// being played.
    /// </summary>
    [Fact]
    public void Every_hunter_is_told_and_a_silent_emitter_still_tells_them()
    {
        using var rig = new HunterRig();
        var other = rig.AddHunter("Second", new Vector3(10, 0, 0));
        var board = AddEmitter(rig, isTriggerSound: true, at: new Vector3(5, 0, 5), withSource: false);
        rig.Step();

        Contacts.Enter(board, rig.PlayerCollider);

        Assert.Equal(State.InvestigateSound, rig.State);
        Assert.Equal(State.InvestigateSound, other.currentState);
    }

    [Fact]
    public void With_no_hunter_in_the_scene_a_noise_only_plays()
    {
        // A bare runner instead of the rig, which would bring a hunter along.
        using var r = new HeadlessRunner();
        SceneObject board = null!;
        Collider player = null!;
        r.Build(w =>
        {
            board = MakeEmitter(w, true, Vector3.Zero, withSource: true);
            var p = new SceneObject(w, "Player") { tag = "Player", layer = HunterRig.PlayerLayer };
            player = p.AddComponent(new CapsuleCollider());
        });
        r.Step();

        Contacts.Enter(board, player);
        r.Step();

        Assert.True(board.GetComponent<SoundSource>()!.isPlaying);
        // Finding nobody to tell must pass without a warning or error in the log.
        Assert.DoesNotContain(r.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
