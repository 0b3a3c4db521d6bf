using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// Everything usable in the trial night's house, used from the crosshair with each device's interact
/// control as the desktop feeds it (keys, mouse buttons and gamepad buttons through the rebindable
/// table): within the one 3 m reach it is used, beyond it nothing happens.
/// </summary>
public class UseReachTests
{
    public enum Kind { Paper, Pill, Item, Door, Computer, HidingPlace, Knife, Photo, Monitor }

    public enum Control { InteractKey, LeftMouseButton, PadInteractButton }

    public static TheoryData<Kind, Control> Cases()
    {
        var data = new TheoryData<Kind, Control>();
        foreach (var kind in Enum.GetValues<Kind>())
            foreach (var control in Enum.GetValues<Control>())
                data.Add(kind, control);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_control_uses_it_at_two_metres_and_none_at_four(Kind kind, Control control)
    {
        using var house = new House();
        var (target, used) = house.Find(kind);

        Assert.True(house.Stand(target, 4f), $"no clear standing place 4 m from the {kind}");
        house.Press(control);
        house.Step(3);
        Assert.False(used(), $"the {kind} was used from 4 m with {control}");

        Assert.True(house.Stand(target, 2f), $"no clear standing place 2 m from the {kind}");
        house.Press(control);
        house.Step(3);
        Assert.True(used(), $"the {kind} was not used from 2 m with {control}");
    }

    /// <summary>The trial night headless, the intro over, the pointer captured at the crosshair.</summary>
    private sealed class House : IDisposable
    {
        private const float Dt = 1f / 30f;
        private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
        private readonly KeyBindings keys = new();
        private readonly VirtualBindings bindings = new();
        private readonly PlayerController player;
        private readonly GameControll gc;
        private readonly Interact interact;

        public House()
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
        }

        /// <summary>A usable thing of this kind that has a clear approach, and whether it has been used.</summary>
        public (GameObject Target, Func<bool> Used) Find(Kind kind)
        {
            IEnumerable<(GameObject, Func<bool>)> candidates = kind switch
            {
                Kind.Paper => GameObject.FindObjectsOfType<PicturePaper>().Select(p => (p.GameObject, (Func<bool>)(() => interact.m_currentPaper == p))),
                Kind.Pill => Items(i => i.itemID == 0),
                Kind.Item => Items(i => i.itemID != 0),
                Kind.Door => GameObject.FindObjectsOfType<Door>().Select(d => (d.GameObject, Changed(() => d.m_isOpen))),
                Kind.Computer => GameObject.FindObjectsOfType<SecurityComputer>().Select(c => (c.GameObject, (Func<bool>)(() => gc.m_videcamsActive))),
                Kind.HidingPlace => GameObject.FindObjectsOfType<HidingPlace>().Select(h => (h.GameObject, (Func<bool>)(() => h.Hidden))),
                Kind.Knife => GameObject.FindObjectsOfType<FindKnife>().Select(k => (k.GameObject, Changed(() => gc.m_eyesCount))),
                Kind.Photo => GameObject.FindObjectsOfType<ItemFind>().Select(p => (p.GameObject, Changed(() => gc.m_currenPicturestCount))),
                Kind.Monitor => GameObject.FindObjectsOfType<ClickOnonitor>().Select(m => (m.GameObject, (Func<bool>)(() => m.armrigg!.ActiveSelf))),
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
        public void Press(Control control)
        {
            Frame(control);
            Frame(null);
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Frame(null);
        }

        private void Frame(Control? down)
        {
            var state = runtime.Input;
            state.BeginFrame();
            state.PointerPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            state.SetKey(KeyCode.E, down == Control.InteractKey);
            state.SetKey(KeyCode.Mouse0, down == Control.LeftMouseButton);
            state.SetPadButton(PadButton.South, down == Control.PadInteractButton);
            bindings.Write(keys.Read(state, cursorLocked: true, Vector2.Zero, default, Dt));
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
}
