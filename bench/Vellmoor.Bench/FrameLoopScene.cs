/*
 * Builds a small synthetic scene in code and runs it frame by frame, so that the cost of a whole
 * headless frame can be measured. The constructor registers a scene-building callback, loads the
 * scene and steps it until its behaviours have started; after that, callers use Frame or
 * MeasureAllocation. The nested behaviours keep the scene busy without a player: they move the
 * walker, turn the agents round, change the animation blend and alter the UI. They find their
 * partners by component type or object name, so the builder and the behaviours must be changed
 * together.
 */
using System.Collections;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>
/// A generated scene that exercises the whole headless frame: a floor and walls, a player-like
/// mover walking a loop through a trigger zone, agents walking between points on the baked mesh,
/// a resting crate on a dynamic body, posed rigs with a blend tree, looping 3D voices, frame tasks
/// and repeating delayed calls, and a canvas with text, an image, a button and a slider under a
/// moving pointer; the UI's draw list is built every frame as the desktop would.
/// </summary>
public sealed class FrameLoopScene
{
    public const string SceneName = "FrameLoop";
    public const float Dt = 1f / 60f;

    private readonly UiDrawList drawList = new();
    /// <summary>
    /// Counts calls to Frame and is the only input to the pointer's position, so the same number of
    /// calls gives the same sweep.
    /// </summary>
    private int frame;

    public GameRuntime Runtime { get; }

    /// <summary>Builds the scene with <paramref name="agents"/> walking agents and steps it through its start.</summary>
    public FrameLoopScene(int agents = 4, int rigs = 2)
    {
        Runtime = new GameRuntime(new ManualClock());
        Screen.Width = 1280; Screen.Height = 720;
        var walk = new AnimationClip("Walk", 1f, WrapMode.Loop);
        var idle = new AnimationClip("Idle", 1f, WrapMode.Loop);
        // Parents must come before their children, because the rig loop below looks up each part's
        // parent among the objects it has already made.
        string[] parts = ["Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/ArmL", "Hips/ArmR"];
        foreach (var p in parts)
            for (int k = 0; k <= 4; k++)
            {
                walk.AddEuler(p, k * 0.25f, new Vector3(k * 10f, 0, 0));
                idle.AddPosition(p, k * 0.25f, new Vector3(0, k * 0.01f, 0));
            }
        var controller = new AnimatorController().AddFloat("MoveSpeed");
        // The parameter name must match the one SpeedDriver sets; 0 selects idle, 1 selects walk,
        // and values between mix the two.
        controller.AddBlendState("Move", new BlendTree1D("MoveSpeed").Add(0f, idle).Add(1f, walk));
        // One second holds exactly 440 cycles of the sine, so the end meets the start without a
        // click when the voice loops.
        var tone = AudioClip.FromGenerator("tone", 1f, t => MathF.Sin(t * 440f * MathF.Tau) * 0.1f, 22050);

        // This callback builds the objects when the scene is loaded, not here; the clips,
        // controller and tone are made once outside it and shared by the rigs.
        Runtime.Scenes.List.Add(SceneName, 0, _ =>
        {
            // Centred at -0.5 with a height of 1, the floor has its top at y = 0, which the other
            // heights rely on: walls centred at 1.5 and 3 high stand exactly on it.
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box("wall N", new Vector3(0, 1.5f, 20), new Vector3(40, 3, 0.2f));
            Box("wall S", new Vector3(0, 1.5f, -20), new Vector3(40, 3, 0.2f));
            Box("wall E", new Vector3(20, 1.5f, 0), new Vector3(0.2f, 3, 40));
            Box("wall W", new Vector3(-20, 1.5f, 0), new Vector3(0.2f, 3, 40));
            for (int i = 0; i < 6; i++) Box("pillar", new Vector3(-10 + i * 4, 1.5f, 6), new Vector3(0.6f, 3, 0.6f));
            // Covers x from 3 to 5 and z from -1 to 1, where LoopWalker's circle passes. It is not
            // static, unlike the floor, walls and pillars.
            var zone = Box("zone", new Vector3(4, 1, 0), new Vector3(2, 2, 2), isStatic: false);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;

            var crate = Box("crate", new Vector3(-6, 0.5f, -6), new Vector3(1, 1, 1), isStatic: false);
            crate.AddComponent<Rigidbody>();

            var player = new GameObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0, 1.01f, 0);
            player.AddComponent<CharacterMover>();
            player.AddComponent<LoopWalker>();
            player.AddComponent<AudioListener>();

            for (int i = 0; i < agents; i++)
            {
                var go = new GameObject("Agent" + i);
                // Spreads the agents evenly over the depth: four of them get z = -12, -4, 4 and
                // 12. As B mirrors z, the straight lines from A to B all cross at the middle of
                // the floor.
                float z = -16f + 32f * (i + 0.5f) / Math.Max(1, agents);
                go.Transform.Position = new Vector3(-15, 0, z);
                go.AddComponent<NavAgent>();
                var patrol = go.AddComponent<Patrol>();
                // Patrol.Start reads B for its first destination, so both points must be set
                // before the behaviour starts.
                patrol.A = new Vector3(-15, 0, z);
                patrol.B = new Vector3(15, 0, -z);
            }

            for (int i = 0; i < rigs; i++)
            {
                var enemy = new GameObject("Rig" + i);
                enemy.Transform.Position = new Vector3(i * 2, 0, -10);
                foreach (var p in parts)
                {
                    // For "Hips/Spine/Head" the last slash is at 10, so the parent path is
                    // "Hips/Spine" and the new object is "Head"; "Hips" has no slash and hangs
                    // directly from the rig.
                    int slash = p.LastIndexOf('/');
                    var parent = slash < 0 ? enemy.Transform : Find(enemy.Transform, p[..slash]);
                    new GameObject(p[(slash + 1)..]).Transform.SetParent(parent, false);
                }
                var animator = enemy.AddComponent<Animator>();
                animator.Controller = controller;
                enemy.AddComponent<SpeedDriver>();
                var voice = enemy.AddComponent<AudioSource>();
                voice.Clip = tone; voice.Loop = true; voice.SpatialBlend = 1f;
                voice.Play();
            }

            var canvasGo = new GameObject("Canvas");
            var canvas = canvasGo.AddComponent<Canvas>();
            var root = canvas.RectTransform;
            Element<Text>("Label", root, new Vector2(0, 300), new Vector2(400, 40)).Content = "Find the key";
            var bar = Element<Image>("Stamina", root, new Vector2(0, -300), new Vector2(300, 20));
            bar.Type = ImageType.Filled;
            var button = Element<Button>("Pause", root, new Vector2(560, 300), new Vector2(100, 50));
            button.GameObject.AddComponent<Image>();
            // HudDriver finds this slider by the name "Volume" among the canvas's children, so a
            // rename must be made in both places.
            var slider = Element<Slider>("Volume", root, new Vector2(0, 0), new Vector2(300, 30));
            slider.GameObject.AddComponent<Image>();
            canvasGo.AddComponent<HudDriver>().Bar = bar;
        });
        Runtime.Scenes.LoadNow(SceneName);
        // Runs the behaviours' Start methods now, so their one-off work stays out of the frames
        // measured later.
        Runtime.Step(3, Dt);
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, bool isStatic = true)
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static T Element<T>(string name, RectTransform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Descends one name at a time from root. A missing name is not checked for, so callers must
    /// have created the full path first.
    /// </summary>
    private static Transform Find(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        return t;
    }

    /// <summary>One frame: input (the pointer sweeps across the screen), the engine's frame, the UI's draw list.</summary>
    public void Frame()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        frame++;
        // x moves 7 pixels a frame and wraps at the screen width: frame 182 gives 1274, frame 183
        // gives 1. y swings between 60 and 660, repeating about every 628 frames.
        input.PointerPosition = new Vector2(frame * 7 % 1280, 360 + 300 * MathF.Sin(frame * 0.01f));
        Runtime.Frame(Dt);
        UiRenderer.Build(drawList, Runtime);
    }

    /// <summary>Allocation over <paramref name="frames"/> frames after a warm-up.</summary>
    public (double BytesPerFrame, int Gen0, int Gen1, int Gen2) MeasureAllocation(int frames, int warmup = 600)
    {
        for (int i = 0; i < warmup; i++) Frame();
        // Collection counts cover the whole process, while the byte count below covers only the
        // calling thread, so work on other threads can raise the first without the second. frames
        // must be above zero, as it is the divisor.
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((double)bytes / frames, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
    }

    /// <summary>Walks a loop on the floor with gravity, passing through the trigger zone; counts its visits.</summary>
    public sealed class LoopWalker : Behaviour
    {
        private CharacterMover mover = null!;
        private float angle;
        public int ZoneVisits;

        protected internal override void Start() => mover = GetComponent<CharacterMover>()!;

        protected internal override void Update()
        {
            angle += Time.DeltaTime * 0.6f;
            // A speed of 3 turning at 0.6 radians a second traces a circle of radius 3 / 0.6 = 5,
            // one lap in about 10.5 seconds. Changing either number moves the path relative to the
            // zone and the pillars.
            mover.SimpleMove(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 3f);
        }

        protected internal override void OnTriggerEnter(Collider other) => ZoneVisits++;
    }

    /// <summary>Sends its agent between two points, replanning on a repeating delayed call.</summary>
    public sealed class Patrol : Behaviour
    {
        public Vector3 A, B;
        private NavAgent agent = null!;
        private bool toB = true;

        protected internal override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            agent.SetDestination(B);
            InvokeRepeating(nameof(Replan), 0.5f, 0.5f);
        }

        private void Replan()
        {
            // Keeps going while a path has more than 0.5 left. An agent without a path also falls
            // through and turns round, so a failed plan is followed by a try at the other end half
            // a second later at most.
            if (agent.HasPath && agent.RemainingDistance > 0.5f) return;
            toB = !toB;
            agent.SetDestination(toB ? B : A);
        }
    }

    /// <summary>Drives an animator's speed parameter from a frame task that waits between changes.</summary>
    public sealed class SpeedDriver : Behaviour
    {
        /// <summary>
        /// One shared wait object serves all the drivers, so the endless loop does not allocate a
        /// new one at each pause.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.25f);
        private Animator animator = null!;
        private float target;

        protected internal override void Start()
        {
            animator = GetComponent<Animator>()!;
            StartCoroutine(Drive());
        }

        private IEnumerator Drive()
        {
            while (true)
            {
                // Flips between 1 and 0, starting with 1. The extra null yield adds a frame to
                // each pause, so the coroutine scheduler handles both kinds of wait.
                target = 1f - target;
                yield return Pause;
                yield return null;
            }
        }

        /// <summary>
        /// The target jumps, but the 0.2 damping time eases the parameter towards it, so the blend
        /// tree spends many frames mixing both clips.
        /// </summary>
        protected internal override void Update() => animator.SetFloat("MoveSpeed", target, 0.2f, Time.DeltaTime);
    }

    /// <summary>Fills a bar and moves a slider every frame.</summary>
    public sealed class HudDriver : Behaviour
    {
        public Image Bar = null!;
        private Slider slider = null!;

        protected internal override void Start() => slider = GameObject.Transform.Find("Volume")!.GetComponent<Slider>()!;

        protected internal override void Update()
        {
            float t = Time.SinceStart;
            // Scaling by 0.5 and adding 0.5 maps the sine's -1 to 1 onto 0 to 1. The slider uses
            // the cosine, a quarter cycle apart, so the two values rarely stand still together.
            Bar.FillAmount = 0.5f + 0.5f * MathF.Sin(t);
            slider.Value = 0.5f + 0.5f * MathF.Cos(t);
        }
    }
}
