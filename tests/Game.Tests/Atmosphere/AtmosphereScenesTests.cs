/*
 * Builds whole houses from the atmosphere profiles in a headless world and checks what sets each
 * apart: reward, light, sound, flicker, breath and mirrored geometry. Build uses one fixed seed
 * for every house, so two of them can be compared part by part. Tests that look at what the player
 * carries first run past the day title. The mirror test keeps a plain and a mirrored world alive
 * together and relies on Centres listing the parts of both in the same order.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Atmosphere;

public class AtmosphereScenesTests
{
    /// <summary>
    /// The caller owns the runner and must dispose it, which ends the world the game lives in.
    /// </summary>
    private static (HeadlessRunner R, BuiltGame Game) Build(HouseProfile profile)
    {
        var r = new HeadlessRunner(seed: 2);
        // Filled in by the callback, which r.Build runs before it returns.
        BuiltGame game = null!;
        r.Build(w => game = MainScene.Build(w, profile));
        return (r, game);
    }

    /// <summary>Past the opening day title, while which the player (and all it carries) is hidden.</summary>
    private const float AfterTitle = 5.3f;

    /// <summary>
    /// A missing track, source or clip throws here and so fails the test.
    /// </summary>
    private static SoundClip Ambient(World w) => w.FindByName("Ambient Track")!.GetComponent<SoundSource>()!.clip!;

    [Theory]
    [InlineData("Cold", RewardKind.None)]
    [InlineData("Poison", RewardKind.None)]
    [InlineData("Nightmare", RewardKind.Nightmare)]
    [InlineData("Darker", RewardKind.Darker)]
    [InlineData("Mirror", RewardKind.Mirror)]
    public void Each_atmosphere_is_a_scene_of_its_own_name_with_its_reward_type_and_its_own_light(string scene, RewardKind reward)
    {
        // Single throws unless exactly one profile has this scene name.
        var profile = AtmosphereScenes.All.Single(p => p.SceneName == scene);
        Assert.Contains(scene, SceneCatalog.Names);
        Assert.Contains(scene, MenuAtmospheres.SceneNames);
        var (r, game) = Build(profile);
        using var _ = r;
        Assert.Equal(reward, game.Run.Reward);
        // The world must use the profile's own lighting object, while the next check compares by
        // value against the main house.
        Assert.Same(profile.Lighting, RenderSettings.Of(r.World).Lighting);
        Assert.NotEqual(HouseProfile.Main.Lighting, profile.Lighting);
    }

    [Fact]
    public void Cold_poison_and_nightmare_each_have_their_own_sound_bed()
    {
        var clips = new List<SoundClip>();
        foreach (var profile in new[] { HouseProfile.Main, AtmosphereScenes.Cold, AtmosphereScenes.Poison, AtmosphereScenes.Nightmare })
        {
            var (r, _) = Build(profile);
            using var __ = r;
            clips.Add(Ambient(r.World));
        }

        Assert.Equal(4, clips.Distinct().Count());
        // The main house comes first and is skipped: its clip must differ from the others, but its
        // name is not checked.
        Assert.Equal(new[] { "Wind Bed", "Poison Drone", "Heartbeat Bed" }, clips.Skip(1).Select(c => c.name));
    }

    [Fact]
    public void Darker_leaves_only_the_torch_lit()
    {
        var (r, game) = Build(AtmosphereScenes.Darker);
        using var _ = r;
        r.Run(AfterTitle);
        // Assert.All passes on an empty list, so without this a house with no lights would pass
        // too.
        Assert.NotEmpty(game.Mood.HouseLights);
        Assert.All(game.Mood.HouseLights, l => Assert.False(l.IsLive));
        // Searches the whole world, so a live light missing from HouseLights is caught as well.
        var live = r.World.FindAll<Light>().Where(l => l.IsLive).ToList();
        Assert.Equal(new[] { game.Player.Flashlight }, live);
    }

    [Fact]
    public void Nightmare_lamps_flicker_and_the_view_keeps_a_glitch()
    {
        var (r, game) = Build(AtmosphereScenes.Nightmare);
        using var _ = r;
        var lamp = game.Mood.Flickers[0].target;
        var seen = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            r.Step();
            seen.Add(lamp.intensity);
        }

        Assert.Equal(game.Mood.HouseLights.Count, game.Mood.Flickers.Count);
        // More than ten different values in 60 steps rules out a steady lamp and one that only
        // switches on and off.
        Assert.True(seen.Count > 10);
        r.Run(AfterTitle);
        var glitch = game.Player.Camera.sceneObject.GetComponent<GlitchEffect>()!;
        // Cleared by hand, so the glitch can be active after the next step only if something sets
        // it again.
        glitch.scanLineJitter = 0f;
        glitch.colorDrift = 0f;
        r.Step();
        Assert.True(glitch.IsActive);
    }

    [Fact]
    public void Cold_breath_comes_and_goes_with_each_breath()
    {
        var (r, game) = Build(AtmosphereScenes.Cold);
        using var _ = r;
        r.Run(AfterTitle);
        var states = new List<bool>();
        // Samples 240 steps and asks only that both states occur, so the test does not depend on
        // the exact length of a breath.
        for (var i = 0; i < 240; i++)
        {
            r.Step();
            states.Add(game.Mood.Breath!.mist.emitting);
        }

        Assert.Contains(true, states);
        Assert.Contains(false, states);
        Assert.True(game.Mood.Breath!.transform.IsChildOf(game.Player.Camera.transform));
    }

    [Fact]
    public void Mirror_reflects_every_part_of_the_house_left_to_right_and_keeps_the_hand_on_the_right()
    {
        var (plain, plainGame) = Build(HouseProfile.Main);
        using var _ = plain;
        var axis = MirrorBuilder.AxisOf(HouseLayout.Default);
        var expected = Centres(plainGame.House.Root).Select(c => MirrorBuilder.Reflect(c, axis)).ToList();
        var plainHand = plainGame.Player.Hand.transform.localPosition;

        var (mirror, mirrorGame) = Build(AtmosphereScenes.Mirror);
        using var __ = mirror;
        var actual = Centres(mirrorGame.House.Root);
        Assert.Equal(expected.Count, actual.Count);
        // Pairs the parts by index, which holds only while mirroring keeps the tree of children
        // and their order.
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"part {i}: {expected[i]} against {actual[i]}");
        }

        // Only X is compared, to three decimals, as the reflection runs left to right.
        Assert.Equal(MirrorBuilder.Reflect(plainGame.Player.Object.transform.position, axis).X, mirrorGame.Player.Object.transform.position.X, 3);
        // The hand's position is relative to its parent and must be equal, not reflected.
        Assert.Equal(plainHand, mirrorGame.Player.Hand.transform.localPosition);
    }

    // Centres of every drawn part, in a stable order (by the path of names, then by position).
    private static List<Vector3> Centres(SceneObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Select(m => (Path: PathOf(m.transform), m.bounds.center))
            .OrderBy(p => p.Path, StringComparer.Ordinal)
            .Select(p => p.center)
            .ToList();

    /// <summary>
    /// Builds the topmost object's name followed by child indices, such as House/002/010. The
    /// padding to three digits makes text order match number order: without it 10 would sort before
    /// 9. Indices also keep siblings with the same name apart.
    /// </summary>
    private static string PathOf(Transform t)
    {
        if (t.parent is not { } p)
        {
            return t.sceneObject.name;
        }

        var index = 0;
        // Needs no bound, because t is a child of its own parent and is met before the children
        // run out.
        while (p.GetChild(index) != t)
        {
            index++;
        }

        return $"{PathOf(p)}/{index:000}";
    }
}
