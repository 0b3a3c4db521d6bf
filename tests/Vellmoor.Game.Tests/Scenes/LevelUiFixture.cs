using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>
/// The bare preview level (floor, player, "GameManager" with controller, catalogue, inventory and
/// spawner, two security cameras) with the whole level UI, driven through the event system with
/// the mouse or touches on a 1280×720 screen.
/// </summary>
internal sealed class LevelUiFixture : IDisposable
{
    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    public LevelUiPreview.Level Level = null!;
    public GameControll Gc => Level.GameControll;
    public PlayerController Player => Level.Player;
    public LevelUiParts Ui => Level.Ui;

    public LevelUiFixture(bool touch = false, bool mission = false, bool demo = false, int section = 1, Action<SettingsStore>? stored = null)
    {
        Runtime.MakeCurrent();
        VirtualInput.Reset();
        GameRandom.Seed(7);
        Screen.Width = 1280;
        Screen.Height = 720;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
        AdsManger.Instance = null;
        stored?.Invoke(Runtime.Settings);
        if (touch) EventSystem.For(Runtime).TouchMode = true;
        Runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => { }, GameTables.MainSceneAlias);
        Runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => { });
        Runtime.Scenes.List.Add(GameTables.Level2, 4, _ => { });
        Runtime.Scenes.List.Add(GameTables.Level1, 3, _ => Level = LevelUiPreview.BuildLevel(touch, mission, demo, section, "Hall", "Kitchen"));
        Runtime.Scenes.LoadNow(GameTables.Level1);
    }

    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

    /// <summary>Skips the intro and lets the one-second end of intro and the fade run.</summary>
    public void FinishIntro()
    {
        Gc.SkipCutscene();
        Step(12);
    }

    /// <summary>The screen centre of a UI object found by name under a root.</summary>
    public static Vector2 CentreOf(GameObject root, string name)
    {
        var t = Find(root.Transform, name) ?? throw new InvalidOperationException("no UI object " + name + " under " + root.Name);
        return RectTransform.Of(t.GameObject).ScreenRect.Center;
    }

    public static Transform? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (int i = 0; i < t.ChildCount; i++)
            if (Find(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>One frame with the mouse at a point and its left button held or not.</summary>
    public void Mouse(Vector2 at, bool held, float dt = 0.1f)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerPosition = at;
        Runtime.Input.SetKey(KeyCode.Mouse0, held);
        Runtime.Frame(dt);
    }

    /// <summary>Presses and releases the mouse over a named control under a root (two frames).</summary>
    public void Click(GameObject root, string name)
    {
        var at = CentreOf(root, name);
        Mouse(at, true);
        Mouse(at, false);
    }

    /// <summary>One frame with the given touches.</summary>
    public void Touches(params Touch[] touches)
    {
        Runtime.Input.BeginFrame();
        foreach (var t in touches) Runtime.Input.AddTouch(t);
        Runtime.Frame(0.1f);
    }

    /// <summary>One frame with a key held or not.</summary>
    public void Key(KeyCode key, bool held)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.SetKey(key, held);
        Runtime.Frame(0.1f);
    }

    public void Dispose()
    {
        AdsManger.Instance = null;
        Runtime.Dispose();
    }
}
