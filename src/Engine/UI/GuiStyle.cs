using System.Numerics;
using Halberon.Engine.Rendering;

namespace Halberon.Engine.UI;

/// <summary>
/// How a debug GUI control looks and sizes itself. A style is a plain mutable object: copy one from
/// <see cref="GuiSkin"/> to change it without changing every control that uses the skin's.
/// </summary>
public sealed class GuiStyle
{
    private static readonly TextLayout Layout = new();

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Font = other.Font;
        FontSize = other.FontSize;
        Bold = other.Bold;
        TextColor = other.TextColor;
        Background = other.Background;
        HotBackground = other.HotBackground;
        ActiveBackground = other.ActiveBackground;
        BackgroundTexture = other.BackgroundTexture;
        WordWrap = other.WordWrap;
        RichText = other.RichText;
        Alignment = other.Alignment;
        StretchWidth = other.StretchWidth;
        StretchHeight = other.StretchHeight;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        Padding = other.Padding;
    }

    /// <summary>None uses <see cref="Fonts.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Pixels; 0 uses <see cref="DebugGui.FontSize"/>.</summary>
    public int FontSize { get; set; }

    public bool Bold { get; set; }

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill behind the control; none leaves it see-through.</summary>
    public Color? Background { get; set; }

    /// <summary>Fill while the pointer is over the control; none keeps <see cref="Background"/>.</summary>
    public Color? HotBackground { get; set; }

    /// <summary>Fill while the control is pressed or has the keyboard; none keeps <see cref="HotBackground"/>.</summary>
    public Color? ActiveBackground { get; set; }

    /// <summary>Drawn over <see cref="Background"/>, stretched to the control.</summary>
    public Texture? BackgroundTexture { get; set; }

    public bool WordWrap { get; set; }

    public bool RichText { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;

    /// <summary>In a layout, the control takes the whole width its group offers.</summary>
    public bool StretchWidth { get; set; }

    /// <summary>In a layout, the control takes the height left in its group.</summary>
    public bool StretchHeight { get; set; }

    /// <summary>A width the control always takes; 0 for none.</summary>
    public float FixedWidth { get; set; }

    /// <summary>A height the control always takes; 0 for none.</summary>
    public float FixedHeight { get; set; }

    /// <summary>Space between the control's edge and its text, on every side.</summary>
    public float Padding { get; set; }

    public float EffectiveFontSize => FontSize > 0 ? FontSize : DebugGui.FontSize;

    public Font EffectiveFont => Font ?? Fonts.Default;

    /// <summary>The height of one line of this style's text.</summary>
    public float LineHeight => MathF.Ceiling(Layout.Measure("Ag", Settings(wrap: false), float.PositiveInfinity).Y);

    /// <summary>The size the text takes on one line (lines break only at line feeds), padding included.</summary>
    public Vector2 CalcSize(string? text)
    {
        var size = Layout.Measure(text ?? "", Settings(wrap: false), float.PositiveInfinity);
        return new Vector2(MathF.Ceiling(size.X) + 2 * Padding, MathF.Ceiling(MathF.Max(size.Y, LineHeight)) + 2 * Padding);
    }

    /// <summary>The height the text takes at <paramref name="width"/>, wrapped when the style wraps, padding included.</summary>
    public float CalcHeight(string? text, float width)
    {
        if (FixedHeight > 0)
            return FixedHeight;
        var inner = MathF.Max(1f, width - 2 * Padding);
        var size = Layout.Measure(text ?? "", Settings(WordWrap), inner);
        return MathF.Ceiling(MathF.Max(size.Y, LineHeight)) + 2 * Padding;
    }

    internal TextLayout.Settings Settings(bool wrap) => new()
    {
        Font = EffectiveFont,
        Size = EffectiveFontSize,
        Color = TextColor,
        RichText = RichText,
        Alignment = Alignment,
        HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        VerticalOverflow = VerticalWrapMode.Overflow,
        LineSpacing = 1f,
    };
}

/// <summary>The debug GUI's default styles; copy one to make a variant.</summary>
public static class GuiSkin
{
    public static GuiStyle Label { get; private set; } = MakeLabel();

    public static GuiStyle Box { get; private set; } = MakeBox();

    public static GuiStyle Button { get; private set; } = MakeButton();

    public static GuiStyle TextField { get; private set; } = MakeTextField();

    public static GuiStyle VerticalScrollbar { get; private set; } = MakeScrollbar();

    /// <summary>Back to the defaults, for a fresh engine.</summary>
    internal static void Reset()
    {
        Label = MakeLabel();
        Box = MakeBox();
        Button = MakeButton();
        TextField = MakeTextField();
        VerticalScrollbar = MakeScrollbar();
    }

    private static GuiStyle MakeLabel() => new() { WordWrap = true, Alignment = TextAnchor.UpperLeft };

    private static GuiStyle MakeBox() => new() { Background = new Color(0f, 0f, 0f, 0.65f), Alignment = TextAnchor.UpperCenter, Padding = 4 };

    private static GuiStyle MakeButton() => new()
    {
        Background = new Color(0.2f, 0.22f, 0.26f, 0.95f),
        HotBackground = new Color(0.3f, 0.33f, 0.4f, 0.95f),
        ActiveBackground = new Color(0.2f, 0.45f, 0.8f, 0.95f),
        Alignment = TextAnchor.MiddleCenter,
        Padding = 4,
    };

    private static GuiStyle MakeTextField() => new()
    {
        Background = new Color(0.12f, 0.13f, 0.16f, 0.95f),
        HotBackground = new Color(0.16f, 0.18f, 0.22f, 0.95f),
        ActiveBackground = new Color(0.18f, 0.22f, 0.3f, 0.95f),
        Alignment = TextAnchor.MiddleLeft,
        Padding = 4,
    };

    private static GuiStyle MakeScrollbar() => new() { Background = new Color(1f, 1f, 1f, 0.25f), FixedWidth = 6 };
}
