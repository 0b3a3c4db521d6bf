using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class SuspensionTests
{
    /// <summary>Counts its frame hooks and notes when its waits end.</summary>
    private sealed class Ticker : Behaviour
    {
        public int Updates, Fixed, Late, Invoked;
        public readonly List<string> Done = new();
        protected internal override void Start()
        {
            StartCoroutine(After(new WaitForSeconds(1f), "scaled"));
            StartCoroutine(After(new WaitForSecondsRealtime(1f), "real"));
            Invoke(nameof(Ping), 1f);
        }
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => Fixed++;
        protected internal override void LateUpdate() => Late++;
        public void Ping() => Invoked++;
        private IEnumerator After(object wait, string label)
        {
            yield return wait;
            Done.Add(label);
        }
    }

    [Fact]
    public void While_suspended_only_the_layer_runs_and_the_game_resumes_where_it_stood()
    {
        using var f = new Fixture();
        Ticker game = null!, layer = null!;
        AudioSource sound = null!;
        f.Load(_ =>
        {
            game = new GameObject("Game").AddComponent<Ticker>();
            sound = game.GameObject.AddComponent<AudioSource>();
            sound.Clip = AudioClip.FromGenerator("tone", 0.5f, _ => 0.1f);
        });
        var layerObject = new GameObject("Layer");
        GameObject.DontDestroyOnLoad(layerObject);
        f.Runtime.Suspension.AddLayer(layerObject);
        layer = layerObject.AddComponent<Ticker>();
        f.Runtime.Scenes.List.Add("Next", 1, _ => { });

        f.Step(3); // 0.3 s of play
        sound.Play();
        f.Step(1);
        var before = (game.Updates, game.Fixed, game.Late, f.Runtime.Time.ScaledTime);

        f.Runtime.Suspension.Suspend(this);
        SceneManager.LoadScene("Next"); // asked for while suspended: done on resume
        f.Step(30); // three seconds under the layer
        Assert.Equal(before, (game.Updates, game.Fixed, game.Late, f.Runtime.Time.ScaledTime));
        Assert.Empty(game.Done);
        Assert.Equal(0, game.Invoked);
        Assert.True(sound.IsPlaying); // silent and standing still, not played on
        Assert.True(AudioSystem.Of(f.Runtime).Suspended);
        Assert.Equal("Test", f.Runtime.Scenes.Active!.Name);
        Assert.Equal(["real"], layer.Done); // the layer's real-time wait went on; scaled time stood still for everyone
        Assert.True(layer.Updates > 25);

        f.Runtime.Suspension.Resume(this);
        f.Step(1);
        Assert.Equal("Next", f.Runtime.Scenes.Active!.Name); // the scene asked for came after the resume
        Assert.False(AudioSystem.Of(f.Runtime).Suspended);
    }

    [Fact]
    public void Waits_go_on_from_where_they_stood_and_a_resume_counts_from_the_next_frame()
    {
        using var f = new Fixture();
        Ticker game = null!;
        f.Load(_ => game = new GameObject("Game").AddComponent<Ticker>());
        f.Step(5); // half of each one-second wait
        var s = f.Runtime.Suspension;
        s.Suspend("a");
        s.Suspend("b");
        f.Step(20);
        s.Resume("a");
        f.Step(20); // still held by the other holder
        Assert.Empty(game.Done);
        int updates = game.Updates;
        s.Resume("b");
        Assert.True(s.IsSuspended == false && s.FrameSuspended); // the current frame ran suspended
        f.Step(4);
        Assert.Empty(game.Done);
        Assert.Equal(updates + 4, game.Updates);
        f.Step(2);
        Assert.Equal(["real", "scaled"], game.Done.Order());
        Assert.Equal(1, game.Invoked);
    }
}
