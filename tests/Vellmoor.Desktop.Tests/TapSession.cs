using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// Two runs of the real game under Xvfb. In level1, past the mission card, while the intro is
/// typed (the pause works as in play, and the enemy is not out yet, so no catch cuts the run
/// short): twenty quick Esc taps (<c>xdotool key Escape</c>, a press and release a few
/// milliseconds apart), each photographed. In the renderer showcase, whose button logs each
/// click: twenty quick clicks (<c>xdotool click 1</c>).
/// </summary>
public sealed class TapSession : IDisposable
{
    public const int Width = 1280, Height = 720, Taps = 20;

    public string Dir { get; } = Directory.CreateTempSubdirectory("vellmoor-taps-").FullName;
    public string Log { get; private set; } = "";
    public string Script { get; private set; } = "";
    public Picture? Play { get; private set; }
    public Picture? Paused { get; private set; }
    public List<Picture?> AfterEsc { get; } = new();
    /// <summary>How many times the showcase button logged a click.</summary>
    public int ShowcaseClicks { get; private set; } = -1;
    public Dictionary<string, (int X, int Y)> Points { get; } = new();

    public TapSession()
    {
        if (!WindowEnvironment.Available) return;
        Layout();
        Run();
    }

    private void Layout() => WindowRun.Layout(Width, Height, runtime =>
    {
        runtime.Scenes.LoadNow(GameTables.Level1);
        runtime.Step(2, 1f / 30f);
        var level = runtime.Scenes.Active!;
        Points["missionStart"] = At(level, "Mission1", "Skip");
        Points["card"] = At(level, "PausePanel", "Card");
    });

    private static (int X, int Y) At(Scene scene, params string[] path) => WindowRun.Centre(scene, Height, path);

    private void Run()
    {
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(Dir, "data");
        string Q(string s) => WindowRun.Quote(s);
        string Hold((int X, int Y) p) => $"xdotool mousemove --window \"$id\" {p.X} {p.Y}; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1";
        string Shot(string name) => WindowRun.ShotCommand(name, Width, Height);
        var (bx, by) = WindowSession.ButtonCentre;
        Script = $$"""
            set -u
            export LIBGL_ALWAYS_SOFTWARE=1
            cd {{Q(Dir)}}
            dotnet {{Q(exe)}} --scene level1 --data-dir {{Q(data)}} --seed 49 --Ads:Mode off --server http://127.0.0.1:9 --fps --verbose >game.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            echo "window=$id"
            {{WindowRun.WaitForLog(WindowRun.SceneShown(GameTables.Level1))}}
            {{Hold(Points["missionStart"])}}
            sleep 1
            {{Shot("play")}}
            for i in $(seq 1 {{Taps}}); do
              xdotool key Escape
              sleep 0.3
              {{Shot("esc$i")}}
              if [ $((i % 2)) -eq 1 ]; then sleep 0.4; fi
            done
            xdotool keydown Escape; sleep 0.15; xdotool keyup Escape
            sleep 0.7
            {{Shot("paused")}}
            kill -TERM $pid
            wait $pid
            echo "game-exit=$?"
            dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(data)}} --verbose >showcase.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            {{WindowRun.WaitForLog(WindowRun.SceneShown("Showcase"), log: "showcase.log")}}
            xdotool mousemove --window "$id" {{bx}} {{by}}
            sleep 0.5
            for i in $(seq 1 {{Taps}}); do xdotool click 1; sleep 0.4; done
            sleep 1
            kill -TERM $pid
            wait $pid
            echo "showcase-clicks=$(grep -c 'Showcase button clicked' showcase.log)"
            """;
        (string output, Log) = WindowRun.Run(Dir, "taps.sh", Script, Width, Height, TimeSpan.FromMinutes(5));
        ShowcaseClicks = WindowRun.Figure(output, "showcase-clicks");
        Picture? Load(string name) => WindowRun.Shot(Dir, name, Width, Height);
        Play = Load("play");
        Paused = Load("paused");
        for (int i = 1; i <= Taps; i++) AfterEsc.Add(Load("esc" + i));
    }

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("VELLMOOR_KEEP_TAPS") == null)
            try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
