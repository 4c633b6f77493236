/*
 * Builds the race's floating UI in code and registers it under the resource paths that the views
 * load. RegisterAll ties each path to a builder; the builders share Root for the anchor point and
 * Bar for the backed, filled bar, then add the component that tracks the world point. The HUD
 * overlay's builder differs: it makes no visuals, but loads the score template and hands it to a
 * PoolPrewarmer.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.RaceView;

/// <summary>
/// The code-built templates of what floats over the race on the UI root's bottom layer: the health bars of other
/// cars, the score pop-up of a kill and the drone's charge bar, and the prewarmer that pools pop-ups before a race.
/// </summary>
public static class TrackerTemplates
{
    public const int PrewarmedScorePopUps = 4;

    private static readonly Color Red = Color.FromRgba32(255, 58, 90, 255);
    private static readonly Color Gold = Color.FromRgba32(255, 194, 26, 255);
    private static readonly Color Green = Color.FromRgba32(60, 203, 90, 255);
    private static readonly Color Cyan = Color.FromRgba32(56, 200, 255, 255);
    private static readonly Color Backing = new(0.05f, 0.06f, 0.1f, 0.75f);

    /// <summary>
    /// ScorePath has to be registered before the HUD overlay's builder runs, since that builder
    /// loads it.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(ViewManager.HealthBarPath, () => BuildHealthBar("HealthBarPrefab", new Vector2(120, 18), 125f));
        Resources.RegisterTemplate(ViewManager.BossHealthBarPath, () => BuildHealthBar("HealthBarPrefabBoss", new Vector2(240, 26), 190f));
        Resources.RegisterTemplate(ViewManager.ScorePath, BuildScore);
        Resources.RegisterTemplate(DroneView.ChargeTrackerPath, BuildDroneCharge);
        Resources.RegisterTemplate(PoolPrewarmer.HudOverlayPath, BuildHudOverlayPrewarm);
    }

    private static RectTransform Root(string name)
    {
        var root = RectTransform.Create(name);
        // Centred anchors and a zero size make the root a bare point, so children's offsets are
        // measured from the tracked position.
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.SizeDelta = Vector2.Zero;
        return root;
    }

    /// <summary>A backed bar <paramref name="above"/> canvas units over the point it follows.</summary>
    private static ProgressBar Bar(RectTransform parent, Vector2 size, float above, Gradient gradient)
    {
        var rect = Box(parent, "Bar", new Vector2(0, above), size);
        var bar = rect.SceneObject.AddComponent<ProgressBar>();
        bar.BG = Panel(rect, Backing);
        bar.BG.PixelsPerUnitMultiplier = 3f;
        // Neither image is a raycast target, so the bar does not catch presses meant for what lies
        // beneath it.
        bar.BG.RaycastTarget = false;
        // The fill is 6 units smaller in both directions, leaving a rim of backing: a 120 by 18
        // bar gets a 114 by 12 fill.
        var fill = Box(rect, "Fill", Vector2.Zero, size - new Vector2(6, 6));
        bar.FG = fill.SceneObject.AddComponent<Image>();
        bar.FG.Type = ImageType.Filled;
        bar.FG.FillMethod = FillMethod.Horizontal;
        bar.FG.RaycastTarget = false;
        bar.Gradient = gradient;
        // Bars start full, until their value is set.
        bar.Value = 1f;
        return bar;
    }

    private static SceneObject BuildHealthBar(string name, Vector2 size, float above)
    {
        var root = Root(name);
        var tracker = root.SceneObject.AddComponent<WorldTrackingUI>();
        tracker.DestroyDelay = 0.5f;
        // Gradient stops run from empty to full: red at 0, gold at half, green at 1.
        Bar(root, size, above, new Gradient((0f, Red), (0.5f, Gold), (1f, Green)));
        return root.SceneObject;
    }

    private static SceneObject BuildScore()
    {
        var root = Root("ScorePrefab");
        var tracker = root.SceneObject.AddComponent<WorldTrackingUI>();
        tracker.DestroyDelay = 1.2f;
        tracker.Graphic = Text(root, "Score", new Vector2(0, 40), new Vector2(360, 90), "+0", 60, Color.White);
        return root.SceneObject;
    }

    private static SceneObject BuildDroneCharge()
    {
        var root = Root("DroneChargeTracker");
        root.SceneObject.AddComponent<VXUIWorldTracker>();
        // The negative offset puts this bar 60 units below the followed point, where the health
        // bars sit above theirs.
        Bar(root, new Vector2(80, 12), -60f, new Gradient((0f, Cyan), (1f, Gold)));
        return root.SceneObject;
    }

    private static SceneObject BuildHudOverlayPrewarm()
    {
        var o = new SceneObject("HudOverlayPrewarm");
        var prewarmer = o.AddComponent<PoolPrewarmer>();
        // Without a loaded score template the prewarmer is still returned, with nothing added to
        // its list.
        if (Resources.Load<SceneObject>(ViewManager.ScorePath) is { } score)
            prewarmer.Prewarms.Add(new PoolPrewarmer.PrewarmObject { Template = score, PrewarmCount = PrewarmedScorePopUps });
        return o;
    }
}
