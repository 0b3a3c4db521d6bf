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

    public const string DefaultHost = "https://play.example.com";
    public const string DefaultAppId = "com.example.vellmoor";
    public const string DefaultDeveloper = "Vellmoor Games";

    /// <summary>The store page of one app.</summary>
    public static string AppPage(string packageId) => "";

    /// <summary>The store page of a developer account.</summary>
    public static string DeveloperPage(string developer) => "";
}
