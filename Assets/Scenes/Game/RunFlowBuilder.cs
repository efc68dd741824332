using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The day titles, the capture, game-over and end screens, the day cycle and the exit.</summary>
public static class RunFlowBuilder
{
    public static RunFlow Build(BuiltPlayer player, Hud hud, BuiltHouse house, RewardKind reward)
    {
        var layout = hud.Layout;
        var screens = hud.Screens.transform;

        // The day title: a black screen with the title fading in and out.
        var cutscene = Panel("Day Cutscene", screens, Color.Black);
        var titles = DayTitles.Textures;
        var dayImage = HudBuilder.Place(layout["Day Title"], cutscene.transform).AddComponent(new Image { texture = titles[0], raycastTarget = false });

        // After a lost day the next title says again what took it (a death has no screen of its own).
        var dayCause = LossLine(layout["Day Cause"], cutscene.transform, 46f);
        var dayAvoid = LossLine(layout["Day Avoid"], cutscene.transform, 36f);
        cutscene.AddComponent(new TitleFade { graphics = new Graphic[] { dayImage, dayCause, dayAvoid }, length = 5f, restartOn = dayImage });
        var heldNote = HudBuilder.Label(layout["Held Item Note"], cutscene.transform, "", 40f);
        heldNote.color = new Color(0.85f, 0.8f, 0.7f);
        cutscene.SetActive(false);

        // Two ways to lose, each with its own length.
        var gameOvers = new[]
        {
            GameOverScreen(layout, screens, "Game Over Taken", new Color(0.08f, 0f, 0f), "THE HOUSE KEEPS YOU", "Five nights, and no way out.", 6f, out var takenCause, out var takenList),
            GameOverScreen(layout, screens, "Game Over Dawn", new Color(0.02f, 0.03f, 0.06f), "NO ONE LEFT THE HOUSE", "The door stays shut behind you.", 4f, out var dawnCause, out var dawnList),
        };

        // The capture screen names the catcher and how to escape it next time.
        var caught = Panel("Caught Screen", screens, new Color(0.18f, 0f, 0f));
        var caughtText = LossLine(layout["Caught Text"], caught.transform, 84f);
        var caughtAvoid = LossLine(layout["Caught Avoid"], caught.transform, 46f);
        caught.AddComponent(new TitleFade { graphics = new Graphic[] { caughtText, caughtAvoid }, length = 5f });
        caught.SetActive(false);

        var end = BuildEndScreen(layout, screens, reward, hud.Canvas);
        var lostDays = HudBuilder.Label(layout["End Lost Days"], end.transform, "", 30f, TextAlign.Left);
        lostDays.color = new Color(0.85f, 0.82f, 0.75f);
        lostDays.verticalAlignment = VerticalAlign.Top;

        // The wallet lives across scenes: the first one made stays, later copies remove themselves.
        new SceneObject("Coin Wallet").AddComponent(new CoinManager());

        // Health is made knowing the day system a death costs a day of, and is added first, so that a death is
        // carried out before the day system's own frame.
        var days = new DaySystem
        {
            player = player.Object,
            canvas = hud.Canvas,
            cutsceneObject = cutscene,
            respawnPosition = PlayerPoint("Player Start", house.Spot("Respawn")),
            dayImage = dayImage,
            daySprites = titles,
            gameOverObjects = gameOvers,
            gameOverTimers = gameOvers.Select(g => g.GetComponent<TitleFade>()!.length).ToArray(),
        };
        var health = player.Object.AddComponent(new PlayerHealth { healthSlider = hud.HealthSlider, bloodImage = hud.BloodOverlay, daySystem = days });
        var flow = new SceneObject("Run Flow");
        var note = flow.AddComponent(new HeldItemNote { player = player.Object, label = heldNote, hands = player.Hands });
        flow.AddComponent(days);

        // Whatever took each lost day, on the screens that follow it and in the run's list.
        var log = flow.AddComponent(new DangerLog
        {
            health = health,
            daySystem = days,
            player = player.Object.transform,
            indicator = hud.DamageIndicator,
            causeLabels = new List<TextLabel> { caughtText, dayCause, takenCause, dawnCause },
            avoidLabels = new List<TextLabel> { caughtAvoid, dayAvoid },
            endScreen = end,
            lostDaysLabel = lostDays,
            gameOverLists = new List<(SceneObject, TextLabel)> { (gameOvers[0], takenList), (gameOvers[1], dawnList) },
        });

        // The night, under the health bar, for as long as the day lasts.
        var night = HudBuilder.PlatedLabel(layout["Night"], hud.Canvas.transform, "", 30f);
        night.color = new Color(0.9f, 0.88f, 0.82f);
        hud.Canvas.AddComponent(new NightLabel { daySystem = days, label = night });

        var exit = Empty("Exit Trigger", Vector3.Zero);
        house.AddToRoom("Porch", exit, house.Spot("Exit").position);
        exit.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2.4f, 2.2f, 1f), center = new Vector3(0, 1.1f, 0) });
        var trigger = exit.AddComponent(new EndGameTrigger { player = player.Object, endUI = end });

        return new RunFlow(player, hud, log)
        {
            DaySystem = days,
            Health = health,
            DayCutscene = cutscene,
            GameOverScreens = gameOvers,
            CaughtScreen = caught,
            EndScreen = end,
            Exit = trigger,
            Reward = reward,
            HeldItemNote = note,
        };
    }

    /// <summary>A line of a loss screen, empty until a loss fills it: light on the dark screens, so it reads on each.</summary>
    private static TextLabel LossLine(HudRect r, Transform parent, float size)
    {
        var l = HudBuilder.Label(r, parent, "", size);
        l.color = new Color(0.95f, 0.9f, 0.84f);
        return l;
    }

    /// <param name="lostDays">Every night the run lost and what took it, under the last one's cause.</param>
    private static SceneObject GameOverScreen(HudLayout layout, Transform parent, string name, Color background, string title, string line, float seconds, out TextLabel cause, out TextLabel lostDays)
    {
        var screen = Panel(name, parent, background);
        var big = HudBuilder.Label(layout["Game Over Title"], screen.transform, title, 96f);
        big.color = new Color(0.85f, 0.1f, 0.08f);
        var small = HudBuilder.Label(layout["Game Over Line"], screen.transform, line, 40f);
        small.color = new Color(0.75f, 0.72f, 0.68f);
        cause = LossLine(layout["Game Over Cause"], screen.transform, 40f);
        lostDays = LossLine(layout["Game Over Lost Days"], screen.transform, 30f);
        lostDays.verticalAlignment = VerticalAlign.Top;
        screen.AddComponent(new TitleFade { graphics = new Graphic[] { big, small, cause, lostDays }, length = seconds });
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildEndScreen(HudLayout layout, Transform parent, RewardKind reward, SceneObject playHud)
    {
        var screen = Panel("End Screen", parent, new Color(0.03f, 0.03f, 0.03f, 1f));
        var t = screen.transform;
        var title = HudBuilder.Label(layout["End Title"], t, "YOU ESCAPED", 100f);
        title.color = new Color(0.9f, 0.86f, 0.78f);
        var summary = HudBuilder.Label(layout["End Summary"], t, "", 42f);
        summary.color = new Color(0.85f, 0.82f, 0.75f);
        var note = HudBuilder.Label(layout["End Reward Note"], t, "", 32f);
        note.color = new Color(0.95f, 0.78f, 0.3f);

        var spawn = (RectTransform)HudBuilder.Place(layout["Coin Spawn"], t).transform;
        var corner = HudBuilder.Place(layout["Coin Corner"], t);
        corner.AddComponent(new Image { texture = CoinArt.Icon, raycastTarget = false });
        var counter = HudBuilder.Label(layout["Coin Counter"], t, "0", 56f, TextAlign.Right);
        counter.color = new Color(0.95f, 0.78f, 0.3f);
        var coin = HudBuilder.Place(layout["Coin"], t);
        coin.AddComponent(new Image { texture = CoinArt.Icon, raycastTarget = false });
        coin.SetActive(false);

        var back = HudBuilder.Button(layout["Back To Menu Button"], t, "BACK TO MENU");
        // On an object of its own that is always active: it watches for the end screen and pays once it shows.
        var giver = new SceneObject("Run Reward").AddComponent(new CoinGiver
        {
            atmosphereType = RewardType(reward),
            targetObject = screen,
            summaryText = summary,
            rewardNoteText = note,
            backToMenuButton = back,
            coinTemplate = (RectTransform)coin.transform,
            spawnCenter = spawn,
            targetCorner = (RectTransform)corner.transform,
            counterText = counter,
        });
        back.onClick.AddListener(giver.BackToMenu);

        // A desk player leaves with the mouse (the play HUD's look field would keep the cursor) or with Enter.
        screen.AddComponent(new HidesWhileShown { target = playHud });
        screen.AddComponent(new KeyboardNavigation { firstSelected = back });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The reward counts the scene's look only where it makes the run harder; cold and poison pay as the plain house.</summary>
    public static CoinGiver.AtmosphereType RewardType(RewardKind reward) => reward switch
    {
        RewardKind.Nightmare => CoinGiver.AtmosphereType.Nightmare,
        RewardKind.Darker => CoinGiver.AtmosphereType.Darker,
        RewardKind.Mirror => CoinGiver.AtmosphereType.Mirror,
        _ => CoinGiver.AtmosphereType.None,
    };

    /// <summary>A point at the height of the player's centre over <paramref name="spot"/>, facing as it does.</summary>
    private static Transform PlayerPoint(string name, Transform spot) =>
        Empty(name, new Vector3(0, PlayerBuilder.PlayerCentreHeight, 0), spot).transform;
}
