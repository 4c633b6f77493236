/*
 * Shows a single log entry in full over the log. ShowForLog stores the reference, builds the stack
 * text, fills both labels and then reveals the panel. Copy relies on that stored reference and
 * stack text, so it belongs after a ShowForLog with a value.
 */
using System.Numerics;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Platform;

namespace Halberon.Game.DevTools;

/// <summary>One entry in full: its whole message in its level colour and its stack, with "Back" and "Copy".</summary>
public sealed class KQConsoleUILogInspector : Behaviour
{
    public const string NoStackText = "Stack trace disabled";
    private static readonly Action Nobody = static () => { };

    public Button? backButton;
    public Button? copyButton;
    public Label? messageTextField;
    public Label? callstackTextField;
    public RectTransform? scrollingContent;
    internal LogEntryReference consoleLog = new(-1);
    internal string stack = "";

    public event Action OnLogInspectorClosed = Nobody;

    protected override void Awake()
    {
        backButton?.OnClick.AddListener(CloseInspector);
        copyButton?.OnClick.AddListener(Copy);
        SceneObject.SetActive(false);
    }

    public void ShowForLog(LogEntryReference log)
    {
        consoleLog = log;
        // A reference without an entry hides the panel and leaves the labels as they were.
        if (!log.HasValue)
        {
            SceneObject.SetActive(false);
            return;
        }
        // Scrolls back to the top, or a new entry would open at the offset left by the previous
        // one.
        if (scrollingContent != null)
            scrollingContent.AnchoredPosition = Vector2.Zero;
        var entry = log.Value;
        stack = StackText(entry);
        if (messageTextField != null)
        {
            messageTextField.Text = entry.message?.ToString() ?? "";
            messageTextField.Color = entry.GetColorForLevel();
        }
        if (callstackTextField != null)
            callstackTextField.Text = stack;
        SceneObject.SetActive(true);
    }

    public void CloseInspector()
    {
        // Subscribers run while the panel is still active, and it is hidden after they return.
        OnLogInspectorClosed();
        SceneObject.SetActive(false);
    }

    /// <summary>"File:\tmethod @ line" per frame, or the note that the entry has no stack.</summary>
    internal static string StackText(in LogEntry entry)
    {
        if (entry.stackTrace == null)
            return NoStackText;
        var text = new StringBuilder();
        foreach (var frame in entry.stackTrace.GetFrames())
        {
            text.Append(Path.GetFileNameWithoutExtension(frame.GetFileName() ?? "")).Append(":\t");
            text.Append(frame.GetMethod()?.ToString() ?? "");
            var line = frame.GetFileLineNumber();
            if (line > 0)
                text.Append(" @ ").Append(line);
            text.Append('\n');
        }
        return text.ToString();
    }

    private void Copy()
    {
        var entry = consoleLog.Value;
        // The message is read again through the reference, while the stack is the text already
        // built for the label.
        PlatformServices.Clipboard.SetText((entry.message?.ToString() ?? "") + "\n" + stack);
    }
}
