/*
 * Builds the scene objects, layout and animation sequences of the race-boost cards, the palette
 * that holds them and the upsell dialog, and returns the main component of each with its
 * references filled in. RegisterAll comes first: it ties two builders to resource paths and hands
 * the palette builder to the race HUD. BuildPalette then calls BuildCard, which calls BuildFace
 * and loads the upsell dialog by its registered path. Positions are offsets from the parent's
 * centre, mostly worked out from CardSize. Card roots stay inactive while they are built, and the
 * caller has to activate them or their copies.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>
/// The code-built race-boost cards: the face every boost card shares (the tinted card with its picture, the name,
/// the count badge or the "get more" badge, and the description over the face), and the reward screens' card.
/// </summary>
public static class BoostTemplates
{
    public const string DisplayPath = "UIPrefabs/RaceBoostDisplay";
    /// <summary>
    /// With offsets counted from the centre, a card's edges lie at 100 to either side and 135 above
    /// and below.
    /// </summary>
    public static readonly Vector2 CardSize = new(200, 270);
    public const float ActivateSeconds = 0.35f;
    public const float IncreaseSeconds = 0.4f;
    public static readonly Color Badge = Color.FromRgba32(20, 24, 40, 235);
    public static readonly Color Want = Color.FromRgba32(46, 180, 90, 255);

    public const string UpsellPath = "UIPrefabs/BoostUpsellDialog";
    public const float PaletteY = 360f;
    public const float CardSpacing = 24f;
    public static readonly Color Selected = Color.FromRgba32(255, 236, 120, 255);
    public static readonly Color Night = Color.FromRgba32(14, 18, 36, 240);

    /// <summary>
    /// Has to run before a palette card is built, because BuildCard loads UpsellPath. The palette
    /// builder is assigned rather than added, so it replaces one set earlier.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(DisplayPath, () => BuildDisplay(null).SceneObject);
        Resources.RegisterTemplate(UpsellPath, () => BuildUpsell().SceneObject);
        RaceView.HudTemplates.StartingPaletteBuilder = static hud => BuildPalette(hud);
    }

    /// <summary>The palette over the start screen's prompt: a caption and the row of cards, made when the race starts.</summary>
    public static RaceBoostPalette BuildPalette(RectTransform hud)
    {
        // Room for four cards and the three gaps between them: 4 * 200 + 3 * 24 = 872. The layout
        // does not shrink cards, so a fifth would run past the row.
        var width = 4 * CardSize.X + 3 * CardSpacing;
        var rect = Box(hud, "BoostPalette", new Vector2(0, PaletteY), new Vector2(width, CardSize.Y + 150));
        var palette = rect.SceneObject.AddComponent<RaceBoostPalette>();
        // The caption is centred at 270 / 2 + 50 = 185 and is 60 high, so its lower edge at 155
        // meets the top of the card row below.
        Text(rect, "Caption", new Vector2(0, CardSize.Y / 2 + 50), new Vector2(width, 60), "BOOST YOUR RACE", 40, Color.White)
            .Translated("boost-palette-title");
        // The row is 270 + 80 = 350 high, the same as the root BuildCard makes, and reaches from
        // -195 to 155. A change of the card's extra height has to be made in both places.
        var cards = Box(rect, "Cards", new Vector2(0, -20), new Vector2(width, CardSize.Y + 80));
        var row = cards.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.UpperCenter;
        row.Spacing = CardSpacing;
        // The layout only places the cards; they keep the size BuildCard gave them.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        palette.boostsContainer = cards;
        // The template hangs beside the row and not in it, so it is never one of the children the
        // row lays out.
        palette.boostCardTemplate = BuildCard(rect);
        return palette;
    }

    /// <summary>A palette card: the live face, a frame lit while the boost is chosen, and its use button below.</summary>
    public static RaceBoostActionable BuildCard(RectTransform parent)
    {
        // The root is 80 higher than the face, and the face sits 40 above the centre. That puts
        // the face's top on the root's top and leaves a strip from -175 to -95 for the use button.
        var root = Box(parent, "BoostCard", Vector2.Zero, CardSize + new Vector2(0, 80));
        // Switched off before any sequence is added beneath it, as Pop requires. It is still off
        // on return.
        root.SceneObject.SetActive(false);
        var card = root.SceneObject.AddComponent<RaceBoostActionable>();
        var faceRect = Box(root, "Face", new Vector2(0, 40), CardSize);
        // 220 by 290, so ten units show around the card on each side.
        var frame = Box(faceRect, "SelectedFrame", Vector2.Zero, CardSize + new Vector2(20, 20));
        Panel(frame, Selected).RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        // Siblings draw in order, so the face parts added next cover the frame except for its
        // border.
        frame.Transform.SetAsFirstSibling();
        card.display = BuildFace(faceRect);
        // A fully transparent image over the whole root is what receives the taps. The face's
        // panels and picture have their raycasts turned off, so a tap on them lands here.
        var hit = root.SceneObject.AddComponent<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var press = root.SceneObject.AddComponent<Button>();
        press.TargetGraphic = hit;
        TemplateClick.Bind(press, card, nameof(RaceBoostActionable.Tapped));
        var use = Button(root, "Use", new Vector2(0, -CardSize.Y / 2 - 4), new Vector2(170, 64), "Use", Calm, 32);
        use.TextId = card.buttonTextUse;
        // The use button has no click handler of its own. With its graphic out of raycasts, a tap
        // on it reaches the root's image and runs Tapped like a tap anywhere else on the card.
        use.Button!.TargetGraphic!.RaycastTarget = false;
        card.button = use;
        // The frame appears at once, and together with it the face shrinks from 1.12 times its
        // size to normal in a quarter of a second.
        card.selectSequence = Sequence(faceRect.SceneObject, new UIAnimSequenceStep
        {
            TargetObject = frame.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Appear,
            Duration = 0f,
        }, new UIAnimSequenceStep
        {
            TargetObject = faceRect.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Scale = new Vector3(1.12f, 1.12f, 1f),
            Duration = 0.25f,
            Ease = Ease.OutBack,
            ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
        });
        card.deselectSequence = Sequence(faceRect.SceneObject, new UIAnimSequenceStep
        {
            TargetObject = frame.SceneObject,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Disappear,
            Duration = 0f,
        });
        // Without this template, a tap on a boost the player has none of does nothing.
        card.upsellDialogTemplate = Resources.Load<BoostUpsellDialog>(UpsellPath);
        return card;
    }

    /// <summary>
    /// Adds a sequence that plays only when it is started by code. A palette card's face carries
    /// three of them (activate, select and deselect), so they are reached through the fields they
    /// are stored in, not by looking up the component.
    /// </summary>
    private static UIAnimSequence Sequence(SceneObject owner, params UIAnimSequenceStep[] steps)
    {
        var anim = owner.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        anim.Steps.AddRange(steps);
        return anim;
    }

    /// <summary>The offers of a boost the player has none of, as cards of the shop over a dark backdrop.</summary>
    public static BoostUpsellDialog BuildUpsell()
    {
        var root = RectTransform.Create("BoostUpsellDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<BoostUpsellDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        // Added first so that it draws behind the title, the close button and the offers.
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Color = Night;
        Text(root, "Title", new Vector2(0, 520), new Vector2(900, 110), "GET BOOSTS", 76, Accent)
            .Translated("boost-upsell-title");
        var close = Button(root, "Close", new Vector2(440, 640), new Vector2(120, 110), "X", Color.FromRgba32(200, 60, 80, 255), 56);
        TemplateClick.Bind(close.Button!, dialog, nameof(VXBaseDialog.CloseClicked));
        var container = Box(root, "Offers", new Vector2(0, -40), new Vector2(1000, ShopTemplates.CardSize.Y + 40));
        var row = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 30;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // No row template is set on this dialog, so BoostUpsellDialog puts every offer straight
        // into this container, whatever its number per row, and they share one line.
        dialog.shopItemsContainer = container;
        return dialog;
    }

    /// <summary>A reward card: the card's face pictured once by the imposter cache, its name and the amount given.</summary>
    public static RaceBoostDisplay BuildDisplay(RectTransform? parent)
    {
        var root = RectTransform.Create("RaceBoostDisplay", parent);
        root.SizeDelta = CardSize;
        // Must come before the Pop below, or the activation would play as soon as it is added.
        root.SceneObject.SetActive(false);
        var display = root.SceneObject.AddComponent<RaceBoostDisplay>();
        var picture = Fill(root, "Imposter").SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        display.imposterCards = [picture];
        display.nameText = Text(root, "Name", new Vector2(0, -CardSize.Y / 2 + 34), new Vector2(CardSize.X - 16, 48), "", 28, Color.White);
        // The badge is centred at (66, 105), in the upper right corner, and reaches 4 past the
        // card's right edge.
        var badge = Box(root, "Quantity", new Vector2(CardSize.X / 2 - 34, CardSize.Y / 2 - 30), new Vector2(76, 52));
        Panel(badge, Badge);
        display.quantityText = Text(badge, "Amount", Vector2.Zero, badge.SizeDelta, "", 32, Color.White);
        display.activateSequence = Pop(root.SceneObject, ActivateSeconds);
        return display;
    }

    /// <summary>
    /// The live face of a palette card on <paramref name="root"/> (inactive while it is built): tinted card,
    /// picture, name, count and the description that covers the face when asked for.
    /// </summary>
    public static RaceBoostDisplay BuildFace(RectTransform root)
    {
        var display = root.SceneObject.AddComponent<RaceBoostDisplay>();
        // The children are drawn in the order they are made: card, name plate, badges and then the
        // description. Reordering them changes what covers what.
        var back = Fill(root, "Card");
        var tint = Panel(back, Accent);
        tint.RaycastTarget = false;
        var card = back.SceneObject.AddComponent<RaceBoostCard>();
        // A square of 156 raised by 24, so its lower edge at -54 stays clear of the name plate,
        // whose top is at -75.
        var picture = Box(back, "Picture", new Vector2(0, 24), new Vector2(CardSize.X - 44, CardSize.X - 44)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        card.boostImage = picture;
        card.boostRecoloureds = [tint];
        display.card = card;
        var plate = Box(root, "NamePlate", new Vector2(0, -CardSize.Y / 2 + 34), new Vector2(CardSize.X - 16, 52));
        Panel(plate, Badge).RaycastTarget = false;
        display.nameText = Text(plate, "Name", Vector2.Zero, plate.SizeDelta, "", 24, Color.White);

        // The count badge and the plus badge share one corner, so only one should be active at a
        // time. The face starts with the count shown.
        var have = Box(root, "Have", new Vector2(CardSize.X / 2 - 30, CardSize.Y / 2 - 26), new Vector2(70, 50));
        Panel(have, Badge).RaycastTarget = false;
        display.quantityText = Text(have, "Amount", Vector2.Zero, have.SizeDelta, "", 30, Color.White);
        display.haveBoosts = have.SceneObject;
        var haveNot = Box(root, "HaveNot", new Vector2(CardSize.X / 2 - 30, CardSize.Y / 2 - 26), new Vector2(56, 56));
        Panel(haveNot, Want).RaycastTarget = false;
        Text(haveNot, "Plus", new Vector2(0, 2), haveNot.SizeDelta, "+", 44, Color.White);
        display.haveNoBoosts = haveNot.SceneObject;
        haveNot.SceneObject.SetActive(false);

        // Made last so that it covers the picture, the name and both badges when it is switched
        // on.
        var about = Fill(root, "Description");
        Panel(about, Badge).RaycastTarget = false;
        display.descText = Text(about, "Text", Vector2.Zero, CardSize - new Vector2(24, 24), "", 24, Color.White);
        display.descriptionRoot = about.SceneObject;
        about.SceneObject.SetActive(false);

        // Scales the count badge alone, while the activation below scales the whole face.
        display.quantityIncreaseSequence = Pop(have.SceneObject, IncreaseSeconds);
        display.activateSequence = Pop(root.SceneObject, ActivateSeconds);
        return display;
    }

    /// <summary>A pop from a fifth of the size, played only when asked; the target must be inactive in the hierarchy
    /// while it is added, or the sequence's own enabling would play it once.</summary>
    public static UIAnimSequence Pop(SceneObject target, float seconds)
    {
        var anim = target.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        // The scale runs from 0.2 up to the target's own size. OutBack carries it slightly past
        // that size before it settles.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = target,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Scale = new Vector3(0.2f, 0.2f, 1f),
            Duration = seconds,
            Ease = Ease.OutBack,
        });
        return anim;
    }
}
