using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>Starts and stops step routines without the caller knowing which scene object runs them.</summary>
public interface IRoutineRunner
{
    Routine StartRoutine(IEnumerator routine);

    void StopRoutine(Routine? handle);

    void StopRoutine(IEnumerator? routine);

    void StopAllRoutines();
}
