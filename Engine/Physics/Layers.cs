/*
 * Names layers by number and packs sets of them into an int, where bit n stands for layer n.
 * GetMask looks names up in the shared table when it is called, so a layer must be registered
 * before a mask is built from its name.
 */
namespace Engine.Physics;

/// <summary>Named layers 0 to 31. 0 "Default" and 2 "Ignore Raycast" are built in; the game registers its own.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static void Register(int layer, string name)
    {
        if (layer < 0 || layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer));
        }

        lock (Names)
        {
            // Registering a number again replaces its name, built-in ones included.
            Names[layer] = name;
        }
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            // If two layers share a name, the lower number wins.
            return Array.IndexOf(Names, name);
        }
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] ?? "" : "";
}

/// <summary>A set of layers as bits.</summary>
public readonly record struct LayerMask(int value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer but "Ignore Raycast": what rays hit unless told otherwise.</summary>
    public static readonly LayerMask DefaultRaycast = new(~(1 << Layers.IgnoreRaycast));

    /// <summary>
    /// The range check matters because C# shifts an int by the low five bits only: 1 &lt;&lt; 32 is
    /// 1, so layer 32 would pass for layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (value & (1 << layer)) != 0;

    public static LayerMask GetMask(params string[] names)
    {
        var v = 0;
        foreach (var n in names)
        {
            var l = Layers.NameToLayer(n);
            // Unknown names are skipped without an error; "Water" and "UI" give 16 | 32 = 48.
            if (l >= 0)
            {
                v |= 1 << l;
            }
        }

        return new LayerMask(v);
    }

    public static LayerMask Of(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.value;

    /// <summary>
    /// The int is taken as bits, not as a layer number: 2 means layer 1, not layer 2.
    /// </summary>
    public static implicit operator LayerMask(int v) => new(v);
}
