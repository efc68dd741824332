using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Groups static renderers by material and by a coarse grid cell and keeps one merged world-space mesh per group,
/// so a room of boxes is a handful of draws that the frustum test can still drop by cell. A group is merged again
/// when a member comes, goes, moves or changes mesh.
/// </summary>
public sealed class StaticBatches
{
    private readonly Dictionary<BatchKey, StaticBatch> batches = new();
    private readonly List<StaticBatch> changed = new();
    private readonly List<StaticBatch> removed = new();
    private readonly List<BatchKey> emptyKeys = new();
    private readonly List<StaticBatch> all = new();

    public StaticBatches(float cellSize = 12f) => CellSize = cellSize;

    /// <summary>Edge of a grid cell in metres.</summary>
    public float CellSize { get; }

    public IReadOnlyList<StaticBatch> All => all;

    /// <summary>Batches merged anew by the last <see cref="Update"/>.</summary>
    public IReadOnlyList<StaticBatch> Changed => changed;

    /// <summary>Batches that lost their last member in the last <see cref="Update"/>; their GPU copies can go.</summary>
    public IReadOnlyList<StaticBatch> Removed => removed;

    /// <summary>Whether a renderer belongs in a batch rather than being drawn on its own.</summary>
    public static bool Batchable(MeshRenderer r) => r.isStatic && r.mesh is not null && r.material is { transparent: false };

    /// <summary>Takes this frame's live batchable renderers (in a stable order) and merges what changed.</summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        changed.Clear();
        removed.Clear();
        foreach (var b in batches.Values)
        {
            b.Incoming.Clear();
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var key = new BatchKey(r.material!, CellOf(r.bounds.center));
            if (!batches.TryGetValue(key, out var b))
            {
                b = new StaticBatch(key.Material, key.Cell);
                batches.Add(key, b);
            }

            b.Incoming.Add(new Member(r, r.transform.Version, r.mesh!, r.mesh!.vertices, r.mesh.triangles));
        }

        emptyKeys.Clear();
        foreach (var (key, b) in batches)
        {
            if (b.Incoming.Count == 0)
            {
                emptyKeys.Add(key);
                removed.Add(b);
                continue;
            }

            if (!b.Members.SequenceEqual(b.Incoming))
            {
                b.Rebuild();
                changed.Add(b);
            }
        }

        foreach (var k in emptyKeys)
        {
            batches.Remove(k);
        }

        if (emptyKeys.Count > 0 || all.Count != batches.Count)
        {
            all.Clear();
            all.AddRange(batches.Values);
        }
    }

    public void Clear()
    {
        removed.Clear();
        removed.AddRange(batches.Values);
        changed.Clear();
        batches.Clear();
        all.Clear();
    }

    private (int, int, int) CellOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private readonly record struct BatchKey(Material Material, (int, int, int) Cell);

    internal readonly record struct Member(MeshRenderer Renderer, int Version, Mesh Mesh, Vector3[] Vertices, int[] Triangles);
}

/// <summary>Static renderers of one material in one grid cell, merged into one world-space mesh.</summary>
public sealed class StaticBatch
{
    internal readonly List<StaticBatches.Member> Members = new();
    internal readonly List<StaticBatches.Member> Incoming = new();

    internal StaticBatch(Material material, (int, int, int) cell)
    {
        Material = material;
        Cell = cell;
    }

    public Material Material { get; }

    public (int X, int Y, int Z) Cell { get; }

    /// <summary>The merged mesh in world space.</summary>
    public Mesh Merged { get; private set; } = new();

    public Bounds Bounds { get; private set; }

    public int MemberCount => Members.Count;

    /// <summary>Bumped on every merge; the GPU copy compares it.</summary>
    public int Version { get; private set; }

    // The rooms the batch lies in, for the room culling, and what they were worked out for.
    internal int RoomMask;
    internal int RoomMaskVersion = -1;
    internal int RoomMaskGeneration = -1;

    /// <summary>The renderer's GPU copy of <see cref="Merged"/>.</summary>
    internal object? Gpu { get; set; }

    internal void Rebuild()
    {
        Members.Clear();
        Members.AddRange(Incoming);
        var parts = new List<(Mesh, Matrix4x4)>(Members.Count);
        foreach (var m in Members)
        {
            parts.Add((m.Mesh, m.Renderer.transform.localToWorldMatrix));
        }

        Merged = MeshGeometry.Merge(parts, $"Static {Material.name} {Cell}");
        Bounds = Merged.LocalBounds;
        Version++;
    }
}
