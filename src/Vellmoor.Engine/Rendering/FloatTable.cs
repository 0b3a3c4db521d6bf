namespace Vellmoor.Engine;

/// <summary>
/// A read-only view of a material's named float parameters (<see cref="Material.FloatTable"/>),
/// walked by <c>foreach</c> with the dictionary's struct enumerator, so no garbage per frame.
/// </summary>
public readonly struct FloatTable
{
    private readonly Dictionary<string, float> floats;

    internal FloatTable(Dictionary<string, float> floats) => this.floats = floats;

    /// <summary>How many parameters are set.</summary>
    public int Count => floats.Count;

    /// <summary>The struct enumerator of the parameters (name, value).</summary>
    public Dictionary<string, float>.Enumerator GetEnumerator() => floats.GetEnumerator();
}
