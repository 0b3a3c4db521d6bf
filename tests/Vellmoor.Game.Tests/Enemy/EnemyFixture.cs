using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Game.Tests.Enemies;


/// <summary>
/// A small level for enemy tests: a 40 × 40 m floor with a baked navigation mesh, a waypoint
/// container, a player with a capsule and a camera, and one enemy facing +Z at the origin.
/// Obstacles that block sight live on <see cref="ObstacleLayer"/>, the player on <see cref="PlayerLayer"/>.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const int ObstacleLayer = 8;
    public const int PlayerLayer = 9;
    public const int EnemyLayer = 10;
    public const float Dt = 0.05f;

    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    public readonly AudioClip CatchSound = AudioClip.FromGenerator("catch", 5f, _ => 0f);
    public readonly AudioClip KillSound = AudioClip.FromGenerator("kill", 5f, _ => 0f);

    public PlayerController Player = null!;
    public Enemy Enemy = null!;
    public GameObject WayPointsObject = null!;

    public EnemyFixture()
    {
        VirtualInput.Reset();
        GameRandom.Seed(7);
        LayerMask.ResetNames();
        NavMeshSystem.Of(Runtime);
        PhysicsWorld.Of(Runtime);
        AnimationSystem.Of(Runtime);
    }

    /// <summary>Scene description: extra objects, waypoint positions, player and enemy set-up.</summary>
    public sealed class Layout
    {
        public Vector3[] WayPoints = { new(-15, 0, -15), new(15, 0, -15) };
        public Vector3 PlayerPosition = new(0, 1, 30);
        public Vector3 EnemyPosition = Vector3.Zero;
        public Action<Enemy>? ConfigureEnemy;
        public Action<Scene>? Before;
        public Action<Scene>? After;
        public bool BuildEnemy = true;
        public bool UseRig;
    }

    public void Load(Layout layout)
    {
        Runtime.Scenes.List.Add("enemy-test", 0, scene =>
        {
            layout.Before?.Invoke(scene);
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), 0, isStatic: true);

            WayPointsObject = new GameObject("WayPoints");
            WayPointsObject.AddComponent<WayPoints>();
            for (int i = 0; i < layout.WayPoints.Length; i++)
            {
                var wp = new GameObject("WayPoint" + i);
                wp.Transform.SetParent(WayPointsObject.Transform, false);
                wp.Transform.Position = layout.WayPoints[i];
            }

            Player = MakePlayer(layout.PlayerPosition);
            if (layout.BuildEnemy) Enemy = MakeEnemy("Enemy", layout.EnemyPosition, layout.UseRig, layout.ConfigureEnemy);
            layout.After?.Invoke(scene);
        });
        Runtime.Scenes.LoadNow("enemy-test");
    }

    public static GameObject Box(string name, Vector3 center, Vector3 size, int layer, bool isStatic = false, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer, IsStatic = isStatic };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static PlayerController MakePlayer(Vector3 position)
    {
        var go = new GameObject("Player") { Tag = GameTags.Player, Layer = PlayerLayer };
        go.Transform.Position = position;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Height = 2f;
        capsule.Radius = 0.4f;
        var camera = new GameObject("PlayerCamera");
        camera.Transform.SetParent(go.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        var player = go.AddComponent<PlayerController>();
        player.cameraTransform = camera.Transform;
        // The catch reports to the level controller; an inactive one keeps its creation step
        // (which would hide every enemy) out of these fixtures.
        var manager = new GameObject("GameManager");
        manager.SetActive(false);
        var controller = manager.AddComponent<GameControll>();
        controller.player = player;
        player.gameControll = controller;
        return player;
    }

    /// <summary>
    /// The game's enemy (<see cref="EnemyPrefab"/>) with its root on the floor, retuned for the tests:
    /// quick to turn and stop, its own sounds, no footsteps; without <paramref name="useRig"/> it looks
    /// from a plain head at the player's height, so angles in the tests are exact.
    /// </summary>
    public Enemy MakeEnemy(string name, Vector3 position, bool useRig = false, Action<Enemy>? configure = null)
    {
        var enemy = EnemyPrefab.Build(name, position, 0f, rootHeight: 0f);
        var go = enemy.GameObject;
        go.Layer = EnemyLayer;
        var agent = go.GetComponent<NavAgent>()!;
        agent.StoppingDistance = 0.5f;
        agent.Acceleration = 50f;
        agent.AngularSpeed = 720f;
        if (!useRig)
        {
            var h = new GameObject("Head");
            h.Transform.SetParent(go.Transform, false);
            h.Transform.LocalPosition = new Vector3(0, 1f, 0);
            enemy.head = h.Transform;
        }
        enemy.playerKillPos!.LocalPosition = new Vector3(0, 1f, 0.9f);
        enemy.searchLayers = (1 << ObstacleLayer) | (1 << PlayerLayer);
        enemy.seeDistance = 20f;
        enemy.enemyFOV = new Vector2(0f, 60f);
        enemy.lostTime = 4f;
        enemy.patrolTime = 6f;
        enemy.walkSpeed = 2f;
        enemy.killDistance = 1.6f;
        enemy.playerLookSpeed = 90f;
        enemy.footSteps = [];
        enemy.catchSound = CatchSound;
        enemy.killSound = KillSound;
        configure?.Invoke(enemy);
        return enemy;
    }

    /// <summary>Runs frames of <see cref="Dt"/> seconds.</summary>
    public void Step(int frames = 1) => Runtime.Step(frames, Dt);

    /// <summary>Runs frames for about <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until the condition holds (at most <paramref name="maxSeconds"/>); returns the frames run.</summary>
    public int StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)(maxSeconds / Dt);
        for (int i = 1; i <= limit; i++)
        {
            Step();
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxSeconds} s");
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        PhysicsWorld.Of(Runtime).Dispose();
        Runtime.Dispose();
    }
}
