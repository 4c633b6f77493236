using System.Collections;

namespace Halberon.Engine;

/// <summary>Resumes routines in the order they were started, once per frame, and the end-of-frame waits.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = new(128);
    private static readonly List<Routine> Retired = new(16);
    private static readonly Stack<Routine> Free = new(16);
    private static List<Routine> endOfFrame = new(16);
    private static List<Routine> endOfFrameSpare = new(16);
    private static int stoppedCount;

    public static int RunningCount => Running.Count - stoppedCount;

    /// <summary>Handles of ended pooled routines ready to be run on again.</summary>
    internal static int FreeCount => Free.Count;

    public static Routine Start(Behaviour owner, IEnumerator root)
    {
        var r = Routine.Begin(owner, root);
        Running.Add(r);
        r.Step();
        return r;
    }

    public static void StartPooled(Behaviour owner, IEnumerator root)
    {
        Free.TryPop(out var recycled);
        var r = Routine.BeginPooled(owner, root, recycled);
        Running.Add(r);
        r.Step();
    }

    public static void NoteStopped() => stoppedCount++;

    public static void QueueEndOfFrame(Routine r) => endOfFrame.Add(r);

    public static void RunRoutinePhase()
    {
        var frame = EngineLoop.FrameSerial;
        // Routines started during this pass already ran their first step and wait for a later frame.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = Running[i];
            if (!r.IsRunning || r.lastStepFrame == frame || r.WaitsForEndOfFrame)
                continue;
            if (r.ReadyToResume() && r.IsRunning)
                r.Step();
        }
        Sweep();
    }

    public static void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            FreeRetired();
            return;
        }
        var due = endOfFrame;
        endOfFrame = endOfFrameSpare;
        for (var i = 0; i < due.Count; i++)
        {
            var r = due[i];
            if (r.IsRunning && r.WaitsForEndOfFrame)
                r.Step();
        }
        due.Clear();
        endOfFrameSpare = due;
        FreeRetired();
    }

    // An ended pooled handle may still sit in this frame's end-of-frame queue, so it is freed only after that ran.
    private static void FreeRetired()
    {
        for (var i = 0; i < Retired.Count; i++)
        {
            Retired[i].Release();
            Free.Push(Retired[i]);
        }
        Retired.Clear();
    }

    private static void Sweep()
    {
        if (stoppedCount == 0)
            return;
        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var r = Running[i];
            if (r.IsRunning)
                Running[kept++] = r;
            else if (r.Pooled)
                Retired.Add(r);
        }
        Running.RemoveRange(kept, Running.Count - kept);
        stoppedCount = 0;
    }

    public static void Reset()
    {
        foreach (var r in Running)
            r.Abandon();
        Running.Clear();
        Retired.Clear();
        Free.Clear();
        endOfFrame.Clear();
        endOfFrameSpare.Clear();
        stoppedCount = 0;
    }
}
