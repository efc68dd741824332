using Dreadhouse.Content;
using Engine;

namespace Dreadhouse.Scenes;

/// <summary>
/// The game scene with one watcher put in front of the player and nothing else about: "StaticShowcase" for the
/// static enemy's glitch and hiss, "StalkerShowcase" for the gaze stalker's attack. The roster is left off, so
/// the stored choices of the player are neither read nor changed.
/// </summary>
public static class StalkerShowcaseScene
{
    public const string StaticName = "StaticShowcase";
    public const string StalkerName = "StalkerShowcase";

    public static void BuildStatic(World world) => Build(world, showStalker: false);

    public static void BuildStalker(World world) => Build(world, showStalker: true);

    private static void Build(World world, bool showStalker)
    {
        var game = MainScene.Build(world, HouseProfile.Main);
        var enemies = game.Enemies;
        enemies.Roster.enabled = false;
        foreach (var h in enemies.Hunters.Values)
        {
            h.Object.SetActive(false);
            h.Capture.sceneObject.SetActive(false);
        }

        enemies.Hazards.LethalMines.SetActive(false);
        var velmira = enemies.Stalkers.Values.FirstOrDefault();
        var talvor = enemies.Statics.Values.FirstOrDefault();
        velmira?.Object.SetActive(showStalker);
        talvor?.Object.SetActive(!showStalker);

        new SceneObject("Showcase").AddComponent(new StalkerShowcase
        {
            player = game.Player.Object,
            velmira = velmira?.Stalker,
            talvor = talvor?.Enemy,
            showStalker = showStalker,
        });
    }
}
