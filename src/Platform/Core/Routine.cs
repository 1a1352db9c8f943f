using System.Collections;

namespace Fangfall.Platform.Core;

/// <summary>
/// A running step routine; the handle that stops it. A stopped routine never resumes; its owner may start a
/// new one on the same handle (<see cref="Behaviour.StartCoroutine(IEnumerator, Routine?)"/>).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, ScaledUntil, RealUntil, EndOfFrame, FixedStep, Predicate, Other }

    // The body running now, and the ones it was nested in; most routines never nest, so the stack waits.
    private IEnumerator? top;
    private Stack<IEnumerator>? outer;
    internal WaitKind wait;
    internal int resumeFrame;
    internal double resumeAt;
    internal Func<bool>? predicate;
    internal bool predicateMeans = true;
    internal Routine? awaited;
    internal int fixedStepsSeen;

    // In the scheduler's list; a handle started again may still be there from its last run.
    internal bool listed;
    // Counts the starts of this handle, so a pass that collected it before a restart leaves the new run alone.
    internal int starts;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>A stopped handle takes a new body, as a new routine would.</summary>
    internal void Restart(IEnumerator body)
    {
        top = body;
        outer?.Clear();
        wait = WaitKind.None;
        predicate = null;
        awaited = null;
        starts++;
        IsRunning = true;
    }

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        top = null;
        outer?.Clear();
        predicate = null;
        awaited = null;
        Owner.RemoveRoutine(this);
    }

    /// <summary>Advances until the routine yields a wait or ends.</summary>
    internal void Step()
    {
        while (IsRunning && top != null)
        {
            var current = top;
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return;
            }
            // The body may have stopped this routine (its object deactivated or released).
            if (!IsRunning) return;
            if (!moved)
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            if (Accept(current.Current)) return;
        }
        if (IsRunning) Stop();
    }

    // Returns true when the routine must now wait.
    private bool Accept(object? yielded)
    {
        switch (yielded)
        {
            case null:
                wait = WaitKind.Frame;
                resumeFrame = Time.frameCount + 1;
                return true;
            case WaitForSeconds seconds:
                wait = WaitKind.ScaledUntil;
                resumeAt = Time.timeAsDouble + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                wait = WaitKind.RealUntil;
                resumeAt = Time.realtimeSinceStartup + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                wait = WaitKind.FixedStep;
                fixedStepsSeen = Routines.FixedStepCount;
                return true;
            case WaitUntil until:
                if (until.Predicate()) return false;
                wait = WaitKind.Predicate;
                predicate = until.Predicate;
                predicateMeans = true;
                return true;
            case WaitWhile @while:
                if (!@while.Predicate()) return false;
                wait = WaitKind.Predicate;
                predicate = @while.Predicate;
                predicateMeans = false;
                return true;
            case Routine other:
                if (!other.IsRunning) return false;
                wait = WaitKind.Other;
                awaited = other;
                return true;
            case IEnumerator nested:
                (outer ??= new()).Push(top!);
                top = nested;
                return false;
            default:
                // Any other value waits one frame.
                wait = WaitKind.Frame;
                resumeFrame = Time.frameCount + 1;
                return true;
        }
    }

    internal bool ReadyInFramePhase()
    {
        switch (wait)
        {
            case WaitKind.Frame: return Time.frameCount >= resumeFrame;
            case WaitKind.ScaledUntil: return Time.timeAsDouble >= resumeAt - 1e-9;
            case WaitKind.RealUntil: return Time.realtimeSinceStartup >= resumeAt - 1e-9;
            case WaitKind.Predicate: return predicate!() == predicateMeans;
            case WaitKind.Other: return awaited == null || !awaited.IsRunning;
            default: return false;
        }
    }
}

/// <summary>The scheduler of all routines; driven by the engine in its phases.</summary>
internal static class Routines
{
    private static readonly List<Routine> running = [];
    private static readonly List<(Routine Routine, int Starts)> scratch = [];
    internal static int FixedStepCount;

    internal static void Start(Routine routine)
    {
        if (!routine.listed)
        {
            running.Add(routine);
            routine.listed = true;
        }
        routine.Step();
    }

    internal static void RunFramePhase() => Run(r => r.ReadyInFramePhase());

    internal static void RunEndOfFrame() => Run(r => r.wait == Routine.WaitKind.EndOfFrame);

    internal static void RunAfterFixedStep()
    {
        FixedStepCount++;
        Run(r => r.wait == Routine.WaitKind.FixedStep && r.fixedStepsSeen < FixedStepCount);
    }

    private static void Run(Func<Routine, bool> ready)
    {
        scratch.Clear();
        foreach (var r in running)
            if (r.IsRunning && ready(r))
                scratch.Add((r, r.starts));
        foreach (var (r, starts) in scratch)
        {
            if (!r.IsRunning || r.starts != starts) continue;
            r.wait = Routine.WaitKind.None;
            r.Step();
        }
        scratch.Clear();
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var r = running[read];
            if (r.IsRunning) running[write++] = r;
            else r.listed = false;
        }
        running.RemoveRange(write, running.Count - write);
    }

    internal static void Reset()
    {
        foreach (var r in running) r.listed = false;
        running.Clear();
        scratch.Clear();
        FixedStepCount = 0;
    }
}
