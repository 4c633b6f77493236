using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;

namespace Halberon.Game.DevTools;

/// <summary>
/// Shows the console when the pointer is held on a corner of the screen for a while. The hold must last the whole
/// time, but the pointer may slide out of the corner and back without losing the time gathered.
/// </summary>
public sealed class KQCVisibleOnPress : Behaviour
{
    public Key key = Key.BackQuote;
    internal KQConsole? console;
    public float secsRequiredToPress = 1f;

    /// <summary>In screen units, y up; the area always hangs from the top edge, whatever y is set.</summary>
    public Rect pressArea = new(0, 0, 100, 100);

    public float secsPressed;

    /// <summary>When set, gives <see cref="pressArea"/> at the first hold, for an area that needs settings loaded later in the start-up.</summary>
    public Func<Rect>? pressAreaSource;

    /// <summary>The plug-in on the console; none before the console exists.</summary>
    public static KQCVisibleOnPress? RegisterToConsole() => KQConsole.Exists ? KQConsole.instance!.RegisterPlugin<KQCVisibleOnPress>() : null;

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        return null;
    }

    protected override void Update()
    {
        if (console == null)
            return;
        if (!InputState.PointerHeld)
        {
            secsPressed = 0;
            return;
        }
        if (pressAreaSource != null)
        {
            pressArea = pressAreaSource();
            pressAreaSource = null;
        }
        pressArea.Y = Screen.Height - pressArea.Height;
        var p = InputState.PointerPosition;
        if (p.X >= pressArea.X && p.X < pressArea.X + pressArea.Width && p.Y >= pressArea.Y && p.Y < pressArea.Y + pressArea.Height)
        {
            secsPressed += EngineTime.UnscaledDeltaTime;
            if (secsPressed >= secsRequiredToPress)
            {
                console.Visible = true;
                secsPressed = 0;
            }
        }
    }
}
