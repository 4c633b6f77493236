using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.UI;

/// <summary>A routine runner that also gives named starts and tells which scene object it lives on.</summary>
public interface IHalberonRoutineRunner : IRoutineRunner
{
    /// <summary>Starts the routine under a name that labels it for profiling only.</summary>
    Routine StartProfiledRoutine(string name, IEnumerator routine);

    SceneObject SceneObject { get; }
}
