using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Physics;

namespace Halberon.Game.Foundation;

/// <summary>
/// A behaviour that can start routines whose failures go to a callback instead of the engine log. Beside the
/// engine's own hooks it offers the gizmo, 3D collision and 2D trigger hooks; the engine calls only the trigger
/// one (it has no editor and no 3D physics).
/// </summary>
public abstract class BehaviourBase : Behaviour, ITriggerHandler
{
    public Routine StartRoutine(IEnumerator routine, Action<Exception> onException) =>
        StartRoutine(new CheckedEnumerator(routine, onException));

    /// <summary>Editor scene gizmos; never called, there is no editor.</summary>
    protected virtual void OnDrawGizmos()
    {
    }

    /// <summary>A 3D collision began; never called, the engine has no 3D physics.</summary>
    protected virtual void OnCollisionEnter()
    {
    }

    /// <summary>A 3D collision began, with its details; never called, the engine has no 3D physics.</summary>
    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Another 2D collider entered this object's trigger area.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    void ITriggerHandler.OnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);

    // Leaving a trigger area has no hook here.
    void ITriggerHandler.OnTriggerExit2D(Collider2D other)
    {
    }
}
