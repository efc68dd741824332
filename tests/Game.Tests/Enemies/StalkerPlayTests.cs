using System.Numerics;
using Dreadhouse;
using Dreadhouse.Content;
using Dreadhouse.Scenes;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace Game.Tests.Enemies;

/// <summary>The gaze stalker, the static enemy, the roster and the hazards in the whole game scene.</summary>
public class StalkerPlayTests
{
    /// <summary>
    /// The order matters: FirstRunDefaults pairs these keys with its on and off values by position.
    /// </summary>
    private static readonly string[] EnemyKeys = { "Morvessa", "Velmira", "Talvorman", "Child", "Nosferatu", "Twins", "Maniacs", "Robots" };

    private static (HeadlessRunner Runner, BuiltGame Game) Open(Action<PreferencesStore> store, int seed = 3)
    {
        var r = new HeadlessRunner(seed);
        store(r.World.Preferences);
        return (r, GameScene.Load(r));
    }

    private static void FirstRunDefaults(PreferencesStore s)
    {
        // Zip pairs by position, so Morvessa, Velmira, Talvorman and Child get 1 and the other
        // four get 0. HagraBorrik is left unset, and the roster test expects both of that pair to
        // be active then.
        foreach (var (key, on) in EnemyKeys.Zip(new[] { 1, 1, 1, 1, 0, 0, 0, 0 }))
        {
            s.SetInt(key, on);
        }

        s.SetInt("FirstEnemyInit", 1);
    }

    // Only the two of them, so that nothing else catches or hurts the player meanwhile.
    private static void StalkersOnly(PreferencesStore s)
    {
        s.SetInt("Velmira", 1);
        s.SetInt("Talvorman", 1);
        // A value of 3 keeps both Hagra and Borrik out; the roster test shows 2 leaving Borrik
        // alone.
        s.SetInt("HagraBorrik", 3);
    }

    // The opening title and the day's first calm seconds, in which none of them acts.
    private static void PlayOpening(HeadlessRunner r, BuiltGame game)
    {
        var player = game.Player.Object;
        r.Step();
        Assert.True(r.RunUntil(() => player.activeSelf, 6f));
        var calm = r.World.FindFirst<CalmAtDayStart>()!;
        Assert.True(r.RunUntil(() => !calm.IsCalm, 16f));
    }

    private static void Face(Transform player, Vector3 target, bool away = false)
    {
        var flat = target - player.position;
        // Dropping the height keeps the player upright and turns it only about the vertical axis.
        // The target must therefore not be straight above or below the player, or no direction is
        // left.
        flat.Y = 0;
        player.rotation = Mathx.LookRotation(away ? -flat : flat);
    }

    [Fact]
    public void The_roster_follows_the_store_in_the_scene_and_while_it_runs()
    {
        var (r, game) = Open(FirstRunDefaults);
        using var _ = r;
        var w = r.World;
        var loaders = w.FindAll<EnemyLoader>();
        Assert.Single(loaders);
        r.Step();

        bool On(string name) => w.FindByName(name)!.activeSelf;
        Assert.True(On("Velmira"));
        Assert.True(On("Talvorman"));
        Assert.True(On("Hagra"));
        Assert.True(On("Borrik"));
        Assert.True(On(EnemyGroupBuilder.RootName(ChaserPlans.MorvessaGroup)));
        Assert.True(On(EnemyGroupBuilder.RootName(ChaserPlans.ChildGroup)));
        foreach (var off in new[] { ChaserPlans.NosferatuGroup, ChaserPlans.TwinsGroup, ChaserPlans.ManiacsGroup, ChaserPlans.RobotsGroup })
        {
            Assert.False(On(EnemyGroupBuilder.RootName(off)));
        }

        Assert.True(On(HazardBuilder.BrokenGlassGroup));
        Assert.False(On(HazardBuilder.LethalMinesGroup));

        // Every enemy object the scene holds is the roster's to switch.
        var roster = loaders[0];
        var wired = new[] { roster.morvessa, roster.velmira, roster.talvorman, roster.child, roster.nosferatu, roster.twins, roster.maniacs, roster.robots, roster.hagra, roster.borrik };
        Assert.All(wired, Assert.NotNull);
        foreach (var enemy in w.Objects.Where(o => o.CompareTag("Enemy")))
        {
            Assert.Contains(wired, o => o == enemy || enemy.transform.IsChildOf(o!.transform));
        }

        Assert.Equal(10, wired.Distinct().Count());

        // The run changes its mind: within a tenth of a second.
        w.Preferences.SetInt("Difficulty", 5);
        w.Preferences.SetInt("Velmira", 0);
        w.Preferences.SetInt("HagraBorrik", 2);
        w.Preferences.SetInt("Robots", 1);
        r.Run(0.11f);
        Assert.True(On(EnemyGroupBuilder.RootName(ChaserPlans.RobotsGroup)));
        Assert.True(On(HazardBuilder.LethalMinesGroup));
        Assert.False(On("Velmira"));
        Assert.False(On("Hagra"));
        Assert.True(On("Borrik"));

        w.Preferences.SetInt("Difficulty", 0);
        r.Run(0.11f);
        Assert.False(On(HazardBuilder.BrokenGlassGroup));
        Assert.False(On(HazardBuilder.LethalMinesGroup));
    }

    [Fact]
    public void Looked_at_the_stalker_hurts_shakes_and_bleeds_until_the_player_looks_away()
    {
        var (r, game) = Open(StalkersOnly);
        using var _ = r;
        var w = r.World;
        PlayOpening(r, game);
        var velmira = w.FindFirst<VelmiraAI>()!;
        var player = game.Player.Object.transform;
        var health = game.Run.Health;
        var shake = w.FindFirst<CameraShake>()!;
        var lurker = velmira.cooldownWaypoint.position;

        // The player faces the bedroom's east wall; she leaves her place in the garden, comes through the closed
        // bedroom door and stands behind the player.
        player.rotation = Mathx.Euler(0, 90, 0);
        Assert.True(r.RunUntil(() => velmira.CurrentState == VelmiraAI.State.Stalk, 10f));
        Assert.True(r.RunUntil(() => Vector3.Distance(velmira.transform.position, velmira.HauntTarget) <= 1.2f, 40f), $"she never came close: {velmira.transform.position}");
        Assert.InRange(Vector3.Distance(velmira.transform.position, player.position), 1f, 5.5f);
        Assert.True(velmira.transform.position.X < player.position.X - 0.5f, $"not behind the player: {velmira.transform.position} target {velmira.HauntTarget} player {player.position} fwd {player.forward}");
        Assert.Equal(VelmiraAI.State.Stalk, velmira.CurrentState);
        Assert.Equal(health.MaxHealth, health.CurrentHealth);

        // Turning round: the attack.
        Face(player, velmira.transform.position);
        Assert.True(r.RunUntil(() => velmira.CurrentState == VelmiraAI.State.Attack, 0.2f));
        var before = health.CurrentHealth;
        r.Run(1f);
        Assert.InRange(before - health.CurrentHealth, 9f, 11f);
        Assert.True(shake.currentStrength > 0.9f);
        // She bleeds into the view, but every wash together leaves half of its contrast.
        Assert.True(velmira.bloodImage!.color.a > 0.3f, $"{velmira.bloodImage.color.a}");
        Assert.InRange(w.FindFirst<WashLimit>()!.Kept(1f), 0.49f, 1f);
        Assert.True(velmira.damaging.isPlaying);

        // Looking away: she is back in the garden, and the shake and the blood fade.
        Face(player, velmira.transform.position, away: true);
        r.Step();
        Assert.Equal(VelmiraAI.State.Cooldown, velmira.CurrentState);
        Assert.True(velmira.lookAwaySFX.isPlaying);
        Assert.InRange(Vector2.Distance(new(velmira.transform.position.X, velmira.transform.position.Z), new(lurker.X, lurker.Z)), 0f, 0.5f);
        r.Run(1f);
        Assert.Equal(0f, shake.currentStrength);
        Assert.Equal(0f, velmira.bloodImage.color.a);
    }

    [Fact]
    public void Seen_the_static_enemy_glitches_the_view_and_hisses_then_jumps_elsewhere()
    {
        var (r, game) = Open(StalkersOnly);
        using var _ = r;
        var w = r.World;
        PlayOpening(r, game);
        var talvor = w.FindFirst<TalvorAIRevamped>()!;
        var player = game.Player.Object.transform;
        var glitch = game.Player.Camera.sceneObject.GetComponent<GlitchEffect>()!;
        Assert.Same(glitch, talvor.glitchEffect);
        Assert.True(talvor.teleportPoints!.Count >= 6);

        // Every point stands on the floor of its room, off the furniture.
        foreach (var p in talvor.teleportPoints)
        {
            Assert.True(Engine.Navigation.NavQuery.SamplePosition(p.position, out var hit, 0.6f), p.name);
            Assert.InRange(MathF.Abs(hit.position.Y - p.position.Y), 0f, 0.3f);
        }

        // It waits at the bedroom's point; the player stands across the room and turns to it.
        var bedroomPoint = talvor.teleportPoints[0];
        talvor.transform.position = bedroomPoint.position;
        var from = bedroomPoint.position + new Vector3(-4f, PlayerBuilder.PlayerCentreHeight, 2.5f);
        player.position = from;
        Face(player, bedroomPoint.position);
        r.Run(1f);

        Assert.InRange(talvor.StaticAmount, 0.55f, 0.65f);
        Assert.Equal(talvor.StaticAmount, glitch.scanLineJitter);
        Assert.True(glitch.IsActive);
        Assert.True(talvor.staticSound!.isPlaying);

        Face(player, bedroomPoint.position, away: true);
        r.Step();
        Assert.NotEqual(bedroomPoint.position, talvor.transform.position);
        r.Run(4f);
        Assert.False(talvor.staticSound.isPlaying);
        Assert.True(glitch.scanLineJitter < 0.01f);
    }

    [Fact]
    public void On_impossible_a_mine_in_the_corridor_costs_a_day()
    {
        var (r, game) = Open(s =>
        {
            s.SetInt("Difficulty", 5);
            s.SetInt("HagraBorrik", 3);
        });
        using var _ = r;
        var w = r.World;
        PlayOpening(r, game);
        var days = game.Run.DaySystem;
        var mine = w.FindAll<LethalMine>().First(m => m.name == "Corridor Mine");
        var player = game.Player.Object.transform;

        // Walk along the corridor's middle line onto the mine.
        player.position = mine.transform.position + new Vector3(-1.5f, PlayerBuilder.PlayerCentreHeight + 0.05f, 0);
        var mover = player.sceneObject.GetComponent<Engine.Physics.CharacterMover>()!;
        Assert.True(r.RunUntil(() =>
        {
            mover.Move(new Vector3(2f / 60f, -0.1f, 0));
            return mine.Blasts > 0;
        }, 2f));
        r.Step(2);

        Assert.Equal(2, days.currentDay);
        Assert.False(player.sceneObject.activeSelf);
    }

    [Fact]
    public void A_scene_reload_mid_attack_and_mid_static_leaves_nothing_behind()
    {
        var (r, game) = Open(StalkersOnly);
        using var _ = r;
        var w = r.World;
        PlayOpening(r, game);
        var velmira = w.FindFirst<VelmiraAI>()!;
        var talvor = w.FindFirst<TalvorAIRevamped>()!;
        var player = game.Player.Object.transform;

        // Both at work in the bedroom: the static enemy at its point, the stalker stepping out in front.
        talvor.transform.position = talvor.teleportPoints![0].position;
        Face(player, talvor.transform.position);
        velmira.navAgent.Warp(player.position + player.forward * 2f - new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0));
        Assert.True(r.RunUntil(() => velmira.CurrentState == VelmiraAI.State.Attack, 10f));
        r.Run(0.5f);
        Assert.True(talvor.StaticAmount > 0.2f);

        // A new run of the same scene, as after a game over and a new start from the menu.
        w.LoadSceneNow(MainScene.Name);
        r.Step();

        Assert.DoesNotContain(r.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning);
        Assert.Single(w.FindAll<EnemyLoader>());
        var glitch = w.FindByName("Player Camera")!.GetComponent<Engine.Rendering.GlitchEffect>()!;
        Assert.False(glitch.IsActive);
    }
}
