/*
 * Relays between the console and a set of optional widgets, any of which may be missing. Awake
 * subscribes to the widgets' events, and each handler passes the press on through this class's own
 * events, which the console joins with the Add and Remove listener methods. In the other direction
 * the console calls SetActive, StateChanged, RefreshLog and LogSelected, which are passed to the
 * widgets. OnDestroy undoes the subscriptions.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console drawn with ordinary widgets: toolbar, menu panels, search field, log list and inspector. It holds
/// no console logic: the console hands it its state and the log filter, and it hands presses back.
/// </summary>
public sealed class KQConsoleUI : Behaviour, KQConsoleExternalUI
{
    /// <summary>
    /// These do nothing; they seed the events below so that raising one needs no null check, even
    /// with no listener.
    /// </summary>
    private static readonly ExternalUIToolbarButtonPressed NoToolbar = static _ => { };
    private static readonly ExternalUIMenuButtonPressed NoMenu = static _ => { };
    private static readonly ExternalUISearchTermChanged NoSearch = static _ => { };
    private static readonly ExternalUIConsoleLogSelected NoSelection = static _ => { };

    public KQConsoleUIToolbar? toolbar;
    public KQConsoleUILog? log;
    public KQConsoleUIMenuController? menus;
    public SceneObject? visibleRoot;
    public KQConsoleUISearch? search;
    public KQConsoleUILogInspector? logInspector;
    public CanvasScaler? canvasHeightScaler;
    public bool dontDestroyOnLoad = true;

    /// <summary>
    /// Created once in the constructor, so Awake and OnDestroy hand the widgets the same delegate
    /// instances.
    /// </summary>
    private readonly Action<ConsoleMenu?> onToolbar;
    private readonly Action<KQConsoleStateMenuItem> onMenu;
    private readonly Action<string> onSearch;
    private readonly Action onInspectorClosed;
    private readonly Action<LogEntryReference> onLogSelected;

    public KQConsoleUI()
    {
        onToolbar = ToolbarButtonSelected;
        onMenu = MenuItemSelected;
        onSearch = SearchChanged;
        onInspectorClosed = LogInspectorClosed;
        onLogSelected = ConsoleLogSelected;
    }

    public event ExternalUIToolbarButtonPressed OnToolbarButton = NoToolbar;

    public event ExternalUIMenuButtonPressed OnMenuButton = NoMenu;

    public event ExternalUISearchTermChanged OnSearchTermChanged = NoSearch;

    public event ExternalUIConsoleLogSelected OnConsoleLogSelected = NoSelection;

    /// <summary>
    /// A square screen does not count as portrait.
    /// </summary>
    public static bool IsScreenPortrait() => Screen.Width < Screen.Height;

    protected override void Awake()
    {
        if (toolbar != null)
            toolbar.OnToolbarChanged += onToolbar;
        if (menus != null)
            menus.OnMenuItemSelected += onMenu;
        if (search != null)
            search.SearchChanged += onSearch;
        if (logInspector != null)
            logInspector.OnLogInspectorClosed += onInspectorClosed;
        if (log != null)
            log.OnConsoleLogSelected += onLogSelected;
        if (dontDestroyOnLoad)
            SceneObject.SurviveSceneLoad();
    }

    /// <summary>
    /// The shape is read on enabling, so a later rotation has no effect here until ApplyScreenShape
    /// runs again.
    /// </summary>
    protected override void OnEnable() => ApplyScreenShape();

    /// <summary>
    /// Widgets may outlive this component, and a handler left behind would keep it referenced and
    /// still be called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (toolbar != null)
            toolbar.OnToolbarChanged -= onToolbar;
        if (menus != null)
            menus.OnMenuItemSelected -= onMenu;
        if (search != null)
            search.SearchChanged -= onSearch;
        if (logInspector != null)
            logInspector.OnLogInspectorClosed -= onInspectorClosed;
        if (log != null)
            log.OnConsoleLogSelected -= onLogSelected;
    }

    /// <summary>Portrait scales by the screen's width, anything else by its height.</summary>
    internal void ApplyScreenShape()
    {
        // 0 matches width and 1 matches height: a 1080 x 1920 screen gives 0, a 1920 x 1080 one
        // gives 1.
        if (canvasHeightScaler != null)
            canvasHeightScaler.MatchWidthOrHeight = IsScreenPortrait() ? 0f : 1f;
    }

    public void SetActive(bool shouldEnable, KQConsoleState state)
    {
        visibleRoot?.SetActive(shouldEnable);
        // State is pushed when hiding as well, so the widgets are current the next time they are
        // shown.
        StateChanged(state);
        // The log is switched only when its own flag differs, so repeated calls with the same
        // value don't activate it again.
        if (log != null && log.isActive != shouldEnable)
            log.SetActive(shouldEnable);
    }

    public void AddToolbarButtonListener(ExternalUIToolbarButtonPressed listener) => OnToolbarButton += listener;

    public void RemoveToolbarButtonListener(ExternalUIToolbarButtonPressed listener) => OnToolbarButton -= listener;

    public void AddMenuButtonListener(ExternalUIMenuButtonPressed listener) => OnMenuButton += listener;

    public void RemoveMenuButtonListener(ExternalUIMenuButtonPressed listener) => OnMenuButton -= listener;

    public void AddSearchTermChangedListener(ExternalUISearchTermChanged listener) => OnSearchTermChanged += listener;

    public void RemoveSearchTermChangedListener(ExternalUISearchTermChanged listener) => OnSearchTermChanged -= listener;

    public void AddConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener) => OnConsoleLogSelected += listener;

    public void RemoveConsoleLogSelectedListener(ExternalUIConsoleLogSelected listener) => OnConsoleLogSelected -= listener;

    /// <summary>
    /// The log list is not updated here; its contents change through RefreshLog, which carries the
    /// filter.
    /// </summary>
    public void StateChanged(KQConsoleState state)
    {
        toolbar?.UpdateState(state);
        menus?.SetState(state);
        search?.SetState(state);
    }

    public void RefreshLog(LogLevel consoleLevel, string searchTerm, string[]? visibleChannels) =>
        log?.RefreshLog(consoleLevel, searchTerm, visibleChannels);

    /// <summary>
    /// Opens the inspector without raising OnConsoleLogSelected, so the console can call this from
    /// its own selection handling without being notified back.
    /// </summary>
    public void LogSelected(LogEntryReference consoleLog) => logInspector?.ShowForLog(consoleLog);

    private void ToolbarButtonSelected(ConsoleMenu? menu) => OnToolbarButton(menu);

    private void MenuItemSelected(KQConsoleStateMenuItem item) => OnMenuButton(item);

    private void SearchChanged(string text) => OnSearchTermChanged(text);

    /// <summary>
    /// Closing the inspector is reported as a selection of index -1, meaning no entry; listeners
    /// must check for it before looking up a log.
    /// </summary>
    private void LogInspectorClosed() => OnConsoleLogSelected(new LogEntryReference(-1));

    private void ConsoleLogSelected(LogEntryReference selected)
    {
        // The inspector is filled before listeners hear of the selection, so a listener that
        // throws cannot keep it from showing.
        LogSelected(selected);
        OnConsoleLogSelected(selected);
    }
}
