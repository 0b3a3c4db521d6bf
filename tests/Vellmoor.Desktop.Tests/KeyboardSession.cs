/*
 * Plays the game once from a generated shell script and keeps the results for the tests. Layout
 * first runs the same scenes headless, recording where the controls lie and, through PathBetween,
 * which arrow keys lead from one to another. Run then writes these key presses into the script,
 * with waits for log lines and a screenshot after each step, and afterwards collects the log, the
 * exit code and the pictures. Layout must come first because the script is built from Paths, and
 * both use the same screen size so that the boxes fit the pictures.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// One run of the real game under Xvfb played with the arrow keys, Enter and Esc only (the pointer
/// never moves): the title card, the menu's start and setup windows, the house's story and the
/// mission card after it, the pause card, its options window, back, and on again. A screenshot is taken at each step.
/// The controls' places and the arrow presses between them come from the UI's own layout and
/// navigation, built headless at 1280×720, so the script follows the cards as they are laid out.
/// </summary>
public sealed class KeyboardSession : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// <summary>
    /// These names must match the Shot calls in the script; a name found only here ends up without
    /// a picture.
    /// </summary>
    public static readonly string[] Steps =
        ["start", "menu", "menu-focus", "setup", "intro", "mission", "play", "pause", "pause-options", "options", "options-back", "back", "resumed"];

    public string Dir { get; } = Directory.CreateTempSubdirectory("vellmoor-keys-").FullName;
    public string Log { get; private set; } = "";
    public string Script { get; private set; } = "";
    /// <summary>
    /// Stays at -1 when no run took place, so that cannot pass for a normal exit.
    /// </summary>
    public int Exit { get; private set; } = -1;
    public Dictionary<string, Picture> Shots { get; } = new();
    /// <summary>Screen boxes (top-left origin) of the controls the run focuses, by name.</summary>
    public Dictionary<string, (int X, int Y, int W, int H)> Boxes { get; } = new();
    /// <summary>The arrow keys (xdotool names) from one control to another.</summary>
    public Dictionary<string, string[]> Paths { get; } = new();

    public KeyboardSession()
    {
        // Without a usable window environment the collections stay empty and nothing is started;
        // the temporary folder exists even so, and Dispose removes it.
        if (!WindowEnvironment.Available) return;
        Layout();
        Run();
    }

    /// <summary>
    /// The UI measures y upwards from the bottom and pictures downwards from the top, so the box's
    /// top is Height - YMax. A rectangle from y 100 to 140 starts at 720 - 140 = 580.
    /// </summary>
    private static (int X, int Y, int W, int H) Box(GameObject o)
    {
        var r = RectTransform.Of(o).ScreenRect;
        return ((int)MathF.Round(r.X), (int)MathF.Round(Height - r.YMax), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    private static GameObject Find(Scene scene, params string[] path) => WindowRun.Find(scene, path);

    /// <summary>The fewest arrow presses that take the focus from one control to another (a slider keeps left and right).</summary>
    private static string[] PathBetween(EventSystem events, Selectable from, Selectable to)
    {
        // A breadth-first search: controls are visited in order of distance, so the first way
        // found to each is also a shortest one. Each control remembers the one it was reached from
        // and the key pressed there.
        var among = events.NavigableControls();
        var moves = new[] { (MoveDirection.Up, "Up"), (MoveDirection.Down, "Down"), (MoveDirection.Left, "Left"), (MoveDirection.Right, "Right") };
        var back = new Dictionary<Selectable, (Selectable From, string Key)>();
        var queue = new Queue<Selectable>([from]);
        var seen = new HashSet<Selectable> { from };
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            if (at == to) break;
            foreach (var (dir, key) in moves)
            {
                // The word or belongs to the pattern, so this skips both left and right, and only
                // on a slider.
                if (at is Slider && dir is MoveDirection.Left or MoveDirection.Right) continue;
                if (EventSystem.FindNeighbour(at, dir, among) is { } next && seen.Add(next))
                {
                    back[next] = (at, key);
                    queue.Enqueue(next);
                }
            }
        }
        // Checked before walking back, since a control that was never reached has no entry to
        // follow.
        Assert.True(from == to || back.ContainsKey(to), $"No arrow keys lead from {from.GameObject.Name} to {to.GameObject.Name}.");
        var keys = new List<string>();
        // Walks from the target to the start and puts each key in front, which leaves them in
        // pressing order. When both ends are the same control the list is empty.
        for (var s = to; s != from; s = back[s].From) keys.Insert(0, back[s].Key);
        return keys.ToArray();
    }

    private void Layout() => WindowRun.Layout(Width, Height, runtime =>
    {
        var events = EventSystem.For(runtime);
        runtime.Scenes.LoadNow(GameTables.MainScene);
        runtime.Step(2, 1f / 30f);
        var main = runtime.Scenes.Active!;
        Boxes["play"] = Box(Find(main, MainScene.PlayButton));

        runtime.Scenes.LoadNow(GameTables.Level1);
        runtime.Step(2, 1f / 30f);
        var level = runtime.Scenes.Active!;
        var gc = GameObject.Find("GameManager")!.GetComponent<GameControll>()!;
        // Invokes the buttons of the story and mission cards directly, then lets 60 frames of 1/30
        // second pass, two seconds of game time, before pausing.
        Find(level, "IntroPanel1", "Skip").GetComponent<Button>()!.OnClick.Invoke();
        Find(level, "Mission1", "Card", "Skip").GetComponent<Button>()!.OnClick.Invoke();
        runtime.Step(60, 1f / 30f);
        gc.PauseGame();
        runtime.Step(3, 1f / 30f);
        var resume = Find(level, "PausePanel", "Card", "Resume").GetComponent<Button>()!;
        var options = Find(level, "PausePanel", "Card", "Options").GetComponent<Button>()!;
        Boxes["resume"] = Box(resume.GameObject);
        Boxes["options"] = Box(options.GameObject);
        Boxes["pauseCard"] = Box(Find(level, "PausePanel", "Card"));
        // The script presses its arrows from wherever the focus begins, so a path from Resume is
        // only right if Resume holds the focus when the card opens.
        Assert.Same(resume, events.Selected);
        // PathBetween asks for the navigable controls at the time of the call, so each path is
        // worked out while its own card is showing.
        Paths["resume-options"] = PathBetween(events, resume, options);
        Paths["options-resume"] = PathBetween(events, options, resume);

        options.OnClick.Invoke();
        runtime.Step(3, 1f / 30f);
        // The control the options window focuses by itself, which is where the real run will start
        // its arrow presses.
        var first = events.Selected!;
        var back = Find(level, "OptionsWindow", "OptionsPanel", "Back").GetComponent<Button>()!;
        Boxes["back"] = Box(back.GameObject);
        Boxes["optionsPanel"] = Box(Find(level, "OptionsWindow", "OptionsPanel"));
        Paths["first-back"] = PathBetween(events, first, back);
    });

    private void Run()
    {
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(Dir, "data");
        WindowRun.BrightnessAlreadySet(data);
        string Q(string s) => WindowRun.Quote(s);
        // Held long enough for a slow frame to see it, short of the held-key repeat.
        string Key(string key) => $"xdotool keydown {key}; sleep 0.2; xdotool keyup {key}; sleep 0.35";
        // An empty path becomes the shell command true, which does nothing.
        string Keys(string[] keys) => keys.Length == 0 ? "true" : string.Join("\n", keys.Select(Key));
        string Shot(string name) => WindowRun.ShotCommand(name, Width, Height);
        string Wait(string line, int count = 1) => WindowRun.WaitForLog(line, count);
        // Only double braces are filled in by C#; $pid and $! belong to the shell. Steps that
        // change scene or begin play wait for a log line, the others for a fixed time. The last
        // wait asks for the second start of play, because the first is already in the log. The
        // script ends the game with TERM and prints its exit code for the code below to read.
        Script = $$"""
            set -u
            export LIBGL_ALWAYS_SOFTWARE=1
            cd {{Q(Dir)}}
            dotnet {{Q(exe)}} --data-dir {{Q(data)}} --seed 49 --Ads:Mode off --server http://127.0.0.1:9 --verbose >game.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            echo "window=$id"
            {{Wait(WindowRun.SceneShown(GameTables.StartScene))}}
            sleep 0.7
            {{Shot("start")}}
            {{Wait(WindowRun.SceneShown(GameTables.MainScene))}}
            {{Shot("menu")}}
            {{Key("Down")}}
            sleep 0.4
            {{Shot("menu-focus")}}
            {{Key("Return")}}
            sleep 1
            {{Shot("setup")}}
            {{Key("Return")}}
            {{Wait(WindowRun.SceneShown(GameTables.Level1))}}
            {{Shot("intro")}}
            {{Key("Return")}}
            sleep 1
            {{Shot("mission")}}
            {{Key("Return")}}
            {{Wait(WindowRun.PlayBegun)}}
            {{Shot("play")}}
            {{Key("Escape")}}
            sleep 1
            {{Shot("pause")}}
            {{Keys(Paths["resume-options"])}}
            sleep 0.4
            {{Shot("pause-options")}}
            {{Key("Return")}}
            sleep 1
            {{Shot("options")}}
            {{Keys(Paths["first-back"])}}
            sleep 0.4
            {{Shot("options-back")}}
            {{Key("Return")}}
            sleep 1
            {{Shot("back")}}
            {{Keys(Paths["options-resume"])}}
            {{Key("Return")}}
            {{Wait(WindowRun.PlayBegun, 2)}}
            {{Shot("resumed")}}
            kill -TERM $pid
            wait $pid
            echo "game-exit=$?"
            """;
        (string output, Log) = WindowRun.Run(Dir, "keys.sh", Script, Width, Height, TimeSpan.FromMinutes(4));
        Exit = WindowRun.Figure(output, "game-exit");
        // A missing picture is skipped here and reported by the test that asks for it.
        foreach (var step in Steps)
            if (WindowRun.Shot(Dir, step, Width, Height) is { } shot) Shots[step] = shot;
        // Kept for a person to look at when asked to.
        var keep = Environment.GetEnvironmentVariable("VELLMOOR_KEEP_SHOTS");
        // The pictures are copied out because Dispose deletes the run's folder; the prefix keeps
        // them apart from others in the same place, and a repeated run overwrites its own.
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var step in Steps)
            {
                var png = Path.Combine(Dir, step + ".png");
                if (File.Exists(png)) File.Copy(png, Path.Combine(keep, "keys-" + step + ".png"), overwrite: true);
            }
        }
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing tests that have
        // already been judged.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
