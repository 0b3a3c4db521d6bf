using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The start-up compilation notes: the methods a run compiles are written to
/// <c>vellmoor.jitprofile</c>, and the next start compiles them on spare cores ahead of use (most of
/// the first level load is compiling the game's code). They live in the user's cache folder,
/// <c>$XDG_CACHE_HOME/vellmoor</c> (by default <c>~/.cache/vellmoor</c>): the installed program's
/// folder is never written to, and the notes are not the player's data either (deleting them only
/// makes the next start a little slower).
/// </summary>
internal static class StartupProfile
{
    /// <summary>The notes' file name in the cache folder.</summary>
    public const string FileName = "vellmoor.jitprofile";

    /// <summary>
    /// The game's cache folder: <c>$XDG_CACHE_HOME/vellmoor</c>, or <c>~/.cache/vellmoor</c> when
    /// that variable is unset or not an absolute path (not created here).
    /// </summary>
    public static string CacheDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataPaths.FolderName);
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? "" : Path.Combine(home, ".cache", DataPaths.FolderName);
    }

    /// <summary>Starts recording (and using the last run's notes); a cache folder that cannot be made leaves start-up without them.</summary>
    public static void Start()
    {
        string dir = CacheDir();
        if (dir.Length == 0) return;
        try
        {
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Debug($"No start-up compilation notes: {dir} cannot be written ({e.Message}).");
        }
    }
}
