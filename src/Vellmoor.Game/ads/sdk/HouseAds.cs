using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The promotion images the promotion panel has downloaded in this run, which the desktop's
/// advertisement card shows as house advertisements. Class-wide, so they outlive the panel's scene.
/// </summary>
public static class HouseAds
{
    private static SortedDictionary<int, (Texture2D Image, string Destination)> slots => slotsOfRun.Value;
    private static readonly RuntimeLocal<SortedDictionary<int, (Texture2D Image, string Destination)>> slotsOfRun = new(() => new());
    private static int next { get => nextOfRun.Value; set => nextOfRun.Value = value; }
    private static readonly RuntimeLocal<int> nextOfRun = new();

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

    /// <summary>
    /// The promoted game's name as the card shows it, read from its destination address: the store
    /// page's package id ("…details?id=com.maker.shadow_farm" reads "Shadow Farm"), else the address's
    /// last path part, else its host.
    /// </summary>
    public static string NameOf(string destination)
    {
        if (!Uri.TryCreate(destination ?? "", UriKind.Absolute, out var uri)) return destination ?? "";
        string? raw = null;
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
            if (pair.StartsWith("id=", StringComparison.Ordinal)) raw = Uri.UnescapeDataString(pair[3..]);
        if (raw != null) raw = raw[(raw.LastIndexOf('.') + 1)..];
        else
        {
            var path = uri.AbsolutePath.TrimEnd('/');
            if (path.Length == 0) return uri.Host;
            raw = Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
            int dot = raw.LastIndexOf('.');
            if (dot > 0) raw = raw[..dot]; // "lanternwood.html" reads "Lanternwood"
        }
        var words = raw.Split(['_', '-', '+', ' '], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => char.ToUpperInvariant(w[0]) + w[1..]);
        var name = string.Join(" ", words);
        return name.Length > 0 ? name : uri.Host;
    }

    /// <summary>The host a destination leads to (shown under the name), or empty.</summary>
    public static string HostOf(string destination) =>
        Uri.TryCreate(destination ?? "", UriKind.Absolute, out var uri) ? uri.Host : "";

    /// <summary>Forgets every offer.</summary>
    public static void Clear() { slots.Clear(); next = 0; }
}
