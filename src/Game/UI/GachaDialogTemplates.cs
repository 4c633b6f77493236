/*
 * Builds the chest carousel in code and registers the builder under the dialog's resource path.
 * Build puts the components on a full-size root, lays out the panel's parts and assigns them to
 * the dialog's public fields, which the dialog later uses to run the show. The stream's widgets
 * hang on the root as patterns for the reward proxy, while the granted rewards get a presenter of
 * their own.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using static Halberon.Game.UI.UITemplateKit;
using Badge = Halberon.Game.RaceView.Art.MenuArt.Badge;
using MenuArt = Halberon.Game.RaceView.Art.MenuArt;

namespace Halberon.Game.UI;

/// <summary>
/// The code-built chest carousel: a dimmed catcher, a panel with the chest's name, the closed and the opened
/// chest, the track the possible rewards stream along, the open button and the row the granted rewards fly into.
/// </summary>
public static class GachaDialogTemplates
{
    public const float Fade = 1f;
    public static readonly Vector2 PanelSize = new(960, 1180);
    public static readonly Vector2 StreamItemSize = new(200, 130);

    // Light: the blurred screen behind the carousel should still read.
    private static readonly Color Dim = new(0f, 0f, 0f, 0.25f);
    private static readonly Color Track = new(0.12f, 0.13f, 0.2f, 1f);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);

    /// <summary>
    /// Uses the dialog's own path constant, so the registered name and the one the dialog publishes
    /// cannot drift apart.
    /// </summary>
    public static void Register() => Resources.RegisterTemplate(GachaRewardDialog.ResourcePath, Build);

    public static SceneObject Build()
    {
        var root = RectTransform.Create("GatchaRewardDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var catcherRect = Fill(root, "Blocker");
        catcherRect.SceneObject.AddComponent<Image>().Color = Dim;
        var catcher = catcherRect.SceneObject.AddComponent<Button>();
        var panel = Box(root, "Panel", Vector2.Zero, PanelSize);
        Panel(panel, Paper);
        var dialog = root.SceneObject.AddComponent<GachaRewardDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = Fade;
        dialog.FadeOutDuration = Fade;
        // The catcher fills the whole root, but the bound method ignores clicks until the dialog
        // has reached its opened state, so it can be wired from the start.
        TemplateClick.Bind(catcher, dialog, nameof(GachaRewardDialog.CloseFromBackground));

        dialog.Title = Text(panel, "Title", new Vector2(0, 500), new Vector2(860, 100), "", 64, Ink);
        // Both chests share one spot; the dialog's Start shows the closed one and hides the other,
        // and opening swaps them.
        dialog.ChestOpening = Picture(panel, "ChestOpening", new Vector2(0, 270), 300, MenuArt.ButtonBadge(Badge.Vault));
        dialog.ChestOpened = Picture(panel, "ChestOpened", new Vector2(0, 270), 300, MenuArt.ButtonBadge(Badge.Holiday));

        var track = Box(panel, "Track", new Vector2(0, -20), new Vector2(900, 300));
        Panel(track, Track).RaycastTarget = false;
        // Clips the stream to the track. The track is 300 high, so a 130 high item still fits at
        // 260 when the opening doubles its height.
        track.SceneObject.AddComponent<RectMask2D>();
        var container = Fill(track, "Rewards");
        dialog.rewardContainer = container;
        // Both ends lie outside the mask: the track reaches 450 to either side, and a 200 wide
        // item centred at 560 has its near edge at 460. Moving them inward would make items pop in
        // and out in view.
        dialog.rewardStartPosition = Box(track, "Start", new Vector2(-560, 0), Vector2.Zero);
        dialog.rewardEndPosition = Box(track, "End", new Vector2(560, 0), Vector2.Zero);

        var proxy = root.SceneObject.AddComponent<RewardProxy>();
        proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget(root, "StreamResource", StreamItemSize, Calm, 44);
        proxy.RewardBoostItem = RewardPresenterTemplates.BoostWidget(root, "StreamBoost", StreamItemSize);
        dialog.spinningRewardProxy = proxy;

        dialog.openButton = Button(panel, "Open", new Vector2(0, -300), new Vector2(420, 130), "OPEN", Accent, 56);

        var granted = Box(panel, "Granted", new Vector2(0, -460), new Vector2(880, 150));
        var effects = RewardPresenterTemplates.Presenter(granted, new Vector2(240, 140), Gold, 52, RewardPresenterTemplates.WidgetMotion.Appear);
        dialog.rewardEffects = effects;
        return root.SceneObject;
    }

    /// <summary>
    /// Returns the scene object rather than the image because the dialog switches whole objects on
    /// and off. The picture takes no raycasts, so it does not catch clicks.
    /// </summary>
    private static SceneObject Picture(RectTransform parent, string name, Vector2 position, float size, Sprite sprite)
    {
        var image = Box(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image.SceneObject;
    }
}
