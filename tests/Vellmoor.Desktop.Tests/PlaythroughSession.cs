/*
 * Plays the game once and keeps what the tests look at afterwards. The constructor does the work
 * in a fixed order: Layout loads the scenes headless and fills Points, then Run writes those
 * points into a shell script, executes it and fills Log, Exit and Shots. As a class fixture it is
 * shared, so one run serves the tests that read it.
 */
using System.Diagnostics;
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// One run of the real game under Xvfb (1280×720, the window fills the screen), driven with xdotool
/// along the way a player takes: the title card, the menu, Easy, play, the loading bar, the house's
/// mission card and intro, a walk forward, the pause panel. A screenshot is taken at each step.
/// The controls' window positions come from the UI's own layout, built headless at 1280×720.
/// </summary>
public sealed class PlaythroughSession : IDisposable
{
    /// <summary>
    /// Layout, script and screenshots all take this size. The click positions hold only while the
    /// three agree.
    /// </summary>
    public const int Width = 1280, Height = 720;
    /// <summary>
    /// These names tie the script to the results: Run looks up a screenshot under each, so a step
    /// added here needs a Shot with the same name in the script.
    /// </summary>
    public static readonly string[] Steps = ["start", "menu", "setup", "intro", "mission", "play", "walked", "pause"];

    public string Dir { get; } = Directory.CreateTempSubdirectory("vellmoor-playthrough-").FullName;
    public string Log { get; private set; } = "";
    public string Script { get; private set; } = "";
    /// <summary>
    /// Starts at -1 so that a run that never happened cannot pass for a clean exit with 0.
    /// </summary>
    public int Exit { get; private set; } = -1;
    public Dictionary<string, Picture> Shots { get; } = new();
    public Dictionary<string, (int X, int Y)> Points { get; } = new();

    public PlaythroughSession()
    {
        // Without a window environment the dictionaries stay empty and nothing is started.
        if (!WindowEnvironment.Available) return;
        Layout();
        Run();
    }

    private static (int X, int Y) At(Scene scene, params string[] path) => WindowRun.Centre(scene, Height, path);

    private void Layout() => WindowRun.Layout(Width, Height, runtime =>
    {
        // The menu's points are read before Level1 is loaded, because Active then refers to the
        // new scene. The steps after a load let the scene run before positions are taken.
        runtime.Scenes.LoadNow(GameTables.MainScene);
        runtime.Step(2, 1f / 30f);
        var main = runtime.Scenes.Active!;
        Points["easy"] = At(main, MainScene.EasyButton);
        Points["startGame"] = At(main, MainScene.StartGameButton);
        runtime.Scenes.LoadNow(GameTables.Level1);
        runtime.Step(2, 1f / 30f);
        var level = runtime.Scenes.Active!;
        Points["introSkip"] = At(level, "IntroPanel1", "Skip");
        level.AllObjects().First(o => o.Name == "GameManager").GetComponent<GameControll>()!.SkipCutscene(); // the mission card follows the story
        runtime.Step(1, 1f / 30f);
        Points["missionStart"] = At(level, "Mission1", "Skip");
        Points["pauseCard"] = At(level, "PausePanel", "Card");
    });


    private void Run()
    {
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(Dir, "data");
        WindowRun.BrightnessAlreadySet(data);
        string Q(string s) => WindowRun.Quote(s);
        // The button is held for 0.15 s, so press and release fall into different frames unless a
        // frame takes longer than that. $id is the shell variable the script sets from its window
        // search.
        string Click((int X, int Y) p) => $"xdotool mousemove --window \"$id\" {p.X} {p.Y}; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1";
        string Shot(string name) => WindowRun.ShotCommand(name, Width, Height);
        string Wait(string line, int count = 1) => WindowRun.WaitForLog(line, count);
        // With two dollar signs, doubled braces insert C# values while $id, $pid and $? reach the
        // shell untouched. Scene changes wait for a log line, as loading time varies under
        // software rendering; short fixed sleeps cover changes within a scene. The game runs in
        // the background so that the script can end it with TERM, wait for it and print its exit
        // code.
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
            {{Click(Points["easy"])}}
            sleep 1
            {{Shot("setup")}}
            {{Click(Points["startGame"])}}
            {{Wait(WindowRun.SceneShown(GameTables.Level1))}}
            {{Shot("intro")}}
            {{Click(Points["introSkip"])}}
            sleep 1
            {{Shot("mission")}}
            {{Click(Points["missionStart"])}}
            {{Wait(WindowRun.PlayBegun)}}
            {{Shot("play")}}
            xdotool keydown w; sleep 1.5; xdotool keyup w
            sleep 0.5
            {{Shot("walked")}}
            xdotool keydown Escape; sleep 0.15; xdotool keyup Escape
            sleep 1
            {{Shot("pause")}}
            kill -TERM $pid
            wait $pid
            echo "game-exit=$?"
            """;
        (string output, Log) = WindowRun.Run(Dir, "playthrough.sh", Script, Width, Height, TimeSpan.FromMinutes(4));
        // Picks up the number from the script's last line, "game-exit=".
        Exit = WindowRun.Figure(output, "game-exit");
        // A missing screenshot is skipped here, so it surfaces in the test that asks for that
        // step, together with the script and log.
        foreach (var step in Steps)
            if (WindowRun.Shot(Dir, step, Width, Height) is { } shot) Shots[step] = shot;
    }

    public void Dispose()
    {
        // A directory that is locked or not permitted to be deleted is left behind, so cleanup
        // does not turn a finished run into a failure.
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
