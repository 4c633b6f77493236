/*
 * Keeps the list of ring entries that pass the level, channel and search filter, and feeds it to a
 * pooled list as rows. The logger reports changes through the Handle methods, which edit `logs`
 * and then tell the list. The list asks back through GetNumListItems, GetListItemHeight and
 * GetListItem. A new filter, an activation or a cleared ring rebuilds `logs` from the ring
 * instead. Notices are ignored while inactive, so the list is current only after SetActive(true)
 * has rebuilt it.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console panel's log: the ring's entries that pass the filter, one pooled row each, newest at the bottom.
/// It follows the console logger while active, and follows the newest entry until the user drags a long list, when
/// the scrolling-options bar shows under it.
/// </summary>
public sealed class KQConsoleUILog : Behaviour, iPooledListProvider, ILogResponder
{
    internal const int PoolAtStart = 5;
    /// <summary>
    /// Default subscriber of the event, so raising it needs no null check.
    /// </summary>
    private static readonly Action<LogEntryReference> Nobody = static _ => { };

    public PooledList? logUI;
    public KQConsoleUILogItem? logItemTemplate;
    public KQConsoleUILogScrollingOptions? scrollingOptions;
    public RectTransform? logTransform;
    /// <summary>
    /// Ring indices, oldest first. A row's index in the pooled list is its index here, so a change
    /// to one has to be followed by a notice to the other.
    /// </summary>
    internal List<ConsoleLogDetails> logs = [];
    /// <summary>
    /// The size last reported by the list. Its width decides how text wraps, and so the cached
    /// heights.
    /// </summary>
    internal Vector2 logUISize;
    internal readonly List<KQConsoleUILogItem> itemPool = [];
    internal SceneObject? itemPoolParent;
    internal LogLevel consoleLevel = LogLevel.Debug;
    /// <summary>
    /// Null and empty both mean that no text filter applies.
    /// </summary>
    internal string? searchTermLowercase;
    /// <summary>
    /// An empty set lets entries of all channels through.
    /// </summary>
    internal readonly HashSet<string> visibleChannels = [];
    private bool autoScrolling = true;
    internal bool isActive;
    internal KQConsoleLogger? logger;
    /// <summary>
    /// Exception types already warned about, so a failure that recurs with each entry does not
    /// flood the log.
    /// </summary>
    private readonly HashSet<Type> reportedFailures = [];
    private readonly Action<KQConsoleUILogItem> onRecycled;
    private readonly Action<KQConsoleUILogItem> onClicked;

    public KQConsoleUILog()
    {
        onRecycled = LogItemRecycled;
        onClicked = LogItemClicked;
    }

    public event Action<LogEntryReference> OnConsoleLogSelected = Nobody;

    /// <summary>Following the newest entry; off shows the scrolling-options bar below the log.</summary>
    public bool AutoScrolling
    {
        get => autoScrolling;
        set
        {
            autoScrolling = value;
            if (scrollingOptions != null)
                scrollingOptions.SceneObject.SetActive(!value);
            if (logTransform != null)
            {
                // The log's lower edge rises by the bar's height while the bar shows, so the bar
                // does not cover the newest rows. With a bar 120 high, false gives 120 and true
                // gives 0.
                var bottom = value || scrollingOptions == null ? 0f : scrollingOptions.RectTransform.Size.Y;
                logTransform.OffsetMin = new Vector2(logTransform.OffsetMin.X, bottom);
            }
        }
    }

    internal int RowsMade { get; private set; }

    protected override void Awake()
    {
        logs = new List<ConsoleLogDetails>(Logger.Ring.CircularLogLength);
        // Goes through the setter to hide the bar and reset the lower edge before the list is
        // initialised with the same value.
        AutoScrolling = true;
        if (logUI != null)
        {
            logUI.listSizeChanged += LogUISizeChanged;
            logUI.onAutoScrollCancelled += AutoScrollCancelled;
            logUI.Initialise(this, autoScrolling, 0);
        }
        logItemTemplate?.SceneObject.SetActive(false);
        if (scrollingOptions != null)
        {
            scrollingOptions.onAutoScrollButtonPressed += EnableAutoScroll;
            scrollingOptions.onScrollToTopButtonPressed += ScrollToTop;
        }
        // Has to exist before the loop below, because MakePooledRow makes nothing without a
        // parent.
        itemPoolParent = RectTransform.Create("ItemPool", Transform).SceneObject;
        for (var i = 0; i < PoolAtStart; i++)
            MakePooledRow();
    }

    protected override void OnEnable()
    {
        logger = KQConsoleLogger.Instance;
        logger?.SetLogResponder(this);
    }

    protected override void OnDisable() => logger = null;

    /// <summary>
    /// Entries queued by other threads are handed on here, within the frame update.
    /// </summary>
    protected override void Update() => logger?.FlushQueuedThreadLogs();

    public void SetConsoleLogger(KQConsoleLogger? newLogger)
    {
        logger = newLogger;
        logger?.SetLogResponder(this);
    }

    public void SetActive(bool shouldEnable)
    {
        if (shouldEnable == isActive)
            return;
        // Set before the rebuild. Entries that arrived while inactive were not recorded, so the
        // whole list is read again from the ring.
        isActive = shouldEnable;
        if (isActive)
            PopulateList();
    }

    public void RefreshLog(LogLevel level, string? searchTerm, string[]? channels)
    {
        // Lowercased once here, so "Net" followed by "NET" compares equal below and causes no
        // rebuild.
        var lower = string.IsNullOrEmpty(searchTerm) ? searchTerm : searchTerm.ToLowerInvariant();
        if (!ChannelsChanged(channels) && level == consoleLevel && string.Equals(lower ?? "", searchTermLowercase ?? "", StringComparison.Ordinal))
            return;
        visibleChannels.Clear();
        if (channels != null)
            visibleChannels.UnionWith(channels);
        searchTermLowercase = lower;
        consoleLevel = level;
        PopulateList();
    }

    /// <summary>
    /// Compares as sets: null equals empty, and order does not matter. It expects the given names
    /// to be distinct, since it checks the count and then that each name is known.
    /// </summary>
    private bool ChannelsChanged(string[]? channels)
    {
        var given = channels?.Length ?? 0;
        if (given == 0 && visibleChannels.Count == 0)
            return false;
        if (given == 0 || visibleChannels.Count == 0 || given != visibleChannels.Count)
            return true;
        foreach (var name in channels!)
        {
            if (!visibleChannels.Contains(name))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The filters combine, so an entry must pass level, channel and text. An entry exactly at
    /// consoleLevel passes, and one without a message fails as soon as there is a search term.
    /// </summary>
    internal bool IsListed(in LogEntry entry)
    {
        if (entry.level < consoleLevel)
            return false;
        if (visibleChannels.Count > 0 && !visibleChannels.Contains(entry.GetChannel()))
            return false;
        if (string.IsNullOrEmpty(searchTermLowercase))
            return true;
        var message = entry.message;
        return message != null && message.FindSequenceIgnoreCase(searchTermLowercase) >= 0;
    }

    internal void PopulateList()
    {
        logs.Clear();
        var ring = Logger.Ring;
        var earliest = ring.GetEarliestIndex();
        if (earliest >= 0)
        {
            // The latest index is read again on each pass, so entries added during the rebuild are
            // picked up too. The ring is asked whether it holds the entry after the read, which
            // leaves out a slot that was overwritten by then.
            for (var i = earliest; i <= ring.GetLatestIndex(); i++)
            {
                var entry = ring.GetLogLine(i);
                if (ring.HaveLogEntry(i) && IsListed(entry))
                    logs.Add(new ConsoleLogDetails(new LogEntryReference(i)));
            }
        }
        logUI?.ClearAndRebuild();
    }

    public void HandleLogAdded(int logIndex, LogEntry entry)
    {
        if (!isActive)
            return;
        try
        {
            if (!IsListed(entry))
                return;
            // Added before the list is told, so that a call back for the count or the height finds
            // the new entry.
            logs.Add(new ConsoleLogDetails(new LogEntryReference(logIndex)));
            logUI?.ItemAddedToEnd();
        }
        catch (Exception failure)
        {
            Report(failure);
        }
    }

    /// <summary>
    /// The ring overwrote its oldest entry. Under a filter the first listed row need not be that entry, so every
    /// listed entry the ring no longer holds goes from the front, and only those.
    /// </summary>
    public void HandleLogRemoved(int itemIndex)
    {
        if (!isActive)
            return;
        try
        {
            var ring = Logger.Ring;
            // `logs` is in ring order, so the scan can stop at the first entry still held. If
            // entry 7 was overwritten and `logs` holds 9 and 12, `gone` stays 0 and the list is
            // left alone.
            var gone = 0;
            while (gone < logs.Count && !ring.HaveLogEntry(logs[gone].log.LogIndex))
                gone++;
            if (gone == 0)
                return;
            logs.RemoveRange(0, gone);
            logUI?.ItemRemoved(0);
        }
        catch (Exception failure)
        {
            Report(failure);
        }
    }

    public void HandleLogsCleared()
    {
        if (!isActive)
            return;
        try
        {
            PopulateList();
        }
        catch (Exception failure)
        {
            Report(failure);
        }
    }

    public void HandleLogRepeated()
    {
        if (!isActive)
            return;
        try
        {
            // Heights are measured without the repeat count, so the row's text can change here
            // without a new layout of the list.
            if (logUI?.GetLastVisibleItem() is KQConsoleUILogItem row)
                row.LogRepeatsChanged();
        }
        catch (Exception failure)
        {
            Report(failure);
        }
    }

    // The logger stops at a throwing responder and leaves later entries queued: a failure here ends only this notice.
    private void Report(Exception failure)
    {
        // Add returns false for a type already in the set, which keeps later failures of that type
        // silent.
        if (!reportedFailures.Add(failure.GetType()))
            return;
        EngineLog.LogWarning("The console's log list skipped a change after " + failure.GetType().Name + ": " + failure.Message);
    }

    public int GetNumListItems() => logs.Count;

    /// <summary>
    /// Takes a row from the pool's end and makes one when the pool is empty, which needs the
    /// template and the pool parent. The row comes back through LogItemRecycled when it is
    /// discarded.
    /// </summary>
    public iPooledListItem? GetListItem(int index)
    {
        if (itemPool.Count == 0)
            MakePooledRow();
        var row = itemPool[^1];
        itemPool.RemoveAt(itemPool.Count - 1);
        row.SceneObject.SetActive(true);
        row.Setup(logs[index].log, logUISize.X);
        return row;
    }

    public float GetListItemHeight(int index)
    {
        var details = logs[index];
        // Measured once per entry on the hidden template and kept until the width changes. Without
        // a template the height is 0.
        if (details.height == null)
            details.SetHeight(logItemTemplate?.GetPreferredHeight(details.log.Value, logUISize.X) ?? 0f);
        return details.height!.Value;
    }

    private void MakePooledRow()
    {
        if (logItemTemplate == null || itemPoolParent == null)
            return;
        // The template is active just while it is copied, then both it and the copy are hidden
        // until the list asks for a row.
        var template = logItemTemplate.SceneObject;
        template.SetActive(true);
        var row = SceneObject.Instantiate(logItemTemplate, itemPoolParent);
        template.SetActive(false);
        row.OnItemRecycled += onRecycled;
        row.OnItemClicked += onClicked;
        row.SceneObject.SetActive(false);
        itemPool.Add(row);
        RowsMade++;
    }

    /// <summary>
    /// The row is hidden and moved out of the list before it counts as free, so GetListItem can
    /// hand it out again at once.
    /// </summary>
    private void LogItemRecycled(KQConsoleUILogItem row)
    {
        row.SceneObject.SetActive(false);
        if (itemPoolParent != null)
            row.Transform.SetParent(itemPoolParent.Transform, worldPositionStays: false);
        itemPool.Add(row);
    }

    private void LogItemClicked(KQConsoleUILogItem row) => OnConsoleLogSelected(row.Log);

    internal void LogUISizeChanged(Vector2 size)
    {
        // The limit applies to the squared distance, so changes below about 0.00001 units are
        // ignored.
        if (Vector2.DistanceSquared(size, logUISize) < 9.9999994e-11f)
            return;
        if (size.X != logUISize.X)
        {
            // Stored before the rebuild, because the rebuild asks for heights and rows at the new
            // width. A change of height alone leaves the wrapping, and so the cached heights, as
            // they are.
            logUISize = size;
            foreach (var details in logs)
                details.ClearHeight();
            logUI?.ClearAndRebuild();
        }
        else
        {
            logUI?.SetNeedToUpdateItemsInVisibleWindow();
        }
        logUISize = size;
    }

    internal void AutoScrollCancelled() => AutoScrolling = false;

    /// <summary>
    /// The setter changes the bar and the margin, and the list itself has to be told separately to
    /// follow again.
    /// </summary>
    internal void EnableAutoScroll()
    {
        AutoScrolling = true;
        logUI?.EnableAutoScrolling();
    }

    internal void ScrollToTop() => logUI?.ScrollToTop();
}
