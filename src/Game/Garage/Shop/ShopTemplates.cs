/*
 * Builds the shop's scene trees in code and registers their builders under the paths they are
 * loaded by. Control enters through RegisterAll; each builder makes a root, adds the component
 * that drives it, hangs labels, images and buttons below and stores them in that component's
 * public fields before returning the root. Pieces that show only in some cases, such as the card's
 * countdown or locked overlay, are built inactive. The shop screen also carries an inactive row
 * and links block, which ShopItemList copies into its content while refreshing.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>
/// The code-built templates of the shop: the shop screen with its scrolling list and row, the offer card the shipped
/// offers name ("Shop/Item"), the insufficient-funds prompt that shows one such card, and the body alert with its
/// vehicle picture.
/// </summary>
public static class ShopTemplates
{
    /// <summary>
    /// The same path serves two loads: ShopItemList asks for the ShopItem template that an offer's
    /// view names, and BuildCard asks for a Sprite there as the card's background.
    /// </summary>
    public const string CardPath = "Shop/Item";
    public static readonly Vector2 CardSize = new(320, 540);
    /// <summary>
    /// Equal to CardSize.Y, so a card at its preferred height exactly fills a shared row; change
    /// the two together.
    /// </summary>
    public const float RowHeight = 540f;
    /// <summary>
    /// Slightly translucent at alpha 245 of 255; the shop's backdrop takes only the red, green and
    /// blue and sets its own alpha to 1.
    /// </summary>
    public static readonly Color Night = Color.FromRgba32(16, 20, 34, 245);

    /// <summary>
    /// Hands over the builders themselves, not finished trees. It has to run before these paths are
    /// loaded: ShopItemList.LoadCard, for one, warns and leaves an offer out when its card path
    /// yields nothing.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(ShopMenu.TemplatePath, BuildShopMenu);
        Resources.RegisterTemplate(CardPath, BuildCard);
        Resources.RegisterTemplate(InsufficentFundsDialog.ResourcePath, BuildInsufficientFunds);
        Resources.RegisterTemplate(BodyUnlockedDialog.TemplatePath, BuildBodyAlert);
    }

    private static SceneObject BuildShopMenu()
    {
        var root = RectTransform.Create("ShopMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        // The whole screen takes the taps, so nothing under the shop is pressed through it; opaque, as the titles of
        // the screens it opens over showed through its header.
        var backdrop = Fill(root, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().Color = new Color(Night.R, Night.G, Night.B, 1f);
        var menu = root.SceneObject.AddComponent<ShopMenu>();
        menu.TransitionType = BaseDialog.TransitionTypes.Fade;
        menu.FadeInDuration = 0.25f;
        menu.FadeOutDuration = 0.2f;

        var header = RectTransform.Create("Header", root);
        // Both anchors lie on the parent's top edge, so the offsets count down from there: the
        // header runs from 190 to 330 below the top and is 140 high. The scroll view starts at
        // 350, leaving a gap of 20.
        header.AnchorMin = new Vector2(0, 1);
        header.AnchorMax = new Vector2(1, 1);
        header.Pivot = new Vector2(0.5f, 1);
        header.SetOffsets(new Vector2(0, -330), new Vector2(0, -190));
        // Right of the event currency's pill, which the bar hangs under its left end while an event runs.
        Text(header, "Title", new Vector2(-20, 0), new Vector2(620, 120), "SHOP", 86, Accent).Translated("shop-title");
        var close = Button(header, "Close", new Vector2(430, 0), new Vector2(130, 110), "X", Calm, 64);
        // The handler is bound by its name, and nameof turns a forgotten rename into a build
        // error. The menu component is the target, so it has to be added before the button is
        // bound.
        TemplateClick.Bind(close.Button!, menu, nameof(VXBaseDialog.CloseClicked));

        var view = RectTransform.Create("Scroll", root);
        // Clear of the radio bar along the bottom and the currency bar over the header.
        view.StretchToParent(new Vector2(30, 200), new Vector2(-30, -350));
        view.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.04f);
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        // Anchored to the top edge, with its pivot there and zero offsets, the content begins
        // without height and grows downwards as the fitter sets its height from what the column
        // holds.
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SetOffsets(Vector2.Zero, Vector2.Zero);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20, 20, 24, 24);
        column.Spacing = 28;
        // The column gives its children its own width and their preferred height without
        // stretching them, so a row or a full-width card stays 540 high and the links block 110.
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        // ShopItemList.Refresh returns at once without content, so the wiring here must be
        // complete before the list starts. The menu's reference is what lets Bind,
        // SetTrafficSource and MovedDialogToTop reach the list.
        var list = view.SceneObject.AddComponent<ShopItemList>();
        list.scrollRect = scroll;
        list.content = content;
        menu.shopItemList = list;

        // Kept under the root and not under the content, because a refresh destroys the content's
        // children and would take the template with them. The list's AddTemplate switches each
        // copy on, so the template itself can stay inactive.
        var row = RectTransform.Create("RowTemplate", root);
        row.SizeDelta = new Vector2(980, RowHeight);
        var rowLayout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        rowLayout.Spacing = 24;
        rowLayout.ChildAlignment = TextAnchor.MiddleCenter;
        // Cards in a row split its width: at 980 with a spacing of 24, two cards get (980 - 24) /
        // 2 = 478 each.
        rowLayout.ChildControlWidth = rowLayout.ChildControlHeight = true;
        rowLayout.ChildForceExpandWidth = true;
        rowLayout.ChildForceExpandHeight = false;
        var rowSize = row.SceneObject.AddComponent<LayoutElement>();
        // With the minimum equal to the preferred height, the column cannot squeeze a row below
        // the height of its cards.
        rowSize.PreferredHeight = RowHeight;
        rowSize.MinHeight = RowHeight;
        row.SceneObject.SetActive(false);
        list.rowTemplate = row;

        // Outside the content for the same reason as the row; a refresh adds one copy after the
        // last offer.
        var links = RectTransform.Create("ExternalLinks", root);
        links.SizeDelta = new Vector2(980, 110);
        links.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        Text(links, "Note", Vector2.Zero, new Vector2(940, 100), "Offers change from time to time. Come back soon!", 32, new Color(1f, 1f, 1f, 0.55f))
            .Translated("shop-links-note");
        links.SceneObject.SetActive(false);
        list.externalLinksTemplate = links;
        return root.SceneObject;
    }

    /// <summary>The offer card: a picture, its name, what it holds, a countdown when time-limited, and its buy button.</summary>
    private static SceneObject BuildCard()
    {
        var root = RectTransform.Create("ShopItem");
        root.SizeDelta = CardSize;
        var size = root.SceneObject.AddComponent<LayoutElement>();
        // The preferred width is only a starting point: the flexible width of 1 lets the card take
        // an equal share of whatever room its row has left.
        size.PreferredWidth = CardSize.X;
        size.PreferredHeight = CardSize.Y;
        size.FlexibleWidth = 1;
        var back = root.SceneObject.AddComponent<Image>();
        // The plain panel sprite steps in when no sprite is found at the card's path. Sliced
        // drawing keeps the corners undistorted however wide the card becomes.
        back.Sprite = Resources.Load<Sprite>(CardPath) ?? PanelSprite();
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var card = root.SceneObject.AddComponent<ShopItem>();

        var picture = Box(root, "Picture", new Vector2(0, 110), new Vector2(240, 240));
        card.itemImage = picture.SceneObject.AddComponent<Image>();
        card.itemImage.PreserveAspect = true;
        card.itemImage.RaycastTarget = false;

        // Shares its centre with the picture above, so the two would overlap if both showed; this
        // one starts hidden.
        card.vehicleDisplay = AlertFaces.CarPicture(root, new Vector2(0, 110), new Vector2(140, 240));
        card.vehicleDisplay.SceneObject.SetActive(false);

        card.nameLabel = Text(root, "Name", new Vector2(0, -40), new Vector2(300, 60), "", 38, Color.White);
        card.nameLabel.BestFit = true;
        card.nameLabel.BestFitMinSize = 22;
        card.nameLabel.BestFitMaxSize = 38;
        card.descriptionLabel = Text(root, "Description", new Vector2(0, -92), new Vector2(300, 50), "", 26, new Color(1f, 1f, 1f, 0.7f));
        card.descriptionLabel.BestFit = true;
        card.descriptionLabel.BestFitMinSize = 16;
        card.descriptionLabel.BestFitMaxSize = 26;
        card.itemQuantityLabel = Text(root, "Quantity", new Vector2(0, -142), new Vector2(300, 54), "", 40, Accent);
        // The words take the card's width, narrow in a shared row or wide across the list.
        foreach (var label in new[] { card.nameLabel, card.descriptionLabel, card.itemQuantityLabel })
        {
            var rect = label.RectTransform;
            // Position and height are read before the lines below overwrite them. With the anchors
            // on the card's left and right edges, SizeDelta.X is a difference from the card's
            // width: -32 gives 288 on a 320 card and 948 on a 980 one.
            var (y, height) = (rect.AnchoredPosition.Y, rect.SizeDelta.Y);
            rect.AnchorMin = new Vector2(0f, 0.5f);
            rect.AnchorMax = new Vector2(1f, 0.5f);
            rect.SizeDelta = new Vector2(-32f, height);
            rect.AnchoredPosition = new Vector2(0f, y);
        }

        // Has the same place and size as buyButtonNoCost, and both are left active here, so one
        // must be hidden for the other to be readable.
        card.buyButtonWithCost = Button(root, "BuyWithCost", new Vector2(0, -215), new Vector2(260, 96), "", Accent, 44);
        var costLabel = card.buyButtonWithCost.GetTextSymbol()!.TextObject!;
        // Moved 30 to the right to make room for the icon, which is 70 wide and centred 78 to the
        // left of the button's middle.
        costLabel.RectTransform.AnchoredPosition = new Vector2(30, 0);
        card.costResource = card.buyButtonWithCost.SceneObject.AddComponent<ResourceSymbol>();
        card.costResource.AmountLabel = costLabel;
        card.costResource.ResourceIcon = Box((RectTransform)card.buyButtonWithCost.Transform, "Icon", new Vector2(-78, 0), new Vector2(70, 70)).SceneObject.AddComponent<Image>();
        card.costResource.ResourceIcon.PreserveAspect = true;
        card.costResource.ResourceIcon.RaycastTarget = false;
        card.buyButtonNoCost = Button(root, "BuyNoCost", new Vector2(0, -215), new Vector2(260, 96), "Buy", Calm, 40);

        card.durationLabel = Text(root, "Countdown", new Vector2(0, 236), new Vector2(280, 56), "", 26, Color.FromRgba32(255, 120, 110, 255));
        card.durationLabel.BestFit = true;
        card.durationLabel.BestFitMinSize = 14;
        card.durationLabel.BestFitMaxSize = 26;
        card.durationLabel.SceneObject.SetActive(false);

        var splash = Box(root, "Value", new Vector2(120, 215), new Vector2(110, 110));
        card.valueSplashImg = splash.SceneObject.AddComponent<Image>();
        card.valueSplashImg.Sprite = MenuArt.ButtonBadge(MenuArt.Badge.Gem);
        card.valueSplashImg.RaycastTarget = false;
        // The label is a child of the splash, so switching valueSplash shows or hides the badge
        // and its text together.
        card.valueLabel = Text(splash, "Label", Vector2.Zero, new Vector2(110, 60), "", 28, Color.White);
        card.valueSplash = splash.SceneObject;
        splash.SceneObject.SetActive(false);

        var info = Box(root, "MoreInfo", new Vector2(-128, 228), new Vector2(56, 56));
        Panel(info, Calm);
        card.moreInfoBtn = info.SceneObject.AddComponent<Button>();
        Text(info, "Label", Vector2.Zero, new Vector2(56, 56), "i", 36, Color.White);
        info.SceneObject.SetActive(false);

        // Stretched over the whole card and added after the other parts, so it lies over them once
        // switched on.
        var locked = Fill(root, "Locked");
        Panel(locked, new Color(0.05f, 0.06f, 0.1f, 0.78f));
        var lockIcon = Box(locked, "Lock", new Vector2(0, 40), new Vector2(120, 120)).SceneObject.AddComponent<Image>();
        lockIcon.Sprite = MenuArt.ButtonBadge(MenuArt.Badge.Lock);
        lockIcon.RaycastTarget = false;
        locked.SceneObject.SetActive(false);
        card.lockedOverlay = locked.SceneObject;
        return root.SceneObject;
    }

    /// <summary>The prompt: the currency's title and words over the offer's card; a tap beside the panel dismisses it.</summary>
    private static SceneObject BuildInsufficientFunds()
    {
        var (root, panel, catcher) = CommonDialogTemplates.Frame<InsufficentFundsDialog>("InsufficentFundsDialog", new Vector2(900, 1120), out var dialog);
        // Here the catcher is handed to the dialog as its background, while the body alert binds
        // its catcher to CloseClicked directly.
        dialog.bg = catcher;
        var band = Box(panel, "Band", new Vector2(0, 470), new Vector2(900, 150));
        Panel(band, Accent).RaycastTarget = false;
        dialog.title = Text(band, "Title", Vector2.Zero, new Vector2(840, 130), "", 60, Color.White);
        dialog.title.BestFit = true;
        dialog.title.BestFitMinSize = 30;
        dialog.title.BestFitMaxSize = 60;
        dialog.content = Text(panel, "Content", new Vector2(0, 300), new Vector2(800, 150), "", 40, Ink);
        dialog.content.BestFit = true;
        dialog.content.BestFitMinSize = 24;
        dialog.content.BestFitMaxSize = 40;
        // Left empty as the holder of the offer's card; 420 by 640 leaves 50 free on each side of
        // a 320 by 540 card.
        var well = Box(panel, "Offer", new Vector2(0, -170), new Vector2(420, 640));
        Panel(well, new Color(Ink.R, Ink.G, Ink.B, 0.12f)).RaycastTarget = false;
        dialog.shopItemContainer = well;
        Text(panel, "Hint", new Vector2(0, -510), new Vector2(800, 60), "TAP OUTSIDE TO CLOSE", 28, SoftInk)
            .Translated("insufficent-funds-hint");
        return root.SceneObject;
    }

    /// <summary>The body alert: a title band, the body's picture, its name and description, and a tap to go on.</summary>
    private static SceneObject BuildBodyAlert()
    {
        var (root, panel, catcher) = CommonDialogTemplates.Frame<BodyUnlockedDialog>("UnlockBodyAlert", new Vector2(880, 1080), out var dialog);
        TemplateClick.Bind(catcher, dialog, nameof(VXBaseDialog.CloseClicked));
        AlertFaces.TitleBand(panel, 430, "NEW BODY!", 66);
        dialog.vehicleDisplay = AlertFaces.CarStage(panel, new Vector2(0, 150), new Vector2(420, 360), new Vector2(180, 320));
        // Title and description start empty and belong to the dialog to fill; only the band's
        // words are fixed in the template.
        dialog.bodyTitle = Text(panel, "Title", new Vector2(0, -100), new Vector2(780, 100), "", 58, Ink);
        dialog.bodyDescription = Text(panel, "Description", new Vector2(0, -250), new Vector2(780, 180), "", 38, SoftInk);
        CommonDialogTemplates.ContinueHint(panel, -450);
        return root.SceneObject;
    }
}
