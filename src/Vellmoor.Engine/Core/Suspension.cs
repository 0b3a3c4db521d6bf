namespace Vellmoor.Engine;

/// <summary>
/// The application-suspended state, as a phone suspends an app behind a full-screen screen of its
/// own (an advertisement). A platform layer suspends the runtime while its screen is up and resumes
/// it when the screen closes; several holders may hold it at once and it lasts until the last lets go.
/// <para>While suspended the runtime runs no game frames: no Start, Update, FixedUpdate or LateUpdate
/// hooks, no frame tasks or delayed calls (neither scaled nor real-time waits move on), no physics
/// steps, no animation, no sound, no timed removals and no scene replacement (a load asked for
/// before is done once the game resumes). Scaled time stands still (<see cref="Time.DeltaTime"/> is 0);
/// real time goes on. What keeps running are the objects of the platform's layers
/// (<see cref="AddLayer"/>: their hooks, their frame tasks and real-time waits), the event system
/// (so the layer's screen can be clicked), posted work and drawing.</para>
/// <para>The state is read once at the start of each frame: a suspension or resume asked for during
/// a frame takes effect from the next one, so the game resumes on exactly the state it stopped on and
/// an input that closed the layer's screen is not seen by the game as well.</para>
/// </summary>
public sealed class Suspension
{
    private readonly HashSet<object> holders = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<GameObject> layers = new();

    /// <summary>Whether some layer holds the application suspended.</summary>
    public bool IsSuspended => holders.Count > 0;

    /// <summary>Whether the current frame runs suspended (the state read at the frame's start).</summary>
    public bool FrameSuspended { get; internal set; }

    /// <summary>Raised when the state a frame runs under changes (true: suspended), at the start of that frame.</summary>
    public event Action<bool>? Changed;

    /// <summary>Suspends the application on behalf of <paramref name="holder"/> (again by the same holder does nothing).</summary>
    public void Suspend(object holder) => holders.Add(holder);

    /// <summary>Lets go of <paramref name="holder"/>'s suspension; the game resumes when no holder is left.</summary>
    public void Resume(object holder) => holders.Remove(holder);

    /// <summary>Marks the object tree under <paramref name="root"/> as a platform layer, which keeps running while suspended.</summary>
    public void AddLayer(GameObject root) => layers.Add(root);

    /// <summary>Whether <paramref name="b"/> belongs to a platform layer.</summary>
    public bool IsLayer(Behaviour b) => b.Attached && layers.Contains(b.GameObject.Transform.Root.GameObject);

    /// <summary>Whether <paramref name="b"/> runs in the current frame: always, unless the frame is suspended and it is no layer's.</summary>
    internal bool Runs(Behaviour b) => !FrameSuspended || IsLayer(b);

    internal void BeginFrame()
    {
        bool now = IsSuspended;
        if (now == FrameSuspended) return;
        FrameSuspended = now;
        Changed?.Invoke(now);
    }
}
