using Dreadhouse.Content;
using Engine;
using Engine.UI;

namespace Dreadhouse.Scenes;

/// <summary>
/// What the player is told of the enemies beyond their sounds' captions: how each that hurts shows it (for the
/// loss screens and the hurt mark), and the tips of the first meetings on the HUD's tip plate, which hear what
/// the captions show, feel each hurt and loss, and look for every enemy and mine in the player's view.
/// </summary>
public static class DangerSignsBuilder
{
    public static TipBoard Build(Hud hud, BuiltPlayer player, RunFlow run, BuiltEnemies enemies)
    {
        AddHurtSigns(run.Dangers, enemies.Stalkers.Values, enemies.Statics.Values, enemies.Groups.Values, enemies.Hazards);

        // However they stack, the washes of hurt leave half the view's contrast.
        run.DaySystem.sceneObject.AddComponent(new WashLimit
        {
            driven = new List<Graphic> { hud.BloodOverlay }.Concat(enemies.Stalkers.Values.Select(s => (Graphic)s.Blood)).ToList(),
            fixedWashes = enemies.HurtScreens.GetComponentsInChildren<Image>(includeInactive: true).Cast<Graphic>().ToList(),
        });
        var subjects = new List<TipSubject>();
        void Add(SceneObject o, float chest = 1.2f) => subjects.Add(new TipSubject { Danger = Dangers.Of(o.name), Body = o.transform, ChestHeight = chest });
        foreach (var h in enemies.Hunters.Values)
        {
            Add(h.Object);
        }

        foreach (var s in enemies.Stalkers.Values)
        {
            Add(s.Object);
        }

        foreach (var s in enemies.Statics.Values)
        {
            Add(s.Object);
        }

        foreach (var g in enemies.Groups.Values)
        {
            foreach (var o in g.Enemies)
            {
                Add(o, chest: 0.8f);
            }
        }

        foreach (var m in enemies.Hazards.Mines)
        {
            subjects.Add(new TipSubject { Danger = Dangers.Mine, Body = m.transform, ChestHeight = 0.1f });
        }

        var board = hud.TipPanel.transform.parent!.sceneObject.AddComponent(new TipBoard
        {
            panel = hud.TipPanel,
            text = hud.TipText,
            eye = player.Camera,
            sightBlockers = GameLayers.HunterSight,
            screens = hud.Screens.transform,
            subjects = subjects,
        });
        hud.Captions.CaptionSeen += board.Heard;
        run.Dangers.Hurt += board.Meet;
        run.Dangers.Lost += board.Meet;
        return board;
    }

    /// <summary>How each enemy that hurts (rather than catches) shows that it hurts now, for the loss screens and the hurt mark.</summary>
    private static void AddHurtSigns(DangerLog log, IEnumerable<BuiltStalker> stalkers, IEnumerable<BuiltStatic> statics, IEnumerable<BuiltEnemyGroup> groups, BuiltHazards hazards)
    {
        foreach (var s in stalkers)
        {
            var scream = s.Stalker.damaging;
            log.AddSign(new HurtSign { Danger = Dangers.Of(s.Object.name), Where = s.Object.transform, Hurting = () => scream.isPlaying });
        }

        foreach (var t in statics)
        {
            var ai = t.Enemy;
            log.AddSign(new HurtSign { Danger = Dangers.Of(t.Object.name), Where = t.Object.transform, Hurting = () => ai.StaticAmount > 0.05f });
        }

        foreach (var g in groups)
        {
            foreach (var a in g.Attackers)
            {
                var hurt = a.HurtScreen;
                log.AddSign(new HurtSign { Danger = Dangers.Of(a.Object.name), Where = a.Object.transform, Hurting = () => hurt.activeSelf });
            }

            foreach (var c in g.Children)
            {
                var hurt = c.HurtScreen;
                log.AddSign(new HurtSign { Danger = Dangers.Of(c.Object.name), Where = c.Object.transform, Hurting = () => hurt.activeSelf });
            }

            foreach (var r in g.Robots)
            {
                var flash = r.MuzzleFlash;
                log.AddSign(new HurtSign { Danger = Dangers.Robot, Where = r.Object.transform, Hurting = () => flash.activeSelf });
            }
        }

        foreach (var m in hazards.Mines)
        {
            var blast = m.blastSource;
            log.AddSign(new HurtSign { Danger = Dangers.Mine, Where = m.transform, Hurting = () => blast is not null && blast.IsSounding });
        }
    }
}
