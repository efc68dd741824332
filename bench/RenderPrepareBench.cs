using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The renderer's CPU share of a frame in the render test room (gathering, batch checks, culling, light choice,
/// sparkles) without a GPU, the frustum test, and the one-off costs: merging the static room and making a texture.
/// The frame rate itself is measured in the window: `Dreadhouse --scene RenderTest --bench` under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class RenderPrepareBench
{
    private HeadlessRunner runner = null!;
    private Renderer renderer = null!;
    private Camera camera = null!;
    private Bounds[] boxes = null!;
    private List<(Mesh, Matrix4x4)> room = null!;

    [GlobalSetup]
    public void Setup()
    {
        DevSceneCatalog.RegisterAll();
        runner = new HeadlessRunner(seed: 1).Load(RenderTestScene.Name);
        renderer = runner.World.GetSystem<Renderer>();
        runner.Step(60);
        renderer.Prepare(1280, 720);
        camera = Camera.MainOf(runner.World)!;
        boxes = Enumerable.Range(0, 1000).Select(i => new Bounds(new Vector3(i % 40 - 20, i / 40 % 5, i / 200 * 8 - 10), Vector3.One)).ToArray();
        room = runner.World.FindAll<MeshRenderer>().Where(r => r.isStatic).Select(r => (r.mesh!, r.transform.localToWorldMatrix)).ToList();
    }

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    [Benchmark]
    public void PrepareFrame() => renderer.Prepare(1280, 720);

    [Benchmark]
    public int FrustumTest1000Boxes()
    {
        var n = 0;
        foreach (var b in boxes)
        {
            if (camera.CanSee(b))
            {
                n++;
            }
        }

        return n;
    }

    [Benchmark]
    public Mesh MergeStaticRoom() => MeshGeometry.Merge(room);

    [Benchmark]
    public Texture Planks256() => ProceduralTextures.Planks(256, Color.White, Color.Black, 4, 1);
}
