using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;

namespace Halberon.Game.Garage;

/// <summary>The code-built templates of the garage screens: the pickups menu and its upgrade rows.</summary>
public static class GarageTemplates
{
    private static readonly Color Night = new(0.05f, 0.06f, 0.12f, 0.86f);
    private static readonly Color RowColour = Color.FromRgba32(40, 46, 88, 235);
    private static readonly Color Track = Color.FromRgba32(18, 20, 40, 255);
    private static readonly Color Lime = Color.FromRgba32(120, 230, 90, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);

    public const int Stages = 5;

    public static void RegisterAll() => Resources.RegisterTemplate(PickupMenu.TemplatePath, BuildPickupMenu);

    private static SceneObject BuildPickupMenu()
    {
        var root = RectTransform.Create("PickupMenu");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var menu = root.SceneObject.AddComponent<PickupMenu>();
        menu.TransitionType = BaseDialog.TransitionTypes.Fade;
        menu.FadeInDuration = CommonDialogTemplates.FadeIn;
        menu.FadeOutDuration = CommonDialogTemplates.FadeOut;
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Sprite = MenuArt.Backdrop();
        Fill(root, "Shade").SceneObject.AddComponent<Image>().Color = new Color(0.03f, 0.03f, 0.08f, 0.55f);
        Icon(root, new Vector2(-300, 690), 120, Badge.Pickups);
        Text(root, "Title", new Vector2(60, 690), new Vector2(600, 120), "PICKUPS", 84, Color.White, TextAnchor.MiddleLeft);
        Text(root, "Subtitle", new Vector2(0, 600), new Vector2(900, 60), "Stronger pickups last longer on the road", 36, new Color(1f, 0.86f, 0.95f, 0.9f));

        var view = Box(root, "List", new Vector2(0, -20), new Vector2(1000, 1100));
        Panel(view, Night).RaycastTarget = true;
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(20, 20, 20, 20);
        column.Spacing = 18;
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        column.ChildControlWidth = true;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;

        var panel = view.SceneObject.AddComponent<UpgradePanel>();
        panel.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Pickups;
        panel.Content = content;
        panel.ScrollRect = scroll;
        panel.RowTemplate = BuildRow(root);
        menu.Panel = panel;

        var back = Button(root, "Back", new Vector2(0, -760), new Vector2(480, 130), "BACK", Calm, 54);
        TemplateClick.Bind(back.Button!, menu, nameof(PickupMenu.OnBackButtonPressed));
        BaseDialog.AddDefaultSequences(menu);
        return root.SceneObject;
    }

    /// <summary>A row: icon, name, five-step bar with its counter, and the price on the buy button.</summary>
    private static UpgradeItem BuildRow(RectTransform owner)
    {
        var rect = Box(owner, "UpgradeRow", Vector2.Zero, new Vector2(960, 200));
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        Panel(rect, RowColour).RaycastTarget = false;
        var row = rect.SceneObject.AddComponent<UpgradeItem>();
        row.MaxEntriesPerStage = Stages;
        var iconBack = Box(rect, "IconBack", new Vector2(-380, 0), new Vector2(160, 160));
        Panel(iconBack, Track).RaycastTarget = false;
        row.ItemIcon = Box(iconBack, "Icon", Vector2.Zero, new Vector2(140, 140)).SceneObject.AddComponent<Image>();
        row.ItemIcon.PreserveAspect = true;
        row.ItemIcon.RaycastTarget = false;
        row.Name = Text(rect, "Name", new Vector2(-60, 50), new Vector2(440, 60), "", 44, Color.White, TextAnchor.MiddleLeft);

        var slider = Box(rect, "UpgradeSlider", new Vector2(-90, -35), new Vector2(380, 60));
        row.UpgradeSlider = slider.SceneObject;
        var track = Box(slider, "Track", new Vector2(-40, 0), new Vector2(300, 34));
        Panel(track, Track).RaycastTarget = false;
        var fill = Box(track, "Fill", Vector2.Zero, new Vector2(292, 26)).SceneObject.AddComponent<Image>();
        fill.Sprite = PanelSprite();
        fill.Color = Lime;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var counter = Text(slider, "Counter", new Vector2(140, 0), new Vector2(50, 50), "0", 36, Gold, TextAnchor.MiddleRight);
        var counterMax = Text(slider, "CounterMax", new Vector2(192, 0), new Vector2(50, 50), "/5", 30, Color.White, TextAnchor.MiddleLeft);
        row.Fillers = [new UpgradeItem.FillerItem { Filler = fill, FillerCounter = counter, FillerCounterMax = counterMax, FillerRoot = track.SceneObject }];

        // Where the buy button stands: a maxed or locked row has none.
        row.RequirementText = Text(rect, "Requirement", new Vector2(330, 0), new Vector2(260, 130), "", 38, Gold, TextAnchor.MiddleCenter);
        row.RequirementText.Enabled = false;

        var buy = Button(rect, "Buy", new Vector2(330, 0), new Vector2(250, 130), "", Accent, 40);
        row.ButtonSymbol = buy;
        var price = buy.SceneObject.AddComponent<ResourceSymbol>();
        price.ResourceIcon = Box((RectTransform)buy.Transform, "PriceIcon", new Vector2(-78, 0), new Vector2(72, 72)).SceneObject.AddComponent<Image>();
        price.ResourceIcon.RaycastTarget = false;
        price.AmountLabel = Text((RectTransform)buy.Transform, "Price", new Vector2(30, 0), new Vector2(150, 70), "", 44, Color.White, TextAnchor.MiddleCenter);
        row.ResourceSymbol = price;

        // A padlock over the icon of an option the player cannot buy yet.
        var locked = Box(iconBack, "Locked", new Vector2(50, -50), new Vector2(72, 72));
        var padlock = locked.SceneObject.AddComponent<Image>();
        padlock.Sprite = MenuArt.ButtonBadge(Badge.Lock);
        padlock.RaycastTarget = false;
        row.UnclickableButtonSymbol = locked.SceneObject.AddComponent<ButtonSymbol>();
        locked.SceneObject.SetActive(false);

        rect.SceneObject.SetActive(false);
        return row;
    }

    private static void Icon(RectTransform parent, Vector2 position, float size, Badge badge)
    {
        var image = Box(parent, badge + "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = MenuArt.ButtonBadge(badge);
        image.RaycastTarget = false;
    }
}
