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
/// (no shell is involved). A program that does not start, or ends with a failure, is logged and
/// said in a notice in the window.
/// </summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    /// <summary>The program started for each address.</summary>
    public string Program { get; init; } = "xdg-open";

    /// <inheritdoc />
    public void Open(string url)
    {
        Process? process;
        try
        {
            process = Process.Start(CreateStartInfo(url));
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL: cannot start {Program} for {url}: {e.Message}");
            Application.NotOpened(url);
            return;
        }
        if (process == null)
        {
            Log.Warning($"OpenURL: {Program} did not start for {url}");
            Application.NotOpened(url);
            return;
        }
        // The opener says whether it found a browser only when it ends (xdg-open: 3 no tool for the
        // address, 4 the tool failed); the player hears of a failure in the window.
        var runtime = GameRuntime.CurrentOrNull;
        _ = Task.Run(async () =>
        {
            using (process)
            {
                try
                {
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    if (process.ExitCode == 0) return;
                    Log.Warning($"OpenURL: {Program} could not open {url} (exit {process.ExitCode})");
                }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { return; }
                if (runtime != null) runtime.Post(() => Application.NotOpened(url));
            }
        });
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
            NotOpened(url);
            return false;
        }
        try
        {
            UrlLauncher.Open(url!);
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL: opening {url} failed: {e.Message}");
            NotOpened(url);
        }
        return true;
    }

    /// <summary>The notice of a link that could not be opened, naming its host where it has one.</summary>
    internal static string NotOpenedNotice(string? url) =>
        Uri.TryCreate(url ?? "", UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host) && Refusal(url) == null
            ? $"The link to {uri.Host} could not be opened (is there a web browser?)."
            : "That link could not be opened.";

    /// <summary>Tells the player that <paramref name="url"/> could not be opened.</summary>
    internal static void NotOpened(string? url) => Notices.Show(NotOpenedNotice(url));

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
