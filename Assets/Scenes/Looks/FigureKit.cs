/*
 * Turns a FigurePlan into a jointed enemy body in two stages. Make looks the plan up in a locked
 * cache and, on a miss, runs a Maker, which works out joint offsets, rest turns and merged meshes
 * from the plan's measurements and flags. Build then creates fresh scene objects for one enemy
 * from that shared result, parent joints before their children, and hands the joints and the
 * plan's motion numbers to a FigurePose. The Seg order ties the stages together, since it indexes
 * the arrays in both.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>The joints of a built figure, each a transform the pose driver turns.</summary>
public sealed record FigureJoints(
    Transform Hips,
    Transform Chest,
    Transform Head,
    Transform ThighL,
    Transform ThighR,
    Transform KneeL,
    Transform KneeR,
    Transform ShoulderL,
    Transform ShoulderR,
    Transform ElbowL,
    Transform ElbowR);

/// <summary>
/// A built figure: the "Visual" root under the enemy, its joints, the pose driver on the root, every part's
/// renderer, the trunk (the biggest part, whose bounds stand for the body), the point between the eyes (a
/// sentry's sight starts there) and the grip of the right hand (the muzzle of a held barrel, where its flash goes).
/// </summary>
public sealed record Figure(SceneObject Visual, FigureJoints Joints, FigurePose Pose, IReadOnlyList<MeshRenderer> Parts, MeshRenderer Trunk, Transform Eye, Transform Grip)
{
    /// <summary>The figure as an enemy body: it poses itself.</summary>
    public EnemyBody Body => new(Visual);
}

/// <summary>
/// Builds articulated enemies from a <see cref="FigurePlan"/>: shaped parts (tapered limbs, turned torsos and
/// skirts, ellipsoid heads with brow, nose, mouth and sockets that catch the torch) merged into one mesh per
/// joint and material, so a figure costs a dozen draws. Colours come from one small palette texture per design;
/// meshes and materials are made once per design and shared by every figure built from it. Parts have no
/// colliders: the enemy's capsule does that work. A <see cref="FigurePose"/> on the root poses the joints.
/// </summary>
public static class FigureKit
{
    /// <summary>
    /// The number of a swatch is its cell in the palette texture, counted along rows of SwatchGrid.
    /// SwatchUv and Palette both work from that number, so a new swatch needs a colour in Palette,
    /// and the grid has room for 16 in all.
    /// </summary>
    private enum Swatch
    {
        Skin,
        Cloth,
        Trim,
        Hair,
        Feet,
        Eyes,
        Dark,
        Bone,
        Stain,
        Metal,
        SkinShade,
        ClothShade,
    }

    /// <summary>
    /// The order matters twice: a parent must come before its children, because Build creates
    /// joints in this order and looks the parent up in the array, and the numbers must match the
    /// parameter order of FigureJoints, which Build fills by index.
    /// </summary>
    private enum Seg
    {
        Hips,
        Chest,
        Head,
        ThighL,
        ThighR,
        KneeL,
        KneeR,
        ShoulderL,
        ShoulderR,
        ElbowL,
        ElbowR,
    }

    /// <summary>
    /// Must equal the number of Seg members, as it sizes the joint, rest and part arrays and bounds
    /// the loops over them.
    /// </summary>
    private const int SegCount = 11;
    private const int SwatchGrid = 4;
    /// <summary>
    /// Side of one swatch in texels: 4 cells of 8 make a 32 by 32 texture.
    /// </summary>
    private const int SwatchPixels = 8;

    /// <summary>
    /// One merged mesh with the material it is drawn with; Build turns each layer into a renderer
    /// of its own.
    /// </summary>
    private sealed record Layer(Mesh Mesh, Material Material);

    /// <summary>
    /// The cached result for one design. Layers, Joints and Rests are indexed by Seg, positions and
    /// turns are relative to the parent joint, EyePoint is in the head's frame and GripPoint in the
    /// right elbow's. Figures share these arrays, so they must not be changed after Run returns.
    /// </summary>
    private sealed record Made(Layer[][] Layers, Vector3[] Joints, Quaternion[] Rests, Vector3 EyePoint, Vector3 GripPoint);

    private static readonly Dictionary<FigurePlan, Made> Cache = new();
    /// <summary>
    /// Guards Cache, both the lookup and the insertion.
    /// </summary>
    private static readonly object CacheLock = new();

    /// <summary>Builds the figure under <paramref name="enemy"/>; the pose driver reads the nearest animator above.</summary>
    public static Figure Build(FigurePlan design, Transform enemy)
    {
        // The first figure of a design pays for its meshes here; later ones get the cached set and
        // add only scene objects and components.
        var made = Make(design);
        var visual = SceneKit.Empty("Visual", Vector3.Zero, enemy);
        var joints = new Transform[SegCount];
        // Gives the parent transform of a segment. It reads the joints array while the loop below
        // is still filling it, so it works just for segments whose parent has a lower number. The
        // default arm covers the head and both shoulders, which hang from the chest.
        Transform ParentOf(Seg s) => s switch
        {
            Seg.Hips => visual.transform,
            Seg.Chest or Seg.ThighL or Seg.ThighR => joints[(int)Seg.Hips],
            Seg.KneeL => joints[(int)Seg.ThighL],
            Seg.KneeR => joints[(int)Seg.ThighR],
            Seg.ElbowL => joints[(int)Seg.ShoulderL],
            Seg.ElbowR => joints[(int)Seg.ShoulderR],
            _ => joints[(int)Seg.Chest],
        };

        var parts = new List<MeshRenderer>();
        MeshRenderer? trunk = null;
        for (var i = 0; i < SegCount; i++)
        {
            var seg = (Seg)i;
            var o = SceneKit.Empty(seg.ToString(), made.Joints[i], ParentOf(seg));
            // The rest turn is set before the children are attached, so a stooped chest carries
            // the head and arms along with it.
            o.transform.localRotation = made.Rests[i];
            joints[i] = o.transform;
            foreach (var layer in made.Layers[i])
            {
                var r = o.AddComponent(new MeshRenderer { mesh = layer.Mesh, material = layer.Material, isStatic = false });
                parts.Add(r);
                // Layers come in material order, body first, and the chest has body parts in both
                // the boxy and the turned shape, so the first chest renderer is the painted torso.
                if (seg == Seg.Chest && trunk is null)
                {
                    trunk = r;
                }
            }
        }

        // The eye and grip points are empty children of their joints rather than fixed positions,
        // so they follow the head and the right forearm as those are posed.
        var eye = SceneKit.Empty("Eye Point", made.EyePoint, joints[(int)Seg.Head]).transform;
        var grip = SceneKit.Empty("Grip", made.GripPoint, joints[(int)Seg.ElbowR]).transform;
        // Positional copy: index 0 is the hips and 10 the right elbow, as in Seg. A member
        // inserted in the middle of that enum would shift these silently, since the parameters are
        // all transforms.
        var j = new FigureJoints(joints[0], joints[1], joints[2], joints[3], joints[4], joints[5], joints[6], joints[7], joints[8], joints[9], joints[10]);
        var m = design.Motion;
        var pose = visual.AddComponent(new FigurePose
        {
            hips = j.Hips, chest = j.Chest, head = j.Head,
            thighL = j.ThighL, thighR = j.ThighR, kneeL = j.KneeL, kneeR = j.KneeR,
            shoulderL = j.ShoulderL, shoulderR = j.ShoulderR, elbowL = j.ElbowL, elbowR = j.ElbowR,
            strideRate = m.StrideRate, legSwing = m.LegSwing, kneeBend = m.KneeBend, armSwing = m.ArmSwing,
            elbowCarry = m.ElbowCarry, bob = m.Bob, sway = m.Sway, swayRate = m.SwayRate,
            slumpTilt = m.SlumpTilt, slumpLean = m.SlumpLean, slumpDrop = m.SlumpDrop,
            lungeReach = m.LungeReach, lungeLean = m.LungeLean, lungeArms = m.LungeArms,
            lungeTime = m.LungeTime, lungeOutShare = m.LungeOutShare, twitch = m.Twitch,

            // Two of the same kind never sway in step.
            idleOffset = ProceduralTextures.Hash01(StableHash(enemy.sceneObject.name), 5, 3) * 100f,
        });
        return new Figure(visual, j, pose, parts, trunk ?? parts[0], eye, grip);
    }

    /// <summary>Triangles of one figure built from <paramref name="design"/>.</summary>
    public static int TriangleCount(FigurePlan design) =>
        Make(design).Layers.Sum(l => l.Sum(x => x.Mesh.triangles.Length / 3));

    /// <summary>
    /// Sums the characters into a number that is the same in each run, which string.GetHashCode
    /// does not promise in .NET. For "A" it gives 17 * 31 + 65 = 592. Long names overflow and wrap,
    /// so the result can be negative.
    /// </summary>
    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s)
        {
            h = unchecked(h * 31 + c);
        }

        return h;
    }

    private static Made Make(FigurePlan design)
    {
        // The lock is held while the meshes are made, so two callers asking for the same new
        // design cannot both build it. The price is that a caller wanting another design waits as
        // well.
        lock (CacheLock)
        {
            if (!Cache.TryGetValue(design, out var made))
            {
                made = new Maker(design).Run();
                Cache[design] = made;
            }

            return made;
        }
    }

    /// <summary>One design's meshes, worked out part by part in each joint's own frame.</summary>
    private sealed class Maker
    {
        private readonly FigurePlan design;
        private readonly FigureBuild b;
        private readonly Material body;
        private readonly Material glow;
        private readonly Material? face;
        /// <summary>
        /// Parts waiting to be merged, by segment and then by material slot: 0 for the painted
        /// body, 1 for glowing eyes, 2 for the static face. Run's mats array must keep the same
        /// slot order.
        /// </summary>
        private readonly List<(Mesh, Matrix4x4)>[,] parts = new List<(Mesh, Matrix4x4)>[SegCount, 3];
        private readonly Vector3[] joints = new Vector3[SegCount];
        private readonly Quaternion[] rests = new Quaternion[SegCount];
        private Vector3 eyePoint;
        /// <summary>
        /// Profile of the turned torso as radius and height pairs, bottom to top. Chest sets it,
        /// with chestDepthScale, before it calls OnChest; a boxy torso leaves it empty.
        /// </summary>
        private Vector2[] outline = Array.Empty<Vector2>();
        private float chestDepthScale = 1f;
        private Vector3 gripPoint;

        public Maker(FigurePlan design)
        {
            this.design = design;
            b = design.Build;
            var p = design.Palette;
            // White leaves the texture's colours untinted; the painted parts get their colour
            // through the UV that Add gives them.
            body = new Material { name = design.Name + " Body", color = Color.White, texture = Palette(design) };
            var g = p.EyeGlow;
            // Emission is the eye colour times EyeGlow, so a glow of 2 doubles each channel. With
            // a glow of 0 the material is made but no part is put in its slot.
            glow = new Material { name = design.Name + " Eyes", color = p.Eyes, emission = new Color(p.Eyes.r * g, p.Eyes.g * g, p.Eyes.b * g) };
            // The face material exists only for designs with the Static feature, and Head tests it
            // for null to decide whether the skull goes into slot 2.
            if (design.Face.HasFlag(Feature.Static))
            {
                var noise = ProceduralTextures.Noise(64, new Color(0.95f, 0.95f, 0.97f), new Color(0.15f, 0.15f, 0.17f), cells: 16, seed: 43);
                face = new Material { name = design.Name + " Static", color = p.Skin, texture = noise, tiling = 2f, emission = new Color(0.3f, 0.3f, 0.33f) };
            }

            for (var s = 0; s < SegCount; s++)
            {
                rests[s] = Quaternion.Identity;
                for (var m = 0; m < 3; m++)
                {
                    parts[s, m] = new List<(Mesh, Matrix4x4)>();
                }
            }
        }

        private bool Has(Garment g) => design.Clothes.HasFlag(g);

        private bool Has(Feature f) => design.Face.HasFlag(f);

        /// <summary>
        /// Sets the joints, lets the part methods fill the lists, then merges. It is meant to run
        /// once per Maker: the lists are not cleared, so a second call would add each part twice.
        /// </summary>
        public Made Run()
        {
            var t = b.LimbThickness;
            var thigh = b.HipHeight * 0.5f;
            var footH = MathF.Max(0.05f, t * 0.5f);
            // Thigh, shin and foot add up to the hip height, which puts the feet at the enemy's
            // origin. With a hip height of 1 and limb thickness of 0.1 they are 0.5, 0.45 and
            // 0.05. The hip height must be more than twice footH, or no shin is left.
            var shin = b.HipHeight - thigh - footH;

            joints[(int)Seg.Hips] = new Vector3(0, b.HipHeight, 0);
            joints[(int)Seg.Chest] = new Vector3(0, 0.04f, 0);
            // The stoop is a rest turn of the chest joint, so the torso meshes can be worked out
            // upright. Head takes the same angle off again for its own joint.
            rests[(int)Seg.Chest] = Mathx.Euler(b.Stoop, 0, 0);
            joints[(int)Seg.ThighL] = new Vector3(-b.HipWidth / 2, 0, 0);
            joints[(int)Seg.ThighR] = new Vector3(b.HipWidth / 2, 0, 0);
            joints[(int)Seg.KneeL] = joints[(int)Seg.KneeR] = new Vector3(0, -thigh, 0);

            Hips();
            Legs(thigh, shin, footH);
            Chest();
            Arms();
            Head();

            var layers = new Layer[SegCount][];
            var mats = new[] { body, glow, face };
            for (var s = 0; s < SegCount; s++)
            {
                var list = new List<Layer>();
                for (var m = 0; m < 3; m++)
                {
                    // An empty list gives no layer, so a joint without glowing or static parts
                    // costs no extra renderer. This test also covers the null-forgiving mats[m]
                    // below: slot 2 is filled only when face is set.
                    if (parts[s, m].Count > 0)
                    {
                        list.Add(new Layer(MeshGeometry.Merge(parts[s, m], $"{design.Name} {(Seg)s}"), mats[m]!));
                    }
                }

                layers[s] = list.ToArray();
            }

            return new Made(layers, joints, rests, eyePoint, gripPoint);
        }

        // ---- Parts ----

        private void Hips()
        {
            var t = b.LimbThickness;
            // The pelvis takes the cloth colour under garments that cover it, the trim colour
            // under rags alone, and skin otherwise. An apron does not count as cover, as it hides
            // just the front.
            var cover = Has(Garment.Suit) || Has(Garment.Plates) || Has(Garment.Shift) || Has(Garment.Frock) || Has(Garment.Coat) ? Swatch.Cloth : Has(Garment.Rags) ? Swatch.Trim : Swatch.Skin;
            if (b.Boxy)
            {
                Add(Seg.Hips, MeshShapes.Box(new Vector3(b.HipWidth + t * 1.6f, 0.22f, b.ChestDepth * 0.8f)), cover, new Vector3(0, 0.02f, 0));
            }
            else
            {
                Add(Seg.Hips, MeshShapes.Ellipsoid(new Vector3(b.HipWidth / 2 + t * 0.8f, 0.14f, b.ChestDepth * 0.42f), 8, 4), cover, new Vector3(0, 0.02f, 0));
            }

            // How deep the hips are compared with their width, used to flatten the round skirt.
            // With a chest depth of 0.2, hip width of 0.3 and limb thickness of 0.1 it is 0.2 /
            // 0.5 * 1.15 = 0.46. The 0.01 floor avoids dividing by zero.
            var depth = b.ChestDepth / MathF.Max(0.01f, b.HipWidth + t * 2f) * 1.15f;

            // An apron hangs down the front, over a skirt's flare when there is one.
            var apronZ = b.ChestDepth * 0.45f + 0.02f;
            var apronTilt = 0f;
            if (Has(Garment.Shift) || Has(Garment.Coat) || Has(Garment.Frock))
            {
                // A skirt flaring from the waist; the legs swing inside it.
                var r0 = b.HipWidth / 2 + t * 1.05f;
                // If a design has several of these garments, the shift decides the length before
                // the coat and the frock, while on the next line the frock decides the flare
                // first.
                var len = Has(Garment.Shift) ? b.HipHeight * 0.82f : Has(Garment.Coat) ? b.HipHeight * 0.62f : b.HipHeight * 0.5f;
                var flare = Has(Garment.Frock) ? 1.55f : Has(Garment.Shift) ? 1.35f : 1.3f;
                var outline = new[]
                {
                    new Vector2(r0 * flare * 0.97f, -len), new Vector2(r0 * flare, -len + 0.03f), new Vector2(r0 * (1f + (flare - 1f) * 0.55f), -len * 0.55f),
                    new Vector2(r0 * 1.02f, -len * 0.15f), new Vector2(r0, 0.12f),
                };
                var skirt = MeshShapes.Scaled(MeshShapes.Lathe(outline, 10), new Vector3(1f, 1f, MathF.Min(1f, depth + 0.2f)));
                Add(Seg.Hips, skirt, Swatch.Cloth, Vector3.Zero);
                var skirtDepth = MathF.Min(1f, depth + 0.2f);
                // Angle of the skirt's front slope, negative so that the apron's lower edge swings
                // forward. For a shift with r0 0.255, flare 1.35, depth 0.66 and length 0.82, the
                // hem stands 0.059 further out than the waist, which gives about -4.1 degrees.
                apronTilt = -MathF.Atan2(r0 * (flare - 1f) * skirtDepth, len) * 180f / MathF.PI;
                // Pushes the apron out to the flared skirt's surface plus 0.02, or it would sink
                // into the cloth. The larger value wins, so a narrow skirt never pulls it in
                // behind the front of the hips.
                apronZ = MathF.Max(apronZ, r0 * (1f + (flare - 1f) * 0.4f) * skirtDepth + 0.02f);
                if (Has(Garment.Coat))
                {
                    // The coat's opening down the front, a darker seam.
                    Add(Seg.Hips, MeshShapes.Box(new Vector3(0.04f, len * 0.95f, 0.02f)), Swatch.ClothShade, new Vector3(0, -len * 0.45f, r0 * MathF.Min(1f, depth + 0.2f) * 1.12f));
                }
            }

            if (Has(Garment.Apron))
            {
                var turn = Mathx.Euler(apronTilt, 0, 0);
                var drop = Has(Garment.Frock) ? b.HipHeight * 0.38f : b.HipHeight * 0.45f;
                Add(Seg.Hips, MeshShapes.Box(new Vector3(b.HipWidth + t * 1.2f, drop, 0.02f)), Swatch.Trim, new Vector3(0, -drop * 0.4f, apronZ), turn);
                if (Has(Garment.Stained))
                {
                    Add(Seg.Hips, MeshShapes.Ellipsoid(new Vector3(0.1f, 0.14f, 0.01f), 8, 4), Swatch.Stain, new Vector3(0.05f, -0.15f, apronZ + 0.015f), turn);
                }
            }

            if (Has(Garment.Rags))
            {
                // Strips hanging round the waist, each at its own length and angle.
                for (var i = 0; i < 7; i++)
                {
                    var a = MathF.PI * 2f * i / 7f + 0.3f;
                    // The length varies by a hash of the strip's number and the length of the
                    // design's name, not by a random draw, so a design gets the same ragged edge
                    // each time it is made.
                    var len = b.HipHeight * (0.28f + 0.18f * ProceduralTextures.Hash01(i, 1, design.Name.Length));
                    var at = new Vector3(MathF.Sin(a) * (b.HipWidth / 2 + t), 0.02f, MathF.Cos(a) * b.ChestDepth * 0.45f);
                    var turn = Mathx.Euler(-MathF.Cos(a) * 8f, a * 180f / MathF.PI, MathF.Sin(a) * 8f);
                    // The box is centred on its own origin, so it is moved down half its length
                    // along the turned direction; that keeps the top edge at the waist whatever
                    // the tilt.
                    Add(Seg.Hips, MeshShapes.Box(new Vector3(0.11f, len, 0.015f)), Swatch.Trim, at + Vector3.Transform(new Vector3(0, -len / 2, 0), turn), turn);
                }
            }

            if (Has(Garment.Plates))
            {
                Add(Seg.Hips, MeshShapes.Box(new Vector3(b.HipWidth + t * 2f, 0.07f, b.ChestDepth * 0.9f)), Swatch.Trim, new Vector3(0, 0.1f, 0));
            }
        }

        private void Legs(float thigh, float shin, float footH)
        {
            var t = b.LimbThickness;
            // Skirts and coats leave the legs in skin colour; only a suit or plates dress them.
            var leg = Has(Garment.Suit) || Has(Garment.Plates) ? Swatch.Cloth : Swatch.Skin;
            foreach (var (thighSeg, kneeSeg) in new[] { (Seg.ThighL, Seg.KneeL), (Seg.ThighR, Seg.KneeR) })
            {
                if (b.Boxy)
                {
                    Add(thighSeg, MeshShapes.Box(new Vector3(t * 1.5f, thigh, t * 1.6f)), Swatch.ClothShade, new Vector3(0, -thigh / 2, 0));
                    Add(kneeSeg, MeshShapes.Ellipsoid(new Vector3(t * 0.7f), 6, 3), Swatch.Metal, Vector3.Zero);
                    Add(kneeSeg, MeshShapes.Box(new Vector3(t * 1.7f, shin, t * 1.8f)), leg, new Vector3(0, -shin / 2, 0));
                }
                else
                {
                    // A limb hangs down from its joint, and the thigh ends at 0.72 t, the radius
                    // the shin starts with, so the two meet at the knee without a step. Change
                    // both factors together.
                    Add(thighSeg, MeshShapes.Limb(t, t * 0.72f, thigh, 0.9f, 6), leg, Vector3.Zero);
                    Add(kneeSeg, MeshShapes.Limb(t * 0.72f, t * 0.42f, shin, 0.9f, 6), leg, Vector3.Zero);
                    if (Has(Garment.Boots))
                    {
                        Add(kneeSeg, MeshShapes.Limb(t * 0.62f, t * 0.55f, shin * 0.32f, 1f, 6, 1), Swatch.Feet, new Vector3(0, -shin * 0.66f, 0));
                    }
                }

                // The foot, heel under the ankle, toes forward.
                var foot = new Vector3(t * 0.62f, footH / 2, MathF.Max(0.09f, t * 1.3f));
                // The foot belongs to the knee joint, as there is no ankle. Its centre sits 0.55
                // of its half-length forward: for t = 0.1 the half-length is 0.13, so it reaches
                // 0.06 behind the ankle and 0.2 ahead. The added 0.01 lifts the sole just off the
                // floor.
                Add(kneeSeg, MeshShapes.Ellipsoid(foot, 6, 4), b.Boxy ? Swatch.Metal : Swatch.Feet, new Vector3(0, -shin - footH / 2 + 0.01f, foot.Z * 0.55f));
            }
        }

        private void Chest()
        {
            var t = b.LimbThickness;
            var s = b.SpineLength;
            var cloth = Has(Garment.Suit) || Has(Garment.Coat) || Has(Garment.Shift) || Has(Garment.Frock) || Has(Garment.Plates);
            var sw = cloth ? Swatch.Cloth : Swatch.Skin;
            var half = b.ShoulderWidth / 2;
            // Squashes the round torso to the planned depth. The shoulders reach a radius of 0.9 *
            // half, so a width of 0.4 and depth of 0.2 give 0.2 / 0.36 = 0.556, and 0.18 * 0.556 =
            // 0.1, half the chest depth.
            var depth = b.ChestDepth / MathF.Max(0.01f, b.ShoulderWidth * 0.9f);
            if (b.Boxy)
            {
                Add(Seg.Chest, MeshShapes.RoundedBox(new Vector3(b.ShoulderWidth, s, b.ChestDepth), 0.08f, 1), sw, new Vector3(0, s / 2, 0));
            }
            else
            {
                var waist = b.HipWidth / 2 + t * 0.6f;
                // Heights must rise from point to point, because OnChest searches for the pair
                // that encloses a height. The belly adds its full amount low down and half of it
                // higher up, and the final radius of 0 closes the top under the neck.
                outline = new[]
                {
                    new Vector2(waist, 0f), new Vector2(waist * 0.96f + b.Belly, s * 0.3f), new Vector2(half * 0.88f + b.Belly * 0.5f, s * 0.68f),
                    new Vector2(half * 0.9f, s * 0.88f), new Vector2(half * 0.55f, s * 1.0f), new Vector2(t * 0.9f, s * 1.05f), new Vector2(0f, s * 1.06f),
                };
                chestDepthScale = depth;
                Add(Seg.Chest, MeshShapes.Scaled(MeshShapes.Lathe(outline, 10), new Vector3(1f, 1f, depth)), sw, Vector3.Zero);
            }

            // Front of the chest at its widest, where ribs and muscles sit.
            var chestFront = b.ChestDepth * 0.5f;
            // Ribs and muscles are placed with OnChest, which needs the turned outline, so boxy
            // torsos are left out.
            if (b.Physique == Physique.Ribs && !b.Boxy)
            {
                // Short ridges lying along the chest's curve, sloping down to the sides.
                foreach (var side in new[] { -1f, 1f })
                {
                    for (var i = 0; i < 3; i++)
                    {
                        var y = s * (0.4f + 0.1f * i);
                        var (x, z, yaw) = OnChest(side * half * 0.36f, y);
                        Add(Seg.Chest, MeshShapes.Ellipsoid(new Vector3(half * 0.2f, 0.01f, 0.012f), 6, 3), Swatch.SkinShade,
                            new Vector3(x, y, z - 0.003f), Mathx.Euler(0, yaw, -side * 12f));
                    }
                }
            }
            else if (b.Physique == Physique.Muscled && !b.Boxy)
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var pec = new Vector3(half * 0.3f, s * 0.11f, b.ChestDepth * 0.14f);
                    var (x, z, yaw) = OnChest(side * half * 0.3f, s * 0.7f);
                    // Sunk by 0.55 of its own half-depth, so the muscle swells out of the chest
                    // instead of lying on it as a separate ball.
                    Add(Seg.Chest, MeshShapes.Ellipsoid(pec, 6, 4), sw, new Vector3(x, s * 0.7f, z - pec.Z * 0.55f), Mathx.Euler(0, yaw, 0));
                    Add(Seg.Chest, MeshShapes.Ellipsoid(new Vector3(half * 0.36f, s * 0.09f, b.ChestDepth * 0.3f), 6, 3), sw, new Vector3(side * half * 0.4f, s * 0.95f, -b.ChestDepth * 0.04f), Mathx.Euler(0, 0, side * 16f));
                }
            }

            if (Has(Garment.Coat))
            {
                // A high collar standing round the neck.
                var collar = new[] { new Vector2(t * 1.5f, s * 0.95f), new Vector2(t * 1.9f, s * 1.12f), new Vector2(t * 2.2f, s * 1.25f) };
                Add(Seg.Chest, MeshShapes.Lathe(collar, 10), Swatch.ClothShade, Vector3.Zero);
                Add(Seg.Chest, MeshShapes.Box(new Vector3(0.04f, s * 0.85f, 0.02f)), Swatch.ClothShade, new Vector3(0, s * 0.45f, b.ChestDepth * 0.5f + 0.005f));
            }

            if (Has(Garment.Apron))
            {
                Add(Seg.Chest, MeshShapes.Box(new Vector3(half * 1.1f, s * 0.75f, 0.03f)), Swatch.Trim, new Vector3(0, s * 0.4f, b.ChestDepth * 0.5f + 0.015f));
            }

            if (Has(Garment.Stained))
            {
                // Keeps the stains at the outermost surface. The apron's face is 0.03 in front of
                // the chest, so 0.035 with a half-depth of 0.012 straddles it; on a bare chest
                // 0.012 leaves the stain's back just touching.
                var front = b.ChestDepth * 0.5f + (Has(Garment.Apron) ? 0.035f : 0.012f);
                Add(Seg.Chest, MeshShapes.Ellipsoid(new Vector3(0.09f, 0.16f, 0.012f), 8, 4), Swatch.Stain, new Vector3(-0.04f, s * 0.45f, front));
                Add(Seg.Chest, MeshShapes.Ellipsoid(new Vector3(0.05f, 0.07f, 0.012f), 6, 3), Swatch.Stain, new Vector3(0.07f, s * 0.25f, front));
            }

            if (Has(Garment.Plates))
            {
                foreach (var x in new[] { -half, half })
                {
                    Add(Seg.Chest, MeshShapes.Box(new Vector3(t * 2.4f, 0.08f, t * 2.6f)), Swatch.Trim, new Vector3(x, s * 0.98f, 0));
                }
            }
        }

        private void Arms()
        {
            var t = b.LimbThickness * 0.78f;
            var s = b.SpineLength;
            // Upper arm, forearm and hand take 0.4, 0.36 and 0.24 of the arm length, which add up
            // to the whole. Keep the sum at 1 if one of them changes.
            var upper = b.ArmLength * 0.4f;
            var fore = b.ArmLength * 0.36f;
            var hand = b.ArmLength * 0.24f;
            var sleeve = Has(Garment.Suit) || Has(Garment.Coat) || Has(Garment.Frock) || Has(Garment.Plates) ? Swatch.Cloth : Swatch.Skin;
            // Differs from the sleeve only for a frock, whose sleeves end at the elbow and leave
            // the forearms bare. A shift dresses neither part of the arm.
            var cuff = Has(Garment.Suit) || Has(Garment.Coat) || Has(Garment.Plates) ? Swatch.Cloth : Swatch.Skin;
            foreach (var (shoulder, elbow, side) in new[] { (Seg.ShoulderL, Seg.ElbowL, -1f), (Seg.ShoulderR, Seg.ElbowR, 1f) })
            {
                // The shoulders are in the chest's frame, so they lean with the stoop. The side is
                // -1 for left and 1 for right, and it mirrors both the position and the outward
                // turn.
                joints[(int)shoulder] = new Vector3(side * (b.ShoulderWidth / 2 - t * 0.3f), s * 0.9f, 0);

                // Arms hang a little away from the body.
                rests[(int)shoulder] = Mathx.Euler(0, 0, side * 4f);
                joints[(int)elbow] = new Vector3(0, -upper, 0);
                if (b.Boxy)
                {
                    Add(shoulder, MeshShapes.Ellipsoid(new Vector3(t * 1.3f), 6, 4), Swatch.Trim, Vector3.Zero);
                    Add(shoulder, MeshShapes.Box(new Vector3(t * 1.4f, upper, t * 1.4f)), Swatch.ClothShade, new Vector3(0, -upper / 2, 0));
                    Add(elbow, MeshShapes.Box(new Vector3(t * 1.6f, fore, t * 1.6f)), sleeve, new Vector3(0, -fore / 2, 0));
                }
                else
                {
                    Add(shoulder, MeshShapes.Limb(t * 1.1f, t * 0.8f, upper, 1f, 6), sleeve, Vector3.Zero);
                    Add(elbow, MeshShapes.Limb(t * 0.8f, t * 0.55f, fore, 1f, 6), cuff, Vector3.Zero);
                }

                Hand(elbow, side, fore, hand, t);
            }

            // Sleeves and skirts are done; the held thing hangs from the right hand.
            var grip = new Vector3(0, -fore - hand * 0.45f, t * 0.2f);
            // The default grip is in the middle of the hand. It is set even for empty hands,
            // because Build always makes a grip point.
            gripPoint = grip;
            switch (design.Holding)
            {
                case Held.Cleaver:
                    // The handle is a limb, which hangs down until the turn of -90 degrees points
                    // it forward. It covers 0.06 to 0.18 ahead of the grip and the blade 0.14 to
                    // 0.36, so they overlap and look joined.
                    Add(Seg.ElbowR, MeshShapes.Limb(0.018f, 0.018f, 0.12f, 1f, 5, 1), Swatch.ClothShade, grip + new Vector3(0, 0, 0.06f), Mathx.Euler(-90f, 0, 0));
                    Add(Seg.ElbowR, MeshShapes.Box(new Vector3(0.012f, 0.12f, 0.22f)), Swatch.Metal, grip + new Vector3(0, -0.06f, 0.25f));
                    break;
                case Held.Chain:
                    for (var i = 0; i < 7; i++)
                    {
                        var turn = Mathx.Euler(0, i % 2 == 0 ? 0f : 90f, 0);
                        // Each link is 0.09 tall but the step is 0.07, so neighbours overlap by
                        // 0.02, and every second one is turned a quarter to look threaded.
                        Add(Seg.ElbowR, MeshShapes.Ellipsoid(new Vector3(0.012f, 0.045f, 0.03f), 4, 3), Swatch.Metal, new Vector3(0, -fore + 0.02f - i * 0.07f, 0.02f), turn);
                    }

                    break;
                case Held.Barrel:
                    var barrel = new[] { new Vector2(0.05f, 0f), new Vector2(0.05f, 0.45f), new Vector2(0.035f, 0.46f), new Vector2(0.035f, 0.52f) };
                    // The barrel is turned along +Y, and 90 degrees brings it to point forward.
                    // The elbow's carry angle is added to offset the bend of the raised forearm,
                    // so a change to ElbowCarry moves the aim along with the arm.
                    var aim = Mathx.Euler(90f + design.Motion.ElbowCarry, 0, 0);
                    var breech = new Vector3(0, -fore * 0.7f, -0.05f);
                    Add(Seg.ElbowR, MeshShapes.Lathe(barrel, 10), Swatch.ClothShade, breech, aim);
                    // Moves the grip to the muzzle: the barrel is 0.52 long, so 0.55 along it lies
                    // 0.03 in front of the opening. ChaserLooks.Robot hangs its muzzle flash
                    // there.
                    gripPoint = breech + Vector3.Transform(new Vector3(0, 0.55f, 0), aim);
                    break;
            }
        }

        private void Hand(Seg elbow, float side, float fore, float hand, float t)
        {
            if (b.Boxy)
            {
                Add(elbow, MeshShapes.Box(new Vector3(t * 1.3f, hand * 0.6f, t * 1.6f)), Swatch.Metal, new Vector3(0, -fore - hand * 0.3f, 0));
                return;
            }

            // A palm facing the thigh, four fingers and a thumb; claws carry on past the fingertips.
            var palm = new Vector3(t * 0.38f, hand * 0.24f, t * 0.95f);
            var top = -fore - t * 0.4f;
            Add(elbow, MeshShapes.Ellipsoid(palm, 6, 3), Swatch.Skin, new Vector3(0, top - palm.Y, 0));
            // The palm ends 2 * palm.Y below its top, so starting the fingers at 1.7 buries their
            // roots in it and leaves no gap when they curl.
            var fingerTop = top - palm.Y * 1.7f;
            var fingerLen = hand * 0.5f;
            for (var f = 0; f < 3; f++)
            {
                // Gives -0.6, 0 and 0.6 of the palm's half-width for f = 0, 1 and 2; the middle
                // finger is the longest.
                var z = (f - 1f) * palm.Z * 0.6f;
                var len = fingerLen * (f == 1 ? 1f : 0.88f);
                var curl = Mathx.Euler(Has(Feature.Claws) ? -12f : -6f, 0, 0);
                Add(elbow, MeshShapes.Limb(t * 0.19f, t * 0.14f, len, 1f, 4, 1), Swatch.Skin, new Vector3(0, fingerTop, z), curl);
                if (Has(Feature.Claws))
                {
                    // The fingertip after the curl, found by turning the finger's length the same
                    // way as its mesh, so the claw grows from the end of the finger.
                    var tip = new Vector3(0, fingerTop, z) + Vector3.Transform(new Vector3(0, -len, 0), curl);
                    Add(elbow, MeshShapes.Limb(t * 0.12f, 0.002f, hand * 0.3f, 1f, 3, 1), Swatch.Bone, tip, Mathx.Euler(-20f, 0, 0));
                }
            }

            Add(elbow, MeshShapes.Limb(t * 0.19f, t * 0.14f, fingerLen * 0.7f, 1f, 4, 1), Swatch.Skin, new Vector3(-side * palm.X * 0.2f, top - palm.Y * 0.8f, palm.Z * 0.8f), Mathx.Euler(-35f, 0, side * 25f));
        }

        /// <summary>
        /// Builds one of several kinds of head, and the early returns decide what is left out. A
        /// dome, a static face and a sack each finish on their own, so jaw, brow, nose, ears, horns
        /// and hair have an effect only on a plain or masked head.
        /// </summary>
        private void Head()
        {
            var h = b.HeadHeight;
            var w = h * 0.74f;
            var d = h * 0.84f;
            var neckTop = Has(Feature.Dome) ? 0f : b.NeckLength;
            joints[(int)Seg.Head] = new Vector3(0, b.SpineLength * 1.02f, 0);
            // The head inherits the chest's stoop, so it is taken off here and the craning angle
            // alone remains. With a stoop of 20 and a crane of 5 the local turn is -15, and the
            // face looks 5 degrees from level.
            rests[(int)Seg.Head] = Mathx.Euler(b.Crane - b.Stoop, 0, design.HeadTilt);
            var skin = Swatch.Skin;
            if (!Has(Feature.Dome))
            {
                var neck = new[] { new Vector2(b.LimbThickness * 0.75f, -0.04f), new Vector2(b.LimbThickness * 0.62f, neckTop * 0.6f), new Vector2(b.LimbThickness * 0.66f, neckTop + h * 0.25f) };
                Add(Seg.Head, MeshShapes.Lathe(neck, 8), Has(Feature.Sack) ? Swatch.Trim : skin, Vector3.Zero);
            }

            var c = new Vector3(0, neckTop + h * 0.5f, 0);
            var front = c.Z + d / 2;
            // Used as it stands by static faces and sacks; the dome and the ordinary face replace
            // it further down.
            eyePoint = c + new Vector3(0, h * 0.06f, d * 0.45f);
            if (Has(Feature.Dome))
            {
                var dome = new[] { new Vector2(w * 0.62f, 0f), new Vector2(w * 0.62f, h * 0.25f), new Vector2(w * 0.52f, h * 0.62f), new Vector2(w * 0.3f, h * 0.88f), new Vector2(0f, h * 0.95f) };
                Add(Seg.Head, MeshShapes.Lathe(dome, 12), Swatch.Cloth, Vector3.Zero);
                Add(Seg.Head, MeshShapes.Lathe(new[] { new Vector2(w * 0.66f, -0.02f), new Vector2(w * 0.66f, 0.05f) }, 12), Swatch.Trim, Vector3.Zero);
                eyePoint = new Vector3(0, h * 0.45f, w * 0.55f);
                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(h * 0.2f, h * 0.2f, h * 0.06f), 10, 6), Swatch.Dark, eyePoint - new Vector3(0, 0, 0.02f));
                Glow(MeshShapes.Ellipsoid(new Vector3(h * 0.13f, h * 0.13f, h * 0.08f), 10, 6), eyePoint);
                return;
            }

            var skull = MeshShapes.Ellipsoid(new Vector3(w / 2, h / 2, d / 2), 10, 6);
            if (face is not null)
            {
                // Added directly rather than through Add, since that would paint it with one
                // swatch and put it in the body slot, and the noise texture needs the skull's own
                // UVs.
                parts[(int)Seg.Head, 2].Add((skull, Matrix4x4.CreateTranslation(c)));
                return;
            }

            if (Has(Feature.Sack))
            {
                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.56f, h * 0.56f, d * 0.55f), 8, 5), Swatch.Trim, c + new Vector3(0, h * 0.03f, 0));
                Add(Seg.Head, MeshShapes.Lathe(new[] { new Vector2(b.LimbThickness * 0.8f, neckTop + 0.01f), new Vector2(b.LimbThickness * 0.8f, neckTop + 0.05f) }, 8), Swatch.ClothShade, Vector3.Zero);
                foreach (var x in new[] { -w * 0.2f, w * 0.2f })
                {
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.1f, h * 0.06f, 0.015f), 6, 4), Swatch.Dark, c + new Vector3(x, h * 0.06f, d * 0.54f));
                    Glow(MeshShapes.Ellipsoid(new Vector3(h * 0.025f), 5, 4), c + new Vector3(x, h * 0.06f, d * 0.55f));
                }

                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.16f, h * 0.025f, 0.01f), 6, 3), Swatch.Dark, c + new Vector3(0, -h * 0.24f, d * 0.5f));

                // The sack's gathered top, twisted off to one side.
                Add(Seg.Head, MeshShapes.Limb(w * 0.16f, w * 0.05f, h * 0.22f, 1f, 6, 1), Swatch.Trim, c + new Vector3(0.01f, h * 0.5f, -d * 0.05f), Mathx.Euler(160f, 0, 25f));
                return;
            }

            Add(Seg.Head, skull, skin, c);

            // The jaw gives the torch something to catch below the eyes.
            var jaw = Has(Feature.HeavyJaw) ? new Vector3(w * 0.46f, h * 0.2f, d * 0.36f) : new Vector3(w * 0.34f, h * 0.17f, d * 0.3f);
            Add(Seg.Head, MeshShapes.Ellipsoid(jaw, 8, 4), skin, c + new Vector3(0, -h * 0.3f, d * 0.14f));

            // The face's own surface, where the eyes sit: the skull's, or the mask's over it.
            var faceCentre = c;
            var faceRadii = new Vector3(w / 2, h / 2, d / 2);
            if (Has(Feature.Mask))
            {
                faceCentre = c + new Vector3(0, -h * 0.04f, d * 0.38f);
                faceRadii = new Vector3(w * 0.47f, h * 0.52f, d * 0.18f);
                Add(Seg.Head, MeshShapes.Ellipsoid(faceRadii, 8, 5), Swatch.Trim, faceCentre);
                // The mask's surface reaches 0.38 + 0.18 = 0.56 of d ahead of the centre, so the
                // front moves from 0.5 to 0.55. Brow, nose and eye point are placed from it and
                // would otherwise be hidden behind the mask.
                front = c.Z + d * 0.55f;
            }

            var eyeY = c.Y + h * 0.06f;
            var eyeX = w * 0.2f;
            var eyeR = h * 0.045f;
            // One depth serves both eyes, as the face is centred on x = 0. On a bare skull the eye
            // is 0.4 of the radius across and 0.12 up, so the surface is at sqrt(1 - 0.16 -
            // 0.0144) = 0.909 of d / 2, a little behind the front.
            var eyeZ = SurfaceZ(faceCentre, faceRadii, eyeX, eyeY);
            if (Has(Feature.Cyclops))
            {
                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(h * 0.12f, h * 0.12f, 0.02f), 8, 5), Swatch.Dark, new Vector3(0, eyeY, front - 0.01f));
                Glow(MeshShapes.Ellipsoid(new Vector3(h * 0.08f), 8, 5), new Vector3(0, eyeY, front - 0.02f));
            }
            else
            {
                foreach (var x in new[] { -eyeX, eyeX })
                {
                    // Sunk sockets, dark, with the eye sitting in each.
                    // A dark socket lying on the face, the eye standing a little proud of it to catch the light.
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.13f, h * 0.075f, 0.012f), 6, 3), Swatch.Dark, new Vector3(x, eyeY, eyeZ - 0.006f));
                    // The socket's front is 0.006 ahead of the face and the eye's is 0.8 * eyeR.
                    // For a head 0.25 high that is 0.009, so the eye shows; below a height of
                    // about 0.17 the socket would cover it.
                    Glow(MeshShapes.Ellipsoid(new Vector3(eyeR, eyeR * 0.8f, eyeR * 0.7f), 6, 3), new Vector3(x, eyeY, eyeZ + eyeR * 0.1f));
                }
            }

            // Sight starts midway between the eyes at the front of the face, also for a cyclops.
            eyePoint = new Vector3(0, eyeY, front);
            if (Has(Feature.Brow))
            {
                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.36f, h * 0.045f, d * 0.08f), 8, 3), Has(Feature.Mask) ? Swatch.Trim : skin, new Vector3(0, eyeY + h * 0.085f, front - d * 0.07f));
            }

            if (Has(Feature.Nose) || Has(Feature.LongNose))
            {
                var nose = Has(Feature.LongNose) ? new Vector3(w * 0.07f, h * 0.15f, d * 0.16f) : new Vector3(w * 0.08f, h * 0.11f, d * 0.1f);
                Add(Seg.Head, MeshShapes.Ellipsoid(nose, 6, 3), Has(Feature.Mask) ? Swatch.Trim : skin, new Vector3(0, eyeY - h * 0.13f, front - nose.Z * 0.3f));
            }

            if (!Has(Feature.Mask))
            {
                var mouthY = c.Y - h * 0.27f;
                Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.2f, h * 0.03f, 0.02f), 6, 3), Swatch.Dark, new Vector3(0, mouthY, c.Z + d * 0.44f));
                if (Has(Feature.Teeth))
                {
                    foreach (var x in new[] { -w * 0.09f, w * 0.09f })
                    {
                        Add(Seg.Head, MeshShapes.Limb(0.012f, 0.002f, h * 0.08f, 1f, 4, 1), Swatch.Bone, new Vector3(x, mouthY + 0.005f, c.Z + d * 0.47f));
                    }
                }
            }

            if (Has(Feature.Ears) || Has(Feature.PointedEars))
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    if (Has(Feature.PointedEars))
                    {
                        // A limb hangs downwards, so a turn of 140 degrees to the side is what
                        // makes the ear point up and out. The horns below are turned shapes that
                        // rise from their base, which is why 30 degrees is enough for them.
                        Add(Seg.Head, MeshShapes.Scaled(MeshShapes.Limb(h * 0.07f, 0.004f, h * 0.28f, 1f, 5, 1), new Vector3(0.45f, 1f, 1f)), Swatch.SkinShade, c + new Vector3(side * w * 0.46f, h * 0.02f, -d * 0.04f), Mathx.Euler(15f, 0, side * 140f));
                    }
                    else
                    {
                        Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.06f, h * 0.13f, d * 0.1f), 6, 3), Swatch.SkinShade, c + new Vector3(side * w * 0.49f, 0, -d * 0.02f));
                    }
                }
            }

            if (Has(Feature.Horns))
            {
                foreach (var side in new[] { -1f, 1f })
                {
                    var horn = new[] { new Vector2(h * 0.09f, 0f), new Vector2(h * 0.06f, h * 0.18f), new Vector2(0f, h * 0.34f) };
                    Add(Seg.Head, MeshShapes.Lathe(horn, 6), Swatch.Bone, c + new Vector3(side * w * 0.3f, h * 0.36f, 0), Mathx.Euler(-15f, 0, -side * 30f));
                }
            }

            HairOn(c, w, h, d);
        }

        private void HairOn(Vector3 c, float w, float h, float d)
        {
            // A hair style without a case here adds nothing, which leaves the head bald.
            switch (design.Hair)
            {
                case Hair.Short:
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.53f, h * 0.42f, d * 0.53f), 8, 5), Swatch.Hair, c + new Vector3(0, h * 0.12f, -d * 0.04f));
                    break;
                case Hair.Bob:
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.58f, h * 0.52f, d * 0.56f), 8, 5), Swatch.Hair, c + new Vector3(0, h * 0.05f, -d * 0.07f));
                    Add(Seg.Head, MeshShapes.Box(new Vector3(w * 0.8f, h * 0.14f, d * 0.2f)), Swatch.Hair, c + new Vector3(0, h * 0.27f, d * 0.35f));
                    break;
                case Hair.OverFace:
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.56f, h * 0.5f, d * 0.56f), 8, 5), Swatch.Hair, c + new Vector3(0, h * 0.07f, -d * 0.04f));
                    Add(Seg.Head, MeshShapes.Limb(w * 0.52f, w * 0.4f, h * 1.3f, 0.45f, 8, 1), Swatch.Hair, c + new Vector3(0, h * 0.15f, -d * 0.25f));

                    // Strands hang over the face and part just enough for the eyes to shine through.
                    foreach (var (x, r) in new[] { (-w * 0.36f, w * 0.17f), (0f, w * 0.07f), (w * 0.36f, w * 0.17f) })
                    {
                        Add(Seg.Head, MeshShapes.Limb(r, r * 0.7f, h * 1.3f, 0.25f, 6, 1), Swatch.Hair, c + new Vector3(x, h * 0.3f, d * 0.53f), Mathx.Euler(-4f, 0, x * 12f));
                    }

                    break;
                case Hair.Long:
                    Add(Seg.Head, MeshShapes.Ellipsoid(new Vector3(w * 0.55f, h * 0.48f, d * 0.55f), 8, 5), Swatch.Hair, c + new Vector3(0, h * 0.08f, -d * 0.05f));
                    Add(Seg.Head, MeshShapes.Limb(w * 0.48f, w * 0.36f, h * 1.1f, 0.45f, 8, 1), Swatch.Hair, c + new Vector3(0, h * 0.1f, -d * 0.28f));
                    break;
            }
        }

        // ---- Helpers ----

        /// <summary>A point on the front of the turned chest at (x, y), and the turn about Y that lies along its curve there.</summary>
        private (float X, float Z, float Yaw) OnChest(float x, float y)
        {
            // Radius used when no pair of outline points encloses y, such as a height above the
            // top of the torso.
            var a = 0.1f;
            for (var i = 0; i + 1 < outline.Length; i++)
            {
                if (y >= outline[i].Y && y <= outline[i + 1].Y)
                {
                    // Share of the way between the two points, to read the radius off the straight
                    // line joining them. The floor guards against two points at the same height.
                    var k = (y - outline[i].Y) / MathF.Max(1e-5f, outline[i + 1].Y - outline[i].Y);
                    a = outline[i].X + (outline[i + 1].X - outline[i].X) * k;
                    break;
                }
            }

            var c = a * chestDepthScale;
            // Kept within 0.9 of the radius so that the point stays on the front and z does not
            // shrink to nothing. Callers must use the returned x, which may differ from the one
            // they passed.
            x = Math.Clamp(x, -a * 0.9f, a * 0.9f);
            var z = c * MathF.Sqrt(MathF.Max(0f, 1f - x * x / (a * a)));
            // The slope of the ellipse at the point, as an angle. With a = 0.18, c = 0.09 and x =
            // 0.06, z is 0.085 and the yaw about 10 degrees; at x = 0 it is 0, and it takes the
            // sign of x.
            var yaw = MathF.Atan(c * c * x / (a * a * MathF.Max(1e-4f, z))) * 180f / MathF.PI;
            return (x, z, yaw);
        }

        /// <summary>Where the front of an ellipsoid is at a point of the face (x across, y up), in the head's frame.</summary>
        private static float SurfaceZ(Vector3 centre, Vector3 radii, float x, float y)
        {
            var u = (x - centre.X) / radii.X;
            var v = (y - centre.Y) / radii.Y;
            // Solves the ellipsoid's equation for its front half. A point outside the outline
            // gives a negative rest, which is raised to 0, so the result is the centre's depth
            // instead of NaN. The radii must not be 0.
            return centre.Z + radii.Z * MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v));
        }

        /// <summary>
        /// Paints the whole mesh with one swatch and queues it in the body slot. In System.Numerics
        /// the left matrix applies first, so the part turns about its own origin and is then moved
        /// to its place in the joint's frame.
        /// </summary>
        private void Add(Seg seg, Mesh mesh, Swatch swatch, Vector3 at, Quaternion? turn = null) =>
            parts[(int)seg, 0].Add((MeshShapes.Painted(mesh, SwatchUv(swatch)), Matrix4x4.CreateFromQuaternion(turn ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(at)));

        /// <summary>
        /// Queues an eye in the head's glow slot, or, when the design's eyes do not glow, as an
        /// ordinary painted part, which saves a renderer.
        /// </summary>
        private void Glow(Mesh mesh, Vector3 at)
        {
            if (design.Palette.EyeGlow > 0f)
            {
                parts[(int)Seg.Head, 1].Add((mesh, Matrix4x4.CreateTranslation(at)));
            }
            else
            {
                Add(Seg.Head, mesh, Swatch.Eyes, at);
            }
        }
    }

    private static Vector2 SwatchUv(Swatch s)
    {
        var i = (int)s;
        // The centre of the swatch's cell, as far as possible from neighbouring colours. Metal is
        // number 9, so column 1 and row 2, which gives (0.375, 0.625).
        return new Vector2((i % SwatchGrid + 0.5f) / SwatchGrid, (i / SwatchGrid + 0.5f) / SwatchGrid);
    }

    /// <summary>The design's colours as square swatches: wide enough that mipmaps stay clean until the figure is far away.</summary>
    private static Texture Palette(FigurePlan design)
    {
        var p = design.Palette;
        // Sixteen cells for twelve swatches; the last four keep the default colour, and no UV
        // points at them.
        var colours = new Color[SwatchGrid * SwatchGrid];
        colours[(int)Swatch.Skin] = p.Skin;
        colours[(int)Swatch.Cloth] = p.Cloth;
        colours[(int)Swatch.Trim] = p.Trim;
        colours[(int)Swatch.Hair] = p.Hair;
        colours[(int)Swatch.Feet] = p.Feet;
        colours[(int)Swatch.Eyes] = p.Eyes;
        colours[(int)Swatch.Dark] = new Color(0.035f, 0.02f, 0.02f);
        colours[(int)Swatch.Bone] = new Color(0.82f, 0.78f, 0.64f);
        // A design without a stain colour of its own gets this dark red.
        colours[(int)Swatch.Stain] = p.Stain ?? new Color(0.34f, 0.03f, 0.03f);
        colours[(int)Swatch.Metal] = new Color(0.55f, 0.57f, 0.6f);
        colours[(int)Swatch.SkinShade] = Shade(p.Skin, 0.8f);
        colours[(int)Swatch.ClothShade] = Shade(p.Cloth, 0.55f);
        var size = SwatchGrid * SwatchPixels;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The integer divisions find the cell a texel lies in, the reverse of SwatchUv: x
                // = 10, y = 20 gives 2 * 4 + 1 = 9, the metal swatch.
                var c = colours[y / SwatchPixels * SwatchGrid + x / SwatchPixels];
                var i = (y * size + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = 255;
            }
        }

        return new Texture(design.Name + " Palette", size, size, px) { repeat = false };
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k);

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 128, and a channel above 1 ends at 255 instead of
    /// wrapping round in the cast.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
