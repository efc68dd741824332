/*
 * Builds a repeatable scene that loads the renderer with crates, coloured lights, glass, particles
 * and a screen effect. Build sets the lighting and then runs five steps that share only the room
 * constants. Crate sizes, turns and stack heights come from ProceduralTextures.Hash01 instead of a
 * random generator, so runs can be compared. The camera looks down the centre aisle, which is kept
 * free of crates and holds the markers, pane, spinner and sparkling items.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>
/// A lit storeroom for the renderer: about 300 crates, four lamps, a torch on the camera, fog, sparkles, a glass
/// pane, a spinning lamp and the glitch effect on G. A red post stands right of the view and a blue one left,
/// so a mirrored picture shows at a glance. The frame-rate benchmark and the smoke run use it.
/// </summary>
public static class RenderTestScene
{
    public const string Name = "RenderTest";

    /// <summary>
    /// The room is centred on the origin, so it spans -12 to 12 in x and z. BuildCrates measures
    /// its grid from these sizes too, but its row counts and spacing are fixed, so a much smaller
    /// room would push crates through the walls.
    /// </summary>
    private const float RoomWidth = 24f;
    private const float RoomDepth = 24f;
    private const float RoomHeight = 4f;

    public static void Build(World world)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Render Test",
            Ambient = new Color(0.1f, 0.1f, 0.12f),
            FogColor = new Color(0.03f, 0.03f, 0.04f),
            FogDensity = 0.045f,
            LightTint = new Color(1f, 0.93f, 0.82f),
        };

        BuildRoom();
        BuildCrates();
        BuildLamps();
        BuildProps();
        BuildCamera();
    }

    private static void BuildRoom()
    {
        var floor = MaterialLibrary.Tiles(6f);
        var walls = MaterialLibrary.Papered(new Color(0.9f, 0.85f, 0.8f), 4f);
        var ceiling = MaterialLibrary.Plaster(new Color(0.7f, 0.7f, 0.68f), 3f);
        var root = SceneKit.Empty("Room", Vector3.Zero);
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(RoomWidth, 0.1f, RoomDepth), floor, root.transform);
        SceneKit.Box("Ceiling", new Vector3(0, RoomHeight + 0.05f, 0), new Vector3(RoomWidth, 0.1f, RoomDepth), ceiling, root.transform);
        SceneKit.Box("Wall North", new Vector3(0, RoomHeight / 2, RoomDepth / 2 + 0.1f), new Vector3(RoomWidth, RoomHeight, 0.2f), walls, root.transform);
        SceneKit.Box("Wall South", new Vector3(0, RoomHeight / 2, -RoomDepth / 2 - 0.1f), new Vector3(RoomWidth, RoomHeight, 0.2f), walls, root.transform);
        SceneKit.Box("Wall East", new Vector3(RoomWidth / 2 + 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomDepth), walls, root.transform);
        SceneKit.Box("Wall West", new Vector3(-RoomWidth / 2 - 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomDepth), walls, root.transform);
    }

    private static void BuildCrates()
    {
        var wood = MaterialLibrary.Wood();
        var dark = MaterialLibrary.Lit("Dark Crate", new Color(0.55f, 0.5f, 0.45f), MaterialLibrary.WoodPlanks);
        var metal = MaterialLibrary.Lit("Metal Bin", new Color(0.45f, 0.5f, 0.55f), MaterialLibrary.DirtyPlaster);
        var root = SceneKit.Empty("Crates", Vector3.Zero);
        var count = 0;

        // Rows of stacks with a centre aisle and a cross aisle; sizes and heights follow a fixed hash so the room never changes.
        for (var ix = 0; ix < 14; ix++)
        {
            for (var iz = 0; iz < 12; iz++)
            {
                // Leaves out two of 14 columns and two of 12 rows, so 120 stacks remain. The
                // columns beside the centre aisle stand at x = -2.4 and 2.4.
                if (ix is 6 or 7 || iz is 5 or 6)
                {
                    continue;
                }

                var h = ProceduralTextures.Hash01(ix, iz, 7);
                // The cast drops the fraction: a hash of 0.6 gives 1 + 2 = 3 crates.
                var stack = 1 + (int)(h * 4f);
                var x = -RoomWidth / 2 + 1.6f + ix * 1.6f;
                var z = -RoomDepth / 2 + 3.5f + iz * 1.7f;
                var y = 0f;
                // The limit of 300 holds across all stacks. Once it is reached, the stacks still
                // to come, those at the highest x, stay short or empty.
                for (var s = 0; s < stack && count < 300; s++)
                {
                    var size = 0.5f + 0.35f * ProceduralTextures.Hash01(ix * 7 + s, iz, 8);
                    // Turns by at most 15 degrees either way for a hash from 0 to 1; with sizes up
                    // to 0.85 and a spacing of 1.6 or more, neighbours stay clear of each other.
                    var turn = (ProceduralTextures.Hash01(ix, iz * 5 + s, 9) - 0.5f) * 30f;
                    // The metal test comes first: column 3, row 2, level 0 sums to 5 and is metal,
                    // though column 3 alone would make it dark.
                    var mat = (ix + iz + s) % 5 == 0 ? metal : (ix + s) % 3 == 0 ? dark : wood;
                    // Boxes are placed by their centre, so half the size is added to the top of
                    // the crate below. After a first crate of 0.6, one of 0.5 is centred at 0.85.
                    var crate = SceneKit.Box($"Crate {count}", new Vector3(x, y + size / 2, z), new Vector3(size), mat, root.transform);
                    crate.transform.localRotation = Mathx.Euler(0, turn, 0);
                    y += size;
                    count++;
                }
            }
        }
    }

    private static void BuildLamps()
    {
        var glow = MaterialLibrary.Emissive("Lamp Glow", new Color(1f, 0.85f, 0.6f));
        (Vector3 Pos, Color Col)[] lamps =
        {
            (new Vector3(-6, 2.9f, -5), new Color(1f, 0.8f, 0.55f)),
            (new Vector3(6, 2.9f, -5), new Color(0.6f, 0.75f, 1f)),
            (new Vector3(-6, 2.9f, 6), new Color(1f, 0.5f, 0.4f)),
            (new Vector3(6, 2.9f, 6), new Color(0.7f, 1f, 0.7f)),
        };
        for (var i = 0; i < lamps.Length; i++)
        {
            var lamp = SceneKit.Sphere($"Lamp {i}", lamps[i].Pos, 0.25f, glow, collider: false);
            lamp.AddComponent(new Light { kind = LightKind.Point, color = lamps[i].Col, intensity = 2f, range = 12f });
        }
    }

    private static void BuildProps()
    {
        var red = MaterialLibrary.Lit("Marker Red", new Color(0.9f, 0.1f, 0.1f));
        var blue = MaterialLibrary.Lit("Marker Blue", new Color(0.1f, 0.2f, 0.95f));
        // The camera looks along +Z from z = -11, so positive x is on its right. Swapping the two
        // signs would make a correct picture look mirrored.
        SceneKit.Box("Right Marker", new Vector3(0.9f, 1f, -7.6f), new Vector3(0.3f, 2f, 0.3f), red);
        SceneKit.Box("Left Marker", new Vector3(-0.9f, 1f, -7.6f), new Vector3(0.3f, 2f, 0.3f), blue);

        var glass = MaterialLibrary.Glass("Glass", new Color(0.6f, 0.8f, 0.9f), 0.3f);
        // Stands between the camera and the spinner, with two sparkling items in front of it and
        // the third behind, so particles are drawn on both sides of the glass.
        SceneKit.Box("Glass Pane", new Vector3(0f, 1.2f, -4f), new Vector3(1.4f, 1.6f, 0.05f), glass, isStatic: false);

        var spinner = SceneKit.Box("Spinning Lamp", new Vector3(0f, 1.3f, -1f), new Vector3(0.4f), MaterialLibrary.Emissive("Spinner Glow", new Color(0.9f, 0.3f, 0.9f), 0.6f), isStatic: false, collider: false);
        spinner.AddComponent(new Spinner());

        var gold = MaterialLibrary.Emissive("Gold Key", new Color(1f, 0.8f, 0.3f), 0.5f);
        Vector3[] sparkleAt = { new(-0.6f, 0.6f, -5f), new(0.6f, 0.6f, -5f), new(0f, 0.4f, -2.5f) };
        for (var i = 0; i < sparkleAt.Length; i++)
        {
            var item = SceneKit.Sphere($"Sparkling Item {i}", sparkleAt[i], 0.15f, gold, collider: false);
            item.AddComponent(new ParticleEmitter { ratePerSecond = 14f, radius = 0.3f, size = 0.06f });
        }
    }

    private static void BuildCamera()
    {
        var cam = new SceneObject("Camera");
        cam.transform.position = new Vector3(0f, 1.7f, -11f);
        cam.transform.rotation = Mathx.Euler(12f, 0f, 0f);
        cam.AddComponent(new Camera { fieldOfView = 65f, farClip = 60f, clearColor = new Color(0.03f, 0.03f, 0.04f) });
        cam.AddComponent(new GlitchEffect());
        cam.AddComponent(new GlitchToggle());
        cam.AddComponent(new Sway());

        var torch = new SceneObject("Torch");
        // Parented without keeping the world position, then offset locally, so the torch follows
        // the camera as it moves.
        torch.transform.SetParent(cam.transform, false);
        torch.transform.localPosition = new Vector3(0.25f, -0.2f, 0f);
        torch.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = 2.2f, range = 16f, spotAngle = 45f });
    }
}
