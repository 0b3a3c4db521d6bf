namespace Vellmoor.Engine;

/// <summary>
/// A component with game logic. The engine calls its hooks at fixed moments (see
/// <see cref="GameRuntime"/> for the order of one frame) and runs its frame tasks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    // Which of Update, LateUpdate and FixedUpdate this behaviour's type overrides (bits 0..2), or -1
    // until the frame loop first asks; a type's overrides never change.
    internal int hookMask = -1;
    // Not readonly: a clone starts with a list of its own (see OnCloned).
    internal List<FrameTask> coroutines = new();

    /// <summary>Whether the behaviour is enabled. Turning it off calls <see cref="OnDisable"/> (its frame tasks go on).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Attached && !IsDestroyed && GameObject.ActiveInHierarchy;

    private protected override void OnCloned()
    {
        awoken = started = enableCalled = false;
        coroutines = new List<FrameTask>();
    }

    /// <summary>Called once when the object is first active (creation).</summary>
    protected internal virtual void Awake() { }
    /// <summary>Called each time the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }
    /// <summary>Called once before the behaviour's first frame.</summary>
    protected internal virtual void Start() { }
    /// <summary>
    /// Called once for every behaviour of a scene, shown or hidden, as the scene starts (after the
    /// shown ones' Awake and OnEnable, before their Start): for making ahead what the behaviour would
    /// otherwise make when it first shows in play.
    /// </summary>
    protected internal virtual void OnScenePrepare() { }
    /// <summary>Called once per frame.</summary>
    protected internal virtual void Update() { }
    /// <summary>Called once per frame after physics.</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Called on every fixed physics step, before the step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Called each time the behaviour becomes disabled or inactive.</summary>
    protected internal virtual void OnDisable() { }
    /// <summary>Called when the behaviour or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }
    /// <summary>Another collider entered a trigger zone on this object, or this object entered one.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Called on every physics step while another collider stays in a trigger zone.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>Another collider left a trigger zone (also when disabled, deactivated or destroyed inside it).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A collision with a dynamic body began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>A pointer went down on a UI element of this object or below it (see <see cref="EventSystem"/>).</summary>
    protected internal virtual void OnPointerDown(PointerEventData eventData) { }
    /// <summary>The pointer that went down on this element went up (wherever it is now).</summary>
    protected internal virtual void OnPointerUp(PointerEventData eventData) { }
    /// <summary>A pointer went down and up on this element.</summary>
    protected internal virtual void OnPointerClick(PointerEventData eventData) { }
    /// <summary>A pointer pressed on this element moved beyond the drag threshold.</summary>
    protected internal virtual void OnBeginDrag(PointerEventData eventData) { }
    /// <summary>A dragging pointer moved.</summary>
    protected internal virtual void OnDrag(PointerEventData eventData) { }
    /// <summary>A dragging pointer went up.</summary>
    protected internal virtual void OnEndDrag(PointerEventData eventData) { }
    /// <summary>After the camera on this object rendered: write <paramref name="source"/> into <paramref name="destination"/>.</summary>
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture destination) { }

    /// <summary>Runs <see cref="OnRenderImage"/>: the renderer calls it for each image effect on a camera's object, in order.</summary>
    public void RenderImage(RenderTexture source, RenderTexture destination) => OnRenderImage(source, destination);

    /// <summary>Starts a frame task; it runs to its first wait at once.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        if (!Attached || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the object '{Name}' is inactive.");
            return default;
        }
        var runtime = GameRuntime.Current;
        var c = runtime.Tasks.Rent(this, routine);
        var handle = new Coroutine(c);
        coroutines.Add(c);
        runtime.Tasks.Add(c);
        c.Step(runtime.Time, first: true);
        return handle;
    }

    /// <summary>
    /// Starts a frame task that waits <paramref name="seconds"/> of scaled time and then calls
    /// <paramref name="then"/> with this behaviour: the same as a routine that yields one
    /// <see cref="WaitForSeconds"/> and then makes the call, but made of reused objects, so starting
    /// it allocates nothing when <paramref name="then"/> captures nothing (a static lambda).
    /// </summary>
    public Coroutine StartWait<T>(float seconds, Action<T> then) where T : Behaviour
    {
        if (this is not T) throw new ArgumentException($"{GetType().Name} is not a {typeof(T).Name}.", nameof(then));
        if (!Attached || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the object '{Name}' is inactive.");
            return default;
        }
        return StartCoroutine(GameRuntime.Current.Tasks.RentWaitThen(seconds, this, then, WaitThenCall.Invoker<T>.Call));
    }

    /// <summary>
    /// Makes room ahead of time for <paramref name="count"/> more frame tasks of this behaviour
    /// running at once (those of <see cref="StartWait{T}"/> included), so that starting them in play
    /// allocates nothing. Only an optimisation: tasks beyond the room still start.
    /// </summary>
    protected void ReserveFrameTasks(int count)
    {
        if (count <= 0) return;
        coroutines.EnsureCapacity(coroutines.Count + count);
        GameRuntime.Current.Tasks.Reserve(count);
    }

    /// <summary>
    /// As <see cref="ReserveFrameTasks"/>, for <paramref name="count"/> waits of
    /// <see cref="StartWait{T}"/> that call <paramref name="then"/> (a delegate the behaviour keeps):
    /// what calls it is made now too, so that the first such wait in play allocates nothing.
    /// </summary>
    protected void ReserveWaits<T>(int count, Action<T> then) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(then);
        ReserveFrameTasks(count);
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(WaitThenCall.Invoker<T>).TypeHandle);
    }

    /// <summary>Stops one frame task; a task that has ended already, or a null handle, is left alone.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        coroutine?.Stop();
    }

    /// <summary>Stops every frame task of this behaviour.</summary>
    public void StopAllCoroutines() => TaskRunner.StopAll(coroutines);

    /// <summary>Calls a public or private parameterless operation of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => GameRuntime.Current.Delayed.Add(this, methodName, delay, -1f);

    /// <summary>Calls an operation by name after a delay and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => GameRuntime.Current.Delayed.Add(this, methodName, delay, repeatRate);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => GameRuntime.Current.Delayed.Cancel(this, null);

    /// <summary>Cancels pending delayed calls of one operation.</summary>
    public void CancelInvoke(string methodName) => GameRuntime.Current.Delayed.Cancel(this, methodName);

    /// <summary>Whether a delayed call of the operation is pending.</summary>
    public bool IsInvoking(string methodName) => GameRuntime.Current.Delayed.IsPending(this, methodName);
}
