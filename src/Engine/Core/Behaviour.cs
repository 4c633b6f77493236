using System.Collections;

namespace Halberon.Engine;

/// <summary>
/// A component with an enabled flag and the per-frame hooks. Every hook runs inside a guard: an exception goes to
/// the engine log and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    // Lifecycle state; see the frame order in EngineLoop.
    internal bool awoken;
    private bool on;
    // Places in the world's update, late-update and draw lists, which mirror the on flag so their passes skip what
    // is off without reading it; -1 when not listed.
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int drawSlot = -1;

    internal bool isOn
    {
        get => on;
        set
        {
            on = value;
            if (updateSlot >= 0 || lateUpdateSlot >= 0 || drawSlot >= 0)
                World.NoteOn(this);
        }
    }
    internal bool started;
    internal bool startQueued;
    internal bool destroyHookRan;
    internal BehaviourHooks hooks;
    internal List<Routine>? routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (destroyed || !awoken)
                return;
            if (value)
            {
                if (SceneObject.activeInHierarchy)
                    TurnOn();
            }
            else
            {
                TurnOff();
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject.activeInHierarchy;

    internal bool EnabledFlag
    {
        get => enabled;
        set => enabled = value;
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once before the first update; a returned routine runs as a routine of this behaviour.</summary>
    protected virtual IEnumerator? Start() => null;

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStartRoutine())
            return Routine.Refused(this, routine);
        return RoutineScheduler.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine exactly as <see cref="StartRoutine"/> does but gives out no handle, so the engine runs it on
    /// a handle recycled from an ended one. Stop it by its enumerator or with all routines. False when refused.
    /// </summary>
    public bool StartPooledRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStartRoutine())
            return false;
        RoutineScheduler.StartPooled(this, routine);
        return true;
    }

    private bool CanStartRoutine()
    {
        // Refused too while its own destroy is under way, so no routine outlives its owner.
        if (!destroyed && !destroyHookRan && !SceneObject.destroying && SceneObject.activeInHierarchy)
            return true;
        EngineLog.LogError($"A routine could not be started on '{SceneObject.Name}' ({GetType().Name}): the object is inactive or destroyed.");
        return false;
    }

    public void StopRoutine(Routine? handle)
    {
        if (handle is not null && handle.Owner == this)
            handle.Stop();
    }

    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is null || routines is null)
            return;
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count && ReferenceEquals(routines[i].Root, routine))
                routines[i].Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (routines is null)
            return;
        while (routines.Count > 0)
            routines[^1].Stop();
    }

    // Called on activation (object becomes active in the hierarchy, or the component is added to an active one).
    internal void Activate()
    {
        if (!awoken)
        {
            awoken = true;
            hooks = BehaviourHookTable.Of(GetType());
            World.RegisterAwoken(this);
            try
            {
                Awake();
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
            if (destroyed || !SceneObject.activeInHierarchy)
                return;
        }
        if (enabled)
            TurnOn();
    }

    internal void TurnOn()
    {
        if (isOn || destroyed)
            return;
        isOn = true;
        if (!started && !startQueued)
        {
            startQueued = true;
            World.QueueStart(this);
        }
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void TurnOff()
    {
        if (!isOn)
            return;
        isOn = false;
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunStart()
    {
        started = true;
        IEnumerator? routine = null;
        try
        {
            routine = Start();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
        if (routine is not null)
            StartRoutine(routine);
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunDestroyHook()
    {
        if (destroyHookRan || !awoken)
            return;
        destroyHookRan = true;
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunApplicationFocus(bool focused)
    {
        try
        {
            OnApplicationFocus(focused);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }

    internal void RunApplicationQuit()
    {
        try
        {
            OnApplicationQuit();
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }
}
