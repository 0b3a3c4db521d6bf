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

    protected override void Awake() { }

    protected override void Start() { }

    private IEnumerator LoadRoutine() { yield break; }
}
