using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;

namespace Halberon.Game.DevTools;

/// <summary>Shows or hides the console each time its key goes down, on machines with a keyboard.</summary>
public sealed class KQCToggleOnKey : Behaviour
{
    public Key key = Key.BackQuote;
    internal KQConsole? console;

    /// <summary>The plug-in on the console; none before the console exists.</summary>
    public static KQCToggleOnKey? RegisterToConsole() => KQConsole.Exists ? KQConsole.instance!.RegisterPlugin<KQCToggleOnKey>() : null;

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        return null;
    }

    protected override void Update()
    {
        if (console != null && InputState.GetKeyDown(key))
            console.Visible = !console.Visible;
    }
}
