/*
 * Builds a piece of furniture from a table of parts whose places and sizes are formulas over the
 * piece's own size, so one entry fits pieces of different dimensions. Build sets up the root in
 * the room, BuildParts picks and repeats the parts, and On turns each formula into metres before
 * Part creates the shape. Bookcases also get boards and books from BuildBooks. Colliders are put
 * on the furniture layer last, once the parts exist.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>Furniture and props from their layout records and the table of pieces, on the furniture layer.</summary>
public static class PropBuilder
{
    /// <summary>
    /// The plan's position and yaw are relative to the room's root. Pass one palette for several
    /// pieces to let them draw on the same one; without it each call makes its own.
    /// </summary>
    public static SceneObject Build(BuiltRoom room, PropPlan p, HouseMaterials materials, PropPalette? palette = null)
    {
        palette ??= new PropPalette(materials);
        var root = Empty(p.Name, new Vector3(p.X, p.Height, p.Z), room.Root.transform);
        root.transform.localRotation = Mathx.Euler(0f, p.Yaw, 0f);
        root.layer = GameLayers.Furniture;

        var piece = FurniturePieces.All[p.Kind];
        var size = FurnitureSizes.Of(p);
        // This box is measured from the table and may cover just a portion of the piece, while
        // Solid below adds one of the full size, standing on the root's origin. A piece that has
        // both gets two colliders.
        if (piece.Collider is var (colliderSize, centre))
        {
            root.AddComponent(new BoxCollider { size = On(colliderSize, size, 0f), center = On(centre, size, 0f) });
        }

        BuildParts(piece.Parts, p.Name, size, root.transform, palette);
        if (piece.Books is { } books)
        {
            BuildBooks(books, size, root.transform, palette);
        }

        if (piece.Solid)
        {
            root.AddComponent(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
        }

        palette.Paint(root);
        // Parts carry their colliders on their own objects, which the layer set on the root does
        // not cover. The player's wall and hold-block masks look for the furniture layer.
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            c.sceneObject.layer = GameLayers.Furniture;
        }

        return root;
    }

    /// <summary>The four corners of a rectangle around the centre, for legs and screws.</summary>
    public static (float X, float Z)[] Corners(float x, float z) => new[] { (-x, -z), (x, -z), (-x, z), (x, z) };

    /// <summary>A length of the table measured on a piece of <paramref name="size"/>, in a row of cells <paramref name="cell"/> wide.</summary>
    public static float On(Span s, Vector3 size, float cell) => s.M + s.W * size.X + s.H * size.Y + s.D * size.Z + s.Cell * cell;

    /// <summary>
    /// Each axis may draw on any dimension of the piece, so a part's X can depend on the height.
    /// With M -0.05 and W 0.5, a piece 1.2 wide gives 0.55.
    /// </summary>
    public static Vector3 On(Span3 s, Vector3 size, float cell) => new(On(s.X, size, cell), On(s.Y, size, cell), On(s.Z, size, cell));

    private static void BuildParts(IEnumerable<PartPlan> parts, string pieceName, Vector3 size, Transform parent, PropPalette palette)
    {
        foreach (var part in parts)
        {
            // Variants of a kind are chosen by the piece's name, case-sensitively: When must occur
            // in it and Unless must not. A part with neither is built for every name.
            if ((part.When is { } when && !pieceName.Contains(when, StringComparison.Ordinal))
                || (part.Unless is { } unless && pieceName.Contains(unless, StringComparison.Ordinal)))
            {
                continue;
            }

            var material = palette.Of(part.Material);
            switch (part.Repeat)
            {
                case Repeat.Corners:
                    // X and Z are read as distances from the centre and mirrored to four places.
                    // The four parts share one name.
                    var at = On(part.At, size, 0f);
                    foreach (var (x, z) in Corners(at.X, at.Z))
                    {
                        Part(part.Name, part, new Vector3(x, at.Y, z), On(part.Size, size, 0f), material, parent);
                    }

                    break;
                case Repeat.Row:
                case Repeat.Cells:
                    // Row takes its count from the table; Cells fits as many as the width allows,
                    // at least one so the division below holds. A width of 1.7 with cells of 0.5
                    // rounds 3.4 to 3, and each cell stretches to about 0.567.
                    var count = part.Repeat == Repeat.Row ? part.Count : Math.Max(1, (int)MathF.Round(size.X / part.CellWidth));
                    var cell = size.X / count;
                    for (var i = 0; i < count; i++)
                    {
                        // Only lists zero-based indices. A skipped index still uses up its step,
                        // so the remaining parts keep their places.
                        if (part.Only is { } only && Array.IndexOf(only, i) < 0)
                        {
                            continue;
                        }

                        var position = On(part.At, size, cell) + i * On(part.Step, size, cell);
                        // Swing pushes even parts towards +X and odd ones towards -X: with 0.02,
                        // neighbours end up 0.04 off their regular spacing.
                        position.X += (i % 2 == 0 ? 1 : -1) * On(part.Swing, size, cell);
                        // A {0} in the table's name becomes the number counted from 1, so index 0
                        // is named 1.
                        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, part.Name, i + 1);
                        Part(name, part, position, On(part.Size, size, cell) + i * On(part.SizeStep, size, cell), material, parent);
                    }

                    break;
                default:
                    Part(part.Name, part, On(part.At, size, 0f), On(part.Size, size, 0f), material, parent);
                    break;
            }
        }
    }

    private static void Part(string name, PartPlan part, Vector3 at, Vector3 size, Material material, Transform parent)
    {
        // Cylinders use X and Y of the size and spheres X alone; the other axes have no effect.
        switch (part.Shape)
        {
            case PartShape.Box:
                Box(name, at, size, material, parent, part.Collider, part.Static);
                break;
            case PartShape.Cylinder:
                Cylinder(name, at, size.X, size.Y, material, parent, part.Collider).GetComponent<MeshRenderer>()!.isStatic = part.Static;
                break;
            default:
                var r = Sphere(name, at, size.X, material, parent, part.Collider).GetComponent<MeshRenderer>()!;
                r.isStatic = part.Static;
                // The mesh is swapped after Sphere has run, so the collider is requested in the
                // same way as for a smooth sphere.
                if (part.Shape == PartShape.CoarseSphere)
                {
                    r.mesh = FurnitureMeshes.CoarseSphere;
                }

                break;
        }
    }

    /// <summary>The boards of a bookcase and the runs of books on them.</summary>
    private static void BuildBooks(BookShelves b, Vector3 size, Transform t, PropPalette palette)
    {
        var (w, h, d) = (size.X, size.Y, size.Z);
        var board = palette.Of(b.Board);
        var covers = b.Covers.Select(palette.Of).ToArray();
        // Shelves share the height left after Spare: 2.0 high with 0.2 spare and 4 shelves puts
        // boards 0.45 apart.
        var step = (h - b.Spare) / b.Shelves;
        for (var i = 0; i < b.Shelves; i++)
        {
            var y = b.Bottom + i * step;
            Box("Board", new(0, y, 0), new(w - b.BoardInset, b.BoardThickness, d - b.BoardDepthInset), board, t, collider: false);

            var x = -w / 2 + b.SideMargin;
            var k = 0;
            // Only a book's left edge is tested, so the last one can reach into EndMargin. Width
            // plus Spacing must stay above zero for the loop to end.
            while (x < w / 2 - b.EndMargin)
            {
                // The draws depend on shelf, slot and seed, so the same shelf fills alike on each
                // build. Heights are a share of the shelf step and follow the bookcase's size.
                var bw = b.MinWidth + b.ExtraWidth * ProceduralTextures.Hash01(i, k, b.WidthSeed);
                var bh = step * (b.MinHeight + b.ExtraHeight * ProceduralTextures.Hash01(i, k, b.HeightSeed));
                if (ProceduralTextures.Hash01(i, k, b.GapSeed) > b.GapChance)
                {
                    // Covers must not be empty. Adding the shelf index shifts the cycle: with
                    // three covers, shelf 1 runs 1, 2, 0.
                    Box("Book", new(x + bw / 2, y + b.Lift + bh / 2, b.Forward), new(bw, bh, d * b.DepthShare), covers[(i + k) % covers.Length], t, collider: false);
                }

                // A gap advances by the width of the book left out, and its slot still counts in
                // the colour cycle.
                x += bw + b.Spacing;
                k++;
            }
        }
    }
}
