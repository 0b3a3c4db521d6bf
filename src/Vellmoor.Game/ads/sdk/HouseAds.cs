using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The promotion images the promotion panel has downloaded in this run, which the desktop's
/// advertisement card shows as house advertisements. Class-wide, so they outlive the panel's scene.
/// </summary>
public static class HouseAds
{
    private static readonly SortedDictionary<int, (Texture2D Image, string Destination)> slots = new();
    private static int next;

    /// <summary>How many house advertisements are on offer.</summary>
    public static int Count => slots.Count;

    /// <summary>Offers a downloaded promotion image under its slot (a later offer replaces it).</summary>
    public static void Offer(int slot, Texture2D image, string destination) => slots[slot] = (image, destination);

    /// <summary>The next house advertisement in turn, or null when none has been downloaded.</summary>
    public static (Texture2D Image, string Destination)? Pick()
    {
        if (slots.Count == 0) return null;
        var all = slots.Values.ToArray();
        return all[next++ % all.Length];
    }

    /// <summary>Forgets every offer.</summary>
    public static void Clear() { slots.Clear(); next = 0; }
}
