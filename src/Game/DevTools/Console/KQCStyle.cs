/*
 * Builds one set of GUI styles in the constructor and afterwards changes them in place: SetFont
 * swaps their font and SetScale rewrites their font sizes. The console's GUI pass calls SetScale
 * before it draws, so line and text heights measured later in that pass fit the current scale. Log
 * lines take their style by level, with Debug's as the fallback.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>
/// The console's look: a text style per log level, the dark box behind the console and the toast, the amber menu
/// buttons and the search field. Fonts are scaled once per pass by <see cref="SetScale"/>, never by new styles.
/// </summary>
public sealed class KQCStyle
{
    public const int MENU_FONT_SIZE = 14;
    public const int LOG_FONT_SIZE = 12;

    public static readonly Color DEBUG_COLOR = new(0.62f, 0.82f, 0.62f, 1f);
    public static readonly Color INFO_COLOR = new(1f, 0.87f, 0.87f, 1f);
    public static readonly Color LOG_COLOR = new(0.94f, 1f, 0.78f, 1f);
    public static readonly Color WARN_COLOR = new(1f, 0.47f, 0.47f, 1f);
    public static readonly Color ERROR_COLOR = new(1f, 0.133f, 0.133f, 1f);

    internal static readonly Color MenuTextColor = new(0.8f, 0.6f, 0f, 1f);

    internal readonly Dictionary<LogLevel, GuiStyle> levelToStyle = new();
    internal readonly GuiStyle boxStyle;
    internal readonly GuiStyle menuStyle;
    internal readonly Texture bgTexture;

    public KQCStyle()
        : this(KQConsoleConfig.GetDefaultFont())
    {
    }

    public KQCStyle(Font? font)
    {
        var pixel = new Texture2D(1, 1) { Name = "KQConsoleBackground" };
        // Black at alpha 204 of 255, so 80% opaque: the game stays faintly visible behind the
        // text.
        pixel.SetPixels32([new Color32(0, 0, 0, 204)]);
        pixel.Apply();
        bgTexture = pixel;
        HiddenScrollBar = new GuiStyle(GuiSkin.VerticalScrollbar) { FixedWidth = 0, FixedHeight = 0 };
        boxStyle = new GuiStyle { BackgroundTexture = bgTexture, TextColor = Color.White };
        SearchStyle = new GuiStyle(GuiSkin.TextField) { FontSize = MENU_FONT_SIZE };
        menuStyle = new GuiStyle(GuiSkin.Button) { FontSize = MENU_FONT_SIZE, Bold = true, TextColor = MenuTextColor };
        levelToStyle.Clear();
        // Steps through the numeric values, so every level from Debug to Error gets an entry; the
        // Debug one must exist for the lookups below.
        for (var level = LogLevel.Debug; level <= LogLevel.Error; level++)
        {
            levelToStyle[level] = new GuiStyle
            {
                FontSize = LOG_FONT_SIZE,
                RichText = true,
                WordWrap = true,
                Alignment = TextAnchor.UpperLeft,
                TextColor = ColorOf(level),
            };
        }
        // A null font leaves the styles' own fonts alone here, whereas calling SetFont with null
        // assigns it.
        if (font != null)
            SetFont(font);
    }

    public GuiStyle BoxStyle => boxStyle;

    public GuiStyle MenuStyle => menuStyle;

    public GuiStyle SearchStyle { get; }

    /// <summary>A vertical bar that takes no room.</summary>
    public GuiStyle HiddenScrollBar { get; }

    public void SetFont(Font? font)
    {
        boxStyle.Font = font;
        menuStyle.Font = font;
        SearchStyle.Font = font;
        HiddenScrollBar.Font = font;
        foreach (var style in levelToStyle.Values)
            style.Font = font;
    }

    public void SetScale(float scale)
    {
        // Computed from the constants, not the current size, so repeated calls do not compound.
        // The cast drops the fraction: at scale 1.25, 14 becomes 17 (from 17.5) and 12 becomes 15.
        menuStyle.FontSize = (int)(MENU_FONT_SIZE * scale);
        SearchStyle.FontSize = (int)(MENU_FONT_SIZE * scale);
        foreach (var style in levelToStyle.Values)
            style.FontSize = (int)(LOG_FONT_SIZE * scale);
    }

    public GuiStyle GetStyleForLogLevel(LogLevel level) => levelToStyle.TryGetValue(level, out var style) ? style : levelToStyle[LogLevel.Debug];

    /// <summary>
    /// Debug stands for all levels, which share font and size. FillFromBottom subtracts this per
    /// entry to decide how many to cache; wrapped entries are taller, so it gathers enough to fill
    /// the view.
    /// </summary>
    public float GetLogLineHeight() => levelToStyle[LogLevel.Debug].LineHeight;

    private static Color ColorOf(LogLevel level) => level switch
    {
        LogLevel.Info => INFO_COLOR,
        LogLevel.Log => LOG_COLOR,
        LogLevel.Warn => WARN_COLOR,
        LogLevel.Error => ERROR_COLOR,
        _ => DEBUG_COLOR,
    };
}
