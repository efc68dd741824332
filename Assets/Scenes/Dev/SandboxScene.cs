/*
 * Sets up an engine test world with two corners, physics around the world origin and navigation
 * around x = 28, each with an overhead camera. Build sets the lighting first, then fills the
 * corners, and adds the views and a lamp last, as these carry no colliders and need not be in the
 * bake.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>A test room for the engine: physics bodies, the capsule mover, an agent on the navigation mesh.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(World world)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile
        {
            Name = "Sandbox",
            Ambient = new Color(0.35f, 0.35f, 0.4f),
            FogDensity = 0.004f,
            FogColor = new Color(0.1f, 0.1f, 0.12f),
        };
        // Comes before the navigation corner, whose build ends by baking the mesh; colliders added
        // after that bake would be missing from it.
        SandboxPhysics.Build(world);
        SandboxNavigation.Build(world);
        BuildViewpoints(world);
    }

    /// <summary>Two overhead views, one per corner; Tab switches between them (F3 shows the overlay).</summary>
    private static void BuildViewpoints(World world)
    {
        var physicsView = SceneKit.Empty("Physics View", new Vector3(0, 14, -14));
        physicsView.transform.rotation = Mathx.LookRotation(new Vector3(0, -14, 14));
        physicsView.AddComponent(new Camera { fieldOfView = 60f });
        var navView = SceneKit.Empty("Navigation View", new Vector3(28, 20, -12));
        // From (28, 20, -12) this direction meets the floor at (28, 0, 0), the navigation origin;
        // both are literals, so change them if the origin moves.
        navView.transform.rotation = Mathx.LookRotation(new Vector3(0, -20, 12));
        navView.AddComponent(new Camera { fieldOfView = 60f });
        // The views start with one active, the first in the switch's list.
        navView.SetActive(false);
        var sun = SceneKit.Empty("Work Light", new Vector3(10, 12, 0));
        sun.AddComponent(new Light { intensity = 1.5f, range = 60f, color = new Color(1f, 0.95f, 0.9f) });
        var switcher = new SceneObject(world, "View Switch");
        switcher.AddComponent(new SandboxViewSwitch { views = new[] { physicsView, navView } });
    }
}
