using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>The console's log inspector plug-in: remembers the entry the user picked so it can be shown whole.</summary>
public sealed class KQCInspector : Behaviour
{
    internal KQConsole? console;
    internal LogEntryReference focusedLog = new(-1);

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        if (console != null)
            console.OnLogSelectedHandler += OnLogSelectedHandler;
        return null;
    }

    protected override void OnDestroy()
    {
        if (console != null)
            console.OnLogSelectedHandler -= OnLogSelectedHandler;
    }

    public void OnLogSelectedHandler(LogEntryReference log) => focusedLog = log;
}
