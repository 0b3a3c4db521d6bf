using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The app-store addresses the menus open; host, app and developer come from the build settings.</summary>
public static class StoreLinks
{
    /// <summary>Build-setting key of the store's web host.</summary>
    public const string HostKey = "Store:Host";
    /// <summary>Build-setting key of this game's package id.</summary>
    public const string AppIdKey = "Store:AppId";
    /// <summary>Build-setting key of the developer account name.</summary>
    public const string DeveloperKey = "Store:Developer";

    /// <summary>Store host used when the build names none.</summary>
    public const string DefaultHost = "https://play.example.com";
    /// <summary>Package id used when the build names none.</summary>
    public const string DefaultAppId = "com.example.vellmoor";
    /// <summary>Developer account used when the build names none.</summary>
    public const string DefaultDeveloper = "Vellmoor Games";

    /// <summary>The store's web host from the build settings, without a trailing slash.</summary>
    public static string Host => Setting(HostKey, DefaultHost).TrimEnd('/');

    /// <summary>This game's package id from the build settings.</summary>
    public static string AppId => Setting(AppIdKey, DefaultAppId);

    /// <summary>The developer account name from the build settings.</summary>
    public static string Developer => Setting(DeveloperKey, DefaultDeveloper);

    /// <summary>The store page of one app: the host, "/store/apps/details?id=" and the escaped package id.</summary>
    public static string AppPage(string packageId) => Host + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>The store page of a developer account: the host, "/store/apps/developer?id=" and the escaped name.</summary>
    public static string DeveloperPage(string developer) => Host + "/store/apps/developer?id=" + Uri.EscapeDataString(developer);

    private static string Setting(string key, string fallback) =>
        GameRuntime.CurrentOrNull?.Config is { } config ? config.GetString(key, fallback) : fallback;
}
