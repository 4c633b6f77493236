using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;

namespace Halberon.Game.UI;

/// <summary>The pieces the code-built templates are made of: boxes, labels, rounded panels and game buttons.</summary>
public static class UITemplateKit
{
    public static readonly Color Ink = Color.FromRgba32(30, 34, 50, 255);
    public static readonly Color SoftInk = Color.FromRgba32(70, 76, 96, 255);
    public static readonly Color Paper = Color.FromRgba32(236, 238, 246, 255);
    public static readonly Color Accent = Color.FromRgba32(250, 156, 0, 255);
    public static readonly Color Calm = Color.FromRgba32(58, 132, 214, 255);

    private static Sprite? panelSprite;

    /// <summary>A rect under <paramref name="parent"/> anchored at its centre.</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Label Text(RectTransform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, position, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Color = color;
        label.Text = text;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Gives the label the translation <paramref name="id"/>, its text as authored kept as the fallback, so the label
    /// shows the player's language and follows a change of it.
    /// </summary>
    public static Label Translated(this Label label, string id)
    {
        ArgumentNullException.ThrowIfNull(label);
        var translate = label.SceneObject.GetOrAddComponent<Translate>();
        translate.translationId = id;
        translate.translationFallback = label.Text;
        translate.DoTranslation();
        return label;
    }

    /// <summary>The button's label, translated as <see cref="Translated(Label, string)"/> does.</summary>
    public static ButtonSymbol Translated(this ButtonSymbol button, string id)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetTextSymbol()?.TextObject?.Translated(id);
        return button;
    }

    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = PanelSprite();
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A rounded game button with its label symbol and a click cue.</summary>
    public static ButtonSymbol Button(RectTransform parent, string name, Vector2 position, Vector2 size, string text, Color color, float fontSize = 48f)
    {
        var rect = Box(parent, name, position, size);
        var image = Panel(rect, color);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var sound = rect.SceneObject.AddComponent<ButtonSound>();
        sound.Event = "tally";
        var label = Text(rect, "Label", Vector2.Zero, size, text, fontSize, Color.White);
        rect.SceneObject.AddComponent<UITextSymbol>().TextObject = label;
        var symbol = rect.SceneObject.AddComponent<ButtonSymbol>();
        symbol.ButtonObject = button;
        symbol.ButtonSound = sound;
        return symbol;
    }

    /// <summary>A picture without hits, keeping its shape unless told otherwise.</summary>
    public static Image Picture(RectTransform parent, string name, Vector2 position, Vector2 size, Sprite? sprite = null, bool preserveAspect = true)
    {
        var image = Box(parent, name, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = preserveAspect;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An animation of its own object under <paramref name="owner"/> that plays only when asked.</summary>
    public static UIAnimSequence AnimSequence(RectTransform owner, string name, params UIAnimSequenceStep[] steps)
    {
        var anim = new SceneObject(name, owner.SceneObject).AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        anim.Steps.AddRange(steps);
        return anim;
    }

    /// <summary>One step of a template's animation; steps start together unless the caller chains them.</summary>
    public static UIAnimSequenceStep AnimStep(SceneObject target, UIAnimSequenceStep.SequenceTypes kinds, UIAnimSequenceStep.MotionTypes motion,
        float seconds, Ease ease, float distance = 0f, UIAnimSequenceStep.FlyDirections from = UIAnimSequenceStep.FlyDirections.Bottom) => new()
    {
        TargetObject = target,
        SequenceType = kinds,
        MotionType = motion,
        FlyTarget = from,
        TravelDistance = distance,
        Alpha = 0f,
        Duration = seconds,
        Ease = ease,
        ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
    };

    /// <summary>
    /// A clipped, vertically scrolling column on <paramref name="view"/> over a panel of <paramref name="shade"/> that
    /// takes the taps: rows laid out top down at their own heights across its width, the content as tall as they are.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) RowColumn(RectTransform view, Color shade, float spacing = 18f)
    {
        Panel(view, shade).RaycastTarget = true;
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var rows = RectTransform.Create("Content", view);
        rows.AnchorMin = new Vector2(0, 1);
        rows.AnchorMax = Vector2.One;
        rows.Pivot = new Vector2(0.5f, 1f);
        rows.SizeDelta = Vector2.Zero;
        var column = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20, 20, 20, 20);
        column.Spacing = spacing;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildControlWidth = true;
        rows.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = rows;
        return (scroll, rows);
    }

    /// <summary>A rect filling its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        return rect;
    }

    // A white rounded box with a lighter rim, 48 pixels square with a 16-pixel border.
    public static Sprite PanelSprite()
    {
        if (panelSprite is { Texture.IsDestroyed: false })
            return panelSprite;
        const int size = 48;
        const float radius = 14f;
        var texture = new Texture2D(size, size) { Name = "ui panel", WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                var dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var alpha = Math.Clamp(radius - d, 0f, 1f);
                var rim = d > radius - 4f ? 1f : 0.86f;
                texture.SetPixel(x, y, new Color(rim, rim, rim, alpha));
            }
        }
        texture.Apply(false);
        panelSprite = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, "ui panel", new Vector4(16, 16, 16, 16));
        return panelSprite;
    }
}
