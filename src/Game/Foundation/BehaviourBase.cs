using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.Foundation;

/// <summary>A behaviour that can start routines whose failures go to a callback instead of the engine log.</summary>
public abstract class BehaviourBase : Behaviour
{
    public Routine StartRoutine(IEnumerator routine, Action<Exception> onException) =>
        StartRoutine(new CheckedEnumerator(routine, onException));
}
