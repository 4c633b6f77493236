using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.UI;

/// <summary>
/// The code-built parts of a screen's reward presenter: the presenter on an area with one spawn point at its
/// centre, the widgets its proxy copies (a resource and a boost card that pop in and, when asked, shrink away) and
/// a confirm button that fades in and out.
/// </summary>
public static class RewardPresenterTemplates
{
    public const float AppearSeconds = 0.35f;
    public const float LeaveSeconds = 0.25f;
    public const float ButtonFadeSeconds = 0.2f;

    /// <summary>How a reward widget comes on and goes off.</summary>
    public enum WidgetMotion
    {
        /// <summary>An appear animation of its own; the presenter shrinks it away.</summary>
        Appear = 0,
        /// <summary>A reward sequence holding both the appear and the disappear animation.</summary>
        AppearAndDisappear = 1,
    }

    public static RewardEffects Presenter(RectTransform area, Vector2 widgetSize, Color colour, float fontSize, WidgetMotion motion)
    {
        ArgumentNullException.ThrowIfNull(area);
        var effects = area.SceneObject.AddComponent<RewardEffects>();
        effects.potentialRewardSpawnOrigins = [Box(area, "Spawn", Vector2.Zero, Vector2.Zero)];
        var proxy = area.SceneObject.AddComponent<RewardProxy>();
        proxy.RewardResourceSymbol = ResourceWidget(area, "RewardResource", widgetSize, colour, fontSize);
        proxy.RewardBoostItem = BoostWidget(area, "RewardBoost", widgetSize);
        foreach (var widget in new Component[] { proxy.RewardResourceSymbol, proxy.RewardBoostItem })
            Animate(widget.SceneObject, motion);
        effects.rewardProxy = proxy;
        return effects;
    }

    /// <summary>The presenter's confirm button, hidden until a reward waits for it.</summary>
    public static ButtonSymbol ConfirmButton(RewardEffects effects, RectTransform parent, Vector2 position, string text)
    {
        ArgumentNullException.ThrowIfNull(effects);
        var button = Button(parent, "Confirm", position, new Vector2(380, 120), text, Accent, 52);
        button.SceneObject.SetActive(false);
        button.SceneObject.AddComponent<CanvasGroup>();
        effects.confirmButton = button;
        effects.buttonTransitionIn = Fade(button.SceneObject, UIAnimSequenceStep.MotionTypes.InOrFrom, Ease.OutQuad);
        effects.buttonTransitionOut = Fade(button.SceneObject, UIAnimSequenceStep.MotionTypes.OutOrTo, Ease.InQuad);
        return button;
    }

    public static ResourceSymbol ResourceWidget(RectTransform parent, string name, Vector2 size, Color color, float fontSize)
    {
        var box = Box(parent, name, Vector2.Zero, size);
        Panel(box, color).RaycastTarget = false;
        var symbol = box.SceneObject.AddComponent<ResourceSymbol>();
        var icon = Box(box, "Icon", new Vector2(-size.X / 2 + size.Y / 2, 0), new Vector2(size.Y - 24, size.Y - 24)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        symbol.ResourceIcon = icon;
        symbol.AmountLabel = Text(box, "Amount", new Vector2(size.Y / 2 - 10, 0), new Vector2(size.X - size.Y, size.Y), "", fontSize, Color.White);
        symbol.AmountLabel.HorizontalOverflow = HorizontalWrapMode.Overflow;
        symbol.AmountLabel.BestFit = true;
        symbol.AmountLabel.BestFitMinSize = (int)(fontSize / 3);
        symbol.AmountLabel.BestFitMaxSize = (int)fontSize;
        box.SceneObject.SetActive(false);
        return symbol;
    }

    public static ResourceBoostSymbol BoostWidget(RectTransform parent, string name, Vector2 size)
    {
        var box = Box(parent, name, Vector2.Zero, size);
        Panel(box, Accent).RaycastTarget = false;
        var symbol = box.SceneObject.AddComponent<ResourceBoostSymbol>();
        symbol.BoostAmountLabel = Text(box, "Amount", new Vector2(0, 20), new Vector2(size.X, size.Y / 2), "", 40, Color.White);
        symbol.BoostDurationLabel = Text(box, "Duration", new Vector2(0, -30), new Vector2(size.X, size.Y / 3), "", 26, Ink);
        box.SceneObject.SetActive(false);
        return symbol;
    }

    private static void Animate(SceneObject widget, WidgetMotion motion)
    {
        var appear = Sequence(widget, new UIAnimSequenceStep
        {
            TargetObject = widget,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Scale = new Vector3(0.2f, 0.2f, 1f),
            Duration = AppearSeconds,
            Ease = Ease.OutBack,
        });
        if (motion == WidgetMotion.Appear)
            return;
        var leave = Sequence(widget, new UIAnimSequenceStep
        {
            TargetObject = widget,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale | UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = UIAnimSequenceStep.MotionTypes.OutOrTo,
            Scale = Vector3.Zero,
            Alpha = 0f,
            Duration = LeaveSeconds,
            Ease = Ease.InBack,
        });
        var sequence = widget.AddComponent<RewardSequence>();
        sequence.AppearSequence = appear;
        sequence.DisappearSequence = leave;
    }

    private static UIAnimSequence Fade(SceneObject target, UIAnimSequenceStep.MotionTypes motion, Ease ease) =>
        Sequence(target, new UIAnimSequenceStep
        {
            TargetObject = target,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fade,
            MotionType = motion,
            Alpha = 0f,
            Duration = ButtonFadeSeconds,
            Ease = ease,
        });

    // Played only when the presenter asks, never by the object's own activation; the owner is inactive, or the
    // animation would play once as it is added.
    private static UIAnimSequence Sequence(SceneObject owner, UIAnimSequenceStep step)
    {
        if (owner.ActiveSelf)
            throw new InvalidOperationException(owner.Name + " must be inactive while its animations are added");
        var anim = owner.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.Add(step);
        return anim;
    }
}
