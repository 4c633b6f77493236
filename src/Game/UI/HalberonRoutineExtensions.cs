using System.Collections;
using Halberon.Engine;

namespace Halberon.Game.UI;

public static class HalberonRoutineExtensions
{
    /// <summary>The named pass-through start of <see cref="HalberonRoutineRunner"/> on any behaviour.</summary>
    public static Routine StartProfiledRoutine(this Behaviour component, string name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.StartRoutine(HalberonRoutineRunner.DebugRoutineTask(routine));
    }
}
