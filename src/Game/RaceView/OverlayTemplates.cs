/*
 * Builds the race banners in code and registers each build method with Resources under its path. A
 * build method calls Banner for a hidden root carrying the overlay component, then, for all but
 * the screen flash, Strip for the visible band and its animation, and last puts texts and pictures
 * on that band. Widgets whose content changes are handed the labels and images they fill when
 * their event comes; the rest is fixed here. Hiding comes from the animation sequence, so a banner
 * built without one would stay on screen once shown.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;
using Step = Halberon.Game.UI.UIAnimSequenceStep;

namespace Halberon.Game.RaceView;

/// <summary>
/// The code-built templates of the race's banners. Each fills the screen, starts hidden, and plays its animation
/// when switched on; the animation's end hides it again.
/// </summary>
public static class OverlayTemplates
{
    /// <summary>
    /// These strings are the keys the templates are registered under in RegisterAll, so whoever
    /// asks for a banner has to use the same constant.
    /// </summary>
    public const string ScreenFlashPath = "UIPrefabs/HUD/ScreenFlashOverlay";
    public const string BossPath = "UIPrefabs/HUD/BossOverlay";
    public const string LeagueBossPath = "UIPrefabs/HUD/LeagueBossOverlay";
    public const string TierThresholdCrossedPath = "UIPrefabs/HUD/TierThresholdCrossedOverlay";
    public const string RivalAppearsPath = "UIPrefabs/HUD/RivalAppearsOverlay";
    public const string NextZonePath = "UIPrefabs/HUD/NextZoneOverlay";
    public const string TransformationPath = "UIPrefabs/HUD/TransformationOverlay";
    public const string TransformationEndPath = "UIPrefabs/HUD/TransformationEndOverlay";

    /// <summary>How long a strip banner stays readable between its entrance and its exit.</summary>
    public const float HoldSeconds = 1.3f;

    private static readonly Color Danger = Color.FromRgba32(200, 40, 52, 255);
    /// <summary>
    /// The only strip colour here that is not opaque: at an alpha of 0.88 a little of the road
    /// shows through.
    /// </summary>
    private static readonly Color Night = new(0.06f, 0.07f, 0.12f, 0.88f);
    private static readonly Color Lime = Color.FromRgba32(120, 210, 60, 255);

    /// <summary>
    /// Passes the build methods as delegates instead of calling them here. A new banner needs a
    /// path, a build method and a line in this list.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(ScreenFlashPath, BuildScreenFlash);
        Resources.RegisterTemplate(BossPath, BuildBoss);
        Resources.RegisterTemplate(LeagueBossPath, BuildLeagueBoss);
        Resources.RegisterTemplate(TierThresholdCrossedPath, BuildTierThresholdCrossed);
        Resources.RegisterTemplate(RivalAppearsPath, BuildRivalAppears);
        Resources.RegisterTemplate(NextZonePath, BuildNextZone);
        Resources.RegisterTemplate(TransformationPath, BuildTransformation);
        Resources.RegisterTemplate(TransformationEndPath, BuildTransformationEnd);
    }

    /// <summary>
    /// Makes the root that every banner starts from and hands back its overlay component, so that
    /// the caller can fill the component's fields.
    /// </summary>
    private static RectTransform Banner<T>(string name, out T banner) where T : OverlayWidget
    {
        var root = RectTransform.Create(name);
        root.StretchToParent();
        banner = root.SceneObject.AddComponent<T>();
        // Switched off before the callers add the animation, which plays on enable; otherwise the
        // banner could start playing while it is still being built.
        root.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>A strip across the screen that pops in, holds, and fades away.</summary>
    private static RectTransform Strip(RectTransform root, float y, float height, Color color)
    {
        // The root stretches with the screen but the strip has a fixed width of 1080, and the
        // positions of its contents are chosen to fit that width.
        var strip = Box(root, "Strip", new Vector2(0, y), new Vector2(1080, height));
        Panel(strip, color).RaycastTarget = false;
        // One group over the strip lets its texts and pictures fade together with the panel.
        var group = strip.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // The sequence sits on the root because OverlayWidget.Init looks for it on the banner's
        // own object, while its steps animate the strip. Call Strip once per root, or the root
        // ends up with two sequences.
        var anim = root.SceneObject.AddComponent<UIAnimSequence>();
        // Switching the root off at the end is also what allows a repeat: ShowOverlay only
        // activates the object, which does nothing to one that is still active.
        anim.DisableOnComplete = true;
        // The fade and the scale are the entrance, so alpha 0 and scale 1.25 are where the strip
        // comes from. They run together, and the longer one takes 0.3 s; with the hold of 1.3 s
        // and the exit of 0.35 s a banner lasts about 1.95 s.
        anim.Steps.Add(new Step { TargetObject = strip.SceneObject, SequenceType = Step.SequenceTypes.Fade, Alpha = 0f, Duration = 0.15f, Ease = Ease.OutQuad });
        anim.Steps.Add(new Step
        {
            TargetObject = strip.SceneObject, SequenceType = Step.SequenceTypes.Scale, Scale = new Vector3(1.25f, 1.25f, 1f), Duration = 0.3f,
            Ease = Ease.OutBack, ContinueType = Step.FlowTypes.StartWithPrevious,
        });
        anim.Steps.Add(new Step { SequenceType = Step.SequenceTypes.Wait, Duration = HoldSeconds });
        // OutOrTo turns the meaning of Alpha round: here 0 is where the fade ends.
        anim.Steps.Add(new Step
        {
            TargetObject = strip.SceneObject, SequenceType = Step.SequenceTypes.Fade, MotionType = Step.MotionTypes.OutOrTo, Alpha = 0f,
            Duration = 0.35f, Ease = Ease.InQuad,
        });
        return strip;
    }

    private static Image Picture(RectTransform parent, string name, Vector2 position, float size)
    {
        // The box is square and the aspect is kept, so a sprite twice as wide as it is high fills
        // 280 by 140 of a 280 box instead of being stretched.
        var image = Box(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Has no strip and no entrance: the white image covers the root itself, starts at the group's
    /// alpha of 0.9 and fades to 0 in 0.4 s. Raycasts are turned off on both image and group so
    /// that the flash does not swallow touches meant for what lies under it.
    /// </summary>
    private static SceneObject BuildScreenFlash()
    {
        var root = Banner<ScreenFlashOverlay>("ScreenFlashOverlay", out _);
        var white = root.SceneObject.AddComponent<Image>();
        white.Color = Color.White;
        white.RaycastTarget = false;
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.9f;
        group.BlocksRaycasts = false;
        var anim = root.SceneObject.AddComponent<UIAnimSequence>();
        anim.DisableOnComplete = true;
        anim.Steps.Add(new Step
        {
            TargetObject = root.SceneObject, SequenceType = Step.SequenceTypes.Fade, MotionType = Step.MotionTypes.OutOrTo, Alpha = 0f,
            Duration = 0.4f, Ease = Ease.OutQuad,
        });
        return root.SceneObject;
    }

    /// <summary>
    /// The texts are fixed, so the overlay component has nothing to fill and is discarded.
    /// </summary>
    private static SceneObject BuildBoss()
    {
        var root = Banner<BossOverlay>("BossOverlay", out _);
        var strip = Strip(root, 160, 260, Danger);
        Text(strip, "Title", new Vector2(0, 30), new Vector2(1000, 130), "BOSS INCOMING!", 96, Color.White);
        Text(strip, "Hint", new Vector2(0, -75), new Vector2(1000, 60), "Take it down for a big score", 40, new Color(1f, 1f, 1f, 0.85f));
        return root.SceneObject;
    }

    private static SceneObject BuildLeagueBoss()
    {
        var root = Banner<LeagueBossOverlay>("LeagueBossOverlay", out var banner);
        var strip = Strip(root, 160, 360, Night);
        banner.BossImage = Picture(strip, "BossImage", new Vector2(-360, 0), 280);
        Text(strip, "Title", new Vector2(120, 110), new Vector2(720, 80), "LEAGUE BOSS", 52, Danger, TextAnchor.MiddleLeft);
        // Name and catchphrase start empty because LeagueBossOverlay writes them, with the
        // portrait, from the league room when the boss spawns. Without a room it still shows the
        // banner, with the fixed title.
        banner.BossName = Text(strip, "BossName", new Vector2(120, 20), new Vector2(720, 100), "", 80, Color.White, TextAnchor.MiddleLeft);
        banner.Catchphrase = Text(strip, "Catchphrase", new Vector2(120, -100), new Vector2(720, 120), "", 40, new Color(1f, 1f, 1f, 0.8f),
            TextAnchor.MiddleLeft);
        return root.SceneObject;
    }

    private static SceneObject BuildTierThresholdCrossed()
    {
        var root = Banner<TierThresholdCrossedOverlay>("TierThresholdCrossedOverlay", out var banner);
        var strip = Strip(root, 160, 320, Accent);
        Text(strip, "Title", new Vector2(-90, 70), new Vector2(860, 120), "NEW REWARD TIER!", 84, Color.White);
        var tier = Box(strip, "Tier", new Vector2(0, -80), new Vector2(1000, 120));
        // The rewards component goes on the tier box, but the chest it refers to hangs on the
        // strip, beside that box. TierThresholdCrossedOverlay calls its Setup with the crossed
        // tier before showing the banner.
        var rewards = tier.SceneObject.AddComponent<HolidayTierRewards>();
        rewards.tierPlaceText = Text(tier, "Place", new Vector2(-90, 0), new Vector2(760, 100), "", 52, Ink);
        var chest = Box(strip, "Chest", new Vector2(400, 10), new Vector2(200, 200));
        rewards.chestObject = chest.SceneObject;
        rewards.chestIcon = Picture(chest, "Icon", Vector2.Zero, 200);
        // Hiding the chest object hides its icon too, since the icon is its child.
        chest.SceneObject.SetActive(false);
        banner.tierRewards = rewards;
        return root.SceneObject;
    }

    private static SceneObject BuildRivalAppears()
    {
        var root = Banner<RivalAppearsOverlay>("RivalAppearsOverlay", out var banner);
        var strip = Strip(root, 160, 240, Calm);
        // Only the portrait changes from rival to rival; RivalAppearsOverlay loads it from the
        // leaderboard entry just before showing.
        banner.ProfilePic = Picture(strip, "ProfilePic", new Vector2(-390, 0), 190);
        Text(strip, "Title", new Vector2(110, 30), new Vector2(780, 120), "RIVAL APPROACHING!", 62, Color.White, TextAnchor.MiddleLeft);
        Text(strip, "Hint", new Vector2(110, -70), new Vector2(780, 60), "Beat their score to pass them", 40, new Color(1f, 1f, 1f, 0.85f),
            TextAnchor.MiddleLeft);
        return root.SceneObject;
    }

    private static SceneObject BuildNextZone()
    {
        var root = Banner<NextZoneOverlay>("NextZoneOverlay", out _);
        var strip = Strip(root, 160, 220, Night);
        Text(strip, "Title", new Vector2(0, 25), new Vector2(1000, 120), "NEXT ZONE", 96, Accent);
        Text(strip, "Hint", new Vector2(0, -70), new Vector2(1000, 60), "Tougher traffic, bigger points", 40, Color.White);
        return root.SceneObject;
    }

    private static SceneObject BuildTransformation()
    {
        var root = Banner<TransformationOverlay>("TransformationOverlay", out var banner);
        var strip = Strip(root, 160, 320, Lime);
        banner.TransformationImage = Picture(strip, "TransformationImage", new Vector2(-360, 0), 240);
        Text(strip, "Title", new Vector2(150, 60), new Vector2(700, 120), "TRANSFORM!", 96, Color.White, TextAnchor.MiddleLeft);
        // Empty until TransformationOverlay writes the translated template name, which it does
        // before it shows the banner.
        banner.TransformationName = Text(strip, "TransformationName", new Vector2(150, -70), new Vector2(700, 90), "", 56, Ink,
            TextAnchor.MiddleLeft);
        return root.SceneObject;
    }

    private static SceneObject BuildTransformationEnd()
    {
        var root = Banner<TransformationEndOverlay>("TransformationEndOverlay", out var banner);
        var strip = Strip(root, 160, 280, Night);
        Text(strip, "Title", new Vector2(0, 60), new Vector2(1000, 110), "TRANSFORMATION OVER", 72, Color.White);
        // Has the form TransformationEndOverlay writes at each showing: earnings of 1250 become
        // "+1250", without group separators.
        banner.CashAmount = Text(strip, "CashAmount", new Vector2(0, -65), new Vector2(1000, 110), "+0", 84, Accent);
        return root.SceneObject;
    }
}
