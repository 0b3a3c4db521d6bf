// Stand-ins used by the advertising code until the real classes land on main.
// Each one carries only the members used here; delete it when the real one arrives.
using Vellmoor.Engine;

namespace Vellmoor.Game;

public static class StoreLinks
{
    public const string HostKey = "Store:Host";
    public const string DeveloperKey = "Store:Developer";
    public const string DefaultHost = "https://play.example.com";
    public const string DefaultDeveloper = "Vellmoor Games";

    public static string DeveloperPage(string developer) =>
        GameRuntime.Current.Config.GetString(HostKey, DefaultHost).TrimEnd('/') + "/store/apps/developer?id=" + Uri.EscapeDataString(developer);
}
