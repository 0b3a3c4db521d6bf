namespace Vellmoor.Engine;

/// <summary>
/// A set of physics layers (bit n = layer n) and the table of layer names. Layers 0–31 exist;
/// 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water" and 5 "UI" are named from the
/// start, the free slots can be named by the game with <see cref="SetName"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of layers.</summary>
    public const int LayerCount = 32;

    private static readonly string[] names = CreateNames();

    /// <summary>Creates a mask from its bits.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The mask bits.</summary>
    public int Value { get; set; }

    /// <summary>A mask of bits as a layer mask.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The bits of a mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>Whether the mask contains a layer.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>The layer with a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < LayerCount; i++)
            if (names[i].Length > 0 && string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or invalid layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Names a layer (an empty name clears it).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        names[layer] = name ?? string.Empty;
    }

    /// <summary>Puts the layer names back to the built-in ones.</summary>
    public static void ResetNames()
    {
        var fresh = CreateNames();
        Array.Copy(fresh, names, LayerCount);
    }

    private static string[] CreateNames()
    {
        var n = new string[LayerCount];
        Array.Fill(n, string.Empty);
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <inheritdoc />
    public readonly bool Equals(LayerMask other) => Value == other.Value;
    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    /// <inheritdoc />
    public override readonly int GetHashCode() => Value;
    /// <summary>Equality of bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    /// <summary>Inequality of bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    /// <inheritdoc />
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
