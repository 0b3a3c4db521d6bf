namespace Vellmoor.Game;

/// <summary>The generated content a level needs, started in the background as early as the game can.</summary>
public static class ProceduralContent
{
    /// <summary>
    /// Starts making every generated texture, photograph, icon and sound (the danger music's layers
    /// too) on the thread pool (once per process), so the first level load finds them made or
    /// nearly so. Nothing waits here.
    /// </summary>
    public static void PrepareInBackground()
    {
        ProceduralTextures.Prepare();
        LevelArt.PreparePhotographs();
        LevelArt.PrepareIcons();
        DangerSounds.Prepare();
        ProceduralSounds.Prepare();
    }
}
