/*
 * Checks when coroutines and delayed calls resume, by stepping a headless host and reading what
 * the routine bodies logged. Setup makes the host and then a behaviour to run routines on; a body
 * runs up to its first yield inside StartCoroutine, so its first entry is there before any step.
 * The tests then advance by single frames or by a span of time and compare the log, covering
 * scaled and real time, nesting, stopping, deactivation and the reuse of handles. Time and the
 * world are static state, hence the "Static" collection.
 */
using System.Collections;
using Fangfall.Platform.Core;
using Fangfall.Platform.Host;

namespace Fangfall.Platform.Tests.Core;

[Collection("Static")]
public sealed class RoutineTests
{
    private sealed class Runner : Behaviour;

    /// <summary>
    /// The host must come first, since creating one resets the world and the runner has to belong
    /// to the new one.
    /// </summary>
    private static (HeadlessHost, Runner) Setup()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// "before" shows that the body started and "after" that the wait ended, so a log with only
    /// "before" means the routine is still waiting or was ended.
    /// </summary>
    private static IEnumerator Wait(object wait, List<string> log)
    {
        log.Add("before");
        yield return wait;
        log.Add("after");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Scaled_waits_stand_still_at_time_scale_zero(float scale, bool expectDone)
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        Time.timeScale = scale;
        runner.StartCoroutine(Wait(new WaitForSeconds(0.5f), log));
        host.RunFor(1);
        Assert.Equal(expectDone, log.Contains("after"));
    }

    [Fact]
    public void Real_waits_run_at_time_scale_zero()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        Time.timeScale = 0;
        runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), log));
        // The two runs reach 0.4 and then 0.6 seconds, on either side of the 0.5 second wait.
        host.RunFor(0.4);
        Assert.DoesNotContain("after", log);
        host.RunFor(0.2);
        Assert.Contains("after", log);
    }

    [Fact]
    public void A_reused_wait_object_times_each_use_afresh()
    {
        var (host, runner) = Setup();
        // One object serves all three yields. If it kept the due time of its first use, the second
        // and third waits would end almost at once and the last tick would come near 0.5 instead
        // of 1.5.
        var wait = new WaitForSeconds(0.5f);
        var ticks = new List<float>();
        IEnumerator Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return wait;
                ticks.Add(Time.time);
            }
        }
        var start = Time.time;
        runner.StartCoroutine(Loop());
        host.RunFor(2, 0.01f);
        Assert.Equal(3, ticks.Count);
        // Three waits of 0.5 make 1.5. A wait ends on a frame boundary, so each may overshoot by
        // up to a 0.01 frame, giving 1.53; the lower bound leaves room for float rounding.
        Assert.InRange(ticks[2] - start, 1.49f, 1.53f);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        runner.StartCoroutine(Wait(null!, log));
        Assert.Equal(["before"], log);
        host.Step();
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void Nested_routines_and_predicates()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        var gate = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => gate);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer done");
        }
        runner.StartCoroutine(Outer());
        host.Steps(3);
        Assert.Equal(["inner"], log);
        gate = true;
        // A single step must finish the inner body and carry on with the outer one, so the
        // hand-over costs no extra frame.
        host.Step();
        Assert.Equal(["inner", "inner done", "outer done"], log);
    }

    [Fact]
    public void Deeply_nested_bodies_resume_their_callers_in_order()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        IEnumerator Leaf(string name)
        {
            log.Add(name);
            yield return null;
            log.Add(name + " done");
        }
        IEnumerator Middle()
        {
            yield return Leaf("a");
            yield return Leaf("b");
            log.Add("middle done");
        }
        IEnumerator Outer()
        {
            yield return Middle();
            yield return Leaf("c");
            log.Add("outer done");
        }
        var routine = runner.StartCoroutine(Outer());
        // Each of the three leaves yields for one frame, so three steps are enough if no hand-over
        // costs a frame; four leave room for one lost frame at most.
        host.Steps(4);
        Assert.Equal(["a", "a done", "b", "b done", "middle done", "c", "c done", "outer done"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        runner.StartCoroutine(Wait(new WaitForEndOfFrame(), log));
        Assert.Equal(["before"], log);
        host.Step();
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_the_next_fixed_step()
    {
        var (host, runner) = Setup();
        var fixedLog = new List<string>();
        runner.StartCoroutine(Wait(new WaitForFixedUpdate(), fixedLog));
        // 0.01 is short of the 0.02 fixed step, so none runs. The next 0.015 brings the total to
        // 0.025, which runs one and releases the wait.
        host.Step(0.01f);
        Assert.DoesNotContain("after", fixedLog);
        host.Step(0.015f);
        Assert.Contains("after", fixedLog);
    }

    [Fact]
    public void Routines_end_with_their_object_and_never_resume_after_reactivation()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        var routine = runner.StartCoroutine(Wait(new WaitForSeconds(0.1f), log));
        // Deactivation ends the routine at once, before any step; activating the object again must
        // not revive it, though 0.5 seconds is well past its wait.
        runner.gameObject.SetActive(false);
        Assert.False(routine.IsRunning);
        runner.gameObject.SetActive(true);
        host.RunFor(0.5);
        Assert.Equal(["before"], log);
    }

    [Fact]
    public void A_routine_may_deactivate_its_own_object_and_a_new_one_starts_clean()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        IEnumerator SelfRelease()
        {
            yield return null;
            // Deactivating ends this routine while its own body is running. An iterator cannot be
            // cut off midway, so the lines up to the next yield still execute, and the yield after
            // them is never resumed. The routine started in between must survive that clean-up.
            runner.gameObject.SetActive(false);
            runner.gameObject.SetActive(true);
            runner.StartCoroutine(Wait(new WaitForSeconds(0.1f), log));
            yield return null;
            log.Add("old routine resumed");
        }
        runner.StartCoroutine(SelfRelease());
        host.RunFor(0.5);
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void Stop_by_handle()
    {
        var (host, runner) = Setup();
        var log = new List<string>();
        var routine = runner.StartCoroutine(Wait(new WaitForSeconds(0.1f), log));
        runner.StopCoroutine(routine);
        host.RunFor(0.5);
        Assert.Equal(["before"], log);
    }

    private sealed class Invoker : Behaviour
    {
        public int Calls;
        public void Ping() => Calls++;
    }

    /// <summary>
    /// Logs once on start and once per frame after that, then needs one more frame to finish. With
    /// 3 frames the entries are 0 at the start, 1 and 2 in the next two steps, and nothing in the
    /// third.
    /// </summary>
    private static IEnumerator Count(string name, int frames, List<string> log)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add(name + i);
            yield return null;
        }
    }

    // A handle restarted where it stopped, in the same frame or inside the routine pass that collected it,
    // must step its new body once per frame like a fresh routine; a running or foreign handle is never taken.
    [Fact]
    public void A_stopped_handle_started_again_runs_its_new_body_like_a_new_routine()
    {
        var (host, runner) = Setup();
        var other = new GameObject("other").AddComponent<Runner>();
        var log = new List<string>();
        // Returns what was logged since the last call, including entries made by StartCoroutine
        // before the step; hence "a0 a1" for the first frame.
        string Frame()
        {
            host.Step();
            var seen = string.Join(" ", log);
            log.Clear();
            return seen;
        }
        var first = runner.StartCoroutine(Count("a", 5, log));
        Assert.Equal("a0 a1", Frame());
        runner.StopCoroutine(first);
        // Passing a stopped handle as the last argument reuses that object for the new body.
        var again = runner.StartCoroutine(Count("b", 3, log), first);
        Assert.Same(first, again);
        Assert.Equal(["b0 b1", "b2", ""], new[] { Frame(), Frame(), Frame() });
        Assert.False(again.IsRunning);

        // Restarted by a routine stepped before it in the same pass.
        Routine? handle = null;
        // Reads the handle through the captured variable, which is assigned only after this
        // routine has started; its first yield puts the read off until then.
        IEnumerator Restarter()
        {
            yield return null;
            runner.StopCoroutine(handle);
            runner.StartCoroutine(Count("d", 3, log), handle);
        }
        runner.StartCoroutine(Restarter());
        handle = runner.StartCoroutine(Count("c", 5, log), again);
        // Restarter started first, so it steps before c and stops it ahead of c1. The new body
        // logs d0 at once, but d1 must wait for the next frame although the pass has yet to reach
        // the reused handle.
        Assert.Equal(["c0 d0", "d1", "d2", ""], new[] { Frame(), Frame(), Frame(), Frame() });

        var running = runner.StartCoroutine(Count("e", 2, log));
        var beside = runner.StartCoroutine(Count("f", 2, log), running);
        // This handle has finished, but it belongs to another behaviour, so a new one must be
        // made.
        var foreign = other.StartCoroutine(Count("g", 1, log), handle);
        Assert.NotSame(running, beside);
        Assert.NotSame(handle, foreign);
        Assert.Equal(["e0 f0 g0 e1 f1", ""], new[] { Frame(), Frame() });
    }

    [Fact]
    public void Delayed_calls_by_name_and_delegate_run_in_scaled_time_and_cancel()
    {
        var host = new HeadlessHost();
        var invoker = new GameObject("i").AddComponent<Invoker>();
        var delegateCalls = 0;
        invoker.Invoke(nameof(Invoker.Ping), 0.5f);
        Action bump = () => delegateCalls++;
        invoker.Invoke(bump, 0.5f);
        Assert.True(invoker.IsInvoking(nameof(Invoker.Ping)));

        // At scale zero a full second passes without either 0.5 second delay moving on; once the
        // scale is back at 1, 0.6 seconds fires both.
        Time.timeScale = 0;
        host.RunFor(1);
        Assert.Equal(0, invoker.Calls);
        Time.timeScale = 1;
        host.RunFor(0.6);
        Assert.Equal(1, invoker.Calls);
        Assert.Equal(1, delegateCalls);

        invoker.Invoke(nameof(Invoker.Ping), 0.2f);
        invoker.CancelInvoke(nameof(Invoker.Ping));
        invoker.Invoke(bump, 0.2f);
        // Ping was cancelled by name above; the delegate call is still pending and is dropped by
        // the deactivation.
        invoker.gameObject.SetActive(false);
        host.RunFor(0.5);
        Assert.Equal(1, invoker.Calls);
        Assert.Equal(1, delegateCalls);
    }
}
