using Halberon.Engine.Input;
using Halberon.Engine.Physics;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Engine;

/// <summary>
/// Runs frames. The frame order is the order of <see cref="FramePhase"/>; the engine's own work in each phase is
/// registered in <see cref="RegisterEngineSystems"/>, and nowhere else decides what runs when. Subsystems plug
/// into a phase with <see cref="AddSystem"/>: order &lt; 0 runs before the engine's own work in that phase,
/// order &gt;= 0 after it, equal orders in registration order.
/// </summary>
public static class EngineLoop
{
    private const int PhaseCount = (int)FramePhase.SceneLoad + 1;

    private static readonly List<SystemEntry>[] Systems = CreatePhaseLists();
    private static readonly SystemEntry[]?[] Snapshots = new SystemEntry[]?[PhaseCount];
    private static readonly List<(FramePhase Phase, Action Run, int Order)> BootSystems = new();
    private static long nextSequence;
    private static bool inFrame;
    private static FramePhase? currentPhase;

    static EngineLoop()
    {
        RegisterEngineSystems();
    }

    /// <summary>Raised by <see cref="Reset"/> before anything is wiped: subsystems drop their own state here.</summary>
    public static event Action? Initialising;

    /// <summary>Raised by <see cref="Reset"/> once the engine is fresh: subsystems re-add their systems here.</summary>
    public static event Action? Booted;

    /// <summary>The phase being run, or null between frames.</summary>
    public static FramePhase? CurrentPhase => currentPhase;

    public static bool InFrame => inFrame;

    // Counts frames begun; routines use it to resume no earlier than the frame after their last step.
    internal static int FrameSerial { get; private set; }

    /// <summary>Plugs <paramref name="run"/> into a phase; dispose the result to take it out.</summary>
    public static IDisposable AddSystem(FramePhase phase, Action run, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(run);
        if ((uint)phase >= PhaseCount)
            throw new ArgumentOutOfRangeException(nameof(phase));
        var entry = new SystemEntry(phase, run, order, nextSequence++);
        var list = Systems[(int)phase];
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > order)
            index--;
        list.Insert(index, entry);
        Snapshots[(int)phase] = null;
        return entry;
    }

    /// <summary>Adds a system now and again after every <see cref="Reset"/>, for subsystems that are always present.</summary>
    public static void AddBootSystem(FramePhase phase, Action run, int order = 0)
    {
        BootSystems.Add((phase, run, order));
        AddSystem(phase, run, order);
    }

    /// <summary>
    /// Takes back one boot system a test added (the next reset leaves it out), and only that one: the subsystems that
    /// are always present keep theirs, whatever ran in the process before.
    /// </summary>
    internal static void RemoveBootSystemForTests(Action run) => BootSystems.RemoveAll(b => b.Run == run);

    /// <summary>Runs one whole frame with the given real elapsed time.</summary>
    public static void RunFrame(double realDeltaSeconds)
    {
        if (inFrame)
            throw new InvalidOperationException("RunFrame was called from inside a frame.");
        inFrame = true;
        try
        {
            MainThread.Bind();
            FrameSerial++;
            EngineTime.BeginFrame(realDeltaSeconds);
            for (var phase = 0; phase < PhaseCount; phase++)
            {
                currentPhase = (FramePhase)phase;
                RunPhase(phase);
            }
            EngineTime.EndFrame();
        }
        finally
        {
            currentPhase = null;
            inFrame = false;
        }
    }

    /// <summary>
    /// Wipes every scene object (no hooks run), routine, system, scene, time and log subscriber: a fresh engine.
    /// Subscribers of <see cref="Initialising"/> and <see cref="Booted"/> stay, and boot systems are re-added.
    /// </summary>
    public static void Reset()
    {
        if (inFrame)
            throw new InvalidOperationException("The engine cannot be reset from inside a frame.");
        Initialising?.Invoke();
        SceneManager.Reset();
        World.Reset();
        RoutineScheduler.Reset();
        EngineTime.Reset();
        EngineLog.Reset();
        MainThread.Reset();
        EngineRandom.Reset();
        InputState.Reset();
        Physics2D.World.Clear();
        PhysicsLayers.Reset();
        SortingLayers.Reset();
        RenderTargetPool.Clear();
        RenderTarget.ResetActive();
        Camera.ResetAll();
        Resources.ResetForEngine();
        DrawSystem.Reset();
        UiSystem.Reset();
        DebugGui.Reset();
        AppInfo.ResetForEngine();
        Screen.ResetToReference();
        FramePacing.Reset();
        foreach (var list in Systems)
            list.Clear();
        Array.Clear(Snapshots);
        RegisterEngineSystems();
        foreach (var (phase, run, order) in BootSystems)
            AddSystem(phase, run, order);
        Booted?.Invoke();
    }

    public static void NotifyApplicationPause(bool paused) => World.BroadcastPause(paused);

    public static void NotifyApplicationFocus(bool focused) => World.BroadcastFocus(focused);

    public static void NotifyApplicationQuit() => World.BroadcastQuit();

    private static void RegisterEngineSystems()
    {
        AddSystem(FramePhase.Input, InputState.Poll);
        AddSystem(FramePhase.UiEvents, UiSystem.RunEvents);
        AddSystem(FramePhase.Physics, Physics2D.Step);
        AddSystem(FramePhase.Update, MainThread.Drain, int.MinValue);
        AddSystem(FramePhase.Update, Resources.Poll, int.MinValue);
        AddSystem(FramePhase.Update, World.RunDueStarts);
        AddSystem(FramePhase.Update, World.RunUpdate);
        AddSystem(FramePhase.Routines, RoutineScheduler.RunRoutinePhase);
        AddSystem(FramePhase.LateUpdate, World.RunLateUpdate);
        AddSystem(FramePhase.Layout, UiSystem.RunLayout);
        AddSystem(FramePhase.DeferredDestroy, World.RunDeferredDestroy);
        AddSystem(FramePhase.Draw, DrawSystem.BeginFrame, int.MinValue);
        AddSystem(FramePhase.Draw, DrawSystem.DrawAll);
        AddSystem(FramePhase.Gui, DebugGui.RunGui);
        AddSystem(FramePhase.Gui, DrawSystem.EndFrame, int.MaxValue);
        AddSystem(FramePhase.EndOfFrame, RoutineScheduler.RunEndOfFrame);
        AddSystem(FramePhase.SceneLoad, SceneManager.RunPendingLoad);
    }

    private static void RunPhase(int phase)
    {
        var entries = Snapshots[phase] ??= Systems[phase].ToArray();
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry.Removed)
                continue;
            try
            {
                entry.Run();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }

    private static List<SystemEntry>[] CreatePhaseLists()
    {
        var lists = new List<SystemEntry>[PhaseCount];
        for (var i = 0; i < lists.Length; i++)
            lists[i] = new List<SystemEntry>();
        return lists;
    }

    private sealed class SystemEntry(FramePhase phase, Action run, int order, long sequence) : IDisposable
    {
        public FramePhase Phase { get; } = phase;
        public Action Run { get; } = run;
        public int Order { get; } = order;
        public long Sequence { get; } = sequence;
        public bool Removed { get; private set; }

        public void Dispose()
        {
            if (Removed)
                return;
            Removed = true;
            if (Systems[(int)Phase].Remove(this))
                Snapshots[(int)Phase] = null;
        }
    }
}
