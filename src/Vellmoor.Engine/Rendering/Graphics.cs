namespace Vellmoor.Engine;

/// <summary>What draws image effects: the desktop renderer, or the headless recorder.</summary>
public interface IGraphicsBackend
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> through the material's shader (a plain copy when null).</summary>
    void Blit(RenderTexture source, RenderTexture destination, Material? material);
}

/// <summary>One recorded blit of a headless run.</summary>
public readonly record struct BlitCall(RenderTexture Source, RenderTexture Destination, Material? Material, int Frame);

/// <summary>
/// The headless backend: draws nothing and keeps the most recent blits so tests can see what an
/// image effect asked for.
/// </summary>
public sealed class RecordingGraphicsBackend : IGraphicsBackend
{
    private const int Keep = 64;
    private readonly List<BlitCall> calls = new();

    /// <summary>The most recent blits (up to 64), oldest first.</summary>
    public IReadOnlyList<BlitCall> Calls { get { lock (calls) return calls.ToArray(); } }

    /// <summary>Forgets the recorded blits.</summary>
    public void Clear() { lock (calls) calls.Clear(); }

    /// <inheritdoc />
    public void Blit(RenderTexture source, RenderTexture destination, Material? material)
    {
        lock (calls)
        {
            if (calls.Count == Keep) calls.RemoveAt(0);
            calls.Add(new BlitCall(source, destination, material, Time.FrameCount));
        }
    }
}

/// <summary>Drawing operations that game code calls, such as an image effect's blit.</summary>
public static class Graphics
{
    /// <summary>The current runtime's backend (<see cref="GameRuntime.GraphicsBackend"/>: the desktop sets its renderer; headless records).</summary>
    public static IGraphicsBackend Backend
    {
        get => RuntimeState.Current.GraphicsBackend;
        set => RuntimeState.Current.GraphicsBackend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> through the material's
    /// shader and float parameters (a plain copy when <paramref name="material"/> is null). Called by
    /// image effects inside <see cref="Behaviour.OnRenderImage"/>.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Backend.Blit(source, destination, material);
    }
}
