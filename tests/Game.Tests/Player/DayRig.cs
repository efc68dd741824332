/*
 * Builds the small world in which the day sequence is tested. Build creates and wires the objects
 * inside the runner's build callback, runs one frame so that the opening title is up, and returns
 * the rig with its fields filled. A test then either looks at the opening or calls PlayOpening to
 * reach the point where the player is active.
 */
using System.Numerics;
using Dreadhouse;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>
/// A day system with plain objects for the player, the interface, the cutscene and two game overs (2 s and
/// 3 s), and a player health on an object of its own that stays active.
/// </summary>
internal sealed class DayRig
{
    /// <summary>
    /// One single-pixel texture per day, with day n at index n - 1. They are told apart as objects,
    /// not by their pixels.
    /// </summary>
    public static readonly Texture[] Titles = Enumerable.Range(1, 5).Select(i => new Texture($"day {i}", 1, 1, new byte[4])).ToArray();

    public DaySystem Days = null!;
    public PlayerHealth Health = null!;
    public Slider HealthSlider = null!;
    public Image Blood = null!;
    public SceneObject Player = null!;
    public Collider PlayerCollider = null!;
    public SceneObject Hud = null!;
    public SceneObject Cutscene = null!;
    public Image DayImage = null!;
    public Transform Respawn = null!;
    public SceneObject[] GameOvers = null!;

    public static DayRig Build(HeadlessRunner r, bool withRespawn = true, Texture[]? titles = null, bool withHealth = true)
    {
        // The end of a game over loads a scene by name, which needs the scenes registered first.
        SceneCatalog.RegisterAll();
        var rig = new DayRig();
        r.Build(w =>
        {
            rig.Player = new SceneObject("Player") { tag = "Player" };
            // Different from the respawn point in position and facing, so a test can tell whether
            // the player was moved there.
            rig.Player.transform.position = new Vector3(5, 1, 5);
            rig.PlayerCollider = rig.Player.AddComponent(new CapsuleCollider());
            rig.Hud = SceneKit.Canvas("HUD");
            var screens = SceneKit.Canvas("Screens", 10);
            rig.Cutscene = SceneKit.Panel("Cutscene", screens.transform, Color.Black);
            rig.DayImage = rig.Cutscene.AddComponent(new Image { texture = Titles[0] });
            rig.Cutscene.SetActive(false);
            rig.Respawn = SceneKit.Empty("Respawn", new Vector3(-3, 1, 2)).transform;
            // A half turn makes forward.Z -1 here, against 1 for a player left unturned.
            rig.Respawn.rotation = Mathx.Euler(0, 180, 0);
            rig.GameOvers = new[] { SceneKit.Panel("Game Over A", screens.transform, Color.Red), SceneKit.Panel("Game Over B", screens.transform, Color.Gray) };
            foreach (var g in rig.GameOvers)
            {
                g.SetActive(false);
            }

            // The system sits on an object of its own because the player, HUD and cutscene are
            // switched off during a run. gameOverObjects and gameOverTimers are matched by index:
            // 2 s for the first, 3 s for the second.
            rig.Days = new SceneObject("Run Flow").AddComponent(new DaySystem
            {
                player = rig.Player,
                canvas = rig.Hud,
                cutsceneObject = rig.Cutscene,
                respawnPosition = withRespawn ? rig.Respawn : null,
                dayImage = rig.DayImage,
                daySprites = titles ?? Titles,
                gameOverObjects = rig.GameOvers,
                gameOverTimers = new[] { 2f, 3f },
            });

            rig.HealthSlider = SceneKit.Slider("Health", rig.Hud.transform, Vector2.One, default, new Vector2(400, 30), 0, 100, 100);
            rig.Blood = SceneKit.Panel("Blood", rig.Hud.transform, new Color(0.5f, 0, 0, 0)).GetComponent<Image>()!;
            if (withHealth)
            {
                // Without withHealth the Health field stays null despite its non-null type, so
                // such a caller must not read it.
                rig.Health = new SceneObject("Health").AddComponent(new PlayerHealth { healthSlider = rig.HealthSlider, bloodImage = rig.Blood });
            }
        });
        r.Step();
        return rig;
    }

    /// <summary>Runs through the opening title until the player is back.</summary>
    public void PlayOpening(HeadlessRunner r) => Assert.True(r.RunUntil(() => Player.activeSelf, 6f));

    /// <summary>
    /// Readable while the cutscene is hidden too, and then gives the last title set.
    /// </summary>
    public Texture? Title => DayImage.texture;
}
