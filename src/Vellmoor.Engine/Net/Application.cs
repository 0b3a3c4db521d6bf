using System.Diagnostics;

namespace Vellmoor.Engine;

/// <summary>Something that shows an already checked web address to the player (the desktop's browser).</summary>
public interface IUrlLauncher
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address. Must not throw.</summary>
    void Open(string url);
}

/// <summary>
/// Opens addresses with <c>xdg-open</c>, passing the address as the program's single argument
/// (no shell is involved). A failure to start the program is logged.
/// </summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    /// <summary>The program started for each address.</summary>
    public string Program { get; init; } = "xdg-open";

    /// <inheritdoc />
    public void Open(string url)
    {
        try
        {
            using var process = Process.Start(CreateStartInfo(url));
            if (process == null) Log.Warning($"OpenURL: {Program} did not start for {url}");
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL: cannot start {Program} for {url}: {e.Message}");
        }
    }

    /// <summary>How the program is started for one address.</summary>
    internal ProcessStartInfo CreateStartInfo(string url)
    {
        var info = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}

/// <summary>System services: quitting and opening web addresses.</summary>
public static class Application
{
    /// <summary>The launcher that <see cref="OpenURL"/> hands accepted addresses to (tests replace it).</summary>
    public static IUrlLauncher UrlLauncher
    {
        get => RuntimeState.Current.UrlLauncher;
        set => RuntimeState.Current.UrlLauncher = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Asks the game to end.</summary>
    public static void Quit() => GameRuntime.Current.RequestQuit();

    /// <summary>
    /// Opens an address in the browser or store. Only absolute http and https addresses with a host
    /// and without whitespace or control characters are opened; anything else is refused with a log
    /// line. Never throws.
    /// </summary>
    /// <returns>True when the address was handed to <see cref="UrlLauncher"/>.</returns>
    public static bool OpenURL(string? url)
    {
        var reason = Refusal(url);
        if (reason != null)
        {
            Log.Warning($"OpenURL refused \"{WebRequest.Printable(url ?? "")}\": {reason}");
            return false;
        }
        try
        {
            UrlLauncher.Open(url!);
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL: opening {url} failed: {e.Message}");
        }
        return true;
    }

    /// <summary>Why an address may not be opened, or null when it may.</summary>
    internal static string? Refusal(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the address is empty";
        foreach (var c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "the address contains whitespace or control characters";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"scheme \"{uri.Scheme}\" is not opened, only http and https";
        if (string.IsNullOrEmpty(uri.Host)) return "the address has no host";
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return "not an absolute address";
        return null;
    }
}
