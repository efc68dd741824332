using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// Counts the pixels a draw really shades, with the device's occlusion queries (fragments that pass the depth
/// test). The bindings do not offer them; the native library keeps its loaded GL entry points in exported
/// variables, which is where they are read from. Missing entry points leave the counter unavailable.
/// </summary>
internal sealed unsafe class PixelCounter : IDisposable
{
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> gen;
    private readonly delegate* unmanaged<int, uint*, void> delete;
    private readonly delegate* unmanaged<uint, uint, void> begin;
    private readonly delegate* unmanaged<uint, void> end;
    private readonly delegate* unmanaged<uint, uint, uint*, void> result;
    private uint query;

    private PixelCounter(nint lib)
    {
        gen = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glGenQueries");
        delete = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glad_glDeleteQueries");
        begin = (delegate* unmanaged<uint, uint, void>)Entry(lib, "glad_glBeginQuery");
        end = (delegate* unmanaged<uint, void>)Entry(lib, "glad_glEndQuery");
        result = (delegate* unmanaged<uint, uint, uint*, void>)Entry(lib, "glad_glGetQueryObjectuiv");
        if (gen != null)
        {
            uint id;
            gen(1, &id);
            query = id;
        }
    }

    public bool Available => query != 0 && begin != null && end != null && result != null;

    public static PixelCounter? Open()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            return null;
        }

        var c = new PixelCounter(lib);
        return c.Available ? c : null;
    }

    private static nint Entry(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;

    /// <summary>Runs <paramref name="draw"/> and returns the pixels it shaded (the batch is flushed on both sides).</summary>
    public long Count(Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        begin(SamplesPassed, query);
        draw();
        Rlgl.DrawRenderBatchActive();
        end(SamplesPassed);
        uint n;
        result(query, QueryResult, &n);
        return n;
    }

    public void Dispose()
    {
        if (query != 0 && delete != null)
        {
            var id = query;
            delete(1, &id);
        }

        query = 0;
    }
}
