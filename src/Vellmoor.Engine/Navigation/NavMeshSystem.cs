namespace Vellmoor.Engine;

/// <summary>
/// Keeps the navigation mesh of the active scene. When a scene is built it bakes the scene's
/// static geometry (<see cref="NavMeshBuildInput.FromScene"/>) with the scene's settings
/// (<see cref="NavMeshBuildSettings.SceneProperty"/> in <see cref="Scene.Properties"/>, else
/// <see cref="DefaultSettings"/>), unless the scene builder already baked it as one of its stages
/// (<see cref="BakeStages"/>), which leaves the mesh under <see cref="SceneProperty"/>.
/// </summary>
public sealed class NavMeshSystem : IEngineSystem
{
    /// <summary>The <see cref="Scene.Properties"/> key under which a scene's baked mesh is kept.</summary>
    public const string SceneProperty = "NavMesh";

    private readonly GameRuntime runtime;
    private Scene? meshScene;
    private NavMesh? mesh;

    private NavMeshSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The runtime's navigation system, added on first use.</summary>
    public static NavMeshSystem Of(GameRuntime runtime)
        => runtime.GetSystem<NavMeshSystem>() ?? runtime.AddSystem(new NavMeshSystem(runtime));

    /// <summary>Settings for scenes that bring none.</summary>
    public NavMeshBuildSettings DefaultSettings { get; set; } = new();

    /// <summary>Number of bakes run (tests check that a staged bake is not repeated).</summary>
    public int BakeCount { get; private set; }

    /// <summary>The mesh of the active scene, baked on first use if the scene was built before this system existed; null without a scene.</summary>
    public NavMesh? Mesh
    {
        get
        {
            var active = runtime.Scenes.Active;
            if (active == null) return null;
            if (active != meshScene) Use(active, active.Properties.TryGetValue(SceneProperty, out var m) && m is NavMesh nm ? nm : Bake(active));
            return mesh;
        }
    }

    /// <summary>The bake settings of a scene.</summary>
    public NavMeshBuildSettings SettingsFor(Scene scene)
        => scene.Properties.TryGetValue(NavMeshBuildSettings.SceneProperty, out var s) && s is NavMeshBuildSettings ns ? ns : DefaultSettings;

    /// <summary>Bakes a scene's static geometry now and keeps the mesh in the scene's properties.</summary>
    public NavMesh Bake(Scene scene, Action<float>? progress = null)
    {
        NavMesh? result = null;
        foreach (var p in BakeStages(scene, m => result = m)) progress?.Invoke(p);
        return result!;
    }

    /// <summary>
    /// The bake of a scene as stages yielding progress 0..1, for a scene builder to run among its
    /// own stages (a background load then shows it on the loading bar). The mesh is kept in the
    /// scene's properties, so building the scene does not bake it again.
    /// </summary>
    public IEnumerable<float> BakeStages(Scene scene, Action<NavMesh>? done = null)
    {
        var bake = new NavMeshBake(NavMeshBuildInput.FromScene(scene), SettingsFor(scene));
        foreach (var p in bake.Run()) yield return p;
        done?.Invoke(Keep(scene, bake.Result!));
    }

    /// <summary>
    /// Collects a scene's static geometry now and bakes it on a worker thread, for a scene builder
    /// with other work to do meanwhile that adds no static geometry (what is made after this call is
    /// not in the mesh). <see cref="EndBakeStages"/> (or <see cref="EndBake"/>) waits for the bake,
    /// binds the doors and keeps the mesh in the scene's properties, as <see cref="BakeStages"/> does.
    /// </summary>
    public NavMeshBakeJob BeginBake(Scene scene)
    {
        var bake = new NavMeshBake(NavMeshBuildInput.FromScene(scene), SettingsFor(scene));
        var job = new NavMeshBakeJob(scene, bake);
        job.Work = Task.Run(() =>
        {
            try
            {
                foreach (var p in bake.Geometry())
                {
                    job.Progress[job.Finished] = p;
                    job.Finished++;
                    job.Ready.Release();
                }
            }
            finally { job.Ready.Release(); } // the end, or the failure
        });
        return job;
    }

    /// <summary>
    /// The end of a bake begun by <see cref="BeginBake"/> as the stages of <see cref="BakeStages"/>:
    /// the same progress after each stage, each waited for in turn, so a scene builder's loading bar
    /// follows it as before. A failed bake's error is thrown here.
    /// </summary>
    public IEnumerable<float> EndBakeStages(NavMeshBakeJob job, Action<NavMesh>? done = null)
    {
        if (job.Mesh == null)
        {
            // One release a finished stage, then one at the end: each wait takes the next.
            for (int taken = 0; ; taken++)
            {
                job.Ready.Wait();
                if (taken == Volatile.Read(ref job.Finished)) break;
                yield return job.Progress[taken];
            }
            job.Work!.GetAwaiter().GetResult();
            job.Bake.BindDoors();
            job.Mesh = Keep(job.Scene, job.Bake.Result!);
        }
        done?.Invoke(job.Mesh);
        yield return 1f;
    }

    /// <summary>Waits for a bake begun by <see cref="BeginBake"/> and returns the kept mesh (see <see cref="EndBakeStages"/>).</summary>
    public NavMesh EndBake(NavMeshBakeJob job)
    {
        foreach (var _ in EndBakeStages(job)) { }
        return job.Mesh!;
    }

    private NavMesh Keep(Scene scene, NavMesh baked)
    {
        BakeCount++;
        scene.Properties[SceneProperty] = baked;
        if (scene == runtime.Scenes.Active) Use(scene, baked);
        Log.Debug($"Navigation for '{scene.Name}': {baked.CellCount} cells, {baked.RectCount} rectangles, {baked.ComponentCount} areas.");
        return baked;
    }

    void IEngineSystem.OnSceneBuilt(Scene scene)
    {
        if (scene.Properties.TryGetValue(SceneProperty, out var m) && m is NavMesh baked) Use(scene, baked);
        else Use(scene, Bake(scene));
    }

    private void Use(Scene scene, NavMesh navMesh) { meshScene = scene; mesh = navMesh; }
}

/// <summary>A navigation bake running on a worker thread (<see cref="NavMeshSystem.BeginBake"/>).</summary>
public sealed class NavMeshBakeJob
{
    internal NavMeshBakeJob(Scene scene, NavMeshBake bake) { Scene = scene; Bake = bake; }

    internal Scene Scene { get; }
    internal NavMeshBake Bake { get; }
    internal Task? Work { get; set; }
    /// <summary>The progress after each stage the worker has finished, in order (the bake has five such stages).</summary>
    internal readonly float[] Progress = new float[8];
    internal int Finished;
    /// <summary>Released by the worker after each finished stage and once at the end.</summary>
    internal readonly SemaphoreSlim Ready = new(0);
    internal NavMesh? Mesh { get; set; }
}
