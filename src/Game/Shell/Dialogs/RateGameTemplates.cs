/*
 * Builds both steps of the rating prompt in code, the opening question and the dialog with the
 * reward, and registers their builders by path. Each builder makes a full-size root with its
 * component, calls Card for the shared backdrop, character and speech bubble, then adds its own
 * buttons and stores the parts in the component's fields. Texts left empty here are filled by
 * those components later.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>The code-built rating prompt: its question as an onboarding phase, and the crew chief with the reward on offer and two answers.</summary>
public static class RateGameTemplates
{
    private static readonly Color Night = Color.FromRgba32(26, 30, 56);
    private static readonly Color Go = Color.FromRgba32(54, 196, 110);
    private static readonly Color Quiet = Color.FromRgba32(120, 126, 150);
    private static readonly Color Gold = Color.FromRgba32(255, 200, 60);

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(RateGameDialog.TemplatePath, BuildDialog);
        Resources.RegisterTemplate(RateGameTutorialPhase.TemplatePath, BuildPhase);
    }

    /// <summary>The crew chief and a speech bubble on a night-blue card, as both steps of the prompt show them.</summary>
    public static (RectTransform Card, Label Bubble) Card(RectTransform root, Vector2 size)
    {
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.72f);
        var card = Box(root, "Card", new Vector2(0, -40), size);
        Panel(card, Night);
        // Placed from the card's top edge so that it works for either height: the centre is 40
        // below the edge and the picture 360 tall, so it rises 140 above the card.
        var host = Box(card, "Character", new Vector2(-250, size.Y / 2 - 40), new Vector2(360, 360)).SceneObject.AddComponent<Image>();
        host.Sprite = Resources.Load<Engine.Rendering.Sprite>(TutorialTemplates.CrewChiefPath);
        host.PreserveAspect = true;
        host.RaycastTarget = false;
        var bubble = Box(card, "Bubble", new Vector2(110, size.Y / 2 - 120), new Vector2(600, 300));
        Panel(bubble, Paper).RaycastTarget = false;
        // A 60 square turned by 45 degrees and centred on the bubble's left edge, at half of 600.
        // Its outer half shows as a tip about 42 long.
        var tail = Box(bubble, "Tail", new Vector2(-300, -70), new Vector2(60, 60));
        tail.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        Panel(tail, Paper).RaycastTarget = false;
        var text = Text(bubble, "BubbleText", Vector2.Zero, new Vector2(540, 260), "", 40, Ink);
        // Lets the size vary from 26 to 44, so a long translation shrinks to stay inside the
        // bubble.
        text.BestFit = true;
        text.BestFitMinSize = 26;
        text.BestFitMaxSize = 44;
        return (card, text);
    }

    private static SceneObject BuildPhase()
    {
        var root = RectTransform.Create("RateGamePhase");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var phase = root.SceneObject.AddComponent<RateGameTutorialPhase>();
        phase.TransitionType = BaseDialog.TransitionTypes.Fade;
        phase.FadeInDuration = CommonDialogTemplates.FadeIn;
        phase.FadeOutDuration = CommonDialogTemplates.FadeOut;
        var (card, bubble) = Card(root, new Vector2(920, 820));
        phase.Bubble = bubble;
        phase.OffsetRoot = card;
        // Looks up the object Card has just made, so the name must match the one used there.
        phase.Character = card.Find("Character")!.SceneObject.GetComponent<Image>();
        phase.Title = Text(card, "Title", new Vector2(0, 20), new Vector2(820, 90), "", 54, Gold);
        var yes = Button(card, "YesButton", new Vector2(0, -150), new Vector2(560, 140), "YES!", Go, 56);
        TemplateClick.Bind(yes.ButtonObject!, phase, nameof(RateGameTutorialPhase.OnYes));
        var no = Button(card, "NoButton", new Vector2(0, -310), new Vector2(420, 110), "NOT REALLY", Quiet, 40);
        TemplateClick.Bind(no.ButtonObject!, phase, nameof(RateGameTutorialPhase.OnNo));
        // An empty area over the whole root, handed to the phase as a parent for objects.
        phase.ObjectRoot = Fill(root, "ObjectRoot");
        return root.SceneObject;
    }

    private static SceneObject BuildDialog()
    {
        var root = RectTransform.Create("RateGameDialog");
        root.StretchToParent();
        // RateGameDialog.OnYes turns off this group's Interactable to block further presses.
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<RateGameDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        // Taller by 180 than the question's card, which makes room for the reward tray of 170.
        var (card, bubble) = Card(root, new Vector2(920, 1000));
        dialog.BubbleText = bubble;

        var tray = Box(card, "RewardTray", new Vector2(0, -40), new Vector2(520, 170));
        Panel(tray, Color.FromRgba32(44, 50, 92)).RaycastTarget = false;
        Text(tray, "Caption", new Vector2(0, 56), new Vector2(480, 50), "YOUR THANK-YOU", 32, Gold);
        // Used twice: it carries the symbol and is the origin from which the reward effect starts.
        var reward = Box(tray, "Reward", new Vector2(0, -22), new Vector2(300, 100));
        var symbol = reward.SceneObject.AddComponent<ResourceSymbol>();
        var icon = Box(reward, "Icon", new Vector2(-70, 0), new Vector2(90, 90)).SceneObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        symbol.ResourceIcon = icon;
        // Empty until Activate passes the reward to the symbol.
        symbol.AmountLabel = Text(reward, "Amount", new Vector2(50, 0), new Vector2(160, 90), "", 58, Color.White, TextAnchor.MiddleLeft);
        dialog.RewardSymbol = symbol;

        // The buttons span -170 to -310 and -345 to -455, inside the card's lower edge at -500.
        var yes = Button(card, "YesButton", new Vector2(0, -240), new Vector2(560, 140), "SURE!", Go, 56);
        TemplateClick.Bind(yes.ButtonObject!, dialog, nameof(RateGameDialog.OnYes));
        var no = Button(card, "NoButton", new Vector2(0, -400), new Vector2(420, 110), "NO THANKS", Quiet, 40);
        TemplateClick.Bind(no.ButtonObject!, dialog, nameof(RateGameDialog.OnNo));

        // The reward flies from the tray to the currency bar.
        var effects = card.SceneObject.AddComponent<RewardEffects>();
        var holder = new SceneObject("FlyInTemplates", card.SceneObject);
        // Switched off before the trails and bursts are built under it, so that these templates do
        // not show or play in the card themselves.
        holder.SetActive(false);
        // One setting for each of three currencies, each with its own trail and burst. A
        // configured reward of another type has no setting here, so add one when the configuration
        // may grant it.
        effects.RewardSettings =
        [
            .. new[] { ResourceType.PremiumCurrency, ResourceType.SoftCurrency1, ResourceType.SoftCurrency2 }.Select(type => new RewardEffects.RewardSetting
            {
                Type = type,
                Origin = reward,
                VFXTrailTemplate = RewardTrail.Build(holder, type),
                VFXExplodeTemplate = RewardBurst.Build(holder, type),
                Sound = RewardEffects.ArrivalSound,
            }),
        ];
        dialog.RewardEffects = effects;
        return root.SceneObject;
    }
}
