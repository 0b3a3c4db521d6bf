using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A countdown shown as mm:ss and as a fill bar, with callbacks at begin, each second, end and pause.</summary>
public class Timer : Behaviour
{
    public Image? uiFillImage;
    public Text? uiText;

    public int Duration { get; private set; }
    public bool IsPaused { get; private set; }

    internal int remaining;
    private Action? onBeginAction;
    private Action<int>? onChangeAction;
    private Action? onEndAction;
    private Action<bool>? onPauseAction;

    public Timer SetDuration(int seconds) => this;
    public Timer OnBegin(Action action) { onBeginAction = action; return this; }
    public Timer OnChange(Action<int> action) { onChangeAction = action; return this; }
    public Timer OnEnd(Action action) { onEndAction = action; return this; }
    public Timer OnPause(Action<bool> action) { onPauseAction = action; return this; }

    public void Begin()
    {
    }

    public void SetPaused(bool paused)
    {
    }

    public void End()
    {
    }
}
