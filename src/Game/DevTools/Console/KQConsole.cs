using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The developer console: one persistent scene object "KQConsole" carrying this component and its plug-ins. It
/// filters the log the logger keeps by level, channel and search text, runs the toolbar and its sub-menus, holds
/// the tree of developer actions and keeps an external console UI, when one is attached, in step with its state.
/// Main thread only; the per-frame work runs only while visible.
/// </summary>
public sealed partial class KQConsole : Behaviour, IChannelResponder
{
    public const string ObjectName = "KQConsole";
    public const string LogChannel = "KQConsole";

    internal const string MissingLoggerText =
        "KQConsoleLogger is not initialised, please use Logger.Init and make sure you have a KQConsoleLogger as one of the LogHandlers before you try and start, or this just won't work. Or just pass in the KQConsoleLogger instance to use";

    /// <summary>Whether the program runs inside the editor; set by <see cref="Start(bool)"/>.</summary>
    public static bool isEditor;

    /// <summary>Show the channel column in the log view.</summary>
    public static bool ShowChannel;

    /// <summary>The error the toast shows; empty when no toast is pending.</summary>
    public static LogEntryReference ToastLog = new(-1);

    /// <summary>When the toast stops, in seconds of <see cref="EngineTime.UnscaledTime"/>: a slowed or paused game does not hold it up.</summary>
    public static float ToastExpiry;

    public static KQConsole? instance;

    internal readonly string[] levels = Enum.GetNames<LogLevel>();
    internal readonly string[] topMenu = Enum.GetNames<ConsoleMenu>();

    internal KQConsoleLogger? logger;
    internal List<KQConsoleExternalUI?>? externalUIs;
    internal int menuItemWidth = 135;
    internal bool _visible = true;
    internal LogLevel viewingLevel = LogLevel.Debug;
    internal string[]? viewingChannels;
    internal int currentTopMenuIndex = -1;
    internal string[] currentTopMenu = [];
    internal string[]? currentSubMenu;
    internal SubMenuHandler? subMenuHandler;
    internal List<LogEntryReference>? cachedLogs;
    internal string? searchTerm = "";
    internal bool autoScrolling = true;
    internal Vector2 scrollPosition;
    internal bool scrolling;
    internal int stateHash;
    private readonly Queue<string> reports = new();
    private KQCustomMenu menu = new();
    private Action? heldMenus;

    private readonly ExternalUIToolbarButtonPressed onExternalToolbar;
    private readonly ExternalUIMenuButtonPressed onExternalMenuButton;
    private readonly ExternalUISearchTermChanged onExternalSearch;
    private readonly ExternalUIConsoleLogSelected onExternalLogSelected;

    static KQConsole()
    {
        EngineLoop.Initialising += ResetStatics;
    }

    public KQConsole()
    {
        onExternalToolbar = OnExternalToolbarButton;
        onExternalMenuButton = OnExternalMenuButton;
        onExternalSearch = OnExternalSearchTerm;
        onExternalLogSelected = OnExternalLogSelected;
    }

    public delegate void SubMenuHandler(int index);

    /// <summary>Fired on every visibility set.</summary>
    public event Action? OnVisiblityChanged;

    /// <summary>Called with the entry the user picked in the log view.</summary>
    public event KQCLogSelectedHandler? OnLogSelectedHandler;

    public static new bool Exists => Component.Exists(instance);

    /// <summary>The screen density at which the console's scale is 1.</summary>
    public int BaseDPI { get; set; } = 100;

    /// <summary>The tree of developer actions; reading it first adds the menus held by <see cref="AddMenusLater"/>.</summary>
    public KQCustomMenu Menu
    {
        get
        {
            AddHeldMenus();
            return menu;
        }
        set => menu = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Font? Font { get; set; }

    /// <summary>Draws the body in place of the log while set.</summary>
    public KQCDrawBodyHandler? DrawGUIBodyHandler { get; private set; }

    public bool Visible
    {
        get => _visible;
        set
        {
            if (value != _visible)
                Report(value ? "Console shown" : "Console hidden");
            _visible = value;
            Enabled = value;
            UpdateInteractionLock();
            var state = State;
            ForEachExternalUI(ui => ui.SetActive(value, state));
            OnVisiblityChanged?.Invoke();
        }
    }

    public KQConsoleState State => new(currentTopMenuIndex, GetCurrentMenu(), searchTerm ?? "");

    /// <summary>Makes the console once and returns it; later calls return the same console and change nothing.</summary>
    public static KQConsole Start(bool visible)
    {
        if (!Exists)
        {
            if (KQConsoleLogger.Instance == null)
                EngineLog.LogError(MissingLoggerText);
            KQConsoleConfig.RegisterBuiltIn();
            var made = new SceneObject(ObjectName).AddComponent<KQConsole>();
            instance = made;
            made.Visible = visible;
            made.reports.Clear();
            isEditor = AppInfo.IsEditor;
        }
        return instance!;
    }

    public static void AddMenu(string name, Action callback)
    {
        if (Exists)
            instance!.Menu.AddButton(name, callback);
    }

    /// <summary>
    /// Holds <paramref name="add"/>, which adds menus, until the menu tree is first read (to draw, open, run or change
    /// it), so a start that never opens the console builds none of them, and the tree then reads as if they had been
    /// added now. False, holding nothing, without a console.
    /// </summary>
    public static bool AddMenusLater(Action add)
    {
        ArgumentNullException.ThrowIfNull(add);
        if (!Exists)
            return false;
        instance!.heldMenus += add;
        return true;
    }

    /// <summary>Whether menus wait for the tree's first read.</summary>
    public bool HasHeldMenus => heldMenus != null;

    private void AddHeldMenus()
    {
        if (heldMenus is not { } add)
            return;
        // Cleared first: the menus added go through this same tree.
        heldMenus = null;
        add();
    }

    public static void RemoveMenu(string name)
    {
        if (Exists)
            instance!.Menu.Remove(name);
    }

    public static void AddToggle(string name, Action toggleCallback, Func<bool> getterCallback)
    {
        if (Exists)
            instance!.Menu.AddToggle(name, toggleCallback, getterCallback);
    }

    public static void AddEnum<T>(string name, Action<T> setter, Func<T> getter) where T : struct
    {
        if (Exists)
            instance!.Menu.AddEnum(name, setter, getter);
    }

    public static void AddList<T>(string name, List<T> items, Action<T> setter, Func<T> getter)
    {
        if (Exists)
            instance!.Menu.AddList(name, items, setter, getter);
    }

    public static void AddArray<T>(string name, T[] items, Action<T> setter, Func<T> getter)
    {
        if (Exists)
            instance!.Menu.AddArray(name, items, setter, getter);
    }

    /// <summary>Runs the action at the path. False when the console or the path is missing, or the action threw (it is logged).</summary>
    public static bool ActivateMenu(string name)
    {
        if (!Exists)
            return false;
        try
        {
            return instance!.Menu.Activate(name);
        }
        catch (Exception e)
        {
            LogActionFailure(name, e);
            return false;
        }
    }

    public void SetFont(Font? font)
    {
        Font = font;
        _style?.SetFont(font);
    }

    /// <summary>Empties the log and the channel list; the view follows the newest entry again.</summary>
    public void Clear()
    {
        if (logger == null)
            return;
        scrolling = false;
        autoScrolling = true;
        logger.Clear();
    }

    /// <summary>The plug-in of type <typeparamref name="T"/> on the console's object, added the first time; one of each kind.</summary>
    public T RegisterPlugin<T>() where T : Component => SceneObject.GetOrAddComponent<T>();

    public void Focus(KQCDrawBodyHandler handler) => DrawGUIBodyHandler = handler;

    public void Defocus()
    {
        if (DrawGUIBodyHandler == null)
            return;
        DrawGUIBodyHandler = null;
        autoScrolling = true;
        scrollPosition.Y = float.MaxValue;
    }

    public bool HasExternalUI() => externalUIs is { Count: > 0 };

    /// <summary>
    /// While the overlay is shown it has every tap: none reaches the game's UI below it. A widget panel takes
    /// its own taps and covers the game itself, so with one attached nothing is locked.
    /// </summary>
    private void UpdateInteractionLock()
    {
        if (_visible && !HasExternalUI())
            EventSystem.AddInteractionLock(this);
        else
            EventSystem.RemoveInteractionLock(this);
    }

    public void AddExternalUI(KQConsoleExternalUI ui)
    {
        externalUIs ??= [];
        if (externalUIs.Contains(ui))
            return;
        externalUIs.Add(ui);
        UpdateInteractionLock();
        ui.AddToolbarButtonListener(onExternalToolbar);
        ui.AddMenuButtonListener(onExternalMenuButton);
        ui.AddSearchTermChangedListener(onExternalSearch);
        ui.AddConsoleLogSelectedListener(onExternalLogSelected);
        ui.SetActive(_visible, State);
    }

    public void RemoveExternalUI(KQConsoleExternalUI ui)
    {
        if (externalUIs == null || !externalUIs.Contains(ui))
            return;
        ui.RemoveToolbarButtonListener(onExternalToolbar);
        ui.RemoveMenuButtonListener(onExternalMenuButton);
        ui.RemoveSearchTermChangedListener(onExternalSearch);
        ui.RemoveConsoleLogSelectedListener(onExternalLogSelected);
        externalUIs.Remove(ui);
        UpdateInteractionLock();
    }

    public void SetSelectedLogOnExternalUIs(LogEntryReference log) => ForEachExternalUI(ui => ui.LogSelected(log));

    /// <summary>Picks a toolbar tab (−1 for none); pressing the open tab closes it, Hide toggles visibility.</summary>
    public void OnMenuSelection(int index)
    {
        if (index == currentTopMenuIndex)
            index = -1;
        switch (index)
        {
            case -1:
            case (int)ConsoleMenu.Search:
                currentSubMenu = null;
                break;
            case (int)ConsoleMenu.Channels:
                RebuildChannelLabels();
                subMenuHandler = OnChannelClicked;
                break;
            case (int)ConsoleMenu.Levels:
                currentSubMenu = SelectedStateArrayIndex(levels, (int)viewingLevel, true);
                subMenuHandler = OnLevelClicked;
                break;
            case (int)ConsoleMenu.Menu:
                currentSubMenu = null;
                Menu.PopToRoot();
                subMenuHandler = OnMenuLinkClicked;
                break;
            case (int)ConsoleMenu.Hide:
                Visible = !_visible;
                return;
        }
        if (autoScrolling)
            scrollPosition.Y = float.MaxValue;
        Report(index < 0 ? "Console tab closed" : "Console tab " + topMenu[index]);
        if (index == (int)ConsoleMenu.Menu)
            ReportFolder();
        currentTopMenuIndex = index;
        currentTopMenu = SelectedStateArrayIndex(topMenu, index, true);
        StateChanged();
    }

    /// <summary>Whether the entry passes the level, channel and search filters.</summary>
    public bool ShouldShow(in LogEntry entry)
    {
        if (entry.level < viewingLevel)
            return false;
        if (viewingChannels != null && Array.IndexOf(viewingChannels, entry.GetChannel()) < 0)
            return false;
        if (string.IsNullOrEmpty(searchTerm))
            return true;
        return entry.message != null && entry.message.FindSequenceIgnoreCase(searchTerm) >= 0;
    }

    /// <summary>The open tab's items as an external UI shows them; null for Search, Hide or no tab.</summary>
    public KQConsoleStateMenuItem[]? GetCurrentMenu() => currentTopMenuIndex switch
    {
        (int)ConsoleMenu.Channels => ChannelItems(),
        (int)ConsoleMenu.Levels => LevelItems(),
        (int)ConsoleMenu.Menu => MenuItems(Menu.GetCurrentMenuItem()),
        _ => null,
    };

    public void HandleChannelAdded(string newChannel)
    {
        if (currentTopMenuIndex != (int)ConsoleMenu.Channels)
            return;
        RebuildChannelLabels();
        StateChanged();
    }

    /// <summary>"[label]" at <paramref name="index"/>, in a copy when asked; a negative index changes nothing.</summary>
    internal static string[] SelectedStateArrayIndex(string[] array, int index, bool copy)
    {
        if (index < 0)
            return array;
        var result = copy ? (string[])array.Clone() : array;
        if (index < result.Length)
            result[index] = "[" + result[index] + "]";
        return result;
    }

    protected override void Awake()
    {
        instance ??= this;
        RegisterPlugin<KQCInspector>();
        RegisterPlugin<KQCGuiPass>();
        SceneObject.SurviveSceneLoad();
        currentTopMenu = (string[])topMenu.Clone();
        Menu.AddButton("Clear", Clear);
    }

    protected override void OnEnable()
    {
        logger = KQConsoleLogger.Instance;
        logger?.SetChannelResponder(this);
    }

    protected override void Update()
    {
        if (logger != null && autoScrolling && logger.stateHash != stateHash)
        {
            stateHash = logger.stateHash;
            cachedLogs = null;
        }
        UpdateDrag();
    }

    /// <summary>
    /// Says on the log, at the next GUI pass, what the user did to the console, so whoever drives it can follow. Put
    /// off because the console also changes while an entry is being handled.
    /// </summary>
    internal void Report(string what) => reports.Enqueue(what);

    // The labels of the folder now open, in grid order, for whoever drives the console from outside.
    private void ReportFolder()
    {
        var grid = menuGrid is { } g
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{g.Columns} columns at {g.X:0.#},{g.Y:0.#} {g.Width:0.#} wide, rows {g.RowHeight:0.#} high")
            : "not drawn yet";
        Report("Console folder (" + grid + "): " + string.Join(" | ", Menu.GetCurrentMenuLink()));
    }

    internal void FlushReports()
    {
        while (reports.TryDequeue(out var what))
            Logger.Debug(Logger.Start().Write(what), LogChannel);
    }

    private static void ResetStatics()
    {
        instance = null;
        ToastLog = new LogEntryReference(-1);
        ToastExpiry = 0;
    }

    private static void LogActionFailure(string path, Exception exception) =>
        Logger.Error(Logger.Start().Write("Console menu action \"").Write(path).Write("\" failed"), 0, exception, LogChannel);

    private static string PathOf(IMenuItem item)
    {
        var path = item.Name;
        for (var ancestor = item.Parent; ancestor?.Parent != null; ancestor = ancestor.Parent)
            path = ancestor.Name + "/" + path;
        return path;
    }

    private void ForEachExternalUI(Action<KQConsoleExternalUI> call)
    {
        if (externalUIs == null)
            return;
        for (var i = 0; i < externalUIs.Count; i++)
        {
            if (externalUIs[i] is { } ui)
                call(ui);
        }
    }

    private void StateChanged()
    {
        if (!HasExternalUI())
            return;
        var state = State;
        ForEachExternalUI(ui => ui.StateChanged(state));
    }

    private void RefreshLog() => ForEachExternalUI(ui => ui.RefreshLog(viewingLevel, searchTerm ?? "", viewingChannels));

    private void RebuildChannelLabels()
    {
        var labels = logger == null ? [] : logger.Channels.ToArray();
        if (viewingChannels != null)
        {
            for (var i = 0; i < labels.Length; i++)
            {
                if (Array.IndexOf(viewingChannels, labels[i]) >= 0)
                    SelectedStateArrayIndex(labels, i, false);
            }
        }
        else
        {
            SelectedStateArrayIndex(labels, 0, false);
        }
        currentSubMenu = labels;
    }

    private void OnChannelClicked(int index)
    {
        if (logger == null || index < 0 || index >= logger.Channels.Count)
            return;
        var channel = logger.Channels[index];
        if (channel == KQConsoleLogger.AllChannels)
        {
            viewingChannels = null;
        }
        else if (viewingChannels != null)
        {
            if (Array.IndexOf(viewingChannels, channel) >= 0)
            {
                // A filter is never left empty: its last channel goes back to every channel.
                viewingChannels = viewingChannels.Length < 2 ? null : KQConsoleUtils.StringsWithoutString(viewingChannels, channel);
            }
            else
            {
                KQConsoleUtils.AddToStringArray(ref viewingChannels, channel);
            }
        }
        else
        {
            viewingChannels = [channel];
        }
        RebuildChannelLabels();
        cachedLogs = null;
        RefreshLog();
        StateChanged();
    }

    private void OnLevelClicked(int index)
    {
        if (index < 0 || index >= levels.Length)
            return;
        viewingLevel = (LogLevel)index;
        Report("Console level " + levels[index]);
        currentSubMenu = SelectedStateArrayIndex(levels, index, true);
        cachedLogs = null;
        RefreshLog();
        StateChanged();
    }

    // The console is what runs menu actions, so a throwing action is logged here and the frame goes on.
    private void OnMenuLinkClicked(int index)
    {
        var folder = Menu.GetCurrentMenuItem();
        var links = Menu.GetCurrentMenuLink();
        if ((uint)index < (uint)links.Length)
            Report("Console menu " + links[index]);
        try
        {
            Menu.OnCurrentLinkClicked(index);
            if (!ReferenceEquals(folder, Menu.GetCurrentMenuItem()))
                ReportFolder();
        }
        catch (Exception e)
        {
            var child = folder.IsParentPath(index) ? folder : folder.Children![folder.HasParent() ? index - 1 : index];
            LogActionFailure(PathOf(child), e);
        }
    }

    private KQConsoleStateMenuItem[] ChannelItems()
    {
        var channels = logger?.Channels;
        if (channels == null)
            return [];
        var items = new KQConsoleStateMenuItem[channels.Count];
        var noFilter = viewingChannels is not { Length: > 0 };
        for (var i = 0; i < items.Length; i++)
        {
            var selected = noFilter ? i == 0 : Array.IndexOf(viewingChannels!, channels[i]) >= 0;
            items[i] = new KQConsoleStateMenuItem(channels[i], selected, KQConsoleStateMenuItem.VisualType.Toggle, i, null);
        }
        return items;
    }

    private KQConsoleStateMenuItem[] LevelItems()
    {
        var items = new KQConsoleStateMenuItem[levels.Length];
        for (var i = 0; i < items.Length; i++)
            items[i] = new KQConsoleStateMenuItem(levels[i], i == (int)viewingLevel, KQConsoleStateMenuItem.VisualType.Toggle, i, null);
        return items;
    }

    private static KQConsoleStateMenuItem[] MenuItems(IMenuItem? folder)
    {
        if (folder == null)
            return [];
        var children = folder.Children;
        var offset = folder.HasParent() ? 1 : 0;
        var items = new KQConsoleStateMenuItem[offset + (children?.Count ?? 0)];
        if (offset == 1)
            items[0] = new KQConsoleStateMenuItem("<<", false, KQConsoleStateMenuItem.VisualType.ParentFolder, 0, null);
        for (var i = 0; i < (children?.Count ?? 0); i++)
        {
            var child = children![i];
            var visual = child.HasChildren() ? KQConsoleStateMenuItem.VisualType.Folder
                : child.ItemType == MenuItemType.Toggle ? KQConsoleStateMenuItem.VisualType.Toggle
                : KQConsoleStateMenuItem.VisualType.Button;
            items[offset + i] = new KQConsoleStateMenuItem(child.GetRawLinkName(), child.GetToggleValue(), visual, i + offset, child);
        }
        return items;
    }

    private void OnExternalToolbarButton(ConsoleMenu? menu)
    {
        Defocus();
        OnMenuSelection(menu.HasValue ? (int)menu.Value : -1);
    }

    private void OnExternalMenuButton(KQConsoleStateMenuItem item)
    {
        switch (currentTopMenuIndex)
        {
            case (int)ConsoleMenu.Channels:
                OnChannelClicked(item.Index);
                break;
            case (int)ConsoleMenu.Levels:
                OnLevelClicked(item.Index);
                break;
            case (int)ConsoleMenu.Menu:
                OnMenuLinkClicked(item.Index);
                StateChanged();
                break;
        }
    }

    private void OnExternalSearchTerm(string term)
    {
        searchTerm = term;
        RefreshLog();
    }

    private void OnExternalLogSelected(LogEntryReference log)
    {
        if (log.HasValue)
            OnLogSelectedHandler?.Invoke(log);
        else
            Defocus();
    }
}
