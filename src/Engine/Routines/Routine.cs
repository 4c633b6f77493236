using System.Collections;

namespace Halberon.Engine;

/// <summary>
/// A running step routine. Yield this handle from another routine to wait until it ends.
/// </summary>
public sealed class Routine
{
    // Seconds waits end when the clock is within this of the target, so float durations and sums of
    // fixed deltas (1 s at 1/60 s) land on the exact frame instead of one late by round-off.
    internal const double TimeTolerance = 1e-6;

    private readonly List<IEnumerator> stack = new(2);
    private WaitKind wait;
    private double waitTarget;
    private CustomYieldInstruction? waitInstruction;
    private Routine? awaited;
    private List<Routine>? waiters;
    private bool running;
    private bool stepping;
    private List<IEnumerator>? stoppedMidStep;
    internal int lastStepFrame = -1;

    private Behaviour? owner;
    private IEnumerator? root;

    private Routine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
    }

    public bool IsRunning => running;

    // Null only on a pooled handle between runs, which nothing outside the scheduler can reach.
    internal Behaviour Owner => owner!;

    internal IEnumerator Root => root!;

    /// <summary>Never given out, so the scheduler may run another routine on it once this one has ended.</summary>
    internal bool Pooled { get; private set; }

    internal bool WaitsForEndOfFrame => wait == WaitKind.EndOfFrame;

    internal static Routine Refused(Behaviour owner, IEnumerator root) => new(owner, root);

    internal static Routine Begin(Behaviour owner, IEnumerator root)
    {
        var r = new Routine(owner, root) { running = true };
        r.stack.Add(root);
        (owner.routines ??= new List<Routine>(2)).Add(r);
        return r;
    }

    /// <summary>Begins on a recycled handle when one is free; every trace of its last run was cleared when it ended.</summary>
    internal static Routine BeginPooled(Behaviour owner, IEnumerator root, Routine? recycled)
    {
        var r = recycled ?? new Routine(owner, root);
        r.owner = owner;
        r.root = root;
        r.Pooled = true;
        r.wait = WaitKind.None;
        r.waitTarget = 0;
        r.waiters = null;
        r.running = true;
        r.stack.Add(root);
        (owner.routines ??= new List<Routine>(2)).Add(r);
        return r;
    }

    /// <summary>A float duration as the decimal number it was written as (0.1f means 0.1 s).</summary>
    internal static double Seconds(float seconds) =>
        float.IsFinite(seconds) ? (double)(decimal)seconds : seconds;

    /// <summary>Lets go of the last run's owner and routine, so a free handle keeps nothing alive.</summary>
    internal void Release()
    {
        owner = null;
        root = null;
    }

    /// <summary>
    /// Ends the routine and disposes its open bodies, innermost first, so their <c>finally</c> blocks run as they
    /// would at a normal end. A routine stopped from inside its own step is disposed once that step returns: a body
    /// cannot be disposed while it runs.
    /// </summary>
    internal void Stop()
    {
        if (!running)
            return;
        running = false;
        if (stepping)
            stoppedMidStep = [.. stack];
        else
            DisposeInnermostFirst(stack);
        stack.Clear();
        waitInstruction = null;
        awaited = null;
        Owner.routines?.Remove(this);
        RoutineScheduler.NoteStopped();
    }

    private static void DisposeInnermostFirst(List<IEnumerator> bodies)
    {
        for (var i = bodies.Count - 1; i >= 0; i--)
        {
            if (bodies[i] is not IDisposable body)
                continue;
            try
            {
                body.Dispose();
            }
            catch (Exception e)
            {
                // The bodies around it still get their clean-up.
                EngineLog.LogException(e);
            }
        }
    }

    private void DisposeStoppedMidStep()
    {
        if (stoppedMidStep is null)
            return;
        var bodies = stoppedMidStep;
        stoppedMidStep = null;
        DisposeInnermostFirst(bodies);
    }

    // For an engine reset: the handle reads as ended, without touching owners that are being wiped.
    internal void Abandon()
    {
        running = false;
        stoppedMidStep = null;
        stack.Clear();
        waitInstruction = null;
        awaited = null;
        waiters = null;
    }

    /// <summary>Whether the current wait is over; tested once per frame in the routine phase.</summary>
    internal bool ReadyToResume()
    {
        switch (wait)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.ScaledTime:
                return EngineTime.timeAsDouble + TimeTolerance >= waitTarget;
            case WaitKind.UnscaledTime:
                return EngineTime.unscaledTimeAsDouble + TimeTolerance >= waitTarget;
            case WaitKind.Routine:
                return !awaited!.running;
            case WaitKind.Custom:
                try
                {
                    return !waitInstruction!.KeepWaiting;
                }
                catch (Exception e)
                {
                    Stop();
                    EngineLog.LogException(e);
                    return false;
                }
            default:
                return false;
        }
    }

    /// <summary>Runs the routine up to its next wait that is not yet met, or to its end.</summary>
    internal void Step()
    {
        lastStepFrame = EngineLoop.FrameSerial;
        wait = WaitKind.None;
        waitInstruction = null;
        awaited = null;
        while (running)
        {
            var top = stack[^1];
            var moved = false;
            object? yielded = null;
            Exception? failure = null;
            stepping = true;
            try
            {
                moved = top.MoveNext();
                if (moved)
                    yielded = top.Current;
            }
            catch (Exception e)
            {
                failure = e;
            }
            stepping = false;
            if (failure is not null)
            {
                Stop();
                DisposeStoppedMidStep();
                EngineLog.LogException(failure);
                ResumeWaiters();
                return;
            }
            if (!running)
            {
                DisposeStoppedMidStep();
                return;
            }
            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop();
                    ResumeWaiters();
                    return;
                }
                continue;
            }
            if (BeginWait(yielded))
                return;
        }
    }

    // A routine waiting on this handle goes on in the same step this one ends in, as a nested one would.
    // One that was stopped instead is noticed by its waiters in their next routine phase.
    private void ResumeWaiters()
    {
        if (waiters is null)
            return;
        var list = waiters;
        waiters = null;
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.running && w.wait == WaitKind.Routine && ReferenceEquals(w.awaited, this))
                w.Step();
        }
    }

    // True when the routine has to wait; false when the yielded value is already met and the step goes on.
    private bool BeginWait(object? yielded)
    {
        switch (yielded)
        {
            case null:
                wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                waitTarget = EngineTime.timeAsDouble + Seconds(w.Seconds);
                wait = WaitKind.ScaledTime;
                return !ReadyToResume();
            case WaitForSecondsRealtime w:
                waitTarget = EngineTime.unscaledTimeAsDouble + Seconds(w.Seconds);
                wait = WaitKind.UnscaledTime;
                return !ReadyToResume();
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                RoutineScheduler.QueueEndOfFrame(this);
                return true;
            case CustomYieldInstruction c:
                waitInstruction = c;
                wait = WaitKind.Custom;
                return !ReadyToResume() && running;
            case Routine r:
                if (!r.running || ReferenceEquals(r, this))
                    return false;
                awaited = r;
                wait = WaitKind.Routine;
                (r.waiters ??= new List<Routine>(1)).Add(this);
                return true;
            case IEnumerator nested:
                stack.Add(nested);
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }

    private enum WaitKind
    {
        None,
        NextFrame,
        ScaledTime,
        UnscaledTime,
        EndOfFrame,
        Custom,
        Routine,
    }
}
