/*
 * Checks how work started on a behaviour (coroutines, waits with a callback, delayed calls by
 * name) begins, waits, stops and is reused, and how fixed steps follow the clock. Each test makes
 * a Fixture, starts work, advances frames by hand, 0.1 s long unless told otherwise, and reads a
 * log or counter. Frame numbers count from the load, which leaves Time.FrameCount at 0, so an
 * added step shifts the later expected numbers. Time.TimeScale is static, and some tests change it
 * midway.
 */
using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class FrameTaskTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public int Counter;

        /// <summary>
        /// The argument is yielded untouched, so one routine can test a timed wait, a WaitUntil,
        /// null or another task's handle.
        /// </summary>
        public IEnumerator Wait(object wait, string label)
        {
            Log.Add(label + ":start@" + Time.FrameCount);
            yield return wait;
            Log.Add(label + ":end@" + Time.FrameCount);
        }

        public IEnumerator Count()
        {
            // Counts once inside StartCoroutine and once per resume, so n frames after its start a
            // task has added n + 1.
            while (true) { Counter++; yield return null; }
        }

        public IEnumerator Outer()
        {
            Log.Add("outer");
            yield return Inner();
            Log.Add("after-inner@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner@" + Time.FrameCount);
        }

        public void Later() => Log.Add("invoked@" + Time.FrameCount);

        public void Reserve(int count) => ReserveFrameTasks(count);
    }

    private static Runner Make(Fixture f)
    {
        Runner r = null!;
        // Load runs the build before it returns, so r is set by the time Make hands it back.
        f.Load(_ => r = new GameObject("Runner").AddComponent<Runner>());
        return r;
    }

    /// <summary>
    /// With 0.1 s frames a 0.35 s wait ends in frame 4, the first with 0.4 s elapsed; at half speed
    /// each frame adds 0.05 s, so it takes 7. A zero wait still takes one frame, even with time
    /// stopped, and the realtime wait ignores the scale.
    /// </summary>
    [Theory]
    // wait, time scale, frames of 0.1 s to step, expected end frame (0 = still waiting)
    [InlineData("scaled", 1.0f, 0.35f, 6, 4)]
    [InlineData("scaled", 1.0f, 0f, 3, 1)]
    [InlineData("scaled", 0.0f, 0.35f, 20, 0)]
    [InlineData("scaled", 0.0f, 0f, 3, 1)]
    [InlineData("scaled", 0.5f, 0.35f, 10, 7)]
    [InlineData("realtime", 0.0f, 0.35f, 6, 4)]
    [InlineData("then", 1.0f, 0.35f, 6, 4)]
    [InlineData("then", 1.0f, 0f, 3, 1)]
    [InlineData("then", 0.0f, 0.35f, 20, 0)]
    [InlineData("then", 0.5f, 0.35f, 10, 7)]
    public void WaitsEndOnTheRightFrame(string kind, float timeScale, float seconds, int frames, int expectedEnd)
    {
        using var f = new Fixture();
        var r = Make(f);
        Time.TimeScale = timeScale;
        if (kind == "then")
        {
            r.Log.Add("w:start@" + Time.FrameCount);
            // The runner comes in as the argument, so the lambda can be static and capture
            // nothing.
            r.StartWait<Runner>(seconds, static x => x.Log.Add("w:end@" + Time.FrameCount));
        }
        else
        {
            object wait = kind == "scaled" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
            r.StartCoroutine(r.Wait(wait, "w"));
        }
        Assert.Equal(new[] { "w:start@0" }, r.Log);
        f.Step(frames);
        var end = r.Log.FirstOrDefault(l => l.StartsWith("w:end@"));
        // A missing end entry becomes 0, which cannot be mistaken for a real end because even a
        // zero wait ends in frame 1.
        Assert.Equal(expectedEnd, end == null ? 0 : int.Parse(end["w:end@".Length..]));
    }

    [Fact]
    public void NestedRoutinesAndWaitUntil()
    {
        using var f = new Fixture();
        var r = Make(f);
        bool go = false;
        r.StartCoroutine(r.Outer());
        r.StartCoroutine(r.Wait(new WaitUntil(() => go), "until"));
        f.Step(3);
        Assert.Contains("inner@1", r.Log);
        // Outer resumes in the same frame in which Inner ends; returning from a nested routine
        // costs no extra frame.
        Assert.Contains("after-inner@1", r.Log);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("until:end"));
        go = true;
        f.Step(1);
        // The condition turned true after frame 3, so frame 4 is the first to see it.
        Assert.Contains("until:end@4", r.Log);
    }

    [Fact]
    public void StopOneStopAllAndDeactivationEndTasks()
    {
        using var f = new Fixture();
        var r = Make(f);
        var a = r.StartCoroutine(r.Count());
        f.Step(2);
        Assert.Equal(3, r.Counter); // the first step runs at once
        r.StopCoroutine(a);
        f.Step(2);
        Assert.Equal(3, r.Counter);

        r.StartCoroutine(r.Count());
        r.StartCoroutine(r.Count());
        r.StopAllCoroutines();
        f.Step(2);
        // Both routines counted once on starting, 3 + 2 = 5, and were stopped before any frame
        // could resume them.
        Assert.Equal(5, r.Counter);

        r.StartCoroutine(r.Count());
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        f.Step(2);
        // Only the immediate first count was added, 5 + 1 = 6: deactivation ends the task and
        // reactivation does not revive it.
        Assert.Equal(6, r.Counter);

        // A disabled behaviour's tasks go on.
        r.StartCoroutine(r.Count());
        r.Enabled = false;
        f.Step(2);
        // One count at the start and one in each of two frames: 6 + 3 = 9.
        Assert.Equal(9, r.Counter);
    }

    [Fact]
    public void AReusedTaskIsOutOfReachOfItsOldHandle()
    {
        using var f = new Fixture();
        var r = Make(f);
        var a = r.StartCoroutine(r.Wait(null!, "a"));
        f.Step(2); // a ends in frame 1 and its objects go back to the pool
        Assert.True(a.Finished);
        Assert.Equal(1, f.Runtime.Tasks.Pooled);

        var b = r.StartCoroutine(r.Count());
        Assert.Equal(0, f.Runtime.Tasks.Pooled); // b runs in a's objects
        Assert.NotEqual(a, b);
        // The old handle still reports its own task's end, although the objects behind it now run
        // b.
        Assert.True(a.Finished);
        Assert.False(b.Finished);
        Assert.Same(r, b.Owner);

        r.StopCoroutine(a); // a stale handle stops nothing
        r.StopCoroutine(default(Coroutine));
        r.StopCoroutine(null);
        f.Step(2);
        Assert.Equal(3, r.Counter);

        // A task that waits on the stale handle does not wait for b.
        r.StartCoroutine(r.Wait(a, "on-a"));
        f.Step(1);
        // Started in frame 4 on a task already finished, the wait lasts just one frame. Waiting
        // for b would never end, as Count loops forever.
        Assert.Contains("on-a:end@5", r.Log);

        r.StopCoroutine(b);
        r.StopCoroutine(b); // twice is harmless
        f.Step(2);
        // The count rose from 3 to 4 in frame 5, before b was stopped.
        Assert.Equal(4, r.Counter);
        Assert.True(b.Finished);
    }

    [Fact]
    public void ATaskStoppedInsideANestedRoutineLeavesNothingBehindForItsReuse()
    {
        using var f = new Fixture();
        var r = Make(f);
        var outer = r.StartCoroutine(r.Outer()); // now waiting inside Inner
        r.StopCoroutine(outer);
        f.Step(1);
        Assert.Equal(new[] { "outer" }, r.Log);

        r.StartCoroutine(r.Count()); // in the stopped task's objects
        f.Step(3);
        // One count at the start plus three frames; a leftover inner routine would disturb this
        // count or the log.
        Assert.Equal(4, r.Counter);
        Assert.Equal(new[] { "outer" }, r.Log); // the old inner routine never resumed

        r.StopAllCoroutines();
        f.Step(1);
        r.StartCoroutine(r.Outer()); // nesting works again in reused objects
        f.Step(2);
        // The second Outer starts in frame 5, so its inner part resumes in frame 6.
        Assert.Equal(new[] { "outer", "outer", "inner@6", "after-inner@6" }, r.Log);
    }

    [Fact]
    public void PooledWaitsAreStoppedLikeAnyTaskAndTakeTheirNewLength()
    {
        using var f = new Fixture();
        var r = Make(f);
        // Started on every frame, as an enemy does at its waypoint: each call comes on its own frame.
        for (int i = 0; i < 3; i++) { r.StartWait<Runner>(0.25f, static x => x.Log.Add("first@" + Time.FrameCount)); f.Step(1); }
        f.Step(3);
        // The waits start in frames 0, 1 and 2, and each needs three frames to pass 0.25 s. The
        // first already ended during the loop's last step.
        Assert.Equal(new[] { "first@3", "first@4", "first@5" }, r.Log);

        r.Log.Clear();
        r.StartWait<Runner>(0.45f, static x => x.Log.Add("long@" + Time.FrameCount)); // a reused wait, a new length
        var stopped = r.StartWait<Runner>(0.1f, static x => x.Log.Add("stopped"));
        r.StopCoroutine(stopped);
        // Started in frame 6, the 0.45 s wait has only 0.4 s behind it after four frames and ends
        // in the fifth, frame 11. Keeping the old 0.25 s would end it in frame 9.
        f.Step(4);
        Assert.Empty(r.Log);
        f.Step(1);
        Assert.Equal(new[] { "long@11" }, r.Log);

        r.StartWait<Runner>(0.1f, static x => x.Log.Add("all"));
        r.StopAllCoroutines();
        f.Step(3);
        Assert.Equal(new[] { "long@11" }, r.Log);
        // The type argument must match the behaviour that starts the wait; a Runner is no
        // OtherRunner, so the call itself throws.
        Assert.Throws<ArgumentException>(() => r.StartWait<OtherRunner>(1f, static _ => { }));
    }

    private sealed class OtherRunner : Behaviour { }

    [Fact]
    public void RoomMadeAheadServesTheWaitsStartedLaterAndMoreStillStart()
    {
        using var f = new Fixture();
        var r = Make(f);
        r.Reserve(4);
        Assert.Equal(4, f.Runtime.Tasks.Pooled);
        for (int i = 0; i < 5; i++) r.StartWait<Runner>(0.15f, static x => x.Log.Add("w@" + Time.FrameCount));
        Assert.Equal(0, f.Runtime.Tasks.Pooled); // four from the room made, the fifth made new
        f.Step(3);
        Assert.Equal(5, r.Log.Count);
        Assert.All(r.Log, l => Assert.Equal(r.Log[0], l));
        // The wait made new joins the pool too, so the pool grows from four to five.
        Assert.Equal(5, f.Runtime.Tasks.Pooled);
    }

    [Fact]
    public void DelayedCallsUseScaledTimeAndCanBeCancelled()
    {
        using var f = new Fixture();
        var r = Make(f);
        r.Invoke(nameof(Runner.Later), 0.25f);
        // This call stays pending, so that IsInvoking and CancelInvoke below have something to act
        // on.
        r.Invoke(nameof(Runner.Later), 10f);
        f.Step(2);
        Assert.Empty(r.Log);
        Time.TimeScale = 0f;
        f.Step(5);
        Assert.Empty(r.Log);
        Time.TimeScale = 1f;
        f.Step(1);
        // Two frames gave 0.2 s and five stopped frames gave nothing, so the next one, frame 8,
        // reaches 0.3 s and passes 0.25.
        Assert.Equal(new[] { "invoked@8" }, r.Log);
        Assert.True(r.IsInvoking(nameof(Runner.Later)));
        r.CancelInvoke();
        // These 200 frames cover 20 s, well past the 10 s call had it survived.
        f.Step(200);
        Assert.Single(r.Log);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeWithCappedCatchUp()
    {
        using var f = new Fixture();
        var counter = new StepCounter();
        f.Runtime.AddSystem(counter);
        f.Load(_ => { });
        f.Step(5, 0.1f); // 5 steps of 20 ms per 100 ms frame
        Assert.Equal(25, counter.Steps);
        Time.TimeScale = 0f;
        f.Step(5, 0.1f);
        Assert.Equal(25, counter.Steps);
        Time.TimeScale = 1f;
        // Raised above the 1 s frame so that the delta limit does not shorten it. One second holds
        // 50 steps of 20 ms, yet only 5 run: 25 + 5 = 30.
        f.Runtime.Time.MaximumDeltaTime = 10f;
        f.Step(1, 1f); // a long hitch runs at most the cap
        Assert.Equal(30, counter.Steps);
    }

    private sealed class StepCounter : IEngineSystem
    {
        public int Steps;
        public void FixedStep(float dt) => Steps++;
    }
}
