using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// With <c>--verbose</c>, says in the log when a scene is first shown and each time a level's play
/// begins (the player free and the screen's fade from black over: after the intro, after the pause
/// panel), each after the frame that shows it. Scripted runs and the window tests wait for these
/// lines instead of for a number of seconds or frames.
/// </summary>
internal sealed class PlayMilestones
{
    /// <summary>The line written when play begins.</summary>
    public const string PlayLine = "Play: the player is free and the screen clear.";

    /// <summary>The line written after the first frame that draws a scene.</summary>
    public static string SceneLine(string scene) => $"Scene '{scene}' shown.";

    private Scene? current, shown;
    private bool playing;

    /// <summary>After a frame was shown.</summary>
    public void AfterFrame(GameRuntime runtime)
    {
        if (!Log.Shows(LogLevel.Debug)) return;
        var active = runtime.Scenes.Active;
        // A scene swapped in during this frame is drawn from the next one on.
        if (!ReferenceEquals(active, current))
        {
            current = active;
            playing = false;
            return;
        }
        if (active == null) return;
        if (!ReferenceEquals(active, shown))
        {
            shown = active;
            Log.Debug(SceneLine(active.Name));
        }
        bool ready = GameObject.FindObjectOfType<GameControll>() is { } gc && PlayReady(gc);
        if (ready && !playing) Log.Debug(PlayLine);
        playing = ready;
    }

    /// <summary>The level's player is free (no intro, card, pause or view holds it) and the screen's fade from black is over.</summary>
    public static bool PlayReady(GameControll gc)
    {
        if (gc.player is not { locked: false }) return false;
        if (gc.fadeScreen is not { } fade) return true;
        return !fade.IsPlaying() && (fade.GetComponent<ScreenFadeAlpha>()?.Alpha ?? 0f) <= 0f;
    }
}
