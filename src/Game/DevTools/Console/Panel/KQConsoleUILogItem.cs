using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>One row of the console's log: the entry's text in its level colour, the whole row tappable.</summary>
public sealed class KQConsoleUILogItem : Behaviour, iPooledListItem
{
    public const int MaxLogLen = 16300;

    private static readonly Action<KQConsoleUILogItem> Nobody = static _ => { };

    public Label? textField;
    public VerticalLayoutGroup? layoutGroup;
    public Button? clickButton;
    private RectTransform? rectTransform;
    private LogEntryReference consoleLog = new(-1);

    public event Action<KQConsoleUILogItem> OnItemRecycled = Nobody;

    public event Action<KQConsoleUILogItem> OnItemClicked = Nobody;

    public LogEntryReference Log => consoleLog;

    protected override void Awake()
    {
        rectTransform = SceneObject.GetOrAddComponent<RectTransform>();
        clickButton?.OnClick.AddListener(() => OnItemClicked(this));
    }

    public RectTransform GetRectTransform() => rectTransform ??= SceneObject.GetOrAddComponent<RectTransform>();

    public void DiscardObject() => OnItemRecycled(this);

    public void Setup(LogEntryReference log, float widthOfAvailableSpace)
    {
        consoleLog = log;
        var entry = Logger.Ring.GetLogLine(log.LogIndex);
        if (textField != null)
        {
            textField.Text = GetLogString(entry, includeRepeats: true);
            textField.Color = entry.GetColorForLevel();
        }
        GetRectTransform().SizeDelta = new Vector2(0, GetPreferredHeight(entry, widthOfAvailableSpace));
    }

    public float GetPreferredHeight(in LogEntry entry, float widthOfAvailableSpace)
    {
        var width = widthOfAvailableSpace;
        if (layoutGroup != null)
            width -= layoutGroup.Padding.Left + layoutGroup.Padding.Right;
        var height = textField?.MeasureHeight(GetLogString(entry, includeRepeats: false), width) ?? 0f;
        if (layoutGroup != null)
            height += layoutGroup.Padding.Top + layoutGroup.Padding.Bottom;
        return height;
    }

    public static string GetLogString(in LogEntry entry, bool includeRepeats) =>
        Limit(entry.GetMessageToShowInLog(includeRepeats));

    /// <summary>The first <see cref="MaxLogLen"/> characters: the longest text a row lays out.</summary>
    internal static string Limit(string text) => text.Length > MaxLogLen ? text[..MaxLogLen] : text;

    /// <summary>
    /// Rewrites the text with the repeat count; only on the engine's frame thread, the only one that may touch the
    /// label (asked of the engine each time: a thread latched by the first row ever made outlives an engine reset).
    /// </summary>
    public void LogRepeatsChanged()
    {
        if (!MainThread.IsCurrent || textField == null)
            return;
        textField.Text = GetLogString(Logger.Ring.GetLogLine(consoleLog.LogIndex), includeRepeats: true);
    }
}
