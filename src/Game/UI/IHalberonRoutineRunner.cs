using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>A routine runner that also gives named starts and tells which scene object it lives on.</summary>
public interface IHalberonRoutineRunner : IRoutineRunner
{
    /// <summary>Starts the routine under a name that labels it for profiling only.</summary>
    Routine StartProfiledRoutine(string name, IEnumerator routine);

    /// <summary>
    /// Starts the routine under a profiling name with no handle given out, so the engine recycles handles; for
    /// routines nobody waits on or stops by handle. False when the start was refused.
    /// </summary>
    bool StartPooledProfiledRoutine(string name, IEnumerator routine);

    SceneObject SceneObject { get; }
}
