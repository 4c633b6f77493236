using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.UI;

/// <summary>The component on which services that are not components run their step routines.</summary>
public class HalberonRoutineRunner : Behaviour, IHalberonRoutineRunner
{
    public virtual Routine StartProfiledRoutine(string name, IEnumerator routine) =>
        StartRoutine(DebugRoutineTask(routine));

    /// <summary>Runs the routine itself, without the pass-through, which would only add an allocation per start.</summary>
    public virtual bool StartPooledProfiledRoutine(string name, IEnumerator routine) => StartPooledRoutine(routine);

    /// <summary>Errors go to the callback; the wrapper then goes on as described at <see cref="RoutineTask"/>.</summary>
    public virtual Routine StartRoutine(IEnumerator routine, Action<Exception> onException) =>
        StartRoutine(RoutineTask(routine, onException));

    /// <summary>Passes every yielded value through, so waits and nested routines behave as if run directly.</summary>
    internal static IEnumerator DebugRoutineTask(IEnumerator routine)
    {
        while (routine.MoveNext())
            yield return routine.Current;
    }

    /// <summary>
    /// After a failing step the routine's last value is yielded once more and the routine advanced again, unless
    /// the failure came at the very first step, which ends the wrapper.
    /// </summary>
    internal static IEnumerator RoutineTask(IEnumerator routine, Action<Exception> onException)
    {
        var hasNext = false;
        while (true)
        {
            try
            {
                hasNext = routine.MoveNext();
            }
            catch (Exception e)
            {
                onException(e);
            }
            if (!hasNext)
                yield break;
            yield return routine.Current;
        }
    }
}
