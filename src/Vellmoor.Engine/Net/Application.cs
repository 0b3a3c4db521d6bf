namespace Vellmoor.Engine;

/// <summary>System services: quitting (placeholder until the address opener lands).</summary>
public static class Application
{
    /// <summary>Asks the game to end.</summary>
    public static void Quit() => GameRuntime.Current.RequestQuit();
}
