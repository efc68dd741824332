/*
 * Builds the vent as a shallow housing closed by two screwed-on grilles, and links its puzzle
 * parts from the bottom up. Each PuzzleScrew refers to its grille's ScrewCount, and each
 * ScrewCount to the one ScrewCountManager on the vent, which gets the list of grilles at the end.
 * The items must be built beforehand, because the screws ask for the loose screwdriver object
 * itself.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The bathroom vent: two grilles held by four screws each, the master key behind them.</summary>
public static class VentBuilder
{
    public static (ScrewCountManager Vent, List<ScrewCount> Grilles, List<PuzzleScrew> Screws) Build(BuiltHouse house, Hud hud, BuiltItems items)
    {
        var grilles = new List<ScrewCount>();
        var screws = new List<PuzzleScrew>();
        var c = Puzzles.VentCentre;
        var vent = house.AddToRoom(Puzzles.VentRoom, new SceneObject("Vent"), c.X, c.Z, c.Y);

        // Local +z points out of the wall into the bathroom.
        vent.transform.rotation = Mathx.LookRotation(-Vector3.UnitX);
        var metal = Mat("Vent Metal", new Color(0.4f, 0.41f, 0.42f));
        var d = Puzzles.VentDepth;
        var g = Puzzles.GrilleSize;
        // The spare 0.1 and 0.05 leave room for the plates and a gap: a grille's outer edge lies
        // at g + 0.02 from the middle, the side plate's inner face at g + 0.03.
        var width = 2 * g + 0.1f;
        var height = g + 0.05f;
        foreach (var (name, at, size) in new[]
        {
            ("Housing Top", new Vector3(0, height / 2 - 0.01f, d / 2), new Vector3(width, 0.02f, d)),
            ("Housing Bottom", new Vector3(0, -height / 2 + 0.01f, d / 2), new Vector3(width, 0.02f, d)),
            ("Housing Left", new Vector3(-width / 2 + 0.01f, 0, d / 2), new Vector3(0.02f, height, d)),
            ("Housing Right", new Vector3(width / 2 - 0.01f, 0, d / 2), new Vector3(0.02f, height, d)),
        })
        {
            var plate = Box(name, at, size, metal, vent.transform);
            plate.layer = GameLayers.Wall;
        }

        // Made before the grilles so that each count can point to it; its own screwCounts is set
        // after the loop.
        var ventManager = vent.AddComponent(new ScrewCountManager());
        var source = vent.AddComponent(new SoundSource { spatialBlend = 1f, maxDistance = 10f });
        var screwMat = Mat("Screw", new Color(0.75f, 0.73f, 0.65f));
        var screwdriver = items.Loose[Items.Screwdriver].sceneObject;
        for (var side = 0; side < 2; side++)
        {
            // Sits at depth d, the housing's open front. The offset of g/2 + 0.02 leaves 0.04
            // between the two grilles.
            var grille = Empty(side == 0 ? "Grille Left" : "Grille Right", new Vector3((side == 0 ? -1 : 1) * (g / 2 + 0.02f), 0, d), vent.transform);
            grille.layer = GameLayers.Wall;

            // The grille hides the key from the look ray until it is off.
            grille.AddComponent(new BoxCollider { size = new Vector3(g, g, 0.02f) });
            for (var s = 0; s < 5; s++)
            {
                // Centres five slats in equal fifths of the grille: s = 0 gives -0.4g, s = 2 the
                // middle and s = 4 gives 0.4g.
                ItemBuilder.Part(grille.transform, "Slat", Primitives.Cube, new(0, -g / 2 + g * (s + 0.5f) / 5, 0), new(g - 0.02f, 0.03f, 0.015f), metal);
            }

            var count = grille.AddComponent(new ScrewCount { animator = grille.AddComponent(new Animator()), manager = ventManager });

            // Free of its screws, the grille drops out of the wall onto the floor in front of it.
            grille.AddComponent(new UnlockMotion { moveBy = new Vector3(0, -(c.Y - 0.06f), 0.45f + side * 0.2f), rotateBy = new Vector3(88f, 0, side == 0 ? 20f : -15f), duration = 0.55f });
            grilles.Add(count);
            var k = 0;
            foreach (var (x, y) in PropBuilder.Corners(g / 2 - 0.04f, g / 2 - 0.04f))
            {
                // Numbering runs on across the grilles: the left starts at Screw 1, the right at
                // Screw 5. As a child of the grille, the screw falls with it.
                var screw = Empty($"Screw {side * 4 + ++k}", new Vector3(x, y, 0.02f), grille.transform);
                screw.layer = GameLayers.Puzzle;
                // Reaches 0.035 in front of the grille's centre plane, while the grille's own
                // collider ends at 0.01, so a look ray from the bathroom meets the screw first.
                screw.AddComponent(new BoxCollider { size = new Vector3(0.05f, 0.05f, 0.03f) });
                var head = Empty("Head", Vector3.Zero, screw.transform);
                ItemBuilder.Part(head.transform, "Disc", Primitives.Cylinder, Vector3.Zero, new(0.035f, 0.012f, 0.035f), screwMat).transform.localRotation = Mathx.Euler(90, 0, 0);
                ItemBuilder.Part(head.transform, "Slot", Primitives.Cube, new(0, 0, 0.007f), new(0.03f, 0.004f, 0.003f), Mat("Screw Slot", new Color(0.2f, 0.2f, 0.2f)));
                screws.Add(screw.AddComponent(new PuzzleScrew
                {
                    requiredItem = screwdriver,
                    screwCount = count,
                    timer = hud.Messages,
                    messageTime = Puzzles.MessageSeconds,
                    audioSource = source,
                    lockedSFX = InteractionSounds.ScrewStuck,
                    successSFX = InteractionSounds.ScrewOut,
                    animator = screw.AddComponent(new Animator()),
                }));
                // Only the head moves, backing out 0.04 along local +z over one and a half turns;
                // the screw object with its collider stays put.
                screw.AddComponent(new UnlockMotion { target = head.transform, parameter = "Unscrew", moveBy = new Vector3(0, 0, 0.04f), rotateBy = new Vector3(0, 0, 540f), duration = 0.5f });
            }
        }

        ventManager.screwCounts = grilles.ToArray();
        // Screws are listed grille by grille, left before right, in the same order as the grilles.
        return (ventManager, grilles, screws);
    }
}
