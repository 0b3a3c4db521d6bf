using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The loading scene: the loader builds the stored "GameLevel" scene in the background and fills
/// the bar with its progress, while a line of tips changes underneath.
/// </summary>
public static class LoadingScene
{
    /// <summary>Object names other code and tests look for.</summary>
    public const string LoaderObject = "Scene Loader", BarFill = "Loading Bar Fill", TipText = "Tip", HeadingText = "Heading", DangerText = "Danger", ReadyText = "Ready";

    /// <summary>What can hurt the player and what cannot, said on the way into every level.</summary>
    public const string DangerLine = "The pale hooded figure only shows itself and fades. What walks the rooms and looks for you hunts you.";

    /// <summary>What the tip line says while the next scene is built.</summary>
    public static readonly string[] Tips =
    [
        "They see only what lies before them. Keep behind them.",
        "Hide in a cupboard, a wardrobe or under a bed when one comes near (E at its door).",
        "An eye pill lets you see through the nearest one's eyes.",
        "Lost from sight, it searches where it saw you last.",
        "Past Easy, some pictures call them to you. The top of the screen says what each one does.",
        "A jammed door gives way once you find what frees it.",
        "The security computer shows rooms you have not reached.",
        "All five pictures open the way out.",
        DangerLine,
    ];

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        RenderSettings.Reset();
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;

        var eye = new GameObject("Main Camera") { Tag = GameTags.MainCamera };
        eye.AddComponent<Camera>().BackgroundColor = new Vector4(0, 0, 0, 1);
        eye.AddComponent<AudioListener>();

        var canvas = UiKit.Canvas("Loading Canvas");
        UiKit.Shade(canvas, "Backdrop", new Color32(3, 3, 4, 255));
        UiKit.Label(canvas, HeadingText, Heading(Prefs.GetString(StoredKeys.GameLevel)), 44, UiKit.Center, new Vector2(0, 70), new Vector2(900, 60), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);

        UiKit.Box(canvas, "Loading Bar", UiKit.Center, new Vector2(0, 0), new Vector2(620, 22), UiKit.PanelEdge).RaycastTarget = false;
        UiKit.Box(canvas, "Loading Bar Track", UiKit.Center, new Vector2(0, 0), new Vector2(614, 16), new Color32(16, 14, 14, 255)).RaycastTarget = false;
        var fill = UiKit.Box(canvas, BarFill, UiKit.Center, new Vector2(0, 0), new Vector2(614, 16), UiKit.Accent);
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;

        string next = Prefs.GetString(StoredKeys.GameLevel);
        bool intoLevel = Array.Exists(GameTables.Levels, l => l.Scene == next);
        if (intoLevel)
            UiKit.Label(canvas, DangerText, DangerLine, 22, UiKit.Center, new Vector2(0, -60), new Vector2(1100, 34), TextAnchor.MiddleCenter, UiKit.TextColor);
        var ready = UiKit.Label(canvas, ReadyText, ReadyLine, 20, UiKit.Center, new Vector2(0, -110), new Vector2(800, 30), TextAnchor.MiddleCenter, UiKit.DimText);
        ready.GameObject.SetActive(false);

        var tip = UiKit.Label(canvas, TipText, "", 24, UiKit.Bottom, new Vector2(0, 90), new Vector2(1000, 40), TextAnchor.MiddleCenter, UiKit.DimText);
        var cycle = tip.GameObject.AddComponent<MenuTipCycle>();
        cycle.m_text = tip;
        cycle.m_tips = Tips;

        var loader = new GameObject(LoaderObject).AddComponent<SceneLoader>();
        loader.isStartScene = false;
        loader.mainMenuSceneName = GameTables.MainScene;
        loader.loadingBar = fill;
        // The first way into a level in a run holds the warning up long enough to read (a key goes
        // on once the level is built); later ways in, the warning already read, wait for nothing.
        if (intoLevel && !dangerRead.Value)
        {
            loader.minSeconds = DangerReadSeconds;
            loader.readyHint = ready.GameObject;
            loader.onLetIn = () => dangerRead.Value = true;
        }
    }

    /// <summary>Least seconds the first loading screen into a level stays up: the warning is read at an unhurried pace.</summary>
    public const float DangerReadSeconds = 6f;

    /// <summary>The line under the bar once the level is built while the warning is still up.</summary>
    public const string ReadyLine = "Going in shortly; press any key to go in now";

    // The warning has stood long enough to be read once in this run.
    private static readonly RuntimeLocal<bool> dangerRead = new();

    /// <summary>The heading names the level being entered, or the way back to the menu.</summary>
    private static string Heading(string sceneName)
    {
        foreach (var level in GameTables.Levels)
            if (level.Scene == sceneName) return level.Name;
        return sceneName == GameTables.MainScene || sceneName == GameTables.MainSceneAlias ? "Back to the Menu" : "Loading";
    }
}
