using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

// The console drawn with the debug GUI: toolbar, sub-menu grid, search field and the log list, the error toast
// while hidden, and the drag that scrolls the list.
public sealed partial class KQConsole
{
    internal const float LargestFloat = float.MaxValue;
    internal const int ToastTextLimit = 200;

    private int toastReportedFor = -1;

    // Where the menu grid was last drawn: its columns, left, top and width, and the height of a row.
    private (int Columns, float X, float Y, float Width, float RowHeight)? menuGrid;
    internal const int GuiDepth = 2147483637;
    internal const string ScrollToBottomText = "Scroll to bottom";

    internal KQCStyle? _style;
    internal Rect autoscrolltogglerect = new(0, 0, 110, 22);
    internal Vector2 touchPosition;
    internal float scrollVelocity;
    internal bool scrolled;

    // The texts and heights of the cached lines, made once per cache: the list only changes with the log or a filter.
    private readonly List<string?> cachedTexts = new();
    private readonly List<float> cachedHeights = new();
    private List<LogEntryReference>? textsFor;
    private float textsWidth = -1;
    private int textsFontSize = -1;
    private bool textsWithChannel;
    private float cachedContentHeight;

    private GuiStyle? toastArea;
    private GuiStyle? toastText;
    private int toastTextFor = -1;
    private string toastMessage = "";
    private GuiStyle? consoleBox;

    /// <summary>The view's styles, made on first use with the console's font.</summary>
    public KQCStyle style => _style ??= new KQCStyle(Font ?? KQConsoleConfig.GetDefaultFont());

    /// <summary>1 inside the editor; else the screen's density over <see cref="BaseDPI"/>, or 1 when either is unknown.</summary>
    public float GetGuiScale()
    {
        if (isEditor)
            return 1f;
        var dpi = Screen.Dpi;
        if (dpi > 0 && BaseDPI >= 1)
            return dpi / BaseDPI;
        return 1f;
    }

    public float GetMenuHeight(float scale) => style.MenuStyle.EffectiveFontSize + 10 * scale;

    /// <summary>The GUI pass: the console while shown, the toast while hidden with an error pending, nothing with an external UI.</summary>
    internal void OnGui()
    {
        if (HasExternalUI())
            return;
        if (!_visible && !ToastLog.HasValue)
            return;
        var depth = DebugGui.Depth;
        DebugGui.Depth = GuiDepth;
        var scale = GetGuiScale();
        style.SetScale(scale);
        if (!_visible)
        {
            ShowToast(Screen.Width, Screen.Height, scale);
        }
        else
        {
            if (!scrolling && DebugGui.IsLayoutEvent && scrollVelocity != 0f)
            {
                scrollVelocity *= 0.95f;
                scrollPosition.Y += scrollVelocity;
            }
            DrawGUI(Screen.Width, Screen.Height, scale, false);
        }
        DebugGui.Depth = depth;
    }

    public void DrawGUI(float width, float height, float scale, bool showScrollBar)
    {
        var menu = style.MenuStyle;
        consoleBox ??= new GuiStyle(style.BoxStyle) { StretchHeight = true };
        DebugGuiLayout.BeginVertical(consoleBox);
        var menuHeight = GetMenuHeight(scale);
        var tab = DebugGuiLayout.Toolbar(-1, currentTopMenu, menu, 320 * scale, Screen.Width, menuHeight);
        // Until a grid is drawn, it would lie below the toolbar across the console.
        var bar = DebugGuiLayout.LastRect;
        menuGrid ??= (Math.Max(1, (int)(width / (menuItemWidth * scale))), bar.X, bar.Y + bar.Height + DebugGuiLayout.Spacing, bar.Width, menuHeight);
        if (tab >= 0)
        {
            Defocus();
            OnMenuSelection(tab);
        }

        var labels = currentTopMenuIndex == (int)ConsoleMenu.Menu ? currentSubMenu = Menu.GetCurrentMenuLink() : currentSubMenu;
        if (labels != null)
        {
            if (labels.Length > 0)
            {
                var columns = Math.Max(1, (int)(width / (menuItemWidth * scale)));
                var rows = (labels.Length + columns - 1) / columns;
                var picked = DebugGuiLayout.SelectionGrid(-1, labels, columns, menu, menuHeight * rows);
                var grid = DebugGuiLayout.LastRect;
                menuGrid = (columns, grid.X, grid.Y, grid.Width, menuHeight);
                if (picked >= 0 && subMenuHandler != null)
                {
                    Defocus();
                    subMenuHandler(picked);
                }
            }
            else
            {
                DebugGuiLayout.Label("No Custom Menus...", menu, 0f, menuHeight);
            }
        }

        if (currentTopMenuIndex == (int)ConsoleMenu.Search)
        {
            DebugGui.SetNextControlName("SearchTF");
            var text = DebugGuiLayout.TextField(searchTerm, style.SearchStyle, menuHeight);
            // The key that shows and hides the console is not typed into the search.
            if (ToggleKeyWentDown())
                text = searchTerm ?? "";
            if (!string.Equals(text, searchTerm, StringComparison.Ordinal))
            {
                Defocus();
                cachedLogs = null;
                searchTerm = text.ToLowerInvariant();
                Report("Console search \"" + searchTerm + "\"");
                RefreshLog();
            }
            DebugGui.FocusControl("SearchTF");
        }

        if (DrawGUIBodyHandler != null)
            DrawGUIBodyHandler(width, height, scale);
        else
            DrawLogScroll(width, height, showScrollBar);
        DebugGuiLayout.EndVertical();
    }

    public void DrawLogScroll(float width, float height, bool showScrollBar)
    {
        var oldY = scrollPosition.Y;
        if (autoScrolling)
        {
            if (cachedLogs == null && DebugGui.IsLayoutEvent)
                scrollPosition.Y = LargestFloat;
            if (cachedLogs == null)
                FillFromBottom(height);
        }
        else if (cachedLogs == null)
        {
            FillAll();
        }
        MeasureCachedLines(width);
        scrollPosition = DebugGuiLayout.BeginScrollView(scrollPosition, showScrollBar, width, cachedContentHeight);
        var clicked = DrawCachedLogs(out var lastLine);
        var picked = clicked >= 0 ? cachedLogs![clicked] : new LogEntryReference(-1);
        DebugGuiLayout.EndScrollView();

        if (lastLine is { } last && !scrolling && DebugGui.IsRepaintEvent)
        {
            var view = DebugGuiLayout.LastScrollViewRect;
            var maxScroll = last.Y + last.Height - view.Height;
            var atBottom = maxScroll <= 0 || scrollPosition.Y > maxScroll - 4;
            if (oldY == LargestFloat && !autoScrolling)
            {
                scrollPosition.Y = maxScroll - 3;
            }
            else if (autoScrolling != atBottom)
            {
                autoScrolling = atBottom;
                scrollPosition.Y = LargestFloat;
                cachedLogs = null;
            }
        }

        if (!autoScrolling)
        {
            // 110 x 22 unless the text needs more: a cut-off label would be no use.
            var needs = style.MenuStyle.CalcSize(ScrollToBottomText);
            autoscrolltogglerect.Width = MathF.Max(110, needs.X);
            autoscrolltogglerect.Height = MathF.Max(22, needs.Y);
            autoscrolltogglerect.X = width - autoscrolltogglerect.Width;
            autoscrolltogglerect.Y = height - autoscrolltogglerect.Height;
            if (DebugGui.Button(autoscrolltogglerect, ScrollToBottomText, style.MenuStyle))
            {
                scrollVelocity = 0;
                autoScrolling = true;
                // Back to the newest entries at once; left at the reading position the next pass would find the
                // list away from its end and turn following off again.
                scrollPosition.Y = LargestFloat;
                cachedLogs = null;
                return;
            }
        }

        if (clicked >= 0 && OnLogSelectedHandler != null)
        {
            OnLogSelectedHandler(picked);
            SetSelectedLogOnExternalUIs(picked);
        }
    }

    /// <summary>The error toast: the message (200 characters at most) with "SHOW" and "DISMISS"; it ends by itself 9 s of unscaled time after the error.</summary>
    public void ShowToast(float width, float height, float scale)
    {
        var menuHeight = GetMenuHeight(scale);
        toastArea ??= new GuiStyle(style.BoxStyle) { StretchHeight = true };
        toastText ??= new GuiStyle { TextColor = Color.White, WordWrap = true, Alignment = TextAnchor.UpperLeft, Font = style.BoxStyle.Font };
        toastText.FontSize = (int)(KQCStyle.MENU_FONT_SIZE * scale);
        if (toastTextFor != ToastLog.LogIndex)
        {
            toastTextFor = ToastLog.LogIndex;
            toastMessage = ToastText(ToastLog.Value);
        }
        var pad = 10 * scale;
        var inner = width - 2 * pad - 2 * toastArea.Padding;
        var areaHeight = menuHeight + toastText.CalcHeight(toastMessage, inner) + DebugGuiLayout.Spacing + 2 * toastArea.Padding;
        if (toastReportedFor != ToastLog.LogIndex)
        {
            toastReportedFor = ToastLog.LogIndex;
            var show = (X: pad + toastArea.Padding + (inner - DebugGuiLayout.Spacing) / 4, Y: pad + areaHeight - toastArea.Padding - menuHeight / 2);
            Report(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Console toast shown, SHOW at {show.X:0},{show.Y:0}"));
        }
        DebugGuiLayout.BeginArea(new Rect(pad, pad, width - 2 * pad, areaHeight), toastArea);
        DebugGuiLayout.Label(toastMessage, toastText, width);
        DebugGuiLayout.BeginHorizontal();
        var half = (inner - DebugGuiLayout.Spacing) / 2;
        if (DebugGuiLayout.Button("SHOW", style.MenuStyle, menuHeight, half))
        {
            ToastLog = new LogEntryReference(-1);
            Visible = true;
        }
        if (DebugGuiLayout.Button("DISMISS", style.MenuStyle, menuHeight, half))
            ToastLog = new LogEntryReference(-1);
        DebugGuiLayout.EndHorizontal();
        DebugGuiLayout.EndArea();
        if (EngineTime.UnscaledTime > ToastExpiry)
            ToastLog = new LogEntryReference(-1);
    }

    internal bool ToggleKeyWentDown() => GetComponent<KQCToggleOnKey>() is { } toggle && InputState.GetKeyDown(toggle.key);

    /// <summary>The toast's text: the message, its first 200 characters and "..." when longer.</summary>
    internal static string ToastText(in LogEntry entry)
    {
        var message = entry.GetEngineLimitedMessage();
        return message.Length > ToastTextLimit ? string.Concat(message.AsSpan(0, ToastTextLimit), "...") : message;
    }

    /// <summary>The drag that scrolls the list, in screen units (y up); a press on the toolbar strip is the toolbar's.</summary>
    private void UpdateDrag()
    {
        if (logger == null)
            return;
        var pointer = InputState.PointerPosition;
        if (_visible && _style != null && InputState.PointerHeld)
        {
            if (!scrolling && pointer.Y < Screen.Height - GetMenuHeight(GetGuiScale()))
            {
                cachedLogs = null;
                if (autoScrolling)
                    scrollPosition.Y = 2147483648f;
                autoScrolling = false;
                scrolling = true;
                scrolled = false;
                touchPosition = pointer;
            }
        }
        else
        {
            scrolling = false;
        }
        if (scrolling)
        {
            var dy = pointer.Y - touchPosition.Y;
            if (MathF.Abs(dy) > 3)
                scrolled = true;
            scrollPosition.Y += dy;
            touchPosition = pointer;
            scrollVelocity = dy;
        }
    }

    private void FillFromBottom(float height)
    {
        var cache = new List<LogEntryReference>();
        var ring = Logger.Ring;
        var lineHeight = style.GetLogLineHeight();
        var latest = ring.GetLatestIndex();
        var earliest = ring.GetEarliestIndex();
        for (var i = latest; i >= earliest && i >= 0 && height > 0; i--)
        {
            var entry = ring.GetLogLine(i);
            if (!ShouldShow(entry))
                continue;
            cache.Add(new LogEntryReference(i));
            height -= lineHeight;
        }
        cachedLogs = cache;
    }

    private void FillAll()
    {
        var cache = new List<LogEntryReference>();
        var ring = Logger.Ring;
        var latest = ring.GetLatestIndex();
        var earliest = ring.GetEarliestIndex();
        for (var i = latest; i >= earliest && i >= 0; i--)
        {
            var entry = ring.GetLogLine(i);
            if (ShouldShow(entry))
                cache.Add(new LogEntryReference(i));
        }
        cachedLogs = cache;
    }

    /// <summary>Whether lines carry the channel column: asked for, and the filter is not one channel.</summary>
    internal bool IncludeChannel => ShowChannel && viewingChannels is not { Length: 1 };

    private void MeasureCachedLines(float width)
    {
        var fontSize = style.GetStyleForLogLevel(LogLevel.Debug).FontSize;
        var withChannel = IncludeChannel;
        if (ReferenceEquals(textsFor, cachedLogs) && textsWidth == width && textsFontSize == fontSize && textsWithChannel == withChannel)
            return;
        textsFor = cachedLogs;
        textsWidth = width;
        textsFontSize = fontSize;
        textsWithChannel = withChannel;
        cachedTexts.Clear();
        cachedHeights.Clear();
        cachedContentHeight = 0;
        if (cachedLogs == null)
            return;
        var drawn = 0;
        for (var i = 0; i < cachedLogs.Count; i++)
        {
            var reference = cachedLogs[i];
            if (!reference.HasValue)
            {
                cachedTexts.Add(null);
                cachedHeights.Add(0);
                continue;
            }
            var entry = reference.Value;
            var text = entry.GetKQConsoleMessage(withChannel);
            var h = style.GetStyleForLogLevel(entry.level).CalcHeight(text, width);
            cachedTexts.Add(text);
            cachedHeights.Add(h);
            cachedContentHeight += h;
            drawn++;
        }
        if (drawn > 1)
            cachedContentHeight += DebugGuiLayout.Spacing * (drawn - 1);
    }

    /// <summary>Draws the cached lines oldest on top; the position of the line a still tap let go on, else −1.</summary>
    private int DrawCachedLogs(out Rect? lastLine)
    {
        lastLine = null;
        if (cachedLogs == null)
            return -1;
        var clicked = -1;
        var ring = Logger.Ring;
        for (var i = cachedLogs.Count - 1; i >= 0; i--)
        {
            var reference = cachedLogs[i];
            var text = i < cachedTexts.Count ? cachedTexts[i] : null;
            // Skipped when the ring has written over it since it was cached.
            if (text == null || !ring.HaveLogEntry(reference.LogIndex))
                continue;
            var level = ring.GetLogLine(reference.LogIndex).level;
            DebugGuiLayout.Label(text, style.GetStyleForLogLevel(level), textsWidth, cachedHeights[i]);
            var rect = DebugGuiLayout.LastRect;
            lastLine = rect;
            if (!scrolled && DebugGui.IsMouseUpEvent && DebugGui.IsPointerIn(rect))
                clicked = i;
        }
        return clicked;
    }
}
