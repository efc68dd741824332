/*
 * Checks the figures that stand in for the enemies' bodies, from their meshes up to their motion.
 * Most tests call Enemy, which builds a root with agent, capsule and animator and lets FigureKit
 * hang the figure under it; they then inspect the parts, or set animator parameters and step the
 * runner to watch the joints and the pose amounts. The last test loads a whole scene instead and
 * checks that its enemies carry this pose driver and none of the other motion components.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Looks;

public class FigureKitTests
{
    /// <summary>
    /// The theory gets names rather than plans, and Design looks each plan up again; Single there
    /// throws if a name is missing or used twice.
    /// </summary>
    public static TheoryData<string> Looks() => new(Figures.All.Select(f => f.Name));

    private static FigurePlan Design(string name) => Figures.All.Single(f => f.Name == name);

    /// <summary>An enemy as the builders make it: agent, capsule and animator on the root, the figure under it.</summary>
    private static (SceneObject Enemy, Animator Animator, Figure Figure) Enemy(HeadlessRunner r, FigurePlan design)
    {
        // Filled in by the callback below, which has to run before Build returns, since the tuple
        // is read right after it.
        SceneObject enemy = null!;
        Animator animator = null!;
        Figure figure = null!;
        r.Build(_ =>
        {
            enemy = new SceneObject(design.Name);
            // Away from the origin and turned by 90 degrees, so a root that was reset or moved
            // would show. The pose test compares against exactly these values; change them in both
            // places.
            enemy.transform.SetPositionAndRotation(new Vector3(2, 0, 3), Mathx.Euler(0, 90, 0));
            enemy.AddComponent(new NavAgent());
            enemy.AddComponent(new CapsuleCollider { radius = 0.35f, height = 2f, center = new Vector3(0, 1, 0) });
            animator = enemy.AddComponent(new Animator());
            figure = FigureKit.Build(design, enemy.transform);
        });
        return (enemy, animator, figure);
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_builds_a_many_part_figure_with_no_collider_within_the_triangle_budget(string name)
    {
        using var r = new HeadlessRunner();
        var design = Design(name);
        var (enemy, _, figure) = Enemy(r, design);

        // The search starts at the visual, below the root, so the agent's own capsule is not
        // counted.
        var below = figure.Visual.GetComponentsInChildren<Collider>();
        Assert.Empty(below);
        Assert.Same(enemy.transform, figure.Visual.transform.parent);

        // Shaped parts merged per joint: a dozen draws or so, each moving with its joint.
        Assert.InRange(figure.Parts.Count, 11, 24);
        Assert.All(figure.Parts, p => Assert.False(p.isStatic));
        // Three indices make one triangle, so a mesh with 360 indices counts as 120.
        var triangles = figure.Parts.Sum(p => p.mesh!.triangles.Length / 3);
        Assert.Equal(FigureKit.TriangleCount(design), triangles);
        Assert.True(triangles is >= 300 and <= 1500, $"{name}: {triangles} triangles");

        // Every part's mesh lies within a body's reach of the feet.
        var top = figure.Parts.Max(p => p.bounds.max.Y);
        Assert.InRange(top, 0.9f, 2.8f);
    }

    [Fact]
    public void Two_figures_of_one_look_share_meshes_and_materials_and_only_the_eyes_glow()
    {
        using var r = new HeadlessRunner();
        var (_, _, a) = Enemy(r, Figures.Twin);
        var (_, _, b) = Enemy(r, Figures.Twin);
        // The sequences are compared in order, so the two figures must also list their parts
        // alike.
        Assert.Equal(a.Parts.Select(p => p.mesh), b.Parts.Select(p => p.mesh));
        Assert.Equal(a.Parts.Select(p => p.material), b.Parts.Select(p => p.material));

        // Any emission other than black counts as glowing. One part may pass, and it must sit on
        // the head joint itself.
        var glowing = a.Parts.Where(p => p.material!.emission != Color.Black).ToList();
        Assert.Single(glowing);
        Assert.Equal(a.Joints.Head, glowing[0].transform);
    }

    [Fact]
    public void A_look_with_dark_eyes_has_nothing_that_glows()
    {
        using var r = new HeadlessRunner();
        // The nested copy changes the name and the eye glow and leaves Figures.Hagra as it is for
        // the other tests.
        var dark = Figures.Hagra with { Name = "Dark Hagra", Palette = Figures.Hagra.Palette with { EyeGlow = 0f } };
        var (_, _, f) = Enemy(r, dark);
        Assert.DoesNotContain(f.Parts, p => p.material!.emission != Color.Black);
    }

    [Fact]
    public void The_pose_driver_walks_slumps_and_lunges_from_the_animator_and_never_moves_the_agent()
    {
        using var r = new HeadlessRunner();
        var (enemy, animator, f) = Enemy(r, Figures.Hagra);
        var pose = f.Pose;
        // The rest pose is read after half a second with no parameter set; the swing, the slump
        // and the lunge below are measured from it.
        r.Run(0.5f);
        var hipsRest = f.Joints.Hips.localPosition;
        var thighRest = f.Joints.ThighL.localRotation;

        animator.SetFloat("Speed", 1f);
        // The stride needs time to build up; the swing is measured once it is nearly full.
        r.Run(1.1f);
        Assert.True(pose.StrideSize > 0.9f);
        var swung = 0f;
        for (var i = 0; i < 30; i++)
        {
            r.Step();
            // The angle between two rotations is twice the arc cosine of their dot product: 0.966
            // gives about 2 x 15 = 30 degrees. Abs is there because a quaternion and its negative
            // are the same rotation, and Min keeps a rounding error above 1 from making the result
            // NaN. The "is var d" test matches any value and just names the product.
            swung = MathF.Max(swung, Quaternion.Dot(thighRest, f.Joints.ThighL.localRotation) is var d ? MathF.Acos(MathF.Min(1f, MathF.Abs(d))) * 2f * 180f / MathF.PI : 0f);
        }

        Assert.InRange(swung, 10f, 60f);

        animator.SetFloat("Speed", 0f);
        animator.SetBool("IsStunned", true);
        r.Run(1.2f);
        Assert.Equal(1f, pose.SlumpAmount, 3);
        Assert.True(f.Joints.Hips.localPosition.Y < hipsRest.Y - 0.2f);

        animator.SetBool("IsStunned", false);
        r.Run(1f);
        Assert.Equal(0f, pose.SlumpAmount, 3);

        animator.SetTrigger("Attack");
        // The lunge rises and falls within the steps below, so the peaks are kept; a single
        // reading at the end could miss it.
        var reach = 0f;
        var forward = 0f;
        for (var i = 0; i < 40; i++)
        {
            r.Step();
            reach = MathF.Max(reach, pose.LungeAmount);
            // Local Z is used, so the enemy's 90 degree turn does not enter into the distance.
            forward = MathF.Max(forward, f.Joints.Hips.localPosition.Z - hipsRest.Z);
        }

        Assert.True(reach > 0.9f);
        Assert.True(forward > 0.3f);
        r.Run(1f);
        Assert.Equal(0f, pose.LungeAmount);

        // All of it happened under the visual root: the agent's object stands where it was put.
        Assert.Equal(new Vector3(2, 0, 3), enemy.transform.position);
        // A dot product of 1 or -1 means the same rotation, hence the Abs.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Mathx.Euler(0, 90, 0), enemy.transform.rotation)), 5);
        Assert.Equal(Vector3.Zero, f.Visual.transform.localPosition);
        Assert.False(r.Log.Contains("Give the motion a visual child"));
    }

    [Fact]
    public void Every_enemy_of_the_game_is_a_kit_figure_with_no_other_motion()
    {
        // The scene is loaded by name, so the catalogue has to be registered first.
        Dreadhouse.Scenes.DevSceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1).Load("EveryEnemy");
        var enemies = r.World.Objects.Where(o => o.tag == "Enemy" && o.GetComponent<NavAgent>() is not null).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(enemies.Count >= 10, $"{enemies.Count} enemies");
        Assert.All(enemies, e =>
        {
            // Inactive children are searched too, so a second motion that is merely switched off
            // would still be found.
            Assert.Single(e.GetComponentsInChildren<FigurePose>(includeInactive: true));
            Assert.Empty(e.GetComponentsInChildren<GaitMotion>(includeInactive: true));
            Assert.Empty(e.GetComponentsInChildren<StunPose>(includeInactive: true));
            Assert.Empty(e.GetComponentsInChildren<LungeMotion>(includeInactive: true));
        });
    }
}
