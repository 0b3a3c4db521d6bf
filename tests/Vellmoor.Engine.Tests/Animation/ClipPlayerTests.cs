/*
 * Tests the ClipPlayer: which events fire and when, how clips pose objects by path, and how play,
 * crossfade, speed and time scale interact. Build loads a scene with a Door, Hinge, Panel
 * hierarchy, a ClipPlayer and an EventRecorder on the door; a test then starts clips by name and
 * steps the runtime. Events call methods by name on the components beside the player, and the
 * recorders note those calls for the assertions. Step lengths and counts are chosen against the
 * clip lengths, so changing one usually changes the expected numbers.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Animation;

/// <summary>Receives clip events by name; one private, one with an argument.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Called by name from a clip event although it is private. Each call adds one entry, so the
    /// list's length counts the firings.
    /// </summary>
    private void Hit() => Calls.Add($"Hit@{Time.FrameCount}");
    public void Step(int foot) => Calls.Add($"Step{foot}");
    public void Say(string text) => Calls.Add(text);
}

/// <summary>
/// A second component with a Hit method on the same object shows that one event reaches more than
/// one receiver.
/// </summary>
public sealed class SecondRecorder : Behaviour
{
    public int Hits;
    public void Hit() => Hits++;
}

public sealed class ClipPlayerTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock()) { RethrowExceptions = true };
    private GameObject door = null!;
    private ClipPlayer player = null!;
    private EventRecorder recorder = null!;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Automatic play is switched off so that nothing runs until the test calls Play. The recorder
    /// must sit on the player's own object to receive its events.
    /// </summary>
    private void Build(params AnimationClip[] clips)
    {
        runtime.Scenes.List.Add("Test", 0, scene =>
        {
            door = new GameObject("Door");
            var hinge = new GameObject("Hinge");
            hinge.Transform.SetParent(door.Transform, false);
            new GameObject("Panel").Transform.SetParent(hinge.Transform, false);
            player = door.AddComponent<ClipPlayer>();
            player.PlayAutomatically = false;
            foreach (var c in clips) player.AddClip(c);
            recorder = door.AddComponent<EventRecorder>();
        });
        runtime.Scenes.LoadNow("Test");
    }

    private Transform Panel => door.Transform.Find("Hinge")!.Find("Panel")!;

    [Theory]
    // wrap, event time, seconds played (dt 0.125): how often the event fires
    [InlineData(WrapMode.Once, 0.0f, 2.5f, 1)]
    [InlineData(WrapMode.Once, 0.5f, 2.5f, 1)]
    [InlineData(WrapMode.Once, 1.0f, 2.5f, 1)]   // at the clip's end
    [InlineData(WrapMode.Once, 0.5f, 0.375f, 0)]
    [InlineData(WrapMode.Loop, 0.0f, 2.5f, 3)]   // start, and each wrap
    [InlineData(WrapMode.Loop, 0.5f, 2.5f, 3)]
    [InlineData(WrapMode.Loop, 1.0f, 2.5f, 2)]
    [InlineData(WrapMode.ClampForever, 1.0f, 2.5f, 1)]
    public void EventFiresOncePerPass(WrapMode wrap, float eventTime, float seconds, int expected)
    {
        Build(new AnimationClip("Swing", 1f, wrap).AddEvent(eventTime, "Hit"));
        player.Play("Swing");
        // 0.125 has an exact binary form, so 2.5 s is exactly 20 steps and the clip's ends are met
        // without rounding. A looping event at 0 fires at 0, 1 and 2 s; one at 1.0 fires at 1 and
        // 2 s only.
        runtime.Step((int)(seconds / 0.125f), 0.125f);
        Assert.Equal(expected, recorder.Calls.Count);
    }

    [Fact]
    public void LoopingEventFiresOnceEachLoopEvenWithUnevenFrames()
    {
        Build(new AnimationClip("Walk", 0.8f, WrapMode.Loop).AddEvent(0.4f, "Hit"));
        player.Play("Walk");
        var framesAtHit = new List<int>();
        for (int i = 0; i < 240; i++)
        {
            int before = recorder.Calls.Count;
            runtime.Step(1, 1f / 60f);
            // Frame 24 ends at about 0.4 s, right on the event, and rounding may put it just
            // before or just after. The event must not fire in both neighbouring frames.
            Assert.InRange(recorder.Calls.Count - before, 0, 1);
        }
        // 4 s of a 0.8 s loop with the event at 0.4 s: 0.4, 1.2, 2.0, 2.8, 3.6.
        Assert.Equal(5, recorder.Calls.Count);
    }

    [Fact]
    public void EventsCallEveryReceiverWithArgumentsAndIgnoreMissingOnes()
    {
        Build(new AnimationClip("Clip", 1f)
            .AddEvent(0.2f, "Hit")
            .AddEvent(0.4f, "Step", 2)
            .AddEvent(0.6f, "Say", "boo")
            .AddEvent(0.8f, "NobodyHasThis"));
        var second = door.AddComponent<SecondRecorder>();
        using var log = new LogCapture();
        player.Play("Clip");
        // 1.25 s runs past the 1 s clip, so all four event times are passed.
        runtime.Step(10, 0.125f);
        Assert.Equal(3, recorder.Calls.Count);
        Assert.StartsWith("Hit@", recorder.Calls[0]);
        Assert.Equal(["Step2", "boo"], recorder.Calls.Skip(1));
        Assert.Equal(1, second.Hits);
        // An event that finds no receiver is passed over without a warning or an error in the log.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void SpeedShortensPlayButNotLength()
    {
        Build(new AnimationClip("Open", 1f).AddEvent(1f, "Hit"));
        player.Play("Open");
        // The speed belongs to this player's state of the clip and takes effect although play has
        // already begun. Four steps give 4 * 0.1 * 2 = 0.8 of the clip; the fifth reaches the end,
        // stops it and fires the event at 1.
        player["Open"]!.Speed = 2f;
        Assert.True(player.IsPlaying());
        Assert.True(player.IsPlaying("Open"));
        runtime.Step(4, 0.1f);
        Assert.Equal(1f, player["Open"]!.Length);
        Assert.Equal(0.8f, player["Open"]!.NormalizedTime, 3);
        Assert.True(player.IsPlaying());
        runtime.Step(1, 0.1f);
        Assert.False(player.IsPlaying());
        Assert.Single(recorder.Calls);
    }

    [Fact]
    public void DoorClipPosesPathAndKeepsLastPose()
    {
        // Paths are relative to the player's object, and the empty path is that object itself.
        var open = new AnimationClip("Open", 1f)
            .AddEuler("Hinge/Panel", 0f, Vector3.Zero)
            .AddEuler("Hinge/Panel", 1f, new Vector3(0, 90, 0))
            .AddPosition("", 0f, Vector3.Zero)
            .AddPosition("", 1f, new Vector3(0, 0, 2));
        Build(open);
        player.Play("Open");
        // Half of the 1 s clip gives half of each movement: 45 of 90 degrees, and 1 of 2 units.
        runtime.Step(5, 0.1f);
        Assert.Equal(45f, MathHelper.Angle(Quaternion.Identity, Panel.LocalRotation), 1);
        Assert.Equal(1f, door.Transform.LocalPosition.Z, 3);
        // Runs to 1.5 s, past the end; the objects must stay in the last pose after the clip has
        // stopped.
        runtime.Step(10, 0.1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(90f, MathHelper.Angle(Quaternion.Identity, Panel.LocalRotation), 1);
        Assert.Equal(2f, door.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void PlayWhilePlayingDoesNotRewindButPlayAfterEndRestarts()
    {
        Build(new AnimationClip("Bob", 1f), new AnimationClip("Idle", 1f, WrapMode.Loop));
        player.Play("Bob");
        runtime.Step(5, 0.1f);
        // Playing a clip that is already running leaves its time at 0.5 s. Once it has ended, the
        // same call starts again from 0.
        player.Play("Bob");
        Assert.Equal(0.5f, player["Bob"]!.Time, 3);
        runtime.Step(6, 0.1f);
        Assert.False(player.IsPlaying("Bob"));
        player.Play("Bob");
        Assert.Equal(0f, player["Bob"]!.Time);
        // Play replaces the running clip, while CrossFade keeps both going for a time.
        player.Play("Idle");
        Assert.False(player.IsPlaying("Bob"));
        Assert.True(player.IsPlaying("Idle"));
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void CrossFadeBlendsThenStopsTheOldClip()
    {
        // One clip holds the hinge at X 0 and the other at X 1, so the hinge's X is the weight of
        // React.
        var idle = new AnimationClip("Idle", 1f, WrapMode.Loop).AddPosition("Hinge", 0f, Vector3.Zero).AddPosition("Hinge", 1f, Vector3.Zero);
        var react = new AnimationClip("React", 1f, WrapMode.Loop).AddPosition("Hinge", 0f, Vector3.UnitX).AddPosition("Hinge", 1f, Vector3.UnitX);
        Build(idle, react);
        player.Play("Idle");
        runtime.Step(1, 0.1f);
        player.CrossFade("React", 0.5f);
        // 0.25 s of a 0.5 s fade gives weight 0.5. Three more steps come to 0.625 s, so the fade
        // is over and Idle has stopped.
        runtime.Step(2, 0.125f);
        var hinge = door.Transform.Find("Hinge")!;
        Assert.Equal(0.5f, hinge.LocalPosition.X, 3);
        Assert.True(player.IsPlaying("Idle"));
        Assert.True(player.IsPlaying("React"));
        runtime.Step(3, 0.125f);
        Assert.Equal(1f, hinge.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("Idle"));
        Assert.Equal(1f, player["React"]!.Weight);
    }

    [Fact]
    public void TimeScaleZeroFreezesClipAndEvents()
    {
        Build(new AnimationClip("Fade", 1f).AddEvent(0.5f, "Hit"));
        player.Play("Fade");
        runtime.Step(3, 0.1f);
        runtime.Time.TimeScale = 0f;
        // 50 steps would run far past the event at 0.5 s if the clip still advanced. After the
        // scale is restored it goes on from 0.3 s, and three steps carry it over the event.
        runtime.Step(50, 0.1f);
        Assert.Equal(0.3f, player["Fade"]!.Time, 3);
        Assert.True(player.IsPlaying());
        Assert.Empty(recorder.Calls);
        runtime.Time.TimeScale = 1f;
        runtime.Step(3, 0.1f);
        Assert.Single(recorder.Calls);
    }

    [Theory]
    // One long step over several loops of a short clip: every occurrence in the order it is met,
    // events at the same time in the clip's order.
    [InlineData(1f, "a b c a b c a b")]
    [InlineData(-1f, "c a b c a b c")]
    public void OneStepOverSeveralLoopsFiresEventsInTheOrderMet(float speed, string expected)
    {
        Build(new AnimationClip("Spin", 0.25f, WrapMode.Loop).AddEvent(0.05f, "Say", "a").AddEvent(0.05f, "Say", "b").AddEvent(0.2f, "Say", "c"));
        // Set before Play, so that a negative speed starts at the clip's end. Backwards, 0.6 s
        // from 0.25 meets c after 0.05 s, a and b after 0.2 s, then c again after 0.3 s; a and b
        // keep the clip's order even in reverse.
        player["Spin"]!.Speed = speed;
        player.Play("Spin");
        runtime.Step(1, 0.6f);
        Assert.Equal(expected, string.Join(' ', recorder.Calls));
    }

    [Fact]
    public void BackwardsPlayFiresEventsOnceAndEndsAtStart()
    {
        Build(new AnimationClip("Open", 1f).AddEvent(0f, "Hit").AddEvent(1f, "Say", "end"));
        var s = player["Open"]!;
        s.Speed = -1f;
        player.Play("Open");
        Assert.Equal(1f, s.Time);
        runtime.Step(12, 0.1f);
        Assert.False(player.IsPlaying());
        Assert.Equal(2, recorder.Calls.Count);
        // Reverse play starts at 1, so the event there comes first and the one at 0 last.
        Assert.Equal("end", recorder.Calls[0]);
    }

    [Fact]
    public void PlayAutomaticallyStartsDefaultClip()
    {
        // Uses a scene of its own because Build turns automatic play off. Setting Clip also adds
        // it to the player's clips, which is why the count is 1.
        runtime.Scenes.List.Add("Auto", 0, scene =>
        {
            var go = new GameObject("Fader");
            player = go.AddComponent<ClipPlayer>();
            player.Clip = new AnimationClip("Idle", 1f, WrapMode.Loop);
        });
        runtime.Scenes.LoadNow("Auto");
        runtime.Step(1, 0.1f);
        Assert.True(player.IsPlaying("Idle"));
        Assert.Equal(1, player.ClipCount);
    }

    [Fact]
    public void InstantiatedCopyPlaysOnItsOwn()
    {
        Build(new AnimationClip("Open", 1f));
        // The copy has its own playing state, so starting the source object's clip leaves it
        // still.
        var copy = GameObject.Instantiate(door).GetComponent<ClipPlayer>()!;
        player.Play("Open");
        runtime.Step(1, 0.1f);
        Assert.False(copy.IsPlaying());
        Assert.True(player.IsPlaying());
    }
}
