using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

/// <summary>What the scripted window sessions share: the script run in their folder, its figures, their shots, the layout's points.</summary>
internal static class WindowRun
{
    /// <summary>
    /// Marks the first start's brightness screen as done in a fresh data folder, for sessions that
    /// drive the menu and are about something else.
    /// </summary>
    public static void BrightnessAlreadySet(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var store = Vellmoor.Engine.SettingsStore.Open(Path.Combine(dataDir, Vellmoor.Engine.DataPaths.SettingsFileName));
        store.SetInt(Vellmoor.Game.BrightnessCheck.Key, 1);
        store.Flush();
    }

    /// <summary>Writes the script into the folder, runs it in a virtual screen, and gives what it printed with the game's log after it.</summary>
    public static (string Output, string Log) Run(string dir, string name, string script, int width, int height, TimeSpan timeout)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, script);
        string output = WindowEnvironment.RunScript(path, width, height, timeout);
        var gameLog = Path.Combine(dir, "game.log");
        return (output, output + (File.Exists(gameLog) ? "\n--- game.log ---\n" + File.ReadAllText(gameLog) : ""));
    }

    /// <summary>The number a "key=N" line of the output gives, or −1 where there is none.</summary>
    public static int Figure(string output, string key)
    {
        foreach (var line in output.Split('\n'))
            if (line.StartsWith(key + "=", StringComparison.Ordinal) && int.TryParse(line[(key.Length + 1)..].Trim(), out int n)) return n;
        return -1;
    }

    /// <summary>The shot a step left as NAME.rgb in the folder, or null.</summary>
    public static Picture? Shot(string dir, string name, int width, int height)
    {
        var rgb = Path.Combine(dir, name + ".rgb");
        return File.Exists(rgb) ? Picture.Load(rgb, width, height) : null;
    }

    /// <summary>An object by its path of names (the first anywhere in the scene, each next one among the descendants).</summary>
    public static GameObject Find(Scene scene, params string[] path)
    {
        var o = scene.AllObjects().First(g => g.Name == path[0]);
        foreach (var name in path.Skip(1)) o = o.Transform.Children.SelectMany(Tree).First(t => t.GameObject.Name == name).GameObject;
        return o;
    }

    /// <summary>Window pixel (top-left origin) of a control's centre in a window <paramref name="height"/> high.</summary>
    public static (int X, int Y) Centre(Scene scene, int height, params string[] path)
    {
        var c = RectTransform.Of(Find(scene, path)).ScreenRect.Center;
        return ((int)MathF.Round(c.X), (int)MathF.Round(height - c.Y));
    }

    /// <summary>
    /// Builds the game's scenes headless at the window's size so a session can read where its
    /// controls lie, then lets the runtime go.
    /// </summary>
    public static void Layout(int width, int height, Action<GameRuntime> read)
    {
        var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
        try
        {
            runtime.MakeCurrent();
            Screen.Width = width;
            Screen.Height = height;
            Vellmoor.Game.GameScenes.Register(runtime.Scenes.List);
            read(runtime);
        }
        finally
        {
            PhysicsWorld.Of(runtime).Dispose();
            runtime.Dispose();
            VirtualInput.Reset();
        }
    }

    /// <summary>A word quoted for the shell.</summary>
    public static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>
    /// The shell line that waits (a minute at most) until the game's log (run with --verbose) holds a
    /// line at least <paramref name="count"/> times: a scene shown, play begun (see the desktop's
    /// milestones), or any other line the game writes.
    /// </summary>
    public static string WaitForLog(string line, int count = 1, string log = "game.log")
        => $"for i in $(seq 1 600); do [ \"$(grep -cF -- {Quote(line)} {log})\" -ge {count} ] && break; sleep 0.1; done";

    /// <summary>The line the game writes (with --verbose) after the frame that first shows a scene.</summary>
    public static string SceneShown(string scene) => PlayMilestones.SceneLine(scene);

    /// <summary>The line the game writes (with --verbose) each time a level's play begins: the player free, the fade from black over.</summary>
    public const string PlayBegun = PlayMilestones.PlayLine;

    /// <summary>The shell lines that photograph the screen as NAME.png and NAME.rgb (the window's part, 8-bit RGB).</summary>
    public static string ShotCommand(string name, int width, int height)
        => $"import -window root {name}.png && convert {name}.png -crop {width}x{height}+0+0 -depth 8 rgb:{name}.rgb";

    private static IEnumerable<Transform> Tree(Transform t) => new[] { t }.Concat(t.Children.SelectMany(Tree));
}
