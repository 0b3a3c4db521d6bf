using System.Collections;

namespace Vellmoor.Engine;

/// <summary>
/// A read-only view of an object's components (<see cref="GameObject.Components"/>). A struct over
/// the object's own list: indexing and <c>foreach</c> make no garbage.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    private readonly List<Component> list;

    internal ComponentList(List<Component> list) => this.list = list;

    /// <summary>How many components the object has.</summary>
    public int Count => list.Count;

    /// <summary>The component at <paramref name="index"/>.</summary>
    public Component this[int index] => list[index];

    /// <summary>The struct enumerator of the list (no allocation).</summary>
    public List<Component>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
