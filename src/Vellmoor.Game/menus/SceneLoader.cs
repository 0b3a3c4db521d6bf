using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The loading scene: loads the main menu or the stored level in the background behind a progress bar.</summary>
public class SceneLoader : Behaviour
{
    /// <summary>This is the first scene of a run: load the main menu rather than a stored level.</summary>
    public bool isStartScene;
    /// <summary>The scene to load, chosen at creation.</summary>
    public string sceneName = "";
    /// <summary>The main menu's scene.</summary>
    public string mainMenuSceneName = "";
    /// <summary>Filled image showing the load progress.</summary>
    public Image? loadingBar;
    /// <summary>
    /// Least real seconds the loading screen stays up, so that what it says can be read; once the
    /// scene is built, any key, click or pad button goes on sooner. 0: the scene comes in as soon as it is built.
    /// </summary>
    public float minSeconds;
    /// <summary>Shown once the scene is built while the screen still waits ("Press any key").</summary>
    public GameObject? readyHint;
    /// <summary>Run once when the built scene is let in (the loading screen's words have been read).</summary>
    public Action? onLetIn;

    /// <summary>Chooses the scene: the main menu for the first scene of a run, else the stored "GameLevel".</summary>
    protected override void Awake()
    {
        sceneName = isStartScene ? mainMenuSceneName : Prefs.GetString(StoredKeys.GameLevel);
        // A stored name that is no scene (a file edited by hand, a level this build does not have), or
        // this loading scene itself, would leave the loading screen up for good: go to the menu.
        var entry = isStartScene ? null : GameRuntime.Current.Scenes.List.Find(sceneName);
        if (!isStartScene && (entry == null || entry.Name == GameTables.LoadingScene))
        {
            Log.Warning($"The stored level \"{sceneName}\" is not a scene to load; going to the main menu.");
            sceneName = mainMenuSceneName;
        }
    }

    protected override void Start() => StartCoroutine(LoadRoutine());

    private IEnumerator LoadRoutine()
    {
        var load = SceneManager.LoadSceneAsync(sceneName);
        // An unknown name has already been logged by the scene manager; there is nothing to wait for.
        if (load == null) yield break;
        float shownAt = Time.RealtimeSinceStartup;
        bool pressed = false;
        load.AllowSceneActivation = minSeconds <= 0f;
        if (load.AllowSceneActivation) onLetIn?.Invoke();
        while (!load.IsDone)
        {
            // A built level that waits for its screen to be read shows a full bar.
            if (loadingBar != null) loadingBar.FillAmount = load.IsBuilt ? 1f : load.Progress;
            if (!load.AllowSceneActivation)
            {
                if (load.IsBuilt && readyHint != null && !readyHint.ActiveSelf) readyHint.SetActive(true);
                bool read = Time.RealtimeSinceStartup - shownAt >= minSeconds;
                var input = GameRuntime.Current.Input;
                if (load.IsBuilt && input.AnyDown) pressed = true;
                // In on the key's release, not its press, so the press that goes in is not also
                // the first press of the level (which would skip its story).
                if (read || (pressed && !input.AnyHeld))
                {
                    load.AllowSceneActivation = true;
                    onLetIn?.Invoke();
                }
            }
            yield return null;
        }
    }
}
