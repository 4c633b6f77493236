/*
 * Builds the advert screens and their art in code, with no prefab or image files behind them.
 * RegisterAll hands the builder methods to Resources under fixed paths, and code such as
 * VideoNotification.OnClick later loads by those paths, so it must run before the first such load.
 * A builder makes a root object, adds the screen's component where it has one, then creates the
 * children and stores them in that component's fields, leaving texts and sprites empty where the
 * screen fills them itself. Small icons are painted on first use and kept in static fields, to be
 * painted again once their texture has been destroyed.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>
/// The code-built templates of the advert screens: the rewarded-video prompt, the main menu's video badge, the
/// sponsor sting before an interstitial and the small currency award, with their own painted host and emote.
/// </summary>
public static class VideoAdTemplates
{
    public const string HostSpritePath = "Characters/VideoHost";
    public const string EmoteSpritePath = "Emotes/VideoStar";
    /// <summary>
    /// Taken from PlayerAds instead of written out again, so the path registered here cannot drift
    /// from the one declared there.
    /// </summary>
    public const string SponsorPath = Profile.PlayerAds.SponsorTemplatePath;

    private static readonly Color Night = Color.FromRgba32(22, 24, 46);
    private static readonly Color Deep = Color.FromRgba32(34, 38, 70);
    private static readonly Color Go = Color.FromRgba32(54, 196, 110);
    private static readonly Color Gold = Color.FromRgba32(255, 200, 60);

    /// <summary>
    /// Painted on demand by Play, Clock and Rays. Their getters test the texture as well as null,
    /// because a static field can outlive the texture its sprite points to.
    /// </summary>
    private static Sprite? playSprite;
    private static Sprite? clockSprite;
    private static Sprite? raysSprite;

    /// <summary>
    /// Passes builders and painters as delegates, so the trees and textures come into being when
    /// Resources calls them. A path must match the constant its loader uses.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(VideoPromptDialog.TemplatePath, BuildPrompt);
        Resources.RegisterTemplate(VideoNotification.TemplatePath, BuildNotification);
        Resources.RegisterTemplate(SponsorPath, BuildSponsor);
        Resources.RegisterTemplate(VideoAdCurrencyAwardDialog.TemplatePath, BuildCurrencyAward);
        // The rectangle has to cover the painter's canvas exactly: 256 by 256 for the host here
        // and 128 by 128 for the emote below. Change a canvas size and its rectangle must follow.
        Resources.RegisterSprite(HostSpritePath, () => Sprite.Create(PaintHost(), new Rect(0, 0, 256, 256), new Vector2(0.5f, 0.5f), 100f, HostSpritePath));
        Resources.RegisterSprite(EmoteSpritePath, () => Sprite.Create(PaintEmote(), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 100f, EmoteSpritePath));
    }

    /// <summary>
    /// Builds the prompt from back to front: shade, card, rays and header, then the contents. The
    /// dialog component goes on the root early so that its fields can be filled as the children are
    /// made.
    /// </summary>
    private static SceneObject BuildPrompt()
    {
        var root = RectTransform.Create("VideoAdPrompt");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = Fill(root, "Shade");
        shade.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.72f);
        var dialog = root.SceneObject.AddComponent<VideoPromptDialog>();

        var card = Box(root, "Card", new Vector2(0, -40), new Vector2(920, 1180));
        Panel(card, Night);
        var rays = Box(card, "Rays", new Vector2(0, 380), new Vector2(900, 900));
        var raysImage = rays.SceneObject.AddComponent<Image>();
        // The rays are painted solid white, so this colour alone gives them their warm tint and,
        // with alpha 0.16, their faintness.
        raysImage.Sprite = Rays();
        raysImage.Color = new Color(1f, 0.85f, 0.4f, 0.16f);
        raysImage.RaycastTarget = false;
        rays.SceneObject.AddComponent<RectMask2D>();
        var header = Box(card, "Header", new Vector2(0, 470), new Vector2(880, 200));
        Panel(header, Deep).RaycastTarget = false;

        // The host's lower edge meets the header's, 560 - 190 = 370 and 470 - 100 = 370, while its
        // head rises to 750, past the card's half height of 590. The sprites of host and emote
        // stay null here because VideoPromptDialog.Show loads them from the offer.
        dialog.Character = Picture(card, "Character", new Vector2(-250, 560), new Vector2(380, 380), null);
        dialog.Emote = Picture(card, "Emote", new Vector2(-60, 690), new Vector2(150, 150), null);
        dialog.VideoTitle = Text(card, "Title", new Vector2(150, 500), new Vector2(560, 110), "", 62, Color.White);
        // Titles come from translated text of unknown length, so the size may shrink from 62 down
        // to 34 to fit the box.
        dialog.VideoTitle.BestFit = true;
        dialog.VideoTitle.BestFitMinSize = 34;
        dialog.VideoTitle.BestFitMaxSize = 62;
        dialog.VideoText = Text(card, "Text", new Vector2(0, 250), new Vector2(800, 200), "", 42, Color.FromRgba32(206, 212, 240));

        var timerBox = Box(card, "TimerBox", new Vector2(0, 110), new Vector2(380, 76));
        Panel(timerBox, Color.FromRgba32(250, 96, 84)).RaycastTarget = false;
        Picture(timerBox, "Clock", new Vector2(-140, 0), new Vector2(54, 54), Clock());
        dialog.Timer = Text(timerBox, "Timer", new Vector2(30, 0), new Vector2(280, 76), "", 40, Color.White);
        // Clock and label are children of this box, so switching the frame off for an untimed
        // offer hides the whole countdown and leaves no empty red bar.
        dialog.TimerFrame = timerBox.SceneObject;

        var tray = Box(card, "RewardTray", new Vector2(0, -120), new Vector2(820, 300));
        Panel(tray, Deep).RaycastTarget = false;
        Text(tray, "Caption", new Vector2(0, 110), new Vector2(700, 60), "YOUR REWARD", 36, Gold);
        var content = Box(tray, "Content", new Vector2(0, -20), new Vector2(780, 200));
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 24;
        // With size control and expansion off, items keep the size they were built with and are
        // only centred and spaced. Three resource items take 3 * 240 + 2 * 24 = 768 of the 780
        // available; wider or more items need a wider tray.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        dialog.Content = content;

        var yes = Button(card, "YesButton", new Vector2(0, -390), new Vector2(620, 150), "WATCH VIDEO", Go, 54);
        var yesLabel = yes.GetTextSymbol()!;
        // Moves the caption 40 to the right to balance the play icon, which covers -268 to -192 on
        // the button's left. The caption is a default that Show replaces only when the offer's own
        // text translates to something non-empty.
        yesLabel.TextObject!.RectTransform.AnchoredPosition = new Vector2(40, 0);
        Picture(yes.Rect(), "Play", new Vector2(-230, 0), new Vector2(76, 76), Play());
        dialog.YesButton = yesLabel;
        // The handler is given by name; nameof makes the compiler catch a rename that would
        // otherwise leave the button without its method.
        TemplateClick.Bind(yes.ButtonObject!, dialog, nameof(VideoPromptDialog.OnVideoAdButtonPressed));
        Text(card, "Small", new Vector2(0, -510), new Vector2(800, 50), "Watch a short video to claim it", 32, new Color(1f, 1f, 1f, 0.55f));

        var close = Box(card, "Close", new Vector2(400, 560), new Vector2(100, 100));
        var closeImage = Panel(close, Color.FromRgba32(236, 238, 246));
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        Cross(close, Ink);
        TemplateClick.Bind(closeButton, dialog, nameof(VideoPromptDialog.Cancel));

        // These three are samples, not visible content. They hang on the root and not in the tray,
        // so the layout group does not count them, and VideoPromptDialog.Add copies them into the
        // tray as rewards require.
        dialog.ResourceItem = CarouselResource(root);
        dialog.ResourceBoostItem = CarouselBoost(root);
        dialog.chestItem = CarouselChest(root);

        dialog.TransitionType = BaseDialog.TransitionTypes.UIAnim;
        // VideoPromptDialog.Cancel refuses to act while this sequence plays, so making it longer
        // also lengthens the time in which the player cannot decline.
        dialog.TransitionIn = AnimSequence(root, "TransitionIn",
            AnimStep(shade.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.3f, Ease.OutQuad),
            AnimStep(card.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.5f, Ease.OutBack, 1400f));
        // Leaving fades the root, which takes shade and card out together instead of reversing the
        // two entrance steps.
        dialog.TransitionOut = AnimSequence(root, "TransitionOut",
            AnimStep(root.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.25f, Ease.InQuad));
        return root.SceneObject;
    }

    /// <summary>
    /// Makes an icon over an amount, used both as the prompt's carousel sample and as the award
    /// dialog's single reward. It is returned inactive, so a caller that wants it seen must
    /// activate it or a copy of it.
    /// </summary>
    private static ResourceSymbol CarouselResource(RectTransform root)
    {
        var box = Box(root, "ResourceItem", Vector2.Zero, new Vector2(240, 180));
        Panel(box, Color.FromRgba32(58, 64, 110)).RaycastTarget = false;
        var symbol = box.SceneObject.AddComponent<ResourceSymbol>();
        symbol.ResourceIcon = Picture(box, "Icon", new Vector2(0, 26), new Vector2(110, 110), null);
        symbol.AmountLabel = Text(box, "Amount", new Vector2(0, -58), new Vector2(220, 60), "", 44, Color.White);
        box.SceneObject.SetActive(false);
        return symbol;
    }

    /// <summary>
    /// Sample for a recharge boost, with the amount beside the icon and the duration below. The
    /// labels stay empty until the symbol's Set receives the buff.
    /// </summary>
    private static ResourceBoostSymbol CarouselBoost(RectTransform root)
    {
        var box = Box(root, "BoostItem", Vector2.Zero, new Vector2(240, 180));
        Panel(box, Color.FromRgba32(58, 64, 110)).RaycastTarget = false;
        var symbol = box.SceneObject.AddComponent<ResourceBoostSymbol>();
        symbol.ResourceIcon = Picture(box, "Icon", new Vector2(-62, 30), new Vector2(90, 90), null);
        symbol.BoostAmountLabel = Text(box, "Amount", new Vector2(40, 30), new Vector2(140, 70), "", 44, Gold);
        symbol.BoostDurationLabel = Text(box, "Duration", new Vector2(0, -50), new Vector2(220, 50), "", 30, Color.White);
        box.SceneObject.SetActive(false);
        return symbol;
    }

    /// <summary>
    /// Sample for a reward shown as a closed chest. At 300 by 190 it is larger than the other
    /// samples but still fits the tray's content height of 200.
    /// </summary>
    private static ChestAmountIcon CarouselChest(RectTransform root)
    {
        var box = Box(root, "ChestItem", Vector2.Zero, new Vector2(300, 190));
        Panel(box, Color.FromRgba32(58, 64, 110)).RaycastTarget = false;
        var icon = box.SceneObject.AddComponent<ChestAmountIcon>();
        icon.icon = Picture(box, "Icon", new Vector2(-60, 20), new Vector2(140, 140), null);
        icon.amountText = Text(box, "Amount", new Vector2(80, 20), new Vector2(120, 80), "", 52, Gold);
        icon.chestName = Text(box, "Name", new Vector2(0, -66), new Vector2(280, 46), "", 30, Color.White);
        box.SceneObject.SetActive(false);
        return icon;
    }

    /// <summary>
    /// Builds the menu badge. Unlike the dialogs it does not stretch: both anchors sit at the
    /// parent's centre, so SizeDelta is its actual size.
    /// </summary>
    private static SceneObject BuildNotification()
    {
        var root = RectTransform.Create("VideoNotification");
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(220, 250);
        root.SceneObject.AddComponent<CanvasGroup>();
        var notification = root.SceneObject.AddComponent<VideoNotification>();
        // VideoNotification.Update drives this group's alpha, fading the whole badge out while its
        // prompt is open and back in afterwards.
        notification.CanvasGroup = root.SceneObject.GetComponent<CanvasGroup>();
        var disc = Box(root, "Disc", new Vector2(0, 20), new Vector2(200, 200));
        var discImage = disc.SceneObject.AddComponent<Image>();
        discImage.Sprite = Disc();
        discImage.Color = Gold;
        var button = disc.SceneObject.AddComponent<Button>();
        button.TargetGraphic = discImage;
        notification.Button = button;
        TemplateClick.Bind(button, notification, nameof(VideoNotification.OnClick));
        // The dark disc over the gold one leaves a rim. Circle fills 62 of 64 pixels of radius, so
        // the visible diameters are about 194 and 170, and the rim is roughly 12 wide. It ignores
        // raycasts so that taps reach the button beneath.
        var inner = Box(disc, "Inner", Vector2.Zero, new Vector2(176, 176));
        var innerImage = inner.SceneObject.AddComponent<Image>();
        innerImage.Sprite = Disc();
        innerImage.Color = Night;
        innerImage.RaycastTarget = false;
        notification.Character = Picture(inner, "Character", new Vector2(0, 6), new Vector2(170, 170), null);
        // Sits on the disc's lower right rim: its centre is about 93 from the middle, and the gold
        // circle's radius is about 97.
        Picture(disc, "Play", new Vector2(66, -66), new Vector2(64, 64), Play());
        var countdown = Box(root, "CountdownBox", new Vector2(0, -100), new Vector2(210, 56));
        Panel(countdown, Color.FromRgba32(250, 96, 84)).RaycastTarget = false;
        notification.Countdown = Text(countdown, "Countdown", Vector2.Zero, new Vector2(200, 56), "", 32, Color.White);
        var rooster = Box(root, "Rooster", new Vector2(80, 100), new Vector2(64, 64));
        var roosterImage = rooster.SceneObject.AddComponent<Image>();
        roosterImage.Sprite = Disc();
        roosterImage.Color = Color.FromRgba32(236, 48, 72);
        roosterImage.RaycastTarget = false;
        // VideoNotification.Set switches this badge on only for a count above zero, so the empty
        // label below is not seen before a count has been written.
        notification.Rooster = rooster.SceneObject;
        notification.RoosterCount = Text(rooster, "Count", Vector2.Zero, new Vector2(64, 64), "", 36, Color.White);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds a screen without a dialog component: the animation starts by itself when the object
    /// is enabled, so enabling it is all that is needed to run the sting.
    /// </summary>
    private static SceneObject BuildSponsor()
    {
        var root = RectTransform.Create("SponsorDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = Fill(root, "Shade");
        shade.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.06f, 0.85f);
        var banner = Box(root, "Banner", Vector2.Zero, new Vector2(900, 300));
        Panel(banner, Deep).RaycastTarget = false;
        Text(banner, "Line1", new Vector2(0, 50), new Vector2(860, 80), "A WORD FROM", 48, new Color(1f, 1f, 1f, 0.75f));
        Text(banner, "Line2", new Vector2(0, -40), new Vector2(860, 110), "OUR SPONSOR", 80, Gold);
        var anim = root.SceneObject.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.OnEnable;
        anim.IsIndependentUpdate = true;
        anim.Steps.Add(AnimStep(shade.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.25f, Ease.OutQuad));
        // OutBack carries the banner slightly past its resting place before it settles; the InBack
        // used for leaving draws it back a little before it goes.
        anim.Steps.Add(AnimStep(banner.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.45f, Ease.OutBack, 1200f,
            UIAnimSequenceStep.FlyDirections.Left));
        var hold = AnimStep(banner.SceneObject, UIAnimSequenceStep.SequenceTypes.Wait, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.9f, Ease.Linear);
        // Without this the wait could overlap the entrance. Chained after it, the banner rests for
        // 0.9 seconds and then takes 0.35 to leave, so the sting ends 1.25 seconds after the
        // banner has arrived.
        hold.ContinueType = UIAnimSequenceStep.FlowTypes.StartAfterPrevious;
        anim.Steps.Add(hold);
        var leave = AnimStep(banner.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.35f, Ease.InBack, 1200f,
            UIAnimSequenceStep.FlyDirections.Right);
        leave.ContinueType = UIAnimSequenceStep.FlowTypes.StartAfterPrevious;
        anim.Steps.Add(leave);
        return root.SceneObject;
    }

    /// <summary>
    /// Builds a thank-you panel around one resource symbol, whose type and amount come later
    /// through VideoAdCurrencyAwardDialog.Set.
    /// </summary>
    private static SceneObject BuildCurrencyAward()
    {
        var root = RectTransform.Create("VideoAdCurrencyAwardDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
        var dialog = root.SceneObject.AddComponent<VideoAdCurrencyAwardDialog>();
        var panel = Box(root, "Panel", Vector2.Zero, new Vector2(760, 520));
        Panel(panel, Night);
        Text(panel, "Title", new Vector2(0, 170), new Vector2(700, 90), "THANKS FOR WATCHING", 52, Gold);
        var item = CarouselResource(panel);
        // CarouselResource returns its item switched off and centred. Here the item itself is
        // shown, not a copy, so it has to be activated and moved between title and button.
        item.SceneObject.SetActive(true);
        item.Rect().AnchoredPosition = new Vector2(0, -20);
        dialog.RewardResourceSymbol = item;
        var ok = Button(panel, "OK", new Vector2(0, -180), new Vector2(320, 110), "OK", Go);
        // Nothing is granted or declined by this button, so it goes straight to the base dialog's
        // Close.
        TemplateClick.Bind(ok.ButtonObject!, dialog, nameof(BaseDialog.Close));
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        return root.SceneObject;
    }

    /// <summary>
    /// Works only for components on UI objects; on an object with a plain transform the cast
    /// throws.
    /// </summary>
    private static RectTransform Rect(this Component component) => (RectTransform)component.Transform;

    /// <summary>
    /// Draws an X from two bars through the parent's centre. They ignore raycasts, so a tap on the
    /// X still reaches the button under it.
    /// </summary>
    private static void Cross(RectTransform parent, Color color)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            var stroke = Box(parent, "Stroke", Vector2.Zero, new Vector2(56, 11));
            var image = stroke.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            // The rotation takes radians: 45 * pi / 180 is about 0.785. Turning about Z keeps the
            // bar flat in the canvas plane.
            stroke.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }


    /// <summary>
    /// Returns a new sprite per call, but they share one texture. The circle is white so that the
    /// image using it can give it its own colour.
    /// </summary>
    private static Sprite Disc() => Sprite.Create(Circle(), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f));

    private static Texture2D? circle;

    private static Texture2D Circle()
    {
        // The pattern fails for null as well as for a destroyed texture, so both cases fall
        // through to painting a new one.
        if (circle is { IsDestroyed: false })
            return circle;
        return circle = new Painter(128, 128).FillCircle(new Vector2(64, 64), 62, Color32.FromRgb(0xFFFFFF)).ToTexture("video disc");
    }

    /// <summary>
    /// In the last branch the assignment is itself the result, so a new sprite is stored and
    /// returned in one step. The triangle's centroid lies at x = (38 + 38 + 74) / 3 = 50, close to
    /// the disc's centre of 48, which makes it look centred.
    /// </summary>
    private static Sprite Play() => playSprite is { Texture.IsDestroyed: false } ? playSprite : playSprite = Sprite.Create(
        new Painter(96, 96)
            .FillCircle(new Vector2(48, 48), 46, Color32.FromRgb(0xFFFFFF))
            .FillPolygon([new(38, 26), new(38, 70), new(74, 48)], Color32.FromRgb(0x24A85C))
            .ToTexture("video play"), new Rect(0, 0, 96, 96), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The inner disc, 0xFA6054, equals the timer box's 250, 96, 84, so on that box the clock reads
    /// as a white ring 30 - 24 = 6 pixels thick with two hands.
    /// </summary>
    private static Sprite Clock() => clockSprite is { Texture.IsDestroyed: false } ? clockSprite : clockSprite = Sprite.Create(
        new Painter(64, 64)
            .FillCircle(new Vector2(32, 32), 30, Color32.FromRgb(0xFFFFFF))
            .FillCircle(new Vector2(32, 32), 24, Color32.FromRgb(0xFA6054))
            .DrawLine(new Vector2(32, 32), new Vector2(32, 50), 5, Color32.FromRgb(0xFFFFFF))
            .DrawLine(new Vector2(32, 32), new Vector2(44, 26), 5, Color32.FromRgb(0xFFFFFF))
            .ToTexture("video clock"), new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f));

    // A fan of soft wedges behind the host, as a showman's spotlight.
    private static Sprite Rays()
    {
        if (raysSprite is { Texture.IsDestroyed: false })
            return raysSprite;
        var p = new Painter(256, 256);
        var c = new Vector2(128, 128);
        // Wedges start every 30 degrees and are Tau / 30, or 12 degrees, wide, leaving gaps of 18.
        // For i = 1 the wedge runs from 30 to 42 degrees. The reach of 200 exceeds the 181 from
        // centre to corner, so the outer edges fall off the canvas and the rays run to its border.
        for (var i = 0; i < 12; i++)
        {
            var a0 = i * MathF.Tau / 12;
            var a1 = a0 + MathF.Tau / 30;
            p.FillPolygon([c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 200, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 200], Color32.FromRgb(0xFFFFFF));
        }
        return raysSprite = Sprite.Create(p.ToTexture("video rays"), new Rect(0, 0, 256, 256), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The offer's host: a race marshal with the visor up, a grin and a chequered flag raised.</summary>
    public static Texture2D PaintHost()
    {
        static Color32 C(uint rgb) => Color32.FromRgb(rgb);
        // Y grows upwards here, and later shapes cover earlier ones, so the order of the calls is
        // the order of the layers.
        var p = new Painter(256, 256);
        // Shoulders in a team jacket with a collar stripe.
        p.FillEllipse(new Vector2(128, 28), new Vector2(96, 56), Paint.Linear(new Vector2(0, 0), new Vector2(0, 84), C(0x1D5FBF), C(0x3A8CF0)));
        p.FillPolygon([new(104, 80), new(128, 44), new(152, 80)], C(0xFFFFFF));
        // Smaller than the white triangle and sharing its top edge, so white remains along both
        // slanting sides as the collar's stripe.
        p.FillPolygon([new(112, 80), new(128, 54), new(144, 80)], C(0xE23A48));
        // Neck and face.
        p.FillRoundedRect(new Rect(112, 70, 32, 30), 10, C(0xE8A878));
        // The gradient's centre is up and left of the face's, at (116, 140) against (128, 128),
        // which puts the light on that side.
        p.FillEllipse(new Vector2(128, 128), new Vector2(52, 56), Paint.Radial(new Vector2(116, 140), 70, C(0xFFD2A8), C(0xE6A070)));
        // The helmet over the head, visor lifted, a stripe down the middle.
        p.FillEllipse(new Vector2(128, 160), new Vector2(70, 64), Paint.Linear(new Vector2(0, 110), new Vector2(0, 226), C(0xD83040), C(0xFF6A5A)));
        p.FillRect(new Rect(120, 150, 16, 76), C(0xFFFFFF));
        // Painted after the stripe so that it covers the stripe's lower part, from y 150 to 184.
        p.FillRoundedRect(new Rect(64, 150, 128, 34), 16, Paint.Linear(new Vector2(0, 150), new Vector2(0, 184), C(0x1A2638), C(0x4A6C94)));
        p.FillEllipse(new Vector2(100, 172), new Vector2(18, 5), Color32.FromRgb(0xFFFFFF).WithAlpha(120));
        // The face under the visor: eyes with a glint, cheeks and a wide grin.
        p.FillEllipse(new Vector2(106, 128), new Vector2(9, 11), C(0x2A1A14)).FillEllipse(new Vector2(150, 128), new Vector2(9, 11), C(0x2A1A14));
        // Both glints are shifted by the same (3, 4) from their eye's centre, as from one light.
        // Eyes and cheeks must come after the helmet, whose ellipse reaches down to y 96 and would
        // hide them.
        p.FillCircle(new Vector2(109, 132), 3, C(0xFFFFFF)).FillCircle(new Vector2(153, 132), 3, C(0xFFFFFF));
        p.FillCircle(new Vector2(92, 108), 9, Color32.FromRgb(0xFF7A7A).WithAlpha(110)).FillCircle(new Vector2(164, 108), 9, Color32.FromRgb(0xFF7A7A).WithAlpha(110));
        // The grin: an open smile, a curve of dark lip over a strip of teeth.
        Span<Vector2> smile = stackalloc Vector2[13];
        // Walks the lower half of an ellipse from pi to two pi: i = 0 gives (104, 108), i = 6 the
        // lowest point (128, 92) and i = 12 gives (152, 108). Closing the polygon draws the
        // straight upper lip. Twelve steps need thirteen points, so bound and buffer size change
        // together.
        for (var i = 0; i <= 12; i++)
        {
            var a = MathF.PI + i * MathF.PI / 12;
            smile[i] = new Vector2(128 + MathF.Cos(a) * 24, 108 + MathF.Sin(a) * 16);
        }
        p.FillPolygon(smile, C(0x7A2020));
        // At the strip's lower edge, y 101, the mouth is about 21 wide to either side, so teeth
        // reaching 18 stay inside it.
        p.FillRect(new Rect(110, 101, 36, 6), C(0xFFFFFF));
        p.FillEllipse(new Vector2(128, 95), new Vector2(10, 4), C(0xE86A6A));
        // A raised arm with a chequered flag.
        p.DrawLine(new Vector2(206, 40), new Vector2(222, 118), 22, C(0x2F7AE0));
        p.FillCircle(new Vector2(224, 124), 13, C(0xFFD2A8));
        // The pole starts inside the hand's circle, so no gap shows between them.
        p.DrawLine(new Vector2(226, 122), new Vector2(234, 246), 6, C(0x4A4A52));
        for (var row = 0; row < 4; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var x = 160 + col * 18;
                // A column sits 3 higher than the one before, and a cell's right side is also 3
                // higher than its left, so neighbours meet without a step and the flag slants. The
                // highest corner is 176 + 48 + 9 + 19 = 252, just inside the canvas.
                var y = 176 + row * 16 + col * 3;
                // The parity of row plus column alternates the colours in both directions,
                // starting dark at the lower left.
                p.FillPolygon([new(x, y), new(x + 18, y + 3), new(x + 18, y + 19), new(x, y + 16)], (row + col) % 2 == 0 ? C(0x111114) : C(0xF6F6F8));
            }
        }
        return p.ToTexture(HostSpritePath);
    }

    /// <summary>A bright star burst, the host's excitement about the offer.</summary>
    public static Texture2D PaintEmote()
    {
        var p = new Painter(128, 128);
        var c = new Vector2(64, 64);
        Span<Vector2> star = stackalloc Vector2[10];
        // Ten points, 36 degrees apart, alternate between radius 58 for tips and 26 for notches.
        // Starting at 90 degrees puts the first tip straight up at (64, 122); the next point is a
        // notch at about (49, 85).
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 58f : 26f;
            star[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.FillPolygon(star, Paint.Radial(c, 60, Color32.FromRgb(0xFFF2A0), Color32.FromRgb(0xFFB020)));
        // Outlined after the fill, so the line lies over the gradient's edge; the face comes last,
        // on top of both.
        p.StrokePolygon(star, 4, Color32.FromRgb(0x8A4A00));
        p.FillEllipse(new Vector2(52, 70), new Vector2(5, 8), Color32.FromRgb(0x3A2000)).FillEllipse(new Vector2(76, 70), new Vector2(5, 8), Color32.FromRgb(0x3A2000));
        p.FillEllipse(new Vector2(64, 52), new Vector2(10, 6), Color32.FromRgb(0x3A2000));
        return p.ToTexture(EmoteSpritePath);
    }
}
