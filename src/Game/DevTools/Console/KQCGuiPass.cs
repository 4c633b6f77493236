using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// Runs the console's GUI pass from a component that stays on: the console itself is off while hidden, and the
/// error toast shows exactly then.
/// </summary>
internal sealed class KQCGuiPass : Behaviour, IDebugGui
{
    private KQConsole? console;

    public void OnDebugGui()
    {
        console ??= GetComponent<KQConsole>();
        console?.FlushReports();
        console?.OnGui();
    }
}
