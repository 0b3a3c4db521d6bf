using System.Diagnostics.CodeAnalysis;

namespace Vellmoor.Engine;

/// <summary>
/// Where the game keeps the player's files: <c>$XDG_DATA_HOME/vellmoor</c>, or
/// <c>~/.local/share/vellmoor</c> when that variable is unset or not an absolute path.
/// The desktop's <c>--data-dir</c> option replaces the folder of its runtime (<see cref="GameRuntime.DataDir"/>).
/// </summary>
public static class DataPaths
{
    /// <summary>The name of the game's folder inside the user's data folder.</summary>
    public const string FolderName = "vellmoor";

    /// <summary>The settings file's name inside <see cref="DataDir"/>.</summary>
    public const string SettingsFileName = "settings.json";

    /// <summary>
    /// The current runtime's data folder (<see cref="GameRuntime.DataDir"/>), created when it is read
    /// (creation problems are left to the first write to report). Setting a path overrides the
    /// default folder for that runtime; setting null goes back to it.
    /// </summary>
    [AllowNull]
    public static string DataDir
    {
        get => Resolve(RuntimeState.Current.DataDirOverride);
        set => RuntimeState.Current.DataDirOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Whether the current runtime's <see cref="DataDir"/> has been overridden.</summary>
    public static bool IsOverridden => RuntimeState.Current.DataDirOverride != null;

    /// <summary>The settings file: <see cref="DataDir"/>/settings.json.</summary>
    public static string SettingsFile => Path.Combine(DataDir, SettingsFileName);

    /// <summary>
    /// The folder a chosen path names (the default folder when none is chosen), created; for a host
    /// that needs the folder before its runtime exists.
    /// </summary>
    public static string Resolve(string? chosen)
    {
        string dir = string.IsNullOrEmpty(chosen) ? DefaultDataDir() : Path.GetFullPath(chosen);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return dir;
    }

    /// <summary>The default data folder from the environment (not created).</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = AppContext.BaseDirectory;
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
