using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The first scene of a run: a title card over a low drone while the start-up components work.
/// The remote-configuration loader and the advertising manager each move on to "Main" when their
/// own start-up task ends; the manager keeps itself alive across scene changes.
/// </summary>
public static class StartScene
{
    /// <summary>Object names other code and tests look for.</summary>
    public const string ConfigObject = "Remote Config", AdsObject = "AdsManager", TitleText = "Title", MoodText = "Mood";

    /// <summary>The game's name on the card.</summary>
    public const string Title = "VELLMOOR";

    /// <summary>The line under the name.</summary>
    public const string Mood = "Some houses keep the people who find them.";

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        // The levels' generated textures and sounds are made in the background while the menus show.
        ProceduralContent.PrepareInBackground();
        RenderSettings.Reset();
        Time.TimeScale = 1f; // the start-up timers count game time
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;

        var eye = new GameObject("Main Camera") { Tag = GameTags.MainCamera };
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        eye.AddComponent<AudioListener>();

        var drone = new GameObject("Drone").AddComponent<AudioSource>();
        drone.Clip = ProceduralSounds.Get("drone");
        drone.Loop = true;
        drone.Volume = 0.45f;
        drone.PlayOnAwake = true;

        var canvas = UiKit.Canvas("Title Canvas");
        UiKit.Shade(canvas, "Backdrop", new Color32(4, 3, 4, 255));
        // A faint red seam across the card, the one colour on it.
        UiKit.Box(canvas, "Seam", UiKit.Center, new Vector2(0, -18), new Vector2(520, 2), new Color32(110, 22, 20, 200)).RaycastTarget = false;

        var titleGroup = UiKit.Node(canvas, "Title Card", UiKit.Center, new Vector2(0, 40), new Vector2(1000, 140));
        UiKit.Label(titleGroup, TitleText, Title, 110, UiKit.Center, Vector2.Zero, new Vector2(1000, 140), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
        FadeIn(titleGroup, 0.05f, 0.6f);

        var moodGroup = UiKit.Node(canvas, "Mood Line", UiKit.Center, new Vector2(0, -60), new Vector2(1000, 50));
        UiKit.Label(moodGroup, MoodText, Mood, 26, UiKit.Center, Vector2.Zero, new Vector2(1000, 50), TextAnchor.MiddleCenter, UiKit.DimText);
        FadeIn(moodGroup, 0.35f, 0.6f);

        // The start-up components, each on its own root: the manager moves its object out of the scene.
        new GameObject(ConfigObject).AddComponent<InitialiseDate>();
        new GameObject(AdsObject).AddComponent<AdsManger>();
        new GameObject("Warm-up").AddComponent<StartupWarmUp>();
    }

    private static void FadeIn(GameObject node, float delay, float duration)
    {
        var group = node.AddComponent<CanvasGroup>();
        var fade = node.AddComponent<MenuFadeIn>();
        fade.m_group = group;
        fade.m_delay = delay;
        fade.m_duration = duration;
    }
}
