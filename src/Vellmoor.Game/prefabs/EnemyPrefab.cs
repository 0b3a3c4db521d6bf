using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// An enemy of a kind: the navigation agent, the kind's body and skin, animated, a kinematic
/// capsule, the eyes' camera (seen through with an eye pill), the point a caught player is pulled to,
/// the hand props the action points show, and the behaviour tuned to the Normal difficulty (the level
/// controller sets the chosen one when play starts).
/// </summary>
public static class EnemyPrefab
{
    /// <summary>
    /// Builds one enemy of <paramref name="kind"/> (the Tall Man when left out) with its root at
    /// <paramref name="root"/> facing yaw, <paramref name="rootHeight"/> above the floor.
    /// </summary>
    public static Enemy Build(string name, Vector3 root, float yaw, EnemyKind? kind = null, float rootHeight = LevelAssembler.RootHeight)
    {
        kind ??= GameTables.TallMan;
        var go = new GameObject(name) { Tag = GameTags.Enemy, Layer = GameLayers.Enemy };
        go.Transform.Position = root;
        go.Transform.Rotation = MathHelper.Euler(0, yaw, 0);

        var agent = go.AddComponent<NavAgent>();
        agent.BaseOffset = rootHeight;
        agent.StoppingDistance = 0.6f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 300f;
        agent.Radius = 0.35f;
        agent.Height = 2.3f;
        go.AddComponent<Animator>().Controller = kind.Body.Controller(rootHeight);
        Positional(go, null, 1f, 18f); // the voice the behaviour plays its sounds through
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 2.2f;
        capsule.Center = new Vector3(0, 0.1f, 0);

        var rig = kind.Body.Build(go, rootHeight, kind.Skin);

        var eyes = new GameObject("EyesCamera");
        eyes.Transform.SetParent(rig.Head, false);
        eyes.Transform.LocalPosition = new Vector3(0, 0.19f, 0.17f);
        ViewCamera(eyes, 75f, 40f, new Vector4(0.05f, 0, 0, 1), WorldViewMask);
        eyes.AddComponent<EnemyEyesLook>();
        eyes.SetActive(false);

        var killPos = Point("PlayerKillPos", go.Transform, new Vector3(0, 0, 0.75f));

        var hands = HandProps(rig);
        var enemy = go.AddComponent<Enemy>();
        enemy.head = rig.Head;
        enemy.searchLayers = GameLayers.EnemySearchMask;
        enemy.m_kind = kind;
        var normal = GameTables.Difficulties[0];
        enemy.seeDistance = normal.See * kind.SightFactor;
        enemy.enemyFOV = normal.Fov;
        enemy.lostTime = normal.Lost;
        enemy.walkSpeed = normal.Speed * kind.SpeedFactor;
        enemy.closeDistance = 2f;
        enemy.patrolTime = 4f;
        enemy.killDistance = 1.3f;
        enemy.playerKillPos = killPos;
        enemy.playerLookSpeed = 240f;
        enemy.m_enemyHeadCamera = eyes;
        enemy.footSteps = ProceduralSounds.Get("enemy-step0", "enemy-step1");
        enemy.catchSound = ProceduralSounds.Get("catch");
        enemy.killSound = ProceduralSounds.Get("kill");
        enemy.wayPointWaitTime = 4f;
        enemy.m_useEnemyInteractPoints = true;
        enemy.m_enemyHandsObjects = hands;
        enemy.m_radiusToFindInteractObjects = 3f;
        go.AddComponent<EnemyFootsteps>();
        return enemy;
    }

    /// <summary>Hand props: the kitchen knife and the bedroom doll, hidden until an action point shows one.</summary>
    private static GameObject[] HandProps(EnemyRigParts rig)
    {
        var knife = new GameObject("HandKnife");
        knife.Transform.SetParent(rig.HandRight, false);
        knife.Transform.LocalPosition = new Vector3(0, -0.12f, 0.03f);
        Mesh(knife, PrimitiveMesh.Box(new Vector3(0.02f, 0.28f, 0.05f)), LevelKit.Color("Blade", new Vector4(0.75f, 0.77f, 0.8f, 1)));
        knife.SetActive(false);
        var doll = new GameObject("HandDoll");
        doll.Transform.SetParent(rig.HandLeft, false);
        doll.Transform.LocalPosition = new Vector3(0, -0.12f, 0);
        Mesh(doll, PrimitiveMesh.Capsule(0.05f, 0.2f), LevelKit.Color("Doll", new Vector4(0.8f, 0.7f, 0.65f, 1)));
        doll.SetActive(false);

        return [knife, doll];
    }
}
