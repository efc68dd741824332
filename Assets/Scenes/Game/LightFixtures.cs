using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using static Dreadhouse.Scenes.SceneKit;

namespace Dreadhouse.Scenes;

/// <summary>The ceiling lights: a rose, a flex and a shade or bulb around each room's lamp; a few bulbs flicker.</summary>
public static class LightFixtures
{
    private static readonly Color BulbColor = new(1f, 0.86f, 0.62f);

    /// <summary>How far below the ceiling the bulb hangs.</summary>
    public static float Drop(FixtureKind kind) => kind switch
    {
        FixtureKind.Pendant => 0.8f,
        FixtureKind.BareBulb => 0.65f,
        _ => 0.22f,
    };

    /// <summary>Hangs the fixture's pieces around <paramref name="lamp"/> (the bulb's place), its flex reaching the ceiling.</summary>
    public static void Hang(SceneObject lamp, RoomLook look, Light light, PropPalette palette, float bulbHeight)
    {
        var t = lamp.transform;
        var drop = Drop(look.Fixture);
        var flex = palette.Plain("Flex", new Color(0.1f, 0.09f, 0.08f));
        Static(Cylinder("Ceiling Rose", new Vector3(0, drop - 0.02f, 0), 0.16f, 0.04f, palette.Enamel, t, collider: false));

        // Each bulb owns its glow, so it can follow its own lamp (flickering, switched off).
        var bulb = MaterialLibrary.Emissive("Bulb", BulbColor);
        switch (look.Fixture)
        {
            case FixtureKind.Pendant:
                Box("Flex", new Vector3(0, drop / 2 + 0.1f, 0), new Vector3(0.012f, drop - 0.2f, 0.012f), flex, t, collider: false);
                Static(Cylinder("Shade", new Vector3(0, 0.05f, 0), 0.46f, 0.26f, palette.Glow("Lamp Shade", new Color(0.62f, 0.45f, 0.28f), 0.35f), t, collider: false));
                Static(Sphere("Bulb", new Vector3(0, -0.06f, 0), 0.09f, bulb, t, collider: false));
                break;
            case FixtureKind.BareBulb:
                Box("Flex", new Vector3(0, drop / 2 + 0.04f, 0), new Vector3(0.012f, drop - 0.08f, 0.012f), flex, t, collider: false);
                Static(Cylinder("Holder", new Vector3(0, 0.07f, 0), 0.045f, 0.07f, palette.Brass, t, collider: false));
                Static(Sphere("Bulb", Vector3.Zero, 0.1f, bulb, t, collider: false));
                break;
            default:
                var bowl = MaterialLibrary.Emissive("Glass Bowl", new Color(0.85f, 0.8f, 0.7f), 0.75f);
                Box("Stem", new Vector3(0, drop / 2, 0), new Vector3(0.02f, drop, 0.02f), palette.Brass, t, collider: false);
                var dish = Static(Sphere("Bowl", Vector3.Zero, 0.42f, bowl, t, collider: false));
                dish.transform.localScale = new Vector3(0.42f, 0.14f, 0.42f);
                bulb = bowl;
                break;
        }

        lamp.AddComponent(new FlickeringBulb { lamp = light, glow = bulb, flicker = look.Flicker, seed = (int)(bulbHeight * 100) + look.Wall.Length });
    }

    /// <summary>A fixture with no bulb left in it (a dead light along a long room).</summary>
    public static void HangDead(Transform parent, Vector3 at, float drop, PropPalette palette)
    {
        var o = Empty("Dead Light", at, parent);
        Static(Cylinder("Ceiling Rose", new Vector3(0, drop - 0.02f, 0), 0.16f, 0.04f, palette.Enamel, o.transform, collider: false));
        Box("Flex", new Vector3(0, drop / 2 + 0.04f, 0), new Vector3(0.012f, drop - 0.08f, 0.012f), palette.Plain("Flex", new Color(0.1f, 0.09f, 0.08f)), o.transform, collider: false);
        Static(Sphere("Dead Bulb", Vector3.Zero, 0.1f, palette.Plain("Dead Bulb", new Color(0.25f, 0.24f, 0.2f)), o.transform, collider: false));
    }

    private static SceneObject Static(SceneObject o)
    {
        o.GetComponent<MeshRenderer>()!.isStatic = true;
        return o;
    }
}
