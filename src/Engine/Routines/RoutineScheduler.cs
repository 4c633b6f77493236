using System.Collections;

namespace Halberon.Engine;

/// <summary>Resumes routines in the order they were started, once per frame, and the end-of-frame waits.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> Running = new(128);
    private static List<Routine> endOfFrame = new(16);
    private static List<Routine> endOfFrameSpare = new(16);
    private static int stoppedCount;

    public static int RunningCount => Running.Count - stoppedCount;

    public static Routine Start(Behaviour owner, IEnumerator root)
    {
        var r = Routine.Begin(owner, root);
        Running.Add(r);
        r.Step();
        return r;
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
            return;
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
    }

    private static void Sweep()
    {
        if (stoppedCount == 0)
            return;
        Running.RemoveAll(static r => !r.IsRunning);
        stoppedCount = 0;
    }

    public static void Reset()
    {
        foreach (var r in Running)
            r.Abandon();
        Running.Clear();
        endOfFrame.Clear();
        endOfFrameSpare.Clear();
        stoppedCount = 0;
    }
}
