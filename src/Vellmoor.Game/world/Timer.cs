using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A countdown shown as mm:ss and as a fill bar, with callbacks at begin, on each counted second,
/// at the end and on pause. Set up by chaining: <c>timer.SetDuration(180).OnEnd(...).Begin()</c>.
/// </summary>
public class Timer : Behaviour
{
    public Image? uiFillImage;
    public Text? uiText;

    /// <summary>The duration given to <see cref="SetDuration"/>, in seconds.</summary>
    public int Duration { get; private set; }
    /// <summary>Whether the countdown stands still.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whole seconds left.</summary>
    internal int remaining;
    private Action? onBeginAction;
    private Action<int>? onChangeAction;
    private Action? onEndAction;
    private Action<bool>? onPauseAction;

    protected override void Awake() => ResetTimer();

    protected override void OnDestroy() => StopAllCoroutines();

    /// <summary>Sets the duration and the seconds left.</summary>
    public Timer SetDuration(int seconds)
    {
        remaining = Duration = seconds;
        return this;
    }

    public Timer OnBegin(Action action) { onBeginAction = action; return this; }
    public Timer OnChange(Action<int> action) { onChangeAction = action; return this; }
    public Timer OnEnd(Action action) { onEndAction = action; return this; }
    public Timer OnPause(Action<bool> action) { onPauseAction = action; return this; }

    /// <summary>Starts (or restarts) counting down from the seconds left.</summary>
    public void Begin()
    {
        onBeginAction?.Invoke();
        StopAllCoroutines();
        StartCoroutine(CountDown());
    }

    /// <summary>Holds or releases the countdown; the count goes on at the next one-second tick.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        onPauseAction?.Invoke(paused);
    }

    /// <summary>Runs the end callback and resets the timer. A running count stops at its next tick.</summary>
    public void End()
    {
        onEndAction?.Invoke();
        ResetTimer();
    }

    private void ResetTimer()
    {
        if (uiText != null) uiText.Content = "00:00";
        if (uiFillImage != null) uiFillImage.FillAmount = 0f;
        remaining = 0;
        Duration = 0;
        onBeginAction = null;
        onChangeAction = null;
        onEndAction = null;
        onPauseAction = null;
        IsPaused = false;
    }

    private void ShowTime(int seconds)
    {
        if (uiText != null) uiText.Content = FormatTime(seconds);
        if (uiFillImage != null) uiFillImage.FillAmount = Duration == 0 ? 0f : Math.Clamp(seconds / (float)Duration, 0f, 1f);
    }

    /// <summary>Seconds as minutes and seconds, each at least two digits: 75 → "01:15", 3600 → "60:00".</summary>
    internal static string FormatTime(int seconds) => string.Format("{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    private IEnumerator CountDown()
    {
        while (true)
        {
            if (remaining <= 0)
            {
                End();
                yield break;
            }
            if (!IsPaused)
            {
                onChangeAction?.Invoke(remaining);
                // The callback may have changed the count; show what is left now.
                ShowTime(remaining);
                remaining -= 1;
            }
            yield return new WaitForSeconds(1f);
        }
    }
}
