using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Tests.Interaction;

namespace Game.Tests.Enemies;

/// <summary>The attacking hunters, children, robots and maniacs in the whole game scene, with real physics and navigation.</summary>
[Collection(SearchBoxRegistryCollection.Name)]
public class ChaserPlayTests
{
    /// <summary>
    /// "MainScene" past its opening title and the still first seconds of the day, with one more group switched on (if any), and Hagra and Borrik taken
    /// out so that only the enemy under test deals with the player.
    /// </summary>
    private static (HeadlessRunner Runner, BuiltGame Game) Open(string? group, int seed = 3)
    {
        var r = new HeadlessRunner(seed);

        // The store decides, as in play: the group's own key on, neither Hagra nor Borrik.
        if (group is not null)
        {
            r.World.Preferences.SetInt(group, 1);
        }

        r.World.Preferences.SetInt("HagraBorrik", 3);
        var game = GameScene.Load(r);
        foreach (var hunter in game.Enemies.Hunters.Values)
        {
            hunter.Object.SetActive(false);
            hunter.Capture.sceneObject.SetActive(false);
        }

        var player = game.Player.Object;
        r.Step();
        Assert.False(player.activeSelf);
        Assert.True(r.RunUntil(() => player.activeSelf, 7f), "the day title never ended");
        DayStart.WaitOutTheCalm(r);
        return (r, game);
    }

    /// <summary>
    /// Brings the enemy to the west end of the corridor, facing east down it, and the player
    /// <paramref name="distance"/> metres in front of it, facing back: a long straight room with nothing between.
    /// </summary>
    private static void MeetFaceToFace(BuiltGame game, SceneObject enemy, float distance)
    {
        var at = new Vector3(3f, 0f, 11f);
        enemy.GetComponent<Engine.Navigation.NavAgent>()!.Warp(at);
        enemy.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        var player = game.Player.Object;
        player.transform.SetPositionAndRotation(at + new Vector3(distance, PlayerBuilder.PlayerCentreHeight, 0), Mathx.Euler(0f, 270f, 0f));
    }

    [Theory]
    [InlineData(ChaserPlans.MorvessaGroup, "Morvessa", 4f)]
    [InlineData(ChaserPlans.NosferatuGroup, "Nosferatu", 4f)]
    [InlineData(ChaserPlans.ChildGroup, "Child", 3f)]
    [InlineData(ChaserPlans.TwinsGroup, "Twin A", 3f)]
    [InlineData(ChaserPlans.TwinsGroup, "Twin B", 3f)]
    [InlineData(ChaserPlans.RobotsGroup, "Robot A", 5f)]
    [InlineData(ChaserPlans.RobotsGroup, "Robot B", 5f)]
    public void Each_enemy_finds_a_player_in_front_of_it_and_costs_health(string group, string enemyName, float distance)
    {
        var (r, game) = Open(group);
        using var _ = r;
        var w = r.World;
        var enemy = w.FindByName(enemyName)!;
        var health = w.FindAll<PlayerHealth>().Single();
        var max = health.MaxHealth;
        var heard = new List<string>();
        foreach (var source in enemy.GetComponentsInChildren<Engine.Audio.SoundSource>())
        {
            source.OneShotStarted += (clip, _) => heard.Add(clip.name);
        }

        MeetFaceToFace(game, enemy, distance);

        var lowest = max;
        r.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, health.CurrentHealth);
            return lowest < max - 1f;
        }, 6f);

        Assert.True(lowest < max - 1f, $"{enemyName} never hurt the player (health {health.CurrentHealth}, at {enemy.transform.position})");

        // The lunge is heard coming: its cry starts with the wind-up, before the hit.
        if (enemy.GetComponent<RobotAI>() is null)
        {
            Assert.Contains(heard, n => n.Contains("Attack"));
        }
    }

    [Fact]
    public void With_every_group_on_the_house_runs_without_an_error_and_every_enemy_is_there()
    {
        DevSceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 2).Load(EveryEnemyScene.Name);
        r.Run(20f);

        Assert.DoesNotContain(r.Log.Entries, e => e.Level == LogLevel.Error);
        var w = r.World;
        Assert.Equal(4, w.FindAll<HagraAITwoPointO>().Count);
        Assert.Equal(2, w.FindAll<MorvessaAI>().Count);
        Assert.Equal(3, w.FindAll<TibbitAI>().Count);
        Assert.Equal(2, w.FindAll<RobotAI>().Count);
        // Every enemy walks on the mesh, but the static enemy, which only ever jumps between its points.
        Assert.All(w.FindWithTag("Enemy").Where(e => e.GetComponent<TalvorAIRevamped>() is null), e => Assert.NotNull(e.GetComponent<Engine.Navigation.NavAgent>()));
    }

    [Fact]
    public void Two_runs_with_every_group_on_and_one_seed_end_alike()
    {
        string Run()
        {
            // The key's hiding place is chosen once per process: start both runs from a fresh choice.
            DevSceneCatalog.RegisterAll();
            SearchBox.ResetAssignments();
            using var r = new HeadlessRunner(seed: 9).Load(EveryEnemyScene.Name);
            r.Run(15f);
            var w = r.World;
            var health = w.FindAll<PlayerHealth>().Single();
            return string.Join(";", w.FindWithTag("Enemy").Select(e => $"{e.name}@{e.transform.position}")) + $"|{health.CurrentHealth}";
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void After_the_first_run_defaults_only_morvessa_and_the_child_are_on_and_every_group_is_one_object()
    {
        SceneCatalog.RegisterAll();
        using var r = new HeadlessRunner(seed: 1);

        // What the menu writes on a fresh install.
        foreach (var (key, on) in new[] { ("Morvessa", 1), ("Velmira", 1), ("Talvorman", 1), ("Child", 1), ("Nosferatu", 0), ("Twins", 0), ("Maniacs", 0), ("Robots", 0) })
        {
            r.World.Preferences.SetInt(key, on);
        }

        r.Load(MainScene.Name);
        r.Step();
        var w = r.World;
        foreach (var group in ChaserPlans.AllGroups)
        {
            var root = w.FindByName(EnemyGroupBuilder.RootName(group))!;
            Assert.Equal(group is ChaserPlans.MorvessaGroup or ChaserPlans.ChildGroup, root.activeSelf);
            Assert.Null(root.transform.parent);
        }

        // A group that is off can neither be met nor catch: its capture volumes are under its root, so the only
        // live ones are Hagra's and Borrik's.
        Assert.Equal(new[] { "Borrik", "Hagra" }, w.FindAll<PlayerCaughtTrigger>().Select(c => c.enemy!.name).Order());
    }

    [Fact]
    public void The_childs_hit_slows_the_player_and_the_speed_comes_back()
    {
        var (r, game) = Open(ChaserPlans.ChildGroup);
        using var _ = r;
        var w = r.World;
        var child = w.FindAll<TibbitAI>().Single();
        var body = game.Player.Controller;
        var (walk, run) = (body.walkingSpeed, body.runningSpeed);
        MeetFaceToFace(game, child.sceneObject, 3f);

        Assert.True(r.RunUntil(() => body.walkingSpeed < walk, 6f), "the child never slowed the player");
        Assert.Equal(walk * 0.7f, body.walkingSpeed, 3);

        // Out of its reach for good: the slow runs out and the player runs as before.
        child.Stun();
        r.Run(3f);
        Assert.Equal((walk, run), (body.walkingSpeed, body.runningSpeed));
    }

    [Theory]
    [InlineData("Cleaver")]
    [InlineData("Chain")]
    public void A_maniac_that_sees_the_player_catches_them_and_a_day_passes(string maniac)
    {
        var (r, game) = Open(ChaserPlans.ManiacsGroup);
        using var _ = r;
        var w = r.World;
        var day = w.FindAll<DaySystem>().Single();
        var before = day.currentDay;
        var enemy = w.FindByName(maniac)!;
        MeetFaceToFace(game, enemy, 3f);

        Assert.True(r.RunUntil(() => day.currentDay > before, 15f), $"{maniac} never caught the player");
    }

    [Fact]
    public void Robots_count_in_the_chase_music_and_leave_it_when_switched_off_mid_chase()
    {
        var (r, game) = Open(ChaserPlans.RobotsGroup);
        using var _ = r;
        var w = r.World;
        var music = w.FindAll<ChaseMusicController>().Single();
        var robot = game.Enemies.Group(ChaserPlans.RobotsGroup).Robots[0].Object;
        MeetFaceToFace(game, robot, 5f);
        Assert.True(r.RunUntil(() => music.EnemiesChasing == 1, 2f));
        var gunner = robot.GetComponent<RobotAI>()!;
        Assert.True(r.RunUntil(() => gunner.IsAttacking && gunner.gunfireObject!.activeInHierarchy && gunner.gunfireAudio!.isPlaying, 2f), "the robot never fired");

        game.Enemies.Group(ChaserPlans.RobotsGroup).Root.SetActive(false);
        r.Step();

        Assert.Equal(0, music.EnemiesChasing);
    }

    [Fact]
    public void Morvessa_never_moves_the_chase_music()
    {
        var (r, game) = Open(ChaserPlans.MorvessaGroup);
        using var _ = r;
        var w = r.World;
        var music = w.FindAll<ChaseMusicController>().Single();
        var morvessa = w.FindAll<MorvessaAI>().Single();
        MeetFaceToFace(game, morvessa.sceneObject, 6f);

        Assert.True(r.RunUntil(() => morvessa.currentState == MorvessaAI.State.Hunt, 2f));
        r.Run(3f);
        Assert.Equal(0, music.EnemiesChasing);
    }

    [Theory]
    [InlineData("Hagra")]
    [InlineData("Morvessa")]
    public void A_bottle_thrown_at_a_hunter_stuns_it(string hunterName)
    {
        using var run = new EscapeRun(seed: 4);
        run.WaitForTheDayTitle();
        run.Take("Bottle");

        // The hunter comes back three metres in front of the player, looking the other way and blind for now.
        var hunter = run.Find(hunterName);
        hunter.SetActive(true);
        if (hunter.transform.parent is { } group)
        {
            // A group the store left out: switched on by hand, after the roster has had its say.
            group.sceneObject.SetActive(true);
        }

        var player = run.Player.transform;
        var flat = player.forward with { Y = 0 };
        var feet = player.position - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0);
        var at = feet + Mathx.Normalized(flat) * 2.5f;
        hunter.transform.SetPositionAndRotation(at, Mathx.LookRotation(flat));
        run.Runner.Step();
        Func<bool> stunned;
        if (hunter.GetComponent<HagraAITwoPointO>() is { } h)
        {
            h.viewDistance = 0f;
            stunned = () => h.currentState == HagraAITwoPointO.State.Stun;
        }
        else
        {
            var m = hunter.GetComponent<MorvessaAI>()!;
            m.viewDistance = 0f;
            stunned = () => m.currentState == MorvessaAI.State.Stun;
        }

        var chest = hunter.transform.position + new Vector3(0, 1.3f, 0);
        for (var i = 0; i < 2; i++)
        {
            run.LookAt(chest + new Vector3(0, 0.15f, 0) + (run.Eye - run.Hands.HeldObject!.transform.position));
        }

        run.Input.Hold(Key.G);
        run.Runner.Step();
        run.Input.Release(Key.G);

        Assert.True(run.Runner.RunUntil(stunned, 1.5f), $"the bottle did not stun {hunterName}");
    }
}
