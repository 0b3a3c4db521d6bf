/*
 * Gives the physics tests a running, empty scene and helpers that build boxes, floors, balls and
 * movers in it. GameObject is given no runtime when it is created and the queries are static, so
 * the fixture has to exist before any object is built. Disposing of it ends both the world and the
 * runtime. HookRecorder turns hook calls into ordered text that tests compare.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Physics;

/// <summary>A running scene to build physics objects in.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public GameRuntime Runtime { get; }
    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    public PhysicsFixture()
    {
        // Layer names are static and tests name slots of their own, so leftovers are cleared
        // first.
        LayerMask.ResetNames();
        Runtime = new GameRuntime(new ManualClock()) { RethrowExceptions = true };
        Runtime.Scenes.List.Add("physics", 0, _ => { });
        Runtime.Scenes.LoadNow("physics");
    }

    public GameObject Box(Vector3 position, Vector3 size, int layer = 0, string name = "box", bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The box is 1 m thick, so its centre lies 0.5 below the wanted top.
    /// </summary>
    public GameObject Floor(float top = 0f) => Box(new Vector3(0, top - 0.5f, 0), new Vector3(100, 1, 100), name: "floor");

    public GameObject Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    /// <summary>
    /// Position is the capsule's centre: to stand on a floor at 0 it needs y = height / 2.
    /// </summary>
    public CharacterMover Mover(Vector3 position, float height = 2f, float radius = 0.5f)
    {
        var go = new GameObject("player") { Tag = "Player" };
        go.Transform.Position = position;
        var m = go.AddComponent<CharacterMover>();
        m.Height = height;
        m.Radius = radius;
        return m;
    }

    public void Dispose()
    {
        // World is looked up through Runtime, so it is disposed of while Runtime is still alive.
        World.Dispose();
        Runtime.Dispose();
    }
}

/// <summary>Records the physics hooks it receives.</summary>
internal sealed class HookRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Log.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) { Log.Add("hit " + collision.Collider.Name); Collisions.Add(collision); }
}
