namespace Vellmoor.Engine;

/// <summary>Something the animation system advances and poses once per frame.</summary>
internal interface IAnimated
{
    void Animate(float deltaTime);
}

/// <summary>
/// Advances every enabled <see cref="ClipPlayer"/> and <see cref="Animator"/> once per frame,
/// after the behaviours' Update and before physics, in scaled time (a time scale of 0 freezes
/// them), then poses their objects and fires the clip events they passed. Added to a runtime
/// on first use.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameRuntime runtime;
    private readonly List<IAnimated> animated = new();
    private readonly List<IAnimated> snapshot = new();

    private AnimationSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's animation system, added on first use.</summary>
    public static AnimationSystem Of(GameRuntime runtime) => runtime.GetSystem<AnimationSystem>() ?? runtime.AddSystem(new AnimationSystem(runtime));

    /// <summary>Number of clip players and animators being advanced.</summary>
    public int Count => animated.Count;

    internal void Register(IAnimated a) { if (!animated.Contains(a)) animated.Add(a); }

    internal void Unregister(IAnimated a) => animated.Remove(a);

    void IEngineSystem.AfterUpdate()
    {
        if (animated.Count == 0) return;
        float dt = runtime.Time.DeltaTime;
        snapshot.Clear();
        snapshot.AddRange(animated);
        foreach (var a in snapshot)
        {
            // An event handled earlier in this pass may have disabled or destroyed it.
            if (a is Behaviour b && !b.IsActiveAndEnabled) continue;
            try
            {
                a.Animate(dt);
            }
            catch (Exception e)
            {
                if (runtime.RethrowExceptions) throw;
                Log.Error($"Animation of {a} failed: {e}");
            }
        }
        snapshot.Clear();
    }
}
