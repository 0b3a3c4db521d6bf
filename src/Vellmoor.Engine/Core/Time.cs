namespace Vellmoor.Engine;

/// <summary>A source of real time in seconds. The desktop uses a stopwatch; tests step a manual clock.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start.</summary>
    double Now { get; }
}

/// <summary>Real time from a stopwatch.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    /// <inheritdoc />
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (tests, fixed-step simulation).</summary>
public sealed class ManualClock : IClock
{
    /// <inheritdoc />
    public double Now { get; set; }
    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The frame clock of one runtime.</summary>
public sealed class TimeState
{
    /// <summary>The longest frame the game simulates; a longer real gap is cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    /// <summary>Fixed physics step length in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>The most physics steps one frame may run to catch up.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Scaled frame time.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Unscaled frame time.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Global time scale (0 stops scaled time).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Number of the current frame (1 for the first frame; 0 while the first scene is built).</summary>
    public int FrameCount { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public double ScaledTime { get; internal set; }
    /// <summary>Unscaled seconds since start.</summary>
    public double RealTime { get; internal set; }

    internal void Advance(float unscaled, bool suspended = false)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaled;
        DeltaTime = suspended ? 0f : unscaled * Math.Max(0f, TimeScale); // no game time passes while suspended
        RealTime += unscaled;
        ScaledTime += DeltaTime;
    }
}

/// <summary>Static access to the current runtime's frame clock.</summary>
public static class Time
{
    private static readonly TimeState idle = new();
    private static TimeState State => GameRuntime.CurrentOrNull?.Time ?? idle;

    /// <summary>Scaled frame time in seconds.</summary>
    public static float DeltaTime => State.DeltaTime;
    /// <summary>Unscaled frame time in seconds.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    /// <summary>The fixed physics step.</summary>
    public static float FixedDeltaTime => State.FixedDeltaTime;
    /// <summary>The global time scale.</summary>
    public static float TimeScale { get => State.TimeScale; set => State.TimeScale = value; }
    /// <summary>The running frame counter.</summary>
    public static int FrameCount => State.FrameCount;
    /// <summary>Scaled seconds since start.</summary>
    public static float SinceStart => (float)State.ScaledTime;
    /// <summary>Unscaled seconds since start.</summary>
    public static float RealtimeSinceStartup => (float)State.RealTime;
}
