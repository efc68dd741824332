/*
 * Builds what frames a run: day title, losing screens, end screen, exit, hiding spots and a still
 * enemy figure. BuildRunFlow makes the screens first and then hands them, with the player and HUD
 * from the context, to the DaySystem and the triggers, so it has to run after BuildPlayer and
 * after the house. Most screens start inactive and carry a TitleFade, which begins again each time
 * its object is enabled. The day titles themselves are drawn in memory by PixelFont, once, from
 * DaySubtitles.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

public static partial class MainScene
{
    /// <summary>The day titles, one per day.</summary>
    internal static readonly string[] DaySubtitles =
    {
        "THE FIRST NIGHT",
        "IT KNOWS YOU ARE HERE",
        "DO NOT LOOK BACK",
        "THE WALLS ARE LISTENING",
        "THE LAST NIGHT",
    };

    static partial void BuildRunFlow(SceneContext ctx)
    {
        var screens = ctx.Screens.transform;

        // The day title: a black screen with the title fading in and out.
        var cutscene = Panel("Day Cutscene", screens, Color.Black);
        // The first access draws all five textures; later builds of the scene get the same array
        // back.
        var titles = DayTitles.Value;
        var titleObject = UiRect("Day Title", cutscene.transform, Centre, new Vector2(0, 40), new Vector2(1280, 320));
        // The rectangle is 1280 by 320 and the texture 640 by 160, so each texture pixel covers
        // two units both ways and the letters keep their shape. Keep the ratio of 4 to 1 if either
        // changes.
        var dayImage = titleObject.AddComponent(new Image { texture = titles[0], raycastTarget = false });
        // Only the title is faded; the black panel behind it is left out of graphics and stays
        // opaque. Watching dayImage lets the fade start over when the DaySystem, which gets the
        // same image, puts in another day's picture.
        cutscene.AddComponent(new TitleFade { graphics = new Graphic[] { dayImage }, length = 5f, restartOn = dayImage });
        cutscene.SetActive(false);
        ctx.DayCutscene = cutscene;

        // Two ways to lose, each with its own length.
        ctx.GameOverScreens.Add(GameOverScreen(screens, "Game Over Taken", new Color(0.08f, 0f, 0f), "THE HOUSE KEEPS YOU", "Five nights, and no way out.", 6f));
        ctx.GameOverScreens.Add(GameOverScreen(screens, "Game Over Dawn", new Color(0.02f, 0.03f, 0.06f), "NO ONE LEFT THE HOUSE", "The door stays shut behind you.", 4f));

        var caught = Panel("Caught Screen", screens, new Color(0.18f, 0f, 0f));
        var caughtText = Label("Caught Text", caught.transform, Centre, Vector2.Zero, new Vector2(1400, 160), "IT FOUND YOU", 110f);
        caughtText.color = new Color(0.9f, 0.15f, 0.1f);
        caught.AddComponent(new TitleFade { graphics = new Graphic[] { caughtText }, length = 5f });
        caught.SetActive(false);
        ctx.CaughtScreen = caught;

        // The end screen is made before the DaySystem and the exit trigger, because the trigger
        // needs it as its endUI.
        ctx.EndScreen = BuildEndScreen(ctx, screens);

        var flow = new SceneObject("Run Flow");
        // The arrays are copied from the context list at this moment, so a losing screen added to
        // the list later would not reach the DaySystem. Objects and timers match by index, and
        // each timer is read from its screen's TitleFade: 6 seconds for the first, 4 for the
        // second. A screen without that component would fail here.
        ctx.DaySystem = flow.AddComponent(new DaySystem
        {
            player = ctx.Player,
            canvas = ctx.Hud,
            cutsceneObject = cutscene,
            respawnPosition = PlayerPoint("Player Start", ctx.Spot("Respawn")),
            dayImage = dayImage,
            daySprites = titles,
            gameOverObjects = ctx.GameOverScreens.ToArray(),
            gameOverTimers = ctx.GameOverScreens.Select(g => g.GetComponent<TitleFade>()!.length).ToArray(),
        });
        // Health was built before the day system, so this reference can only be filled in now.
        ctx.Health.daySystem = ctx.DaySystem;

        var exit = Empty("Exit Trigger", Vector3.Zero);
        ctx.AddToRoom("Porch", exit, ctx.Spot("Exit").position);
        // The centre is half the height, so the box stands on the exit spot and reaches from 0 to
        // 2.2 above it.
        exit.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(2.4f, 2.2f, 1f), center = new Vector3(0, 1.1f, 0) });
        ctx.Exit = exit.AddComponent(new EndGameTrigger { player = ctx.Player, endUI = ctx.EndScreen });

        // These three come last because they take the HUD, the props, the caught screen and the
        // DaySystem from the context.
        BuildHidingSpots(ctx);
        BuildUnderTable(ctx);
        BuildStandInEnemy(ctx);
    }

    /// <summary>
    /// The seconds given here become the fade's length, which BuildRunFlow reads back as the
    /// DaySystem's timer, so the fade and the wait can't drift apart.
    /// </summary>
    private static SceneObject GameOverScreen(Transform parent, string name, Color background, string title, string line, float seconds)
    {
        var screen = Panel(name, parent, background);
        var big = Label("Title", screen.transform, Centre, new Vector2(0, 60), new Vector2(1600, 150), title, 96f);
        big.color = new Color(0.85f, 0.1f, 0.08f);
        var small = Label("Line", screen.transform, Centre, new Vector2(0, -60), new Vector2(1400, 60), line, 40f);
        small.color = new Color(0.75f, 0.72f, 0.68f);
        screen.AddComponent(new TitleFade { graphics = new Graphic[] { big, small }, length = seconds });
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject BuildEndScreen(SceneContext ctx, Transform parent)
    {
        var screen = Panel("End Screen", parent, new Color(0.03f, 0.03f, 0.03f, 0.95f));
        var t = screen.transform;
        Label("End Title", t, Centre, new Vector2(0, 260), new Vector2(1400, 140), "YOU ESCAPED", 100f);
        var summary = Label("End Summary", t, Centre, new Vector2(0, 60), new Vector2(1400, 180), "", 44f);
        // Fills the empty label each time the screen is enabled, since the day reached isn't known
        // while the scene is being built.
        screen.AddComponent(new PlainSummary { summary = summary });
        var back = Button("Back To Menu Button", t, Centre, new Vector2(0, -200), new Vector2(420, 110), "BACK TO MENU");
        back.onClick.AddListener(() => Scene.Load("Menu"));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A point at the height of the player's centre over <paramref name="spot"/>, facing as it does.</summary>
    private static Transform PlayerPoint(string name, Transform spot)
    {
        // A child of the spot with no rotation of its own, so it takes over the spot's facing; the
        // offset is the same 0.95 that BuildPlayer adds.
        var o = Empty(name, new Vector3(0, PlayerCentreHeight, 0), spot);
        return o.transform;
    }

    private static void BuildHidingSpots(SceneContext ctx)
    {
        // The wardrobe: stand in front of it; the view peers out between its doors.
        var wardrobe = ctx.Props["Wardrobe"].transform;
        // All offsets are in the wardrobe's own space, with its front towards +z. The volume
        // reaches from z 0.35 to 1.55, and the exit at 1.1 lies inside it, so a player who steps
        // out is still where hiding is possible.
        ctx.HidingSpots.Add(HidingSpotAt(ctx, "Wardrobe Hiding Spot", wardrobe,
            volumeCentre: new Vector3(0, 1f, 0.95f), volumeSize: new Vector3(1.6f, 2f, 1.2f),
            cameraAt: new Vector3(0, 1.55f, 0.42f), cameraYaw: 0f,
            exitAt: new Vector3(0, PlayerCentreHeight, 1.1f), exitYaw: 0f));

        // The bed: stand beside it; the view lies under it, looking out across the floor.
        var bed = ctx.Props["Bed"].transform;
        // Same layout turned to the side: the volume lies along +x, from 0.7 to 1.7, with the exit
        // at 1.3 inside it, and the yaw of 90 turns view and exit that way.
        ctx.HidingSpots.Add(HidingSpotAt(ctx, "Bed Hiding Spot", bed,
            volumeCentre: new Vector3(1.2f, 1f, 0), volumeSize: new Vector3(1.0f, 2f, 2.2f),
            cameraAt: new Vector3(0.3f, 0.18f, 0), cameraYaw: 90f,
            exitAt: new Vector3(1.3f, PlayerCentreHeight, 0), exitYaw: 90f));
    }

    /// <summary>
    /// The trigger, camera and exit are siblings under the prop, so moving or turning the prop
    /// carries the whole spot with it, and each offset is measured from the prop rather than from
    /// the trigger.
    /// </summary>
    private static HidingSpot HidingSpotAt(SceneContext ctx, string name, Transform prop, Vector3 volumeCentre, Vector3 volumeSize, Vector3 cameraAt, float cameraYaw, Vector3 exitAt, float exitYaw)
    {
        var spot = Empty(name, volumeCentre, prop);
        spot.AddComponent(new BoxCollider { isTrigger = true, size = volumeSize });
        var source = spot.AddComponent(new SoundSource { spatialBlend = 0f });

        var cam = Empty(name + " Camera", cameraAt, prop);
        cam.transform.localRotation = Mathx.Euler(0f, cameraYaw, 0f);
        // Depth 1 ranks this camera above the player's, which has depth 0.
        var hidingCamera = cam.AddComponent(new Camera { fieldOfView = 62f, nearClip = 0.03f, farClip = 40f, depth = 1 });
        cam.AddComponent(new Listener());

        var exitPoint = Empty(name + " Exit", exitAt, prop);
        exitPoint.transform.localRotation = Mathx.Euler(0f, exitYaw, 0f);

        return spot.AddComponent(new HidingSpot
        {
            player = ctx.Controller,
            playerObject = ctx.Player,
            Items = ctx.Hand,
            playerCamera = ctx.PlayerCamera,
            hidingCamera = hidingCamera,
            hideButton = ctx.HideButton,
            unhideButton = ctx.UnhideButton,
            playerUI = ctx.Hud,
            exitPoint = exitPoint.transform,
            audioSource = source,
            hideSound = PlayerSounds.Hide,
            unhideSound = PlayerSounds.Unhide,
        });
    }

    private static void BuildUnderTable(SceneContext ctx)
    {
        // Under the low table there is no standing up: the stand button goes while someone is beneath it.
        var table = ctx.Props["Low Table"].transform;
        // In the table's space the zone reaches from 0.05 to 1.15 in height. It acts on the HUD's
        // stand button object, the same one the controller holds.
        var zone = Empty("Under Table", new Vector3(0, 0.6f, 0), table);
        zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.7f, 1.1f, 0.9f) });
        ctx.UnderTable = zone.AddComponent(new CrouchDisable { targetObject = ctx.StandButton.sceneObject });
    }

    private static void BuildStandInEnemy(SceneContext ctx)
    {
        // A still figure in the garden until the hunters move in; its capture volume stands beside it so that the
        // capture timer keeps running while the figure is hidden.
        var at = ctx.Spot("Lurker").position;
        // Created at zero because AddToRoom is given the place. The body, head and eyes have no
        // colliders, so the figure itself blocks nothing; contact is left to the separate volume
        // below.
        var figure = Empty("Lurker", Vector3.Zero);
        ctx.AddToRoom("Garden", figure, at);
        figure.tag = "Enemy";
        var cloak = HouseLayoutMaterials.Plain("Cloak", new Color(0.05f, 0.05f, 0.06f));
        Cylinder("Body", new Vector3(0, 0.95f, 0), 0.6f, 1.9f, cloak, figure.transform, collider: false);
        Sphere("Head", new Vector3(0, 2.05f, 0), 0.42f, cloak, figure.transform, collider: false);
        var eyes = new Material { name = "Eyes", color = new Color(1f, 0.1f, 0.05f), emission = new Color(1f, 0.1f, 0.05f), unlit = true };
        Sphere("Eye Left", new Vector3(-0.08f, 2.1f, 0.19f), 0.05f, eyes, figure.transform, collider: false);
        Sphere("Eye Right", new Vector3(0.08f, 2.1f, 0.19f), 0.05f, eyes, figure.transform, collider: false);
        // Dropping the height difference keeps the figure upright while it faces the respawn spot.
        // The eyes sit on its +z side, the side that LookRotation turns that way.
        figure.transform.rotation = Mathx.LookRotation((ctx.Spot("Respawn").position - at) with { Y = 0 });

        var volume = Empty("Lurker Capture", Vector3.Zero);
        ctx.AddToRoom("Garden", volume, at);
        volume.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.6f, 2.2f, 1.6f), center = new Vector3(0, 1.1f, 0) });
        ctx.StandInEnemy = figure;
        ctx.StandInCapture = volume.AddComponent(new PlayerCaughtTrigger
        {
            player = ctx.Player,
            canvas = ctx.Hud,
            enemy = figure,
            caughtObject = ctx.CaughtScreen,
            daySystem = ctx.DaySystem,
        });
    }

    /// <summary>Fades its graphics in over the first second and out over the last one of <see cref="length"/>.</summary>
    internal sealed class TitleFade : Behaviour
    {
        public Graphic[] graphics = Array.Empty<Graphic>();
        public float length = 5f;
        /// <summary>
        /// Both fade times are divisors in Apply, so keep them above zero.
        /// </summary>
        public float fadeIn = 1f;
        public float fadeOut = 1f;

        /// <summary>A new picture here starts the fade again (a day change while the title still shows).</summary>
        public Image? restartOn;

        private float t;

        private Texture? shown;

        /// <summary>
        /// Starting at zero and applying it at once keeps the alpha left from the last showing from
        /// flashing up for a frame.
        /// </summary>
        protected override void OnEnable()
        {
            t = 0f;
            shown = restartOn?.texture;
            Apply();
        }

        protected override void Update()
        {
            t += GameTime.DeltaTime;
            // Compares the texture, not the image, so setting the same picture again does not
            // restart the fade.
            if (restartOn is not null && restartOn.texture != shown)
            {
                shown = restartOn.texture;
                t = 0f;
            }

            Apply();
        }

        private void Apply()
        {
            // The smaller of the two ramps wins. With length 5 the alpha is 0.5 at 0.5 seconds, 1
            // from 1 to 4, 0.5 again at 4.5, and 0 from 5 on. The object stays active after that;
            // hiding it is up to its owner.
            var a = Mathx.Clamp01(MathF.Min(t / fadeIn, (length - t) / fadeOut));
            foreach (var g in graphics)
            {
                // Replaces the alpha and keeps the colour, so a graphic's own transparency is
                // lost.
                g.color = g.color.WithAlpha(a);
            }
        }
    }

    /// <summary>A plain run summary on the end screen until the reward screen exists.</summary>
    internal sealed class PlainSummary : Behaviour
    {
        public TextLabel summary = null!;

        protected override void OnEnable()
        {
            // Looked up on enable because this screen is built before the DaySystem; without one
            // in the scene the text says day 1.
            var day = Scene.FindFirst<DaySystem>()?.currentDay ?? 1;
            summary.text = $"You got out of the house on day {day} of 5.";
        }
    }

    /// <summary>
    /// Lazy puts off the drawing until a scene is built, by which time DaySubtitles is set. The
    /// count of five also appears in the end summary's text, and DaySubtitles must hold at least
    /// that many entries.
    /// </summary>
    private static readonly Lazy<Texture[]> DayTitles = new(() =>
        Enumerable.Range(0, 5).Select(i => PixelFont.Title($"Day {i + 1}", $"DAY {i + 1}", DaySubtitles[i])).ToArray());

    /// <summary>A 5x7 pixel font for the generated day titles (capitals, digits and a few marks).</summary>
    internal static class PixelFont
    {
        /// <summary>
        /// Each glyph is seven rows of five cells, top row first, split by single spaces. Draw
        /// indexes them without checking, so a shorter entry would throw.
        /// </summary>
        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['A'] = "01110 10001 10001 11111 10001 10001 10001",
            ['B'] = "11110 10001 10001 11110 10001 10001 11110",
            ['C'] = "01110 10001 10000 10000 10000 10001 01110",
            ['D'] = "11110 10001 10001 10001 10001 10001 11110",
            ['E'] = "11111 10000 10000 11110 10000 10000 11111",
            ['F'] = "11111 10000 10000 11110 10000 10000 10000",
            ['G'] = "01110 10001 10000 10111 10001 10001 01111",
            ['H'] = "10001 10001 10001 11111 10001 10001 10001",
            ['I'] = "01110 00100 00100 00100 00100 00100 01110",
            ['J'] = "00111 00010 00010 00010 00010 10010 01100",
            ['K'] = "10001 10010 10100 11000 10100 10010 10001",
            ['L'] = "10000 10000 10000 10000 10000 10000 11111",
            ['M'] = "10001 11011 10101 10101 10001 10001 10001",
            ['N'] = "10001 10001 11001 10101 10011 10001 10001",
            ['O'] = "01110 10001 10001 10001 10001 10001 01110",
            ['P'] = "11110 10001 10001 11110 10000 10000 10000",
            ['Q'] = "01110 10001 10001 10001 10101 10010 01101",
            ['R'] = "11110 10001 10001 11110 10100 10010 10001",
            ['S'] = "01111 10000 10000 01110 00001 00001 11110",
            ['T'] = "11111 00100 00100 00100 00100 00100 00100",
            ['U'] = "10001 10001 10001 10001 10001 10001 01110",
            ['V'] = "10001 10001 10001 10001 10001 01010 00100",
            ['W'] = "10001 10001 10001 10101 10101 10101 01010",
            ['X'] = "10001 10001 01010 00100 01010 10001 10001",
            ['Y'] = "10001 10001 01010 00100 00100 00100 00100",
            ['Z'] = "11111 00001 00010 00100 01000 10000 11111",
            ['0'] = "01110 10001 10011 10101 11001 10001 01110",
            ['1'] = "00100 01100 00100 00100 00100 00100 01110",
            ['2'] = "01110 10001 00001 00010 00100 01000 11111",
            ['3'] = "11111 00010 00100 00010 00001 10001 01110",
            ['4'] = "00010 00110 01010 10010 11111 00010 00010",
            ['5'] = "11111 10000 11110 00001 00001 10001 01110",
            ['6'] = "00110 01000 10000 11110 10001 10001 01110",
            ['7'] = "11111 00001 00010 00100 01000 01000 01000",
            ['8'] = "01110 10001 10001 01110 10001 10001 01110",
            ['9'] = "01110 10001 10001 01111 00001 00010 01100",
            ['.'] = "00000 00000 00000 00000 00000 01100 01100",
            ['-'] = "00000 00000 00000 11111 00000 00000 00000",
            [' '] = "00000 00000 00000 00000 00000 00000 00000",
        };

        /// <summary>A title texture: a large line and a smaller one under it, white on transparent.</summary>
        public static Texture Title(string name, string title, string subtitle)
        {
            const int width = 640;
            const int height = 160;
            var rgba = new byte[width * height * 4];
            Draw(rgba, width, title, scale: 9, top: 12);
            // The large line takes 7 rows of 9 pixels from 12, and a gap of 30 follows, so the
            // small line starts at 105 and ends at 126, inside the 160 available.
            Draw(rgba, width, subtitle, scale: 3, top: 12 + 7 * 9 + 30);
            return new Texture(name, width, height, rgba) { repeat = false };
        }

        private static void Draw(byte[] rgba, int width, string text, int scale, int top)
        {
            // A letter takes six cells, five drawn and one of space, and the last space is
            // dropped. "DAY 1" at scale 9 is (5 * 6 - 1) * 9 = 261 pixels wide and so starts at
            // 189. At scale 3, up to 35 characters fit; a longer line starts at 0 and is cut off
            // on the right.
            var textWidth = (text.Length * 6 - 1) * scale;
            var left = Math.Max(0, (width - textWidth) / 2);
            for (var c = 0; c < text.Length; c++)
            {
                // A character without a glyph is left blank but keeps its cell, as positions come
                // from c. Lower case is drawn as capitals.
                if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[c]), out var glyph))
                {
                    continue;
                }

                var rows = glyph.Split(' ');
                for (var gy = 0; gy < 7; gy++)
                {
                    for (var gx = 0; gx < 5; gx++)
                    {
                        if (rows[gy][gx] != '1')
                        {
                            continue;
                        }

                        for (var sy = 0; sy < scale; sy++)
                        {
                            for (var sx = 0; sx < scale; sx++)
                            {
                                var x = left + (c * 6 + gx) * scale + sx;
                                var y = top + gy * scale + sy;
                                // The first test keeps a long line from running on into the next
                                // pixel row, the second keeps a low one from writing past the
                                // buffer.
                                if (x < width && y * width + x < rgba.Length / 4)
                                {
                                    // Four bytes per pixel, row by row: the first pixel of "DAY
                                    // 1", at x 189 and y 12, starts at byte (12 * 640 + 189) * 4 =
                                    // 31476. Pixels not drawn keep the array's zeros and so stay
                                    // transparent.
                                    var i = (y * width + x) * 4;
                                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 235;
                                    rgba[i + 3] = 255;
                                }
                            }
                        }
                    }
                }
            }
        }
    }
}
