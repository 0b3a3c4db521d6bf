using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>The kinds of thing a player can use at the crosshair.</summary>
public enum UseKind { Paper, Pill, Item, Door, Computer, HidingPlace, Knife, Photo, Monitor }

/// <summary>Each device's control for using what is at the crosshair, in the shipped bindings.</summary>
public enum UseControl { InteractKey, LeftMouseButton, PadInteractButton }

/// <summary>
/// The trial night's house headless, the intro over, the enemies gone, the pointer captured at the
/// crosshair, fed each frame the way the desktop feeds it (keys, mouse buttons and gamepad buttons
/// through the rebindable table onto the virtual inputs).
/// </summary>
internal sealed class UseHouse : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    private readonly KeyBindings keys = new();
    private readonly VirtualBindings bindings = new();
    private readonly PlayerController player;
    private readonly GameControll gc;
    private readonly Interact interact;

    /// <summary>The crosshair's prompt.</summary>
    public UsePrompt Prompt { get; }

    /// <summary>A pad button held for the next frame (besides the interact controls).</summary>
    public PadButton ExtraPad = PadButton.None;

    public UseHouse()
    {
        runtime.MakeCurrent();
        Screen.Width = 1280;
        Screen.Height = 720;
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        GameRandom.Seed(11);
        GameScenes.Register(runtime.Scenes.List);
        runtime.Scenes.LoadNow(GameTables.Demo);
        Step(2);
        gc = GameObject.Find("GameManager")!.GetComponent<GameControll>()!;
        player = GameObject.FindObjectOfType<PlayerController>()!;
        interact = player.GetComponent<Interact>()!;
        gc.SkipCutscene();
        Step(40);
        Assert.False(player.locked, "the intro still holds the player");
        // Nothing hunts while the test walks about.
        foreach (var e in GameObject.FindObjectsOfType<Enemy>()) e.GameObject.SetActive(false);
        Prompt = runtime.Scenes.Active!.AllObjects().First(o => o.Name == "Crosshair").GetComponent<UsePrompt>()!;
        Assert.True(Prompt.GameObject.ActiveInHierarchy, "the crosshair is hidden");
    }

    /// <summary>A usable thing of this kind that has a clear approach, and whether it has been used.</summary>
    public (GameObject Target, Func<bool> Used) Find(UseKind kind)
    {
        IEnumerable<(GameObject, Func<bool>)> candidates = kind switch
        {
            UseKind.Paper => GameObject.FindObjectsOfType<PicturePaper>().Select(p => (p.GameObject, (Func<bool>)(() => interact.m_currentPaper == p))),
            UseKind.Pill => Items(i => i.itemID == GameTables.EyePill.Id),
            UseKind.Item => Items(i => i.itemID != GameTables.EyePill.Id),
            UseKind.Door => GameObject.FindObjectsOfType<Door>().Select(d => (d.GameObject, Changed(() => d.m_isOpen))),
            UseKind.Computer => GameObject.FindObjectsOfType<SecurityComputer>().Select(c => (c.GameObject, (Func<bool>)(() => gc.m_videcamsActive))),
            UseKind.HidingPlace => GameObject.FindObjectsOfType<HidingPlace>().Select(h => (h.GameObject, (Func<bool>)(() => h.Hidden))),
            UseKind.Knife => GameObject.FindObjectsOfType<FindKnife>().Select(k => (k.GameObject, Changed(() => gc.m_eyesCount))),
            UseKind.Photo => GameObject.FindObjectsOfType<ItemFind>().Select(p => (p.GameObject, Changed(() => gc.m_currenPicturestCount))),
            UseKind.Monitor => GameObject.FindObjectsOfType<ClickOnonitor>().Select(m => (m.GameObject, (Func<bool>)(() => m.armrigg!.ActiveSelf))),
            _ => [],
        };
        foreach (var (target, used) in candidates)
            if (Stand(target, 2f) && Stand(target, 4f)) return (target, used);
        throw new Xunit.Sdk.XunitException($"No {kind} in the house with a clear approach from 2 and 4 m.");
    }

    private IEnumerable<(GameObject, Func<bool>)> Items(Func<Item, bool> which) =>
        GameObject.FindObjectsOfType<Item>().Where(which).Select(i => (i.GameObject, (Func<bool>)(() => interact.m_currentItem == i)));

    private static Func<bool> Changed<T>(Func<T> value)
    {
        var before = value();
        return () => !EqualityComparer<T>.Default.Equals(before, value());
    }

    /// <summary>
    /// Puts the player on the floor where the crosshair meets the target's collider first, at
    /// <paramref name="distance"/> along the view; false when no direction gives a clear view and room to stand.
    /// </summary>
    public bool Stand(GameObject target, float distance)
    {
        var box = target.GetComponentsInChildren<BoxCollider>().FirstOrDefault(b => !b.IsTrigger) ?? throw new Xunit.Sdk.XunitException(target.Name + " has no collider");
        var centre = box.Transform.TransformPoint(box.Center);
        var cam = player.cameraTransform;
        float eyeAboveRoot = cam.Position.Y - player.Transform.Position.Y;
        float rootY = player.Transform.Position.Y;
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.Tau / 32f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float r = distance;
            for (int pass = 0; pass < 4; pass++)
            {
                var eye = new Vector3(centre.X, rootY + eyeAboveRoot, centre.Z) + dir * r;
                if (!Physics.Raycast(eye, centre - eye, out var hit, 50f, interact.interactLayers) || !Within(hit.Transform, target)) break;
                if (MathF.Abs(hit.Distance - distance) < 0.02f)
                {
                    if (!RoomToStand(eye, eyeAboveRoot)) break;
                    Put(eye, centre, eyeAboveRoot);
                    return Physics.Raycast(cam.Position, cam.Forward, out var seen, 50f, interact.interactLayers)
                        && Within(seen.Transform, target) && MathF.Abs(seen.Distance - distance) < 0.05f;
                }
                // Step out or in along the ground by what the ray is short or long, over the view's slope.
                float slant = Vector3.Distance(eye, centre);
                float horizontal = new Vector2(eye.X - centre.X, eye.Z - centre.Z).Length();
                r = horizontal + (distance - hit.Distance) * slant / MathF.Max(horizontal, 0.1f);
            }
        }
        return false;
    }

    private bool RoomToStand(Vector3 eye, float eyeAboveRoot)
    {
        foreach (float down in new[] { 0.1f, 0.6f, 1.2f })
            if (Physics.OverlapSphere(eye - new Vector3(0, down, 0), 0.3f).Any(c => !Within(c.Transform, player.GameObject)))
                return false;
        return true;
    }

    private void Put(Vector3 eye, Vector3 at, float eyeAboveRoot)
    {
        var to = at - eye;
        float yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        player.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        player.Transform.Position = player.Transform.Position + (eye - player.cameraTransform.Position);
        player.cameraTransform.Rotation = MathHelper.LookRotation(to);
    }

    private static bool Within(Transform? t, GameObject target)
    {
        for (; t != null; t = t.Parent) if (t.GameObject == target) return true;
        return false;
    }

    /// <summary>The control goes down for a frame and comes up in the next, as the desktop reads it.</summary>
    public void Press(UseControl control)
    {
        Frame(control);
        Frame(null);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Frame(null);
    }

    private void Frame(UseControl? down)
    {
        var state = runtime.Input;
        state.BeginFrame();
        state.PointerPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        state.SetKey(KeyCode.E, down == UseControl.InteractKey);
        state.SetKey(KeyCode.Mouse0, down == UseControl.LeftMouseButton);
        state.SetPadButton(PadButton.South, down == UseControl.PadInteractButton);
        foreach (var b in Enum.GetValues<PadButton>())
            if (b != PadButton.South && b != PadButton.None) state.SetPadButton(b, b == ExtraPad);
        ExtraPad = PadButton.None;
        bindings.Write(keys.Read(state, cursorLocked: true, Vector2.Zero, default));
        runtime.Frame(Dt);
    }

    public void Dispose()
    {
        PhysicsWorld.Of(runtime).Dispose();
        runtime.Dispose();
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
    }
}
