using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// What belongs to one runtime rather than to the process: the lighting and fog, the screen size,
/// the pointer wish, the bindings, the virtual axes and buttons, the screenshot requests, the
/// drawing backend, the text measure, the data folder, the shared random generator, the master and
/// category volumes, the interface scale, the web-address launcher, the display control and the
/// game's class-wide values (<see cref="RuntimeLocal{T}"/>). The static facades
/// (<see cref="RenderSettings"/>, <see cref="Screen"/>, <see cref="InputBindings"/> …) read the
/// current runtime's, so runtimes never share them.
/// </summary>
internal sealed class RuntimeState
{
    // What a thread sets while it has no runtime: the next runtime made on the thread starts from
    // it (a host or a test sets the screen, the seed or the data folder, then makes its runtime).
    [ThreadStatic] private static RuntimeState? pending;

    /// <summary>The runtime's state, or this thread's state-to-be when there is no runtime.</summary>
    public static RuntimeState Of(GameRuntime? runtime) => runtime?.State ?? (pending ??= new());

    /// <summary>This thread's state-to-be, for the runtime being made; the thread starts afresh.</summary>
    public static RuntimeState TakePending()
    {
        var state = pending ?? new();
        pending = null;
        return state;
    }

    /// <summary>The current runtime's state.</summary>
    public static RuntimeState Current => Of(GameRuntime.CurrentOrNull);

    public readonly SceneLighting Lighting = new();
    public readonly ScreenSize Screen = new();
    public readonly PointerWish Cursor = new();
    public readonly BindingTable Bindings = new();
    public readonly VirtualInput.Registry VirtualInputs = new();
    public readonly Queue<ScreenshotRequest> Screenshots = new();
    public IGraphicsBackend GraphicsBackend = new RecordingGraphicsBackend();
    public ITextMeasurer TextMeasurer = new DefaultTextMeasurer();
    public string? DataDirOverride;
    public GameRandom Random = new((ulong)Environment.TickCount64);
    public float MasterVolume = 1f;
    public readonly float[] CategoryVolumes = [1f, 1f];
    public float UiScale = 1f;
    public IUrlLauncher UrlLauncher = new XdgOpenLauncher();
    public IDisplayControl? DisplayControl;
    // The game's class-wide values (RuntimeLocal), by their holder.
    public readonly Dictionary<object, object?> Locals = new(ReferenceEqualityComparer.Instance);
}

/// <summary>The window's size in pixels as one runtime knows it (<see cref="GameRuntime.Screen"/>), written by the host.</summary>
public sealed class ScreenSize
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 720;
}

/// <summary>The mouse pointer as one runtime's game code wants it (<see cref="GameRuntime.Cursor"/>).</summary>
public sealed class PointerWish
{
    /// <summary>Captured or free.</summary>
    public CursorLockMode LockState { get; set; } = CursorLockMode.None;
    /// <summary>Whether the pointer is drawn while free (a locked pointer is never drawn).</summary>
    public bool Visible { get; set; } = true;
}

/// <summary>One runtime's ambient light and distance fog (<see cref="GameRuntime.Lighting"/>). Scene builders set them.</summary>
public sealed class SceneLighting
{
    /// <summary>Light that reaches every surface (RGB 0..1).</summary>
    public Vector4 AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>Whether fog is drawn.</summary>
    public bool Fog { get; set; }
    /// <summary>How the fog thickens.</summary>
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    /// <summary>The fog's colour (RGB 0..1).</summary>
    public Vector4 FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Density of exponential fog.</summary>
    public float FogDensity { get; set; } = 0.01f;
    /// <summary>Where linear fog starts.</summary>
    public float FogStartDistance { get; set; }
    /// <summary>Where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Restores the defaults.</summary>
    public void Reset()
    {
        AmbientLight = new(0.2f, 0.2f, 0.2f, 1f);
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }

    /// <summary>How much fog covers a surface at a distance (0 none, 1 only fog); 0 when fog is off.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        distance = Math.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance >= FogEndDistance ? 1f : 0f)
                : Math.Clamp((distance - FogStartDistance) / (FogEndDistance - FogStartDistance), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
