/*
 * Checks the static enemy's rules one at a time in a StaticRig: what being seen costs, when it
 * counts as seen, when it jumps, and what happens when it is switched off or lacks a reference.
 * Time runs at 60 frames a second, so the expected values follow from per-frame rates. The amount
 * of static serves as the sign of visibility: after one step it is above zero only if the enemy
 * was seen. Jumps depend on a change from seen to unseen, so those tests look at the enemy for at
 * least a frame before turning away.
 */
using System.Numerics;
using Dreadhouse;
using Engine;
using Engine.Physics;

namespace Game.Tests.Enemies;

public class TalvorAIRevampedTests
{
    // ---- Seen: drain and static ----

    [Fact]
    public void Seen_for_a_second_it_drains_four_health_and_the_static_reaches_six_tenths()
    {
        using var rig = new StaticRig();

        rig.Run(1f);

        // Sixty frames each take 4/60 of a point, which leaves 96, while the static grows by 0.01
        // a frame to 0.6.
        Assert.Equal(96f, rig.HealthSlider.value, 2);
        Assert.Equal(0.6f, rig.Static, 2);
        Assert.True(rig.Hiss.isPlaying);
        Assert.Equal(rig.Talvor.StaticVolume, rig.Hiss.volume);
        Assert.InRange(rig.Hiss.volume, 0.3f, 0.6f);

        // The glitch follows the static, each strength in its own share.
        Assert.Equal(rig.Static, rig.Glitch.scanLineJitter);
        Assert.Equal(rig.Static * 0.3f, rig.Glitch.verticalJump, 5);
        Assert.Equal(rig.Static * 0.6f, rig.Glitch.horizontalShake, 5);
        Assert.Equal(rig.Static * 0.4f, rig.Glitch.colorDrift, 5);
    }

    [Theory]
    [InlineData(0.6f, 1.5f)]
    [InlineData(0.3f, 3f)]
    public void The_static_rises_and_falls_at_its_rates_and_the_glitch_and_hiss_follow(float build, float fade)
    {
        using var rig = new StaticRig(points: 1, configure: t =>
        {
            t.staticBuildSpeed = build;
            t.staticFadeSpeed = fade;
        });
        rig.Step();
        // The first step has already added some static, so the rise is measured from here. Half a
        // second then adds 0.3 at the rate of 0.6, or 0.15 at 0.3.
        var start = rig.Static;
        rig.Run(0.5f);
        Assert.Equal(start + build * 0.5f, rig.Static, 3);

        // Full static after long enough, never above 1.
        rig.Run(1f / build + 0.5f);
        Assert.Equal(1f, rig.Static);
        Assert.Equal(1f, rig.Glitch.scanLineJitter);

        // Unseen, each frame takes its share of what is left.
        rig.LookBack();
        rig.Run(0.5f);
        // The fade starts from exactly 1, so after 30 frames what is left is the per-frame share
        // to the power of 30: about 0.468 for a fade of 1.5 and 0.215 for 3.
        var expected = MathF.Pow(1f - fade / 60f, 30);
        Assert.Equal(expected, rig.Static, 3);
        Assert.Equal(rig.Static * 0.6f, rig.Glitch.horizontalShake, 5);
        Assert.True(rig.Hiss.volume < 0.5f);

        // The hiss stops once it is near silent; the glitch dies down with the static.
        rig.Run(4f);
        Assert.False(rig.Hiss.isPlaying);
        Assert.True(rig.Glitch.scanLineJitter < 0.01f);
    }

    [Fact]
    public void With_the_player_out_of_play_the_static_still_builds_but_nothing_drains()
    {
        using var rig = new StaticRig();
        // The camera is a separate object and still sees the enemy, so only the drain depends on
        // the player being active.
        rig.PlayerObject.SetActive(false);

        rig.Run(1f);

        Assert.Equal(100f, rig.HealthSlider.value);
        Assert.Equal(0.6f, rig.Static, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_drain_of_zero_or_less_never_heals(float perSecond)
    {
        using var rig = new StaticRig(configure: t => t.damagePerSecond = perSecond);
        // Starting at 50 leaves room for a rise to show; at the slider's maximum of 100, healing
        // could go unnoticed.
        rig.HealthSlider.value = 50;

        rig.Run(1f);

        Assert.Equal(50f, rig.HealthSlider.value);
    }

    // ---- Visibility ----

    // At 10 m the side planes of a 60 degree, 16:9 view lie 10.264 m off the axis; the box reaches 0.5 m to the
    // side and 0.5 m nearer. Its centre may be at most 11.277 m off the axis (2.6 m beside, 7.06 m above the eye).
    [Theory]
    [InlineData(11.22f, 0f, 10f, true)]
    [InlineData(11.33f, 0f, 10f, false)]
    [InlineData(-11.22f, 0f, 10f, true)]
    [InlineData(-11.33f, 0f, 10f, false)]
    [InlineData(0f, 7.6f, 10f, true)]
    [InlineData(0f, 7.72f, 10f, false)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 200.2f, true)]
    [InlineData(0f, 0f, 201f, false)]
    public void Only_a_mesh_inside_or_touching_the_view_is_seen(float x, float y, float z, bool seen)
    {
        // With no points nothing moves the enemy from the position set below. In height the limit
        // for its feet is about 7.66 m, as its centre is 1 m above them and the eye at 1.6 m, so
        // 7.6 is seen and 7.72 is not. In depth the nearest face lies at 199.7 m or 200.5 m, on
        // either side of the view's far limit.
        using var rig = new StaticRig(points: 0);
        rig.Enemy.transform.position = new Vector3(x, y, z);

        rig.Step();

        Assert.Equal(seen, rig.Static > 0f);
    }

    [Theory]
    [InlineData(Layers.Default, false, false)]
    [InlineData(Layers.IgnoreRaycast, false, true)]
    [InlineData(Layers.Default, true, true)]
    public void A_wall_on_the_default_layers_hides_it_unless_it_is_part_of_the_enemy(int layer, bool partOfEnemy, bool seen)
    {
        using var rig = new StaticRig(points: 0);
        rig.Enemy.transform.position = new Vector3(0, 0, 10);
        // The wall spans 4 m and stands 2 m in front of the enemy, so it covers the whole body as
        // seen from the eye. Only its layer or its parent can let the enemy be seen.
        rig.AddWall(new Vector3(0, 1.5f, 8), layer, partOfEnemy ? rig.Enemy.transform : null);

        rig.Step();

        Assert.Equal(seen, rig.Static > 0f);
        // One frame in sight costs 4/60, about 0.067 of a point.
        Assert.Equal(seen ? 100f - 4f / 60f : 100f, rig.HealthSlider.value, 3);
    }

    [Fact]
    public void A_mesh_without_a_collider_is_seen_when_nothing_stands_in_the_way()
    {
        using var rig = new StaticRig(withCollider: false);
        rig.Step();
        // A sight check finds nothing to hit here, neither a wall nor the enemy, and that must
        // count as a clear view.
        Assert.True(rig.Static > 0f);
    }

    // ---- Teleporting ----

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Looking_away_for_a_frame_sends_it_to_another_point(int seed)
    {
        using var rig = new StaticRig(points: 3, seed: seed);
        // The first step places the enemy on a point and lets it be seen, which the first turn
        // away needs.
        rig.Step();
        var visited = new HashSet<Transform>();
        for (var i = 0; i < 30; i++)
        {
            var before = rig.Talvor.CurrentPoint!;
            Assert.Equal(before.position, rig.Enemy.transform.position);

            rig.LookBack();
            rig.Step();
            // The choice may not fall on the point it has just left, whatever the seed.
            Assert.NotSame(before, rig.Talvor.CurrentPoint);
            Assert.Equal(rig.Talvor.CurrentPoint!.position, rig.Enemy.transform.position);
            visited.Add(rig.Talvor.CurrentPoint);

            // Unseen it stays put; seen again it stays put.
            rig.Step(3);
            rig.LookAhead();
            // Being seen again prepares the next round, since it jumps when sight is lost and not
            // in each unseen frame.
            rig.Step(2);
            Assert.Equal(rig.Talvor.CurrentPoint.position, rig.Enemy.transform.position);
        }

        // Thirty jumps must reach all three points; an enemy swapping between the same two would
        // fail here.
        Assert.Equal(3, visited.Count);
    }

    [Fact]
    public void With_one_point_it_stays_and_with_none_it_never_moves()
    {
        using var one = new StaticRig(points: 1);
        one.Step();
        one.LookBack();
        one.Step();
        Assert.Same(one.Points[0], one.Talvor.CurrentPoint);
        Assert.Equal(one.Points[0].position, one.Enemy.transform.position);

        // The list itself is null here, not just empty, and neither may cause a jump or an error.
        using var none = new StaticRig(points: 0, configure: t => t.teleportPoints = null);
        // The place is within the view, so the enemy is seen first and the turn away would trigger
        // a jump if there were anywhere to go.
        none.Enemy.transform.position = new Vector3(1, 0, 6);
        none.Step();
        none.LookBack();
        none.Step(2);
        Assert.Equal(new Vector3(1, 0, 6), none.Enemy.transform.position);
        Assert.Null(none.Talvor.CurrentPoint);
    }

    [Fact]
    public void It_turns_to_face_the_player_along_the_floor()
    {
        using var rig = new StaticRig(points: 1);
        // The enemy's one point is (-3, 0, 10), so the player lies straight along +X. The 5 m of
        // height must not tilt it, hence the forward Y of 0.
        rig.Player.position = new Vector3(10, 5, 10);
        rig.Run(3f);

        var f = rig.Enemy.transform.forward;
        Assert.Equal(1f, f.X, 2);
        Assert.Equal(0f, f.Y, 3);
    }

    // ---- Switching off, and missing references ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switched_off_while_the_screen_glitches_the_glitch_and_hiss_clear_at_once(bool deactivateObject)
    {
        using var rig = new StaticRig();
        rig.Run(1f);
        Assert.True(rig.Glitch.IsActive);

        if (deactivateObject)
        {
            rig.Enemy.SetActive(false);
        }
        else
        {
            rig.Talvor.enabled = false;
        }

        // No frame runs between the switch and these checks, so the clearing has to happen as the
        // enemy is switched off. A later update would never come.
        Assert.False(rig.Glitch.IsActive);
        Assert.Equal(0f, rig.Glitch.scanLineJitter);
        Assert.Equal(0f, rig.Glitch.colorDrift);
        Assert.False(rig.Hiss.isPlaying);
        Assert.Equal(0f, rig.Hiss.volume);
        Assert.Equal(0f, rig.Static);

        // Back on in sight, it builds from nothing.
        rig.Enemy.SetActive(true);
        rig.Talvor.enabled = true;
        rig.Step();
        // One frame at 0.6 a second gives 0.01, so none of the earlier static has survived.
        Assert.Equal(0.01f, rig.Static, 4);
    }

    [Theory]
    [InlineData("mesh")]
    [InlineData("slider")]
    public void Without_a_required_reference_it_does_nothing(string missing)
    {
        using var rig = new StaticRig(configure: t =>
        {
            if (missing == "mesh")
            {
                t.talvorMesh = null!;
            }
            else
            {
                t.healthSlider = null!;
            }
        });
        rig.Step();
        // The position is taken after the first step, so the comparison covers only the time in
        // sight and the turn away.
        var at = rig.Enemy.transform.position;

        rig.Run(1f);
        rig.LookBack();
        rig.Step(2);

        Assert.Equal(0f, rig.Static);
        Assert.Equal(100f, rig.HealthSlider.value);
        Assert.Equal(0f, rig.Glitch.scanLineJitter);
        Assert.Equal(at, rig.Enemy.transform.position);
        // An empty log shows that it stays idle quietly, with no exception or warning from frame
        // to frame.
        Assert.Empty(rig.Runner.Log.Entries);
    }

    [Fact]
    public void Without_a_camera_it_watches_through_the_main_camera()
    {
        using var rig = new StaticRig(configure: t => t.playerCam = null!);
        rig.Step();
        // The camera found is stored in the field, and it is the rig's, the only one in this
        // world.
        Assert.Same(rig.Camera, rig.Talvor.playerCam);
        Assert.True(rig.Static > 0f);
    }
}
