/*
 * Counts how many draws and triangles the renderer prepares for a scene, seen from its waypoints.
 * Run loads the scene, steps it 900 frames, then turns the main camera through eight directions at
 * each waypoint and tallies the draw lists. The world is not stepped again meanwhile, so the views
 * share one moment.
 */
using System.Numerics;
using Dreadhouse.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

public static class DrawCensus
{
    public static int Run(string scene)
    {
        DevSceneCatalog.RegisterAll();
        SceneCatalog.RegisterAll();
        using var runner = new HeadlessRunner(seed: 1).Load(scene);
        runner.Step(900);
        var r = runner.World.GetSystem<Renderer>();
        var cam = Camera.MainOf(runner.World)!;
        var stops = runner.World.FindWithTag("Waypoint").Select(o => o.transform.position).ToList();
        Console.WriteLine($"stops {stops.Count}");
        var byName = new Dictionary<string, (int n, long tris)>();
        long totalTris = 0, batchTris = 0; int totalDraws = 0, frames = 0;
        foreach (var s in stops)
        {
            for (var yaw = 0; yaw < 360; yaw += 45)
            {
                cam.transform.position = s + new Vector3(0, 1.6f, 0);
                cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
                // Prepare must follow the camera move and precede the reading of the draw lists,
                // or the counts would not belong to this view.
                r.Prepare(1280, 720);
                frames++;
                foreach (var d in r.OpaqueDraws.Concat(r.TransparentDraws))
                {
                    totalDraws++;
                    int t; string key;
                    // A batch counts its whole merged mesh under the one key "batch"; a single
                    // draw is charged to its topmost ancestor, so roots with equal names share a
                    // row.
                    if (d.Batch is not null) { t = d.Batch.Merged.triangles.Length / 3; key = "batch"; batchTris += t; }
                    else { t = d.Renderer!.mesh!.triangles.Length / 3; var o = d.Renderer.sceneObject; var root = o.transform; while (root.parent is not null) root = root.parent; key = root.sceneObject.name; }
                    totalTris += t;
                    byName[key] = byName.TryGetValue(key, out var v) ? (v.n + 1, v.tris + t) : (1, t);
                }
            }
        }
        // No stops means no views, and the averages then come out as NaN.
        Console.WriteLine($"views {frames}: draws/view {(double)totalDraws / frames:0.0} tris/view {(double)totalTris / frames:0} batch tris/view {(double)batchTris / frames:0}");
        foreach (var (k, v) in byName.OrderByDescending(x => x.Value.tris).Take(40))
            Console.WriteLine($"  {k,-30} draws/view {(double)v.n / frames,6:0.0} tris/view {(double)v.tris / frames,8:0}");
        return 0;
    }
}
