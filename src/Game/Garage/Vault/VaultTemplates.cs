/*
 * Builds two pieces of vault interface in code and registers each under a resource path, so that
 * loading the path runs its builder. One builder makes the full vault screen, the other the
 * smaller block for the results screen; both create the scene objects and then hand references to
 * them to behaviour components (VaultMenu, VaultDisplay, ShopItem, DropMisser), which do the work
 * at run time. RegisterAll has to run before either path is loaded. The only state kept between
 * builds is a pair of button sprites, drawn pixel by pixel on first use and shared by later
 * screens.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Screens.Results;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>The code-built vault pieces: the vault screen and the results' vault block with its coin drops.</summary>
public static class VaultTemplates
{
    private static readonly Color Gold = Color.FromRgba32(255, 206, 84, 255);
    /// <summary>
    /// Drawn on first use and kept for later screens. Read them through OpenButtonSprite and
    /// LockedButtonSprite, which check that the texture still exists; the fields themselves may be
    /// null or hold a sprite whose texture is gone.
    /// </summary>
    private static Sprite? openButton, lockedButton;

    public static void RegisterAll()
    {
        // Only the builder methods are handed over here; no scene object is made until a template
        // is asked for by its path.
        Resources.RegisterTemplate(ResultsPanelTemplates.VaultBlockPath, BuildResultsVault);
        Resources.RegisterTemplate(VaultMenu.ResourcePath, BuildVaultMenu);
    }

    /// <summary>
    /// The vault screen: the vault's name and words over its big picture, the counter, the opening offer with its
    /// lock and the explanation a locked press shows, the presenter the paid-out rewards fly from, and a back button.
    /// </summary>
    private static SceneObject BuildVaultMenu()
    {
        var root = RectTransform.Create("VaultMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        // Added before its children so that the code below can fill in its fields as each child is
        // made.
        var menu = root.SceneObject.AddComponent<VaultMenu>();
        // Siblings draw in the order they are created, so the picture comes first, the dark shade
        // over it, and everything readable after both.
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Sprite = MenuArt.Backdrop();
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = new Color(0.04f, 0.03f, 0.08f, 0.62f);
        Badge(root, new Vector2(-250, 690), 120, MenuArt.Badge.Vault);
        Text(root, "Title", new Vector2(70, 690), new Vector2(560, 120), "VAULT", 88, Color.White, TextAnchor.MiddleLeft);

        var stage = Box(root, "Display", new Vector2(0, 210), new Vector2(900, 820));
        var display = stage.SceneObject.AddComponent<VaultDisplay>();
        display.vaultName = Text(stage, "Name", new Vector2(0, 370), new Vector2(880, 80), "", 60, Gold);
        display.vaultDescription = Text(stage, "Description", new Vector2(0, 300), new Vector2(880, 70), "", 40, Color.White);
        display.vaultDescription.BestFit = true;
        display.vaultDescription.BestFitMinSize = 24;
        display.vaultDescription.BestFitMaxSize = 40;
        // Made before the picture so that it lies behind it. At 760 across against the picture's
        // 480, it shows 140 units past each side.
        var glow = Box(stage, "Glow", new Vector2(0, 10), new Vector2(760, 760)).SceneObject.AddComponent<Image>();
        glow.Sprite = MenuArt.Spotlight();
        glow.Color = new Color(1f, 0.85f, 0.4f, 0.9f);
        glow.RaycastTarget = false;
        glow.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // Hidden at rest; the first step of the opening sequence makes it appear.
        glow.SceneObject.SetActive(false);
        var picture = Box(stage, "Picture", new Vector2(0, 10), new Vector2(480, 480));
        display.vaultImage = picture.SceneObject.AddComponent<Image>();
        display.vaultImage.PreserveAspect = true;
        display.vaultImage.RaycastTarget = false;
        // Gives the image something to show before any vault data has been applied to the display.
        display.vaultImage.Sprite = Resources.Load<Sprite>("Vault/Empty");
        var counter = Box(stage, "Counter", new Vector2(0, -290), new Vector2(560, 90));
        Panel(counter, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = false;
        var slot = counter.SceneObject.AddComponent<VaultResourceAmount>();
        slot.showLimit = true;
        slot.resourceImage = Box(counter, "Icon", new Vector2(-220, 0), new Vector2(72, 72)).SceneObject.AddComponent<Image>();
        slot.resourceImage.PreserveAspect = true;
        slot.resourceImage.RaycastTarget = false;
        slot.resourceAmount = Text(counter, "Amount", new Vector2(40, 0), new Vector2(440, 80), "", 48, Color.White);
        display.resourceAmounts = [slot];
        display.vaultBonusLabel = Text(stage, "Bonus", new Vector2(0, -370), new Vector2(880, 56), "", 34, new Color(1f, 0.86f, 0.95f, 0.9f));
        menu.vaultDisplay = display;
        // The sequence animates the same glow and picture objects made above, so replacing either
        // one means passing the new object here too.
        menu.vaultOpenSequence = OpeningAnimation(stage.SceneObject, glow.SceneObject, picture.SceneObject);
        // The sequence lasts 0.8 in all, because its 0.8 shake starts together with its 0.5 fade.
        // Check this wait against that total when changing the step durations.
        menu.vaultOpenSequenceWait = 1f;

        var offer = Box(root, "Offer", new Vector2(0, -360), new Vector2(900, 300));
        Panel(offer, new Color(0.1f, 0.09f, 0.2f, 0.92f)).RaycastTarget = false;
        var item = offer.SceneObject.AddComponent<ShopItem>();
        var offerPicture = Box(offer, "Picture", new Vector2(-330, 0), new Vector2(190, 190));
        item.itemImage = offerPicture.SceneObject.AddComponent<Image>();
        item.itemImage.PreserveAspect = true;
        item.itemImage.RaycastTarget = false;
        item.nameLabel = Text(offer, "Name", new Vector2(110, 95), new Vector2(640, 70), "", 48, Color.White);
        item.descriptionLabel = Text(offer, "Description", new Vector2(110, 35), new Vector2(640, 50), "", 32, new Color(1f, 1f, 1f, 0.72f));
        var buy = Button(offer, "Open", new Vector2(110, -75), new Vector2(440, 120), "", Color.White, 54);
        // The cast relies on the kit's button drawing itself with an Image; a button with another
        // kind of graphic would throw here, while the screen is being built.
        var buyImage = (Image)buy.ButtonObject!.TargetGraphic!;
        buyImage.Sprite = OpenButtonSprite();
        var cost = buy.GetTextSymbol()!.TextObject!;
        // Moves the price right to make room for the icon, which is centred at -120 and 84 wide
        // and so covers -162 to -78 inside the 440-wide button.
        cost.RectTransform.AnchoredPosition = new Vector2(36, 0);
        item.buyButtonWithCost = buy;
        item.costResource = buy.SceneObject.AddComponent<ResourceSymbol>();
        // The button's own text serves as the amount label, so the price is written there and the
        // button needs no second text.
        item.costResource.AmountLabel = cost;
        item.costResource.ResourceIcon = Box((RectTransform)buy.Transform, "Icon", new Vector2(-120, 0), new Vector2(84, 84)).SceneObject.AddComponent<Image>();
        item.costResource.ResourceIcon.PreserveAspect = true;
        item.costResource.ResourceIcon.RaycastTarget = false;
        menu.shopItem = item;
        // The shop item and the menu hold the same button: the item for its price, the menu
        // together with the two faces for its open and locked states.
        menu.purchaseButton = buy;
        menu.purchaseAvailableButtonImage = OpenButtonSprite();
        menu.purchaseLockedButtonImage = LockedButtonSprite();

        // The lock lies over the offer but lets presses through, so a press on the locked button can explain itself.
        var locked = Fill(offer, "Locked");
        Panel(locked, new Color(0.02f, 0.02f, 0.06f, 0.55f)).RaycastTarget = false;
        // Shares the offer picture's centre at x -330; at 130 against 190, it leaves a 30-unit
        // margin of the picture visible around it.
        var lockIcon = Box(locked, "Lock", new Vector2(-330, 0), new Vector2(130, 130)).SceneObject.AddComponent<Image>();
        lockIcon.Sprite = MenuArt.ButtonBadge(MenuArt.Badge.Lock);
        lockIcon.RaycastTarget = false;
        locked.SceneObject.SetActive(false);
        menu.purchaseLockedOverlay = locked.SceneObject;

        // Sits in the gap between the offer, whose lower edge is at -360 - 150 = -510, and the
        // back button, whose upper edge is at -715 + 55 = -660. This box covers -525 to -635, so a
        // taller message would run into one of them.
        var info = Box(root, "LockedInfo", new Vector2(0, -580), new Vector2(900, 110));
        Panel(info, new Color(0.55f, 0.12f, 0.2f, 0.92f)).RaycastTarget = false;
        Text(info, "Text", Vector2.Zero, new Vector2(860, 100), "Keep racing: the vault opens once it holds enough", 36, Color.White)
            .Translated("vault-locked-info");
        info.SceneObject.SetActive(false);
        menu.purchaseLockedInfo = info.SceneObject;

        var presenter = Box(root, "Rewards", new Vector2(0, 220), new Vector2(600, 200));
        menu.rewardOverlay = RewardPresenterTemplates.Presenter(presenter, new Vector2(520, 170), Calm, 72,
            RewardPresenterTemplates.WidgetMotion.AppearAndDisappear);

        var back = Button(root, "Back", new Vector2(0, -715), new Vector2(440, 110), "BACK", Calm, 54);
        // The handler is bound by name; nameof makes a rename of the method show up when compiling
        // instead of when the button is pressed.
        TemplateClick.Bind(back.Button!, menu, nameof(VaultMenu.OnBackButtonPressed));
        BaseDialog.AddDefaultSequences(menu);
        return root.SceneObject;
    }

    /// <summary>A glow flares behind the vault as it shakes and swells.</summary>
    private static UIAnimSequence OpeningAnimation(SceneObject owner, SceneObject glow, SceneObject picture)
    {
        var holder = new SceneObject("OpenSequence", owner);
        // Kept inactive while the component is set up, so that its activation hooks first run at
        // the end, when every step is in place.
        holder.SetActive(false);
        var anim = holder.AddComponent<UIAnimSequence>();
        // With no activation style and no start on begin, switching the holder on below does not
        // play the animation; it waits to be started through the menu's reference.
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.ActivateOnBegin = false;
        // Has to come first: the glow is inactive at rest, and the fade and scale after it need a
        // visible object.
        anim.Steps.Add(new UIAnimSequenceStep { TargetObject = glow, SequenceType = UIAnimSequenceStep.SequenceTypes.Appear, Duration = 0f });
        // The alpha and scale given are starting values, and the glow's own values are the end. It
        // grows from 0.4 of its size, 760 * 0.4 = 304 units and so still behind the 480-unit
        // picture, to its full width.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = glow,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Fade | UIAnimSequenceStep.SequenceTypes.Scale,
            MotionType = UIAnimSequenceStep.MotionTypes.InOrFrom,
            Alpha = 0f,
            Scale = new Vector3(0.4f, 0.4f, 1f),
            Duration = 0.5f,
            Ease = Ease.OutQuad,
        });
        // Runs alongside the glow's fade instead of after it. The punch swings the scale by up to
        // 0.22, about 106 units on the 480-unit picture, and settles back to where it began.
        anim.Steps.Add(new UIAnimSequenceStep
        {
            TargetObject = picture,
            SequenceType = UIAnimSequenceStep.SequenceTypes.Punch,
            ControlType = UIAnimSequenceStep.ControlTypes.Scale,
            Punch = new Vector3(0.22f, 0.22f, 0f),
            Vibrato = 6,
            Duration = 0.8f,
            ContinueType = UIAnimSequenceStep.FlowTypes.StartWithPrevious,
        });
        holder.SetActive(true);
        return anim;
    }

    /// <summary>
    /// Decoration only: it takes no raycasts, so it cannot catch a press meant for something
    /// beneath it.
    /// </summary>
    private static Image Badge(RectTransform parent, Vector2 position, float size, MenuArt.Badge badge)
    {
        var image = Box(parent, "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.ButtonBadge(badge);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The pattern fails both for a null field and for a sprite whose texture has been destroyed;
    /// in either case a new sprite is drawn, stored and returned.
    /// </summary>
    private static Sprite OpenButtonSprite() => openButton is { Texture.IsDestroyed: false } ? openButton : openButton = ButtonSprite("vault open button", Color.FromRgba32(255, 214, 90, 255), Color.FromRgba32(236, 128, 10, 255));

    /// <summary>
    /// Follows the same reuse rule with its own field, so the grey face is redrawn independently of
    /// the gold one.
    /// </summary>
    private static Sprite LockedButtonSprite() => lockedButton is { Texture.IsDestroyed: false } ? lockedButton : lockedButton = ButtonSprite("vault locked button", Color.FromRgba32(150, 150, 164, 255), Color.FromRgba32(84, 84, 100, 255));

    // A rounded button face shading from its top colour to its bottom one, 48 pixels square with a 16-pixel border.
    private static Sprite ButtonSprite(string name, Color top, Color bottom)
    {
        const int size = 48;
        const float radius = 14f;
        var texture = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            // Dividing by size - 1 makes both ends exact: row 0 gives 0 and the plain bottom
            // colour, row 47 gives 1 and the plain top colour. For the open button, green runs
            // from 128 to 214.
            var t = y / (size - 1f);
            var shade = new Color(bottom.R + (top.R - bottom.R) * t, bottom.G + (top.G - bottom.G) * t, bottom.B + (top.B - bottom.B) * t, 1f);
            for (var x = 0; x < size; x++)
            {
                // How far the pixel's centre lies beyond the straight middle part, which reaches
                // 24 - 14 = 10 from the centre. Column 0 gives 23.5 - 10 = 13.5, while columns 14
                // to 33 give 0. With dy, this makes d the distance from the nearest corner's
                // circle centre.
                var dx = MathF.Max(0f, MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius));
                var dy = MathF.Max(0f, MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius));
                var d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades the edge over one pixel for a smooth outline. The corner pixel has d of
                // about 19.1 and is fully clear; the middle of the left edge has 13.5 and gets
                // 0.5; from 13 inwards the face is opaque.
                var alpha = Math.Clamp(radius - d, 0f, 1f);
                // Darkens the outer three pixels to 80 percent: along the left edge, columns 0 to
                // 2 have d of 13.5, 12.5 and 11.5, all above 11, and column 3 has 10.5.
                var rim = d > radius - 3f ? 0.8f : 1f;
                texture.SetPixel(x, y, new Color(shade.R * rim, shade.G * rim, shade.B * rim, alpha));
            }
        }
        // Applied once after all pixels are set, not inside the loop.
        texture.Apply(false);
        // The 16-pixel border must stay wider than the 14-pixel radius, so that slicing leaves the
        // rounded corners unstretched and stretches only the 16 pixels in the middle.
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name, new Vector4(16, 16, 16, 16));
    }

    /// <summary>
    /// The vault's picture with its name and counter, and coins that fall into its mouth from above it (or bounce off
    /// its rim when it is full); 360 by 420 reference pixels.
    /// </summary>
    private static SceneObject BuildResultsVault()
    {
        var root = RectTransform.Create("ResultsVault");
        // Inactive during the build and still inactive when returned, so whoever uses the block
        // has to activate it to show it.
        root.SceneObject.SetActive(false);
        root.SizeDelta = new Vector2(360, 420);
        var display = root.SceneObject.AddComponent<VaultDisplay>();
        display.vaultName = Text(root, "Name", new Vector2(0, 180), new Vector2(360, 56), "", 38, Ink);
        var picture = Box(root, "Picture", new Vector2(0, -10), new Vector2(260, 260));
        display.vaultImage = picture.SceneObject.AddComponent<Image>();
        display.vaultImage.PreserveAspect = true;
        display.vaultImage.RaycastTarget = false;
        display.vaultImage.Sprite = Resources.Load<Sprite>("Vault/Empty");
        var counter = Box(root, "Counter", new Vector2(0, -180), new Vector2(340, 64));
        Panel(counter, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        var slot = counter.SceneObject.AddComponent<VaultResourceAmount>();
        slot.showLimit = true;
        slot.resourceImage = Box(counter, "Icon", new Vector2(-130, 0), new Vector2(52, 52)).SceneObject.AddComponent<Image>();
        slot.resourceImage.PreserveAspect = true;
        slot.resourceImage.RaycastTarget = false;
        slot.resourceAmount = Text(counter, "Amount", new Vector2(30, 0), new Vector2(260, 60), "", 38, Color.White);
        display.resourceAmounts = [slot];

        // Created after the picture and counter so that the coins draw over them.
        var drops = Fill(root, "Drops");
        var misser = drops.SceneObject.AddComponent<DropMisser>();
        misser.container = drops;
        // A stream of coins rather than one at a time: a few are always on their way down.
        misser.startInterval = 0.12f;
        // Against the 0.12 interval, 0.45 / 0.12 gives about four coins in flight when they go in,
        // and 0.7 / 0.12 about six when they bounce off.
        misser.hitDuration = 0.45f;
        misser.missDuration = 0.7f;
        // The three markers share the coins' parent, so their positions compare directly. The
        // source at 330 is above the block's top edge at 210; the target at 0 lies inside the
        // picture, which spans -140 to 120; the rim at 110 is just under the picture's top.
        misser.dropSource = Box(drops, "Source", new Vector2(0, 330), new Vector2(70, 10));
        misser.dropTarget = Box(drops, "Target", new Vector2(0, 0), new Vector2(10, 10));
        misser.dropBounceOff = Box(drops, "Rim", new Vector2(0, 110), new Vector2(10, 10));
        var coin = Box(drops, "Coin", Vector2.Zero, new Vector2(64, 64));
        var image = coin.SceneObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Icons/" + ResourceType.SoftCurrency1);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        coin.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The coin is a pattern for the drops, kept inactive so that it does not show as a coin
        // resting in the middle of the block.
        coin.SceneObject.SetActive(false);
        misser.templates = [coin.SceneObject];
        return root.SceneObject;
    }
}
