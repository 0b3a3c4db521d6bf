using System.Globalization;
using System.Text.Json;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Where the remote documents live and how their values are read.</summary>
public static class RemoteDocuments
{
    /// <summary>Path of the remote configuration document on the configuration server.</summary>
    public const string ConfigPath = "/vellmoorConfig.json";
    /// <summary>Path of the promotion document on the configuration server.</summary>
    public const string PromoPath = "/vellmoorPromo.json";
    /// <summary>The configuration server used when the build names none: none, so nothing is fetched.</summary>
    public const string DefaultServer = "";

    /// <summary>Largest document accepted (64 KiB).</summary>
    public const long MaxDocumentBytes = 64 * 1024;
    /// <summary>Largest promotion image accepted (2 MiB).</summary>
    public const long MaxImageBytes = 2L * 1024 * 1024;
    /// <summary>Largest width or height of a promotion image, in pixels.</summary>
    public const int MaxImageSide = 4096;

    /// <summary>
    /// The size a promotion picture is kept at: the advertisement card's largest picture
    /// (<see cref="AdOverlay.MaxPicture"/>, the largest place it is shown) at twice the canvas scale, so
    /// it is sharp up to a 2560×1440 window. A larger download is scaled down to this before it becomes a
    /// texture, so two pictures keep at most 2 × 1920 × 800 × 4 bytes (11.7 MiB), whatever their files
    /// decode to (up to 64 MiB each, for a moment).
    /// </summary>
    public static readonly ImageFit PictureFit = new((int)(AdOverlay.MaxPicture.X * 2), (int)(AdOverlay.MaxPicture.Y * 2), MaxImageSide);
    /// <summary>Time limit of each download.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The configuration server (<c>Config:Server</c>), trimmed; empty when the build names none.</summary>
    public static string Server => (GameRuntime.CurrentOrNull?.Config.GetString(BuildSettings.ConfigServer, DefaultServer) ?? DefaultServer).Trim().TrimEnd('/');

    /// <summary>Whether a configuration server is set. Without one the remote documents are not fetched and their stored keys keep their values.</summary>
    public static bool HasServer => Server.Length > 0;

    /// <summary>The address of a document on the configuration server (<c>Config:Server</c>).</summary>
    public static string Address(string path) => Server + path;

    /// <summary>
    /// A member's text form: a string unchanged, a number as its decimal text (1e3 reads "1000", 1.50
    /// reads "1.5"), other values as <see cref="JsonText.TextForm"/>. False when the element is no
    /// object or lacks the member, and for a number whose decimal text would not be exact (beyond
    /// a 64-bit whole number and the 28 digits of a decimal, such as 1e400 or a 39-digit integer):
    /// such a member is refused like a malformed one.
    /// </summary>
    public static bool TryMember(JsonElement element, string name, out string text)
    {
        text = "";
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out var value)) return false;
        if (value.ValueKind != JsonValueKind.Number) { text = value.TextForm(); return true; }
        if (DecimalText(value) is not { } number) return false;
        text = number;
        return true;
    }

    private static string? DecimalText(JsonElement number)
    {
        if (number.TryGetInt64(out long whole)) return whole.ToString(CultureInfo.InvariantCulture);
        if (number.TryGetDecimal(out decimal exact))
            return exact.ToString("0.############################", CultureInfo.InvariantCulture);
        return null;
    }
}
