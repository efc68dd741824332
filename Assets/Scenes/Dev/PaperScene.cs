using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;

namespace Dreadhouse.Scenes;

/// <summary>The written pages under the torch: a wall note read from close by, and a document page lying on a table.</summary>
public static class PaperScene
{
    public const string Name = "Paper";

    /// <summary>The same room looked at from above the table, where a document page lies.</summary>
    public const string TableName = "Paper Table";

    public static void Build(World world) => Build(world, new Vector3(0.02f, 1.5f, -0.22f), 3f);

    public static void BuildTable(World world) => Build(world, new Vector3(-0.6f, 1.45f, -0.15f), 62f);

    private static void Build(World world, Vector3 eye, float pitch)
    {
        RenderSettings.Of(world).Lighting = new LightingProfile { Name = "Paper" };
        var wall = MaterialLibrary.Papered(new Color(0.8f, 0.75f, 0.7f), 2f);
        SceneKit.Box("Wall", new Vector3(0, 1.5f, 0.6f), new Vector3(4f, 3f, 0.2f), wall);
        SceneKit.Box("Floor", new Vector3(0, -0.05f, 0), new Vector3(4f, 0.1f, 4f), MaterialLibrary.Wood(2f));

        // The note faces the viewer (along -Z), as the house's notes face into their rooms.
        var note = Puzzles.Notes[0];
        var o = new SceneObject("Note");
        o.transform.SetPositionAndRotation(new Vector3(0, 1.45f, 0.49f), Mathx.LookRotation(-Vector3.UnitZ));
        o.AddComponent(new MeshRenderer { mesh = MeshShapes.Sheet(0.3f, 0.4f, 0.012f), material = SceneKit.Mat("Note Paper", Color.White, PaperArt.Note("Note Page", note.Message, 101)) });

        // The first document page lying on a table below, as if left there.
        SceneKit.Box("Table", new Vector3(-0.55f, 0.72f, 0.2f), new Vector3(0.7f, 0.04f, 0.6f), MaterialLibrary.Wood());
        var doc = new SceneObject("Document");
        doc.transform.SetPositionAndRotation(new Vector3(-0.55f, 0.745f, 0.2f), Mathx.LookRotation(Vector3.UnitY, Vector3.UnitZ) * Mathx.Euler(0, 0, 8f));
        doc.AddComponent(new MeshRenderer { mesh = MeshShapes.Sheet(0.3f, 0.4f), material = SceneKit.Mat("Document Paper", Color.White, PaperArt.Document("Document Page", Documents.Pages[0].Text, 201)) });

        var cam = new SceneObject("Camera");
        cam.transform.SetPositionAndRotation(eye, Mathx.Euler(pitch, 0, 0));
        cam.AddComponent(new Camera { fieldOfView = 70f, nearClip = 0.05f, farClip = 20f });
        var torch = SceneKit.Empty("Flashlight", new Vector3(0.12f, -0.08f, 0.1f), cam.transform);
        torch.AddComponent(new Light { kind = LightKind.Spot, color = new Color(1f, 0.95f, 0.85f), intensity = 1.3f, range = 14f, spotAngle = 55f });
    }
}
