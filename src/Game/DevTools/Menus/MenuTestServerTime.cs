/*
 * Registers two test-only console entries, handing over the label's Show and Hide methods
 * themselves as callbacks, so registering runs neither of them.
 */
using Halberon.Game.Backend;

namespace Halberon.Game.DevTools;

/// <summary>"test/servertime/": the on-screen server-time label shown or hidden.</summary>
public sealed class MenuTestServerTime : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        menu.Register("test/servertime/show", DebugServerTimeGUI.Show);
        menu.Register("test/servertime/hide", DebugServerTimeGUI.Hide);
    }
}
