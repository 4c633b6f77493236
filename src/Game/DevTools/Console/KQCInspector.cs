/*
 * Subscribes to the console's log selection in Start and unsubscribes in OnDestroy. A pick stores
 * the entry's reference, resets the scroll and hands the console a draw handler through Focus.
 * That handler draws the entry, and its "Back" button clears the reference and calls Defocus. The
 * message and stack strings are kept between draws and rebuilt when the entry's index changes.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console's log inspector plug-in: the entry the user picked, shown whole with its stack trace in place of
/// the log, with "Back" and "Copy". It keeps the picked entry, never the keyboard.
/// </summary>
public sealed class KQCInspector : Behaviour
{
    internal const string NoStackText = "Stack trace not captured";

    internal KQConsole? console;
    internal LogEntryReference focusedLog = new(-1);
    internal Vector2 scrollPosition;

    private readonly KQCDrawBodyHandler draw;
    private readonly GuiStyle plain = new() { WordWrap = true, Alignment = TextAnchor.UpperLeft, TextColor = new Color(0.85f, 0.85f, 0.85f, 1f) };
    /// <summary>
    /// Log index the two cached strings were built for; -1 until a first entry is drawn.
    /// </summary>
    private int textsFor = -1;
    private string message = "";
    private string stack = "";

    public KQCInspector()
    {
        draw = DrawGuiBodyHandler;
    }

    protected override IEnumerator? Start()
    {
        console = GetComponent<KQConsole>();
        if (console != null)
            console.OnLogSelectedHandler += OnLogSelectedHandler;
        return null;
    }

    protected override void OnDestroy()
    {
        // Still null when Start has not run or found no console; nothing was subscribed then.
        if (console != null)
            console.OnLogSelectedHandler -= OnLogSelectedHandler;
    }

    public void OnLogSelectedHandler(LogEntryReference log)
    {
        focusedLog = log;
        scrollPosition = Vector2.Zero;
        console?.Focus(draw);
        console?.Report("Console inspecting entry " + log.LogIndex);
    }

    public void DrawGuiBodyHandler(float width, float height, float scale)
    {
        if (console == null)
            return;
        var menu = console.style.MenuStyle;
        var menuHeight = console.GetMenuHeight(scale);
        if (DebugGuiLayout.Button("Back", menu, menuHeight))
        {
            focusedLog.Clear();
            console.Defocus();
            console.Report("Console inspector closed");
            console.SetSelectedLogOnExternalUIs(new LogEntryReference(-1));
            // Leaves before BeginScrollView, so the pass that closes the inspector opens no scroll
            // view without ending it.
            return;
        }
        scrollPosition = DebugGuiLayout.BeginScrollView(scrollPosition, true, width);
        if (focusedLog.HasValue)
        {
            var entry = focusedLog.Value;
            // Reads the texts once per index: after entry 7 is drawn, later draws reuse its
            // strings until another index, say 8, is focused.
            if (textsFor != focusedLog.LogIndex)
            {
                textsFor = focusedLog.LogIndex;
                message = entry.GetEngineLimitedMessage();
                stack = entry.stackTrace?.ToString() is { Length: > 0 } trace ? trace : NoStackText;
            }
            DebugGuiLayout.Label(message, console.style.GetStyleForLogLevel(entry.level), width);
            plain.Font = console.style.BoxStyle.Font;
            plain.FontSize = (int)(KQCStyle.LOG_FONT_SIZE * scale);
            DebugGuiLayout.Label(stack, plain, width);
            // Copies the message from the entry itself, not the limited text drawn above; the
            // stack part may be the placeholder.
            if (DebugGuiLayout.Button("Copy", menu, menuHeight))
                PlatformServices.Clipboard.SetText((entry.message?.ToString() ?? "") + "\n" + stack);
        }
        DebugGuiLayout.EndScrollView();
    }
}
