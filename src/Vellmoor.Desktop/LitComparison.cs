namespace Vellmoor.Desktop;

/// <summary>
/// <c>VELLMOOR_LIT_AB=NO_FOG[,NO_...]</c> in the environment: a second lit program with those parts
/// of the shader left out (see <see cref="LitShaderSource"/>) is drawn in turn with the full one,
/// <see cref="Block"/> frames each, and the rasteriser's processor time per frame is kept apart for
/// each. Both halves share one process and the same stretch of the path, so a loaded machine tilts
/// them alike, where two separate runs move by a quarter under load. The autoplay report gives
/// both figures.
/// </summary>
internal sealed class LitComparison
{
    public const string Variable = "VELLMOOR_LIT_AB";
    /// <summary>Frames a program is drawn before the other takes over.</summary>
    public const int Block = 15;
    /// <summary>Frames at the start of a block left uncounted (the last block's work may still be running).</summary>
    public const int Skip = 2;

    private readonly double[] ms = new double[2], wallMs = new double[2];
    private long lastWall;
    private readonly int[] frames = new int[2];
    private double lastCpu;
    private int counting = -1, frame = -1;

    public LitComparison(string defines)
    {
        Defines = defines;
        parts = defines.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private readonly string[] parts;

    /// <summary>Whether the variant leaves out <paramref name="part"/> (one of its comma-separated names, whole).</summary>
    public bool Leaves(string part) => Array.IndexOf(parts, part) >= 0;

    /// <summary>The comparison the environment asks for, or null.</summary>
    public static LitComparison? FromEnvironment()
        => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } d ? Current = new LitComparison(d) : null;

    /// <summary>The comparison of this process, for the report.</summary>
    public static LitComparison? Current { get; private set; }

    /// <summary>The parts left out, as the shader's defines (comma separated).</summary>
    public string Defines { get; }

    /// <summary>The lit fragment source with this comparison's defines.</summary>
    public string Variant(string source) => LitShaderSource.WithDefines(source, parts);

    /// <summary>
    /// At the start of a frame, with the rasteriser's processor time so far (seconds): books the
    /// time since the last frame to the program that drew it, and says whether this frame draws the variant.
    /// </summary>
    public bool BeginFrame(double rasterCpuSeconds)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (counting >= 0)
        {
            ms[counting] += (rasterCpuSeconds - lastCpu) * 1000;
            wallMs[counting] += (now - lastWall) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            frames[counting]++;
        }
        lastCpu = rasterCpuSeconds;
        lastWall = now;
        frame++;
        int which = frame / Block % 2;
        counting = frame % Block < Skip ? -1 : which;
        return which == 1;
    }

    /// <summary>Rasteriser time per counted frame of the full program (0) or the variant (1), in ms.</summary>
    public double MillisecondsPerFrame(int which) => frames[which] == 0 ? 0 : ms[which] / frames[which];

    /// <summary>Wall-clock time per counted frame of the full program (0) or the variant (1), in ms: what the player waits, main thread included.</summary>
    public double FrameMilliseconds(int which) => frames[which] == 0 ? 0 : wallMs[which] / frames[which];

    /// <summary>The report's part: both figures and the parts left out.</summary>
    public string Report() => FormattableString.Invariant(
        $" lit_full_raster_ms={MillisecondsPerFrame(0):F2} lit_variant_raster_ms={MillisecondsPerFrame(1):F2} lit_full_frame_ms={FrameMilliseconds(0):F2} lit_variant_frame_ms={FrameMilliseconds(1):F2} lit_variant={Defines}");
}
