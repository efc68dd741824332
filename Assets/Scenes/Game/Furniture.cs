/*
 * Builds one piece of furniture under a given root, choosing the parts by the kind in its plan and
 * scaling them to the given size. Parts are placed in the root's local space, with the origin at
 * floor level (or the bottom edge of a hung piece) in the middle of the footprint. They are visual
 * only: after the switch a single box collider is added for the kinds that should block. Materials
 * come from the shared palette under a name. Parts laid over one another differ by a few
 * millimetres in depth so that their faces do not coincide and flicker.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>
/// The furniture that says what a room was, from boxes, cylinders and spheres. Standing pieces get one box
/// collider the size of the piece; flat and wall-hung things (rugs, pictures, cupboards, lamps) get none.
/// The front of a piece faces +z before its yaw.
/// </summary>
internal static class Furniture
{
    /// <summary>
    /// The name in the plan matters as well as the kind: "Sink", "Plant" and "Portrait" in it add
    /// or change parts. The match is case-sensitive.
    /// </summary>
    public static void Build(PropPlan p, Vector3 s, SceneObject root, PropPalette m)
    {
        var t = root.transform;
        var (w, h, d) = (s.X, s.Y, s.Z);
        // Blocking is the default, and kinds that must not block clear the flag in their own case.
        // A new kind needs a case in the switch, for without one it would get a collider and
        // nothing to see.
        var solid = true;
        switch (p.Kind)
        {
            case PropKind.Cabinet:
            {
                var paint = m.Plain("Cabinet Paint", new Color(0.52f, 0.56f, 0.48f), MaterialLibrary.DirtyPlaster);
                // Shorter than the body by 0.06 and shifted back by half of that, so the back
                // stays flush and the front is recessed as a toe space.
                Part("Kick", new(0, 0.05f, -0.03f), new(w - 0.02f, 0.1f, d - 0.06f), m.Iron, t);
                // Fills the space between the kick, which ends at 0.1, and the underside of the
                // worktop at h - 0.04.
                Part("Body", new(0, 0.1f + (h - 0.14f) / 2, 0), new(w, h - 0.14f, d), paint, t);
                Part("Worktop", new(0, h - 0.02f, 0.01f), new(w + 0.02f, 0.04f, d + 0.03f), m.Plain("Worktop", new Color(0.3f, 0.28f, 0.25f), MaterialLibrary.SoftNoise), t);
                // About one door per half metre: a width of 1.6 gives 3.2, so three doors. The
                // lower limit of one covers narrow pieces, where 0.2 would round to zero and leave
                // a division by zero below.
                var doors = Math.Max(1, (int)MathF.Round(w / 0.5f));
                for (var i = 0; i < doors; i++)
                {
                    // Centre of the door's equal share of the width. With w = 1.5 and three doors
                    // the centres are -0.5, 0 and 0.5.
                    var x = -w / 2 + w * (i + 0.5f) / doors;
                    Part("Door", new(x, 0.1f + (h - 0.2f) / 2, d / 2 + 0.01f), new(w / doors - 0.03f, h - 0.24f, 0.02f), paint, t);
                    // Even doors have the knob on the +x side and odd ones on the other, so doors
                    // 0 and 1 open as a pair from the middle. On a door share of 0.5 the knob sits
                    // 0.18 from the door's centre.
                    Part("Knob", new(x + (i % 2 == 0 ? 1 : -1) * (w / doors / 2 - 0.07f), h - 0.25f, d / 2 + 0.035f), new(0.03f, 0.03f, 0.03f), m.Brass, t);
                }

                if (p.Name.Contains("Sink", StringComparison.Ordinal))
                {
                    Part("Basin", new(0, h - 0.005f, 0.02f), new(0.55f, 0.02f, d - 0.2f), m.Steel, t);
                    // Its top lies at h + 0.011, just over the basin's h + 0.005, so the water
                    // shows. No hole is cut in the worktop.
                    Part("Basin Water", new(0, h + 0.006f, 0.02f), new(0.45f, 0.01f, d - 0.3f), m.Plain("Grey Water", new Color(0.12f, 0.13f, 0.1f)), t);
                    Cyl("Tap", new(0, h + 0.15f, -d / 2 + 0.08f), 0.03f, 0.3f, m.Steel, t);
                    Part("Spout", new(0, h + 0.29f, -d / 2 + 0.15f), new(0.03f, 0.03f, 0.15f), m.Steel, t);
                }

                break;
            }

            case PropKind.WallCupboard:
            {
                solid = false;
                // Same palette name and colour as the floor cabinets, so the two match; change
                // both together.
                var paint = m.Plain("Cabinet Paint", new Color(0.52f, 0.56f, 0.48f), MaterialLibrary.DirtyPlaster);
                Part("Body", new(0, h / 2, 0), new(w, h, d), paint, t);
                var doors = Math.Max(1, (int)MathF.Round(w / 0.5f));
                for (var i = 0; i < doors; i++)
                {
                    var x = -w / 2 + w * (i + 0.5f) / doors;
                    Part("Door", new(x, h / 2, d / 2 + 0.01f), new(w / doors - 0.03f, h - 0.05f, 0.02f), paint, t);
                    // Knobs alternate sides as on the floor cabinets but sit near the bottom edge,
                    // within reach from below.
                    Part("Knob", new(x + (i % 2 == 0 ? 1 : -1) * (w / doors / 2 - 0.07f), 0.1f, d / 2 + 0.035f), new(0.03f, 0.03f, 0.03f), m.Brass, t);
                }

                break;
            }

            case PropKind.Stove:
                Part("Body", new(0, h / 2, 0), new(w, h, d), m.Enamel, t);
                Part("Hob", new(0, h + 0.005f, 0), new(w - 0.04f, 0.01f, d - 0.04f), m.Iron, t);
                // One ring in the centre of each quarter of the hob.
                foreach (var (x, z) in PropBuilder.Corners(w / 4, d / 4))
                {
                    Cyl("Ring", new(x, h + 0.015f, z), 0.17f, 0.012f, m.Plain("Burnt Ring", new Color(0.16f, 0.14f, 0.12f)), t);
                }

                Part("Oven Door", new(0, h * 0.45f, d / 2 + 0.01f), new(w - 0.08f, h * 0.55f, 0.02f), m.Enamel, t);
                // The pane is sunk half a millimetre into the oven door, whose face is at d / 2 +
                // 0.02, and stands 4.5 mm proud of it.
                Part("Oven Window", new(0, h * 0.45f, d / 2 + 0.022f), new(w - 0.3f, h * 0.25f, 0.005f), m.Plain("Soot Glass", new Color(0.04f, 0.035f, 0.03f)), t);
                Part("Oven Handle", new(0, h * 0.76f, d / 2 + 0.05f), new(w - 0.16f, 0.025f, 0.025f), m.Steel, t);
                Part("Back", new(0, h + 0.1f, -d / 2 + 0.03f), new(w, 0.2f, 0.05f), m.Enamel, t);
                break;

            case PropKind.Fridge:
                Part("Body", new(0, h / 2, 0), new(w, h, d), m.Enamel, t);
                // A dark strip standing 5 mm out of the body suggests the split between two doors;
                // the body itself is one box. The two handles sit above and below it.
                Part("Door Gap", new(0, h * 0.62f, d / 2 + 0.002f), new(w - 0.02f, 0.012f, 0.006f), m.Iron, t);
                Part("Handle Top", new(w / 2 - 0.08f, h * 0.8f, d / 2 + 0.03f), new(0.03f, 0.3f, 0.03f), m.Steel, t);
                Part("Handle Bottom", new(w / 2 - 0.08f, h * 0.45f, d / 2 + 0.03f), new(0.03f, 0.25f, 0.03f), m.Steel, t);
                break;

            case PropKind.Chair:
            {
                // The seat height is fixed and h is the height of the back, so h must be greater
                // than 0.46 or the back posts have no length. With h = 0.95 they are 0.49 tall.
                var seatY = 0.46f;
                Part("Seat", new(0, seatY, 0), new(w, 0.05f, d), m.DarkWood, t);
                foreach (var (x, z) in PropBuilder.Corners(w / 2 - 0.04f, d / 2 - 0.04f))
                {
                    Part("Leg", new(x, seatY / 2, z), new(0.04f, seatY, 0.04f), m.DarkWood, t);
                }

                Part("Back Left", new(-w / 2 + 0.03f, seatY + (h - seatY) / 2, -d / 2 + 0.03f), new(0.04f, h - seatY, 0.04f), m.DarkWood, t);
                Part("Back Right", new(w / 2 - 0.03f, seatY + (h - seatY) / 2, -d / 2 + 0.03f), new(0.04f, h - seatY, 0.04f), m.DarkWood, t);
                Part("Back Rail", new(0, h - 0.08f, -d / 2 + 0.03f), new(w, 0.1f, 0.03f), m.DarkWood, t);
                Part("Back Slat", new(0, seatY + 0.22f, -d / 2 + 0.03f), new(w - 0.08f, 0.05f, 0.025f), m.DarkWood, t);
                break;
            }

            case PropKind.Bookcase:
            {
                Part("Back", new(0, h / 2, -d / 2 + 0.02f), new(w, h, 0.03f), m.DarkWood, t);
                Part("Side Left", new(-w / 2 + 0.02f, h / 2, 0), new(0.04f, h, d), m.DarkWood, t);
                Part("Side Right", new(w / 2 - 0.02f, h / 2, 0), new(0.04f, h, d), m.DarkWood, t);
                Part("Top", new(0, h - 0.02f, 0), new(w, 0.04f, d), m.DarkWood, t);
                var shelves = 5;
                // Spacing of the boards, the lowest at 0.05. For h = 2.1 the step is 0.4 and the
                // boards lie at 0.05, 0.45, 0.85, 1.25 and 1.65.
                var step = (h - 0.1f) / shelves;
                var books = new[]
                {
                    m.Cloth("Book Red", new Color(0.35f, 0.08f, 0.07f)), m.Cloth("Book Green", new Color(0.12f, 0.22f, 0.13f)),
                    m.Cloth("Book Brown", new Color(0.32f, 0.22f, 0.12f)), m.Cloth("Book Blue", new Color(0.1f, 0.12f, 0.25f)),
                };
                for (var i = 0; i < shelves; i++)
                {
                    var y = 0.05f + i * step;
                    Part("Board", new(0, y, 0), new(w - 0.06f, 0.03f, d - 0.03f), m.DarkWood, t);

                    // Runs of books of one height, some gaps.
                    var x = -w / 2 + 0.06f;
                    // Counts slots, gaps included, so that each slot along the shelf draws its own
                    // values.
                    var k = 0;
                    while (x < w / 2 - 0.12f)
                    {
                        // Sizes come from a hash of shelf and slot and not from a random
                        // generator, so a shelf is filled the same way on each build. The last
                        // argument separates the draws: 7 for width, 8 for height, 9 for whether
                        // there is a book.
                        var bw = 0.08f + 0.12f * ProceduralTextures.Hash01(i, k, 7);
                        // At most 0.85 of the step, which keeps the book under the next board:
                        // with a step of 0.4 the tallest is 0.34.
                        var bh = step * (0.55f + 0.3f * ProceduralTextures.Hash01(i, k, 8));
                        if (ProceduralTextures.Hash01(i, k, 9) > 0.15f)
                        {
                            // The book stands on the board's top, 0.015 above its centre. Adding
                            // the shelf number shifts the colours by one per shelf, and
                            // neighbouring slots never share one.
                            Part("Book", new(x + bw / 2, y + 0.015f + bh / 2, 0.02f), new(bw, bh, d * 0.7f), books[(i + k) % books.Length], t);
                        }

                        // Runs for an empty slot too: that is what leaves the gap, and what lets
                        // the loop end.
                        x += bw + 0.005f;
                        k++;
                    }
                }

                break;
            }

            case PropKind.Armchair:
            {
                var velvet = m.Cloth("Green Velvet", new Color(0.16f, 0.24f, 0.17f));
                Part("Base", new(0, 0.22f, 0), new(w, 0.3f, d), velvet, t);
                Part("Cushion", new(0, 0.42f, 0.05f), new(w - 0.3f, 0.12f, d - 0.2f), velvet, t);
                // The other parts have fixed heights; only the back grows with h, and it does so
                // about a fixed centre at 0.65. Its top is at 0.5 + h / 2, which equals h only for
                // a piece 1.0 tall.
                Part("Back", new(0, 0.65f, -d / 2 + 0.1f), new(w, h - 0.3f, 0.2f), velvet, t);
                Part("Arm Left", new(-w / 2 + 0.08f, 0.5f, 0.02f), new(0.16f, 0.28f, d - 0.05f), velvet, t);
                Part("Arm Right", new(w / 2 - 0.08f, 0.5f, 0.02f), new(0.16f, 0.28f, d - 0.05f), velvet, t);
                foreach (var (x, z) in PropBuilder.Corners(w / 2 - 0.06f, d / 2 - 0.06f))
                {
                    Part("Foot", new(x, 0.035f, z), new(0.06f, 0.07f, 0.06f), m.DarkWood, t);
                }

                break;
            }

            case PropKind.Fireplace:
            {
                var stone = m.Plain("Stone", new Color(0.55f, 0.52f, 0.47f), MaterialLibrary.DirtyPlaster);
                Part("Hearth", new(0, 0.03f, 0.12f), new(w + 0.2f, 0.06f, d + 0.25f), stone, t);
                Part("Jamb Left", new(-w / 2 + 0.15f, h / 2, 0), new(0.3f, h, d), stone, t);
                Part("Jamb Right", new(w / 2 - 0.15f, h / 2, 0), new(0.3f, h, d), stone, t);
                Part("Lintel", new(0, h - 0.2f, 0), new(w, 0.4f, d), stone, t);
                Part("Mantel", new(0, h + 0.03f, 0.04f), new(w + 0.12f, 0.06f, d + 0.1f), m.DarkWood, t);
                // A solid dark block stands in for the opening. It fills the width between the two
                // 0.3 jambs, and its front lies 0.1 behind theirs, which gives the look of depth.
                // The piece must therefore be wider than 0.6.
                Part("Firebox", new(0, (h - 0.4f) / 2 + 0.03f, -0.05f), new(w - 0.6f, h - 0.4f, d - 0.1f), m.Plain("Soot", new Color(0.03f, 0.028f, 0.025f)), t);
                Part("Ash", new(0, 0.075f, 0), new(w - 0.7f, 0.03f, d - 0.2f), m.Plain("Ash", new Color(0.3f, 0.29f, 0.27f)), t);
                for (var i = 0; i < 4; i++)
                {
                    Part("Grate Bar", new(-0.2f + i * 0.13f, 0.2f, d / 2 - 0.1f), new(0.02f, 0.2f, 0.02f), m.Iron, t);
                }

                Cyl("Candlestick", new(w / 2 - 0.15f, h + 0.15f, 0.04f), 0.05f, 0.24f, m.Brass, t);
                Part("Clock", new(0, h + 0.16f, 0.02f), new(0.3f, 0.22f, 0.1f), m.DarkWood, t);
                break;
            }

            case PropKind.Dresser:
                Part("Body", new(0, 0.06f + (h - 0.06f) / 2, 0), new(w, h - 0.06f, d), m.Wood, t);
                Part("Top", new(0, h + 0.015f, 0.01f), new(w + 0.04f, 0.03f, d + 0.03f), m.DarkWood, t);
                for (var i = 0; i < 3; i++)
                {
                    // Drawers are counted from the bottom, each centred in a third of the front.
                    // For h = 1.0 the centres are near 0.25, 0.54 and 0.83, and each drawer front
                    // is 0.03 lower than its share to leave a gap.
                    var y = 0.1f + (h - 0.12f) * (i + 0.5f) / 3f;
                    Part("Drawer", new(0, y, d / 2 + 0.01f), new(w - 0.06f, (h - 0.12f) / 3f - 0.03f, 0.02f), m.DarkWood, t);
                    Part("Pull", new(0, y, d / 2 + 0.03f), new(0.12f, 0.025f, 0.025f), m.Brass, t);
                }

                foreach (var (x, z) in PropBuilder.Corners(w / 2 - 0.04f, d / 2 - 0.04f))
                {
                    Part("Foot", new(x, 0.03f, z), new(0.05f, 0.06f, 0.05f), m.DarkWood, t);
                }

                break;

            case PropKind.Washbasin:
                // The pedestal ends at h - 0.12, 0.02 inside the basin, so no gap shows between
                // them.
                Cyl("Pedestal", new(0, (h - 0.12f) / 2, -0.05f), 0.18f, h - 0.12f, m.Enamel, t);
                Part("Basin", new(0, h - 0.07f, 0), new(w, 0.14f, d), m.Enamel, t);
                Part("Bowl", new(0, h + 0.002f, 0.02f), new(w - 0.12f, 0.005f, d - 0.15f), m.Plain("Stained Enamel", new Color(0.45f, 0.42f, 0.34f)), t);
                Cyl("Tap Hot", new(-0.12f, h + 0.06f, -d / 2 + 0.06f), 0.03f, 0.12f, m.Steel, t);
                Cyl("Tap Cold", new(0.12f, h + 0.06f, -d / 2 + 0.06f), 0.03f, 0.12f, m.Steel, t);
                break;

            // Heights are fixed here: h changes only the collider, while w and d shape the cistern
            // and its lid.
            case PropKind.Toilet:
                Cyl("Bowl", new(0, 0.2f, 0.08f), 0.38f, 0.4f, m.Enamel, t);
                Part("Seat", new(0, 0.41f, 0.1f), new(0.4f, 0.03f, 0.45f), m.Wood, t);
                Part("Cistern", new(0, 0.62f, -d / 2 + 0.1f), new(w, 0.38f, 0.18f), m.Enamel, t);
                Part("Lid", new(0, 0.82f, -d / 2 + 0.1f), new(w + 0.02f, 0.03f, 0.2f), m.Enamel, t);
                break;

            case PropKind.Bench:
                for (var i = 0; i < 4; i++)
                {
                    // Four slats share the depth, each 0.02 narrower than its share. At d = 0.4
                    // they are 0.08 deep with centres at -0.15, -0.05, 0.05 and 0.15.
                    Part("Slat", new(0, h - 0.02f, -d / 2 + d * (i + 0.5f) / 4), new(w, 0.03f, d / 4 - 0.02f), m.Wood, t);
                }

                foreach (var (x, z) in PropBuilder.Corners(w / 2 - 0.05f, d / 2 - 0.05f))
                {
                    Part("Leg", new(x, (h - 0.03f) / 2, z), new(0.05f, h - 0.03f, 0.05f), m.DarkWood, t);
                }

                if (p.Name.Contains("Plant", StringComparison.Ordinal))
                {
                    var clay = m.Plain("Clay", new Color(0.45f, 0.25f, 0.15f));
                    var leaves = m.Plain("Leaves", new Color(0.12f, 0.28f, 0.1f));
                    var dead = m.Plain("Dead Leaves", new Color(0.26f, 0.2f, 0.1f));
                    for (var i = 0; i < 3; i++)
                    {
                        var x = -w / 2 + w * (i + 0.5f) / 3;
                        Cyl("Pot", new(x, h + 0.09f, 0), 0.2f, 0.18f, clay, t);
                        // The foliage reaches down to h + 0.14 and so sinks 0.04 into the pot. The
                        // middle plant of the three is the dead one.
                        Sph("Leaves", new(x, h + 0.3f, 0), 0.32f, i == 1 ? dead : leaves, t);
                    }
                }

                break;

            case PropKind.SideTable:
                Part("Top", new(0, h - 0.02f, 0), new(w, 0.04f, d), m.DarkWood, t);
                Part("Shelf", new(0, 0.15f, 0), new(w - 0.06f, 0.02f, d - 0.06f), m.DarkWood, t);
                foreach (var (x, z) in PropBuilder.Corners(w / 2 - 0.03f, d / 2 - 0.03f))
                {
                    Part("Leg", new(x, (h - 0.04f) / 2, z), new(0.035f, h - 0.04f, 0.035f), m.DarkWood, t);
                }

                break;

            case PropKind.Clock:
                Part("Base", new(0, 0.2f, 0), new(w, 0.4f, d), m.DarkWood, t);
                // The waist takes what the 0.4 base and the hood leave, so the clock must be
                // taller than 0.95. At h = 2.1 it runs from 0.4 to 1.55 and ends 0.01 inside the
                // hood, which starts at 1.54.
                Part("Waist", new(0, 0.4f + (h - 0.95f) / 2, 0), new(w - 0.1f, h - 0.95f, d - 0.05f), m.DarkWood, t);
                Part("Pendulum Glass", new(0, 0.9f, d / 2 - 0.02f), new(0.16f, 0.6f, 0.01f), m.Plain("Soot Glass", new Color(0.04f, 0.035f, 0.03f)), t);
                Part("Hood", new(0, h - 0.28f, 0), new(w, 0.56f, d), m.DarkWood, t);
                Part("Face", new(0, h - 0.3f, d / 2 + 0.005f), new(0.32f, 0.32f, 0.01f), m.Plain("Clock Face", new Color(0.75f, 0.7f, 0.58f)), t);
                Part("Hand Hour", new(0.03f, h - 0.28f, d / 2 + 0.012f), new(0.1f, 0.012f, 0.005f), m.Iron, t);
                Part("Hand Minute", new(0, h - 0.35f, d / 2 + 0.012f), new(0.012f, 0.13f, 0.005f), m.Iron, t);
                break;

            case PropKind.Rug:
                solid = false;
                Part("Rug", new(0, 0.006f, 0), new(w, 0.012f, d), m.Plain("Rug", new Color(0.45f, 0.32f, 0.28f), HouseTextures.Get("Dusty Carpet"), 2f), t);
                // Larger than the rug by 0.06 on each side but 4 mm lower, so only its rim shows
                // around the rug.
                Part("Border", new(0, 0.004f, 0), new(w + 0.12f, 0.008f, d + 0.12f), m.Cloth("Rug Border", new Color(0.18f, 0.1f, 0.08f)), t);
                break;

            case PropKind.Picture:
                solid = false;
                Part("Frame", new(0, h / 2, 0), new(w, h, d), m.Plain("Gilt", new Color(0.4f, 0.32f, 0.15f)), t);
                // A name with "Portrait" gets the portrait texture, and any other picture the
                // night view. The material name changes along with the texture, so the two kinds
                // do not share one palette entry.
                Part("Canvas", new(0, h / 2, d / 2 + 0.002f), new(w - 0.1f, h - 0.1f, 0.004f),
                    m.Plain(p.Name.Contains("Portrait", StringComparison.Ordinal) ? "Portrait" : "Landscape", Color.White,
                        HouseTextures.Get(p.Name.Contains("Portrait", StringComparison.Ordinal) ? "Portrait" : "Night")), t);
                break;

            case PropKind.Mirror:
                solid = false;
                Part("Frame", new(0, h / 2, 0), new(w, h, d), m.DarkWood, t);
                Part("Glass", new(0, h / 2, d / 2 + 0.002f), new(w - 0.08f, h - 0.08f, 0.004f), m.Glow("Mirror Glass", new Color(0.3f, 0.33f, 0.36f), 0.12f), t);
                break;

            case PropKind.FloorLamp:
                solid = false;
                Cyl("Foot", new(0, 0.02f, 0), 0.3f, 0.04f, m.Brass, t);
                Cyl("Pole", new(0, h / 2, 0), 0.03f, h, m.Brass, t);
                // Centred on the top of the pole, so the shade rises 0.15 above the nominal
                // height.
                Cyl("Shade", new(0, h, 0), 0.4f, 0.3f, m.Cloth("Lampshade Cloth", new Color(0.55f, 0.45f, 0.3f)), t);
                break;

            case PropKind.CoatRack:
                solid = false;
                Cyl("Foot", new(0, 0.02f, 0), 0.4f, 0.04f, m.DarkWood, t);
                Cyl("Pole", new(0, h / 2, 0), 0.05f, h, m.DarkWood, t);
                Part("Coat", new(0.1f, h - 0.55f, 0), new(0.12f, 0.9f, 0.45f), m.Cloth("Old Coat", new Color(0.12f, 0.11f, 0.1f)), t);
                Part("Hat", new(-0.1f, h - 0.05f, 0), new(0.28f, 0.1f, 0.28f), m.Cloth("Old Coat", new Color(0.12f, 0.11f, 0.1f)), t);
                break;

            case PropKind.Towel:
                solid = false;
                Part("Rail", new(0, h, 0), new(w + 0.1f, 0.025f, 0.025f), m.Steel, t);
                // The cloth hangs from the rail at h down to the origin, so the piece is placed by
                // the towel's lower edge.
                Part("Towel", new(0, h / 2, 0.01f), new(w, h, 0.02f), m.Cloth("Towel", new Color(0.5f, 0.48f, 0.4f)), t);
                break;
        }

        if (solid)
        {
            // The box has exactly the planned size and is raised by half its height to stand on
            // the origin. Parts that reach beyond that size, such as taps, a mantel or potted
            // plants, do not block.
            root.AddComponent(new BoxCollider { size = s, center = new Vector3(0, h / 2, 0) });
        }
    }

    // Cylinders and spheres are static too, so they batch with the boxes.
    private static void Cyl(string name, Vector3 at, float diameter, float height, Material mat, Transform parent) =>
        Cylinder(name, at, diameter, height, mat, parent, collider: false).GetComponent<MeshRenderer>()!.isStatic = true;

    /// <summary>
    /// Creates an ordinary sphere for its placement and material, then swaps its mesh for the
    /// coarse one. That mesh is built on first use and shared by all the balls.
    /// </summary>
    private static void Sph(string name, Vector3 at, float diameter, Material mat, Transform parent)
    {
        var r = Sphere(name, at, diameter, mat, parent, collider: false).GetComponent<MeshRenderer>()!;
        r.isStatic = true;
        r.mesh = Ball.Value;
    }

    // Leaves and pots need no smooth sphere: a coarse one has a quarter of the triangles.
    private static readonly Lazy<Mesh> Ball = new(() =>
    {
        const int Slices = 8, Stacks = 6;
        var b = new MeshBuilder("Coarse Sphere");
        // Point on the unit sphere, with t the angle down from the top and p the angle around the
        // axis. Its length is 1, so the same vector also serves as the surface normal.
        Vector3 P(float t, float p) => new(MathF.Sin(t) * MathF.Cos(p), MathF.Cos(t), MathF.Sin(t) * MathF.Sin(p));
        for (var i = 0; i < Stacks; i++)
        {
            var (t0, t1) = (MathF.PI * i / Stacks, MathF.PI * (i + 1) / Stacks);
            for (var j = 0; j < Slices; j++)
            {
                var (p0, p1) = (2 * MathF.PI * j / Slices, 2 * MathF.PI * (j + 1) / Slices);
                // Corners of one patch, in order around its edge: two on the upper ring, then two
                // on the lower. In the first and last stack a pair meets at the pole, so one of
                // the two triangles there has no area.
                var (a, c, d, e) = (P(t0, p0), P(t0, p1), P(t1, p1), P(t1, p0));
                // Halving the positions gives a ball of diameter 1, so scaling by a diameter gives
                // the true size. The unhalved vectors are passed as normals, which shades the few
                // flat faces as a round surface.
                b.Triangle(a * 0.5f, c * 0.5f, d * 0.5f, a, c, d);
                b.Triangle(a * 0.5f, d * 0.5f, e * 0.5f, a, d, e);
            }
        }

        return b.ToMesh();
    });

    /// <summary>A visual box with no collider of its own (the piece has one for the whole).</summary>
    private static void Part(string name, Vector3 at, Vector3 size, Material mat, Transform parent) => Box(name, at, size, mat, parent, collider: false);
}
