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
    public static readonly Vector2 CardSize = new(200, 270);
    public const float ActivateSeconds = 0.35f;
    public const float IncreaseSeconds = 0.4f;
    public static readonly Color Badge = Color.FromRgba32(20, 24, 40, 235);
    public static readonly Color Want = Color.FromRgba32(46, 180, 90, 255);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(DisplayPath, () => BuildDisplay(null).SceneObject);
    }

    /// <summary>A reward card: the card's face pictured once by the imposter cache, its name and the amount given.</summary>
    public static RaceBoostDisplay BuildDisplay(RectTransform? parent)
    {
        var root = RectTransform.Create("RaceBoostDisplay", parent);
        root.SizeDelta = CardSize;
        root.SceneObject.SetActive(false);
        var display = root.SceneObject.AddComponent<RaceBoostDisplay>();
        var picture = Fill(root, "Imposter").SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        display.imposterCards = [picture];
        display.nameText = Text(root, "Name", new Vector2(0, -CardSize.Y / 2 + 34), new Vector2(CardSize.X - 16, 48), "", 28, Color.White);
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
        var back = Fill(root, "Card");
        var tint = Panel(back, Accent);
        tint.RaycastTarget = false;
        var card = back.SceneObject.AddComponent<RaceBoostCard>();
        var picture = Box(back, "Picture", new Vector2(0, 24), new Vector2(CardSize.X - 44, CardSize.X - 44)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        card.boostImage = picture;
        card.boostRecoloureds = [tint];
        display.card = card;
        var plate = Box(root, "NamePlate", new Vector2(0, -CardSize.Y / 2 + 34), new Vector2(CardSize.X - 16, 52));
        Panel(plate, Badge).RaycastTarget = false;
        display.nameText = Text(plate, "Name", Vector2.Zero, plate.SizeDelta, "", 24, Color.White);

        var have = Box(root, "Have", new Vector2(CardSize.X / 2 - 30, CardSize.Y / 2 - 26), new Vector2(70, 50));
        Panel(have, Badge).RaycastTarget = false;
        display.quantityText = Text(have, "Amount", Vector2.Zero, have.SizeDelta, "", 30, Color.White);
        display.haveBoosts = have.SceneObject;
        var haveNot = Box(root, "HaveNot", new Vector2(CardSize.X / 2 - 30, CardSize.Y / 2 - 26), new Vector2(56, 56));
        Panel(haveNot, Want).RaycastTarget = false;
        Text(haveNot, "Plus", new Vector2(0, 2), haveNot.SizeDelta, "+", 44, Color.White);
        display.haveNoBoosts = haveNot.SceneObject;
        haveNot.SceneObject.SetActive(false);

        var about = Fill(root, "Description");
        Panel(about, Badge).RaycastTarget = false;
        display.descText = Text(about, "Text", Vector2.Zero, CardSize - new Vector2(24, 24), "", 24, Color.White);
        display.descriptionRoot = about.SceneObject;
        about.SceneObject.SetActive(false);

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
