/*
 * Checks that each motion turns animator parameters into movement of a visual child and gives back
 * the rest pose afterwards. Most tests call Rig, which builds a root with an animator and hands
 * the child's transform to a motion factory; the others build their own hierarchy. A test then
 * steps once where it needs the rest pose settled, sets a bool, float or trigger on the animator,
 * runs the world and compares local poses. Expected values are offsets from the rest pose, not
 * absolute poses.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class MotionTests
{
    /// <summary>A root with an animator and a visual child that the motion moves.</summary>
    private static (Animator Animator, Transform Root, Transform Visual) Rig(HeadlessRunner r, Func<Transform, Motion> motion, Vector3? visualPosition = null, float visualYaw = 0f)
    {
        Animator a = null!;
        Transform root = null!, visual = null!;
        r.Build(_ =>
        {
            var o = new SceneObject("Rig");
            // Off the origin, so a motion that mixed up local and world positions, or moved the
            // root, would show.
            o.transform.position = new Vector3(3, 0, 4);
            a = o.AddComponent(new Animator());
            var v = new SceneObject("Visual");
            v.transform.SetParent(o.transform, false);
            v.transform.localPosition = visualPosition ?? new Vector3(0, 1, 0);
            v.transform.localRotation = Mathx.Euler(0, visualYaw, 0);
            // The motion is added last, when the visual already has its parent and pose, so the
            // pose it rests at is the one given here.
            o.AddComponent(motion(v.transform));
            root = o.transform;
            visual = v.transform;
        });
        return (a, root, visual);
    }

    private static float LocalYaw(Transform t) => Mathx.ToEuler(t.localRotation).Y;

    [Fact]
    public void A_hinge_swings_to_its_angle_over_its_time_and_back()
    {
        using var r = new HeadlessRunner();
        var (a, _, leaf) = Rig(r, t => new HingeMotion { target = t, openAngle = 90f, swingTime = 0.5f }, visualYaw: 180f);
        r.Step();
        // With the bool unset the leaf keeps its rest yaw of 180. The open angle is added to that,
        // so fully open reads 180 + 90 = 270.
        Assert.Equal(180f, LocalYaw(leaf), 2);

        a.SetBool("IsOpen", true);
        r.Run(0.25f);
        // Halfway through the swing an even turn would read 225; the wide range leaves the easing
        // free but still fails a jump to either end.
        Assert.InRange(LocalYaw(leaf), 200f, 250f);

        // 0.25 + 0.3 = 0.55 s in all, just past the 0.5 s swing.
        r.Run(0.3f);
        Assert.Equal(270f, LocalYaw(leaf), 2);

        a.SetBool("IsOpen", false);
        r.Run(0.6f);
        Assert.Equal(180f, LocalYaw(leaf), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unlock_opens_once_on_the_trigger_or_the_bool_and_stays_open(bool asTrigger)
    {
        using var r = new HeadlessRunner();
        var (a, _, shackle) = Rig(r, t => new UnlockMotion { target = t, moveBy = new Vector3(0, 0.1f, 0), rotateBy = new Vector3(0, 90, 0), duration = 0.4f });
        var motion = a.GetComponent<UnlockMotion>()!;
        r.Step();

        if (asTrigger)
        {
            a.SetTrigger("Unlock");
        }
        else
        {
            a.SetBool("Unlock", true);
        }

        r.Run(0.5f);
        Assert.True(motion.isUnlocked);
        // Rest height 1 plus the 0.1 of moveBy.
        Assert.Equal(1.1f, shackle.localPosition.Y, 3);
        Assert.Equal(90f, LocalYaw(shackle), 2);
        // Holds in both cases: the trigger was used up by the motion, or was never set because the
        // bool did the work.
        Assert.False(a.IsTriggerSet("Unlock"));

        // Once open it stays open.
        a.SetBool("Unlock", false);
        r.Run(0.5f);
        Assert.Equal(1.1f, shackle.localPosition.Y, 3);
    }

    [Fact]
    public void Every_motion_sees_a_trigger_in_the_frame_it_fires_and_it_is_reset_after()
    {
        using var r = new HeadlessRunner();
        Animator a = null!;
        LungeMotion lunge = null!;
        UnlockMotion unlock = null!;
        r.Build(_ =>
        {
            var o = new SceneObject("Rig");
            a = o.AddComponent(new Animator());
            lunge = o.AddComponent(new LungeMotion { target = new SceneObject("Body").transform });
            // Listens to the same trigger as the lunge. If the first motion to run cleared it, the
            // other would miss it, so both must react within one step.
            unlock = o.AddComponent(new UnlockMotion { target = new SceneObject("Jaw").transform, parameter = "Attack" });
        });
        a.SetTrigger("Attack");
        a.SetTrigger("Unheard");

        r.Step();

        Assert.True(lunge.isLunging);
        Assert.True(unlock.isUnlocked);
        Assert.False(a.IsTriggerSet("Attack"));
        Assert.True(a.IsTriggerSet("Unheard")); // nobody listens for it: it waits
    }

    [Fact]
    public void A_lunge_goes_forward_along_the_visual_forward_and_returns()
    {
        using var r = new HeadlessRunner();
        var (a, root, body) = Rig(r, t => new LungeMotion { target = t, distance = 0.5f, duration = 0.5f }, visualYaw: 90f);
        r.Step();
        var rest = body.localPosition;

        a.SetTrigger("Attack");
        var furthest = 0f;
        var sideways = 0f;
        // The condition also samples the pose, to catch the peak of the lunge. A lunge that has
        // not begun also reads as not lunging, so the frame count keeps the run from ending before
        // it starts.
        r.RunUntil(() =>
        {
            var d = body.localPosition - rest;
            furthest = MathF.Max(furthest, d.X); // the visual faces +x
            sideways = MathF.Max(sideways, MathF.Abs(d.Z));
            return !a.GetComponent<LungeMotion>()!.isLunging && r.World.Time.FrameCount > 3;
        }, 2f);
        r.Step();

        // The lower bound allows for frames that fall either side of the exact peak, the upper one
        // for rounding.
        Assert.InRange(furthest, 0.45f, 0.5001f);
        Assert.True(sideways < 1e-4f);
        Assert.Equal(rest, body.localPosition);
        Assert.Equal(new Vector3(3, 0, 4), root.position);
    }

    [Fact]
    public void A_stunned_figure_slumps_and_recovers_to_its_rest_pose()
    {
        using var r = new HeadlessRunner();
        var (a, _, body) = Rig(r, t => new StunPose { target = t, slumpDrop = 0.3f, tiltAngle = 35f, blendTime = 0.3f });
        r.Step();
        var restPos = body.localPosition;
        var restRot = body.localRotation;

        a.SetBool("IsStunned", true);
        r.Run(0.5f);
        Assert.Equal(restPos.Y - 0.3f, body.localPosition.Y, 3);
        Assert.Equal(35f, Mathx.ToEuler(body.localRotation).X, 1);

        a.SetBool("IsStunned", false);
        r.Run(0.5f);
        // Compared without tolerance: the motion must land on the rest pose itself, not merely
        // blend close to it.
        Assert.Equal(restPos, body.localPosition);
        Assert.Equal(restRot, body.localRotation);
    }

    [Fact]
    public void A_gait_is_still_at_speed_zero_and_strides_faster_as_the_speed_rises()
    {
        using var r = new HeadlessRunner();
        Animator a = null!;
        Transform leg = null!, arm = null!, body = null!;
        GaitMotion gait = null!;
        r.Build(_ =>
        {
            var o = new SceneObject("Enemy");
            a = o.AddComponent(new Animator());
            body = new SceneObject("Body").transform;
            body.SetParent(o.transform, false);
            leg = new SceneObject("Leg").transform;
            leg.SetParent(body, false);
            arm = new SceneObject("Arm").transform;
            arm.SetParent(body, false);
            gait = o.AddComponent(new GaitMotion { body = body, limbs = new[] { leg, arm }, strideRate = 1.5f, swingAngle = 30f });
        });

        // Steps frame by frame, 60 to the second, and counts how often the leg's pitch changes
        // sign; each change is one swing through the middle.
        int SwingsIn(float seconds)
        {
            var changes = 0;
            var last = 0f;
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                r.Step();
                // Folds the pitch into a signed angle, so that 350 counts as -10 and the sign
                // tells front from back.
                var x = Mathx.DeltaAngle(0f, Mathx.ToEuler(leg.localRotation).X);
                Assert.InRange(MathF.Abs(x), 0f, 45.01f); // a run swings up to half as far again as a walk
                if (last != 0 && MathF.Sign(x) != MathF.Sign(last))
                {
                    changes++;
                }

                // Only a non-zero pitch is remembered, so a frame exactly at zero neither hides a
                // crossing nor counts it twice.
                if (x != 0)
                {
                    last = x;
                }
            }

            return changes;
        }

        Assert.Equal(0, SwingsIn(1f));
        Assert.Equal(Quaternion.Identity, leg.localRotation);

        a.SetFloat("Speed", 1f);
        // Lets the gait settle at the new speed before swings are counted.
        r.Run(1f);
        var walk = SwingsIn(4f);
        a.SetFloat("Speed", 2f);
        r.Run(1f);
        var run = SwingsIn(4f);

        // 1.5 * 4 s * 2 = 12, give or take one for where in the stride the count begins.
        Assert.InRange(walk, 11, 13); // 1.5 strides a second, two swings each
        // Twice the speed gives twice the swings, 24 in the same 4 s.
        Assert.InRange(run, 23, 25);
        Assert.True(Mathx.ToEuler(arm.localRotation).X != Mathx.ToEuler(leg.localRotation).X);

        a.SetFloat("Speed", 0f);
        r.Run(1f);
        Assert.Equal(0f, gait.strideSize);
        Assert.Equal(Vector3.Zero, body.localPosition);
        Assert.Equal(Quaternion.Identity, leg.localRotation);
    }

    [Fact]
    public void A_camera_shakes_round_its_rest_pose_while_damaging_and_follows_a_moved_rest()
    {
        using var r = new HeadlessRunner();
        var (a, _, cam) = Rig(r, t => new CameraShake { target = t, positionAmplitude = 0.05f }, visualPosition: new Vector3(0, 1.6f, 0));
        r.Step();

        a.SetFloat("IsDamaging", 1f);
        var largest = 0f;
        for (var i = 0; i < 60; i++)
        {
            r.Step();
            largest = MathF.Max(largest, Vector3.Distance(cam.localPosition, new Vector3(0, 1.6f, 0)));
        }

        Assert.InRange(largest, 0.01f, 0.05f * 1.5f); // up to the amplitude on each axis

        // The controller lowers the camera for crouching while it shakes: the shake goes on round the new place.
        cam.localPosition = new Vector3(0, 1.0f, 0);
        r.Step();
        Assert.True(Vector3.Distance(cam.localPosition, new Vector3(0, 1.0f, 0)) < 0.06f);

        a.SetFloat("IsDamaging", 0f);
        r.Run(0.5f);
        // It settles at the lowered height of 1.0, not the 1.6 it started from, so the moved place
        // has become the rest pose.
        Assert.Equal(new Vector3(0, 1.0f, 0), cam.localPosition);
        Assert.Equal(Quaternion.Identity, cam.localRotation);
    }

    [Fact]
    public void A_motion_that_stops_leaves_its_transform_at_rest()
    {
        using var r = new HeadlessRunner();
        var (a, _, body) = Rig(r, t => new StunPose { target = t });
        a.SetBool("IsStunned", true);
        r.Run(1f);
        Assert.NotEqual(new Vector3(0, 1, 0), body.localPosition);

        // IsStunned is still set, so the return to rest can come only from the motion's removal,
        // which the next step carries through.
        SceneObject.Destroy(a.GetComponent<StunPose>());
        r.Step();

        Assert.Equal(new Vector3(0, 1, 0), body.localPosition);
        Assert.Equal(Quaternion.Identity, body.localRotation);
    }
    [Fact]
    public void A_motion_never_moves_a_root_that_navigation_moves()
    {
        using var r = new HeadlessRunner();
        Animator a = null!;
        SceneObject enemy = null!;
        r.Build(_ =>
        {
            enemy = new SceneObject("Enemy");
            enemy.transform.position = new Vector3(2, 0, 2);
            // The agent sits on the same object as the motion, which is what makes this root one
            // that navigation moves.
            enemy.AddComponent(new Engine.Navigation.NavAgent());
            a = enemy.AddComponent(new Animator());
            // With no target given, the motion has only the root to act on; it must leave that
            // alone and log advice instead.
            enemy.AddComponent(new StunPose());
        });
        a.SetBool("IsStunned", true);

        r.Run(1f);

        Assert.Equal(new Vector3(2, 0, 2), enemy.transform.position);
        Assert.Equal(Quaternion.Identity, enemy.transform.rotation);
        Assert.True(r.Log.Contains("Give the motion a visual child"));
    }
}
