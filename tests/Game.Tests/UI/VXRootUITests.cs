/*
 * Exercises the UI root made from the game's template: its layers, screen insets, input locking,
 * scene unloads, template placement and object pool. Each test gets a new UiRootScope, so the root
 * starts untouched and no frame has run until the test steps the host. Some calls, such as
 * SetScreenConfig, take effect at once, while changes to the screen, scene loads and destruction
 * are read after a step. Expected positions rest on a portrait canvas of 1080 by 1920, with
 * offsets measured inwards from the layer edges.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// The scope replaces process-wide state such as the input source, screen and registered templates.
/// xUnit runs the tests of one collection one after another, which keeps them from disturbing each
/// other.
/// </summary>
[Collection("Global")]
public sealed class VXRootUITests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this initialiser builds a fresh engine and
    /// root each time and Dispose ends it.
    /// </summary>
    private readonly UiRootScope ui = new();

    public void Dispose() => ui.Dispose();

    private RootUI Root => ui.Root;

    /// <summary>
    /// Makes a configuration for a single orientation, portrait unless told otherwise, with zero
    /// insets by default so that a test names only the edge it is about.
    /// </summary>
    private static VXUIScreenConfig Config(float left = 0, float right = 0, float top = 0, float bottom = 0, float match = 0,
        ScreenOrientation orientation = ScreenOrientation.Portrait)
    {
        var config = new VXUIScreenConfig { Offset = new RectOffset(left, right, top, bottom), ScalerMatchWidthOrHeight = match };
        config.ScreenOrientations.Add(orientation);
        return config;
    }

    [Fact]
    public void TheTemplateStacksItsLayersBackToFrontWithTheDialogBlockerBehindTheDialogs()
    {
        ui.Host.Step();

        var names = Root.SceneObject.Children.Select(c => c.Name).ToArray();
        // Children are listed back to front. The dialog blocker has to stay between Huds and
        // Dialogs: further forward it would cover the dialogs, further back it would leave the HUD
        // uncovered.
        Assert.Equal(["Bottom", "Huds", "DialogBackground", "Dialogs", "Overlay", "RewardOverlay", "Transition", "Pool"], names);
        // Root.Layers has an order of its own that is not the drawing order, and it leaves out the
        // blocker and the pool, so code must not read depth from an index in it.
        Assert.Equal(["Overlay", "RewardOverlay", "Bottom", "Huds", "Dialogs", "Transition"], Root.Layers.Select(l => l.SceneObject.Name));
        // Bottom and Transition carry no safe region constraint and therefore keep filling the
        // whole screen when insets apply.
        Assert.Equal(["Overlay", "RewardOverlay", "Huds", "Dialogs"],
            Root.Layers.Where(l => l.SceneObject.GetComponent<VXUISafeRegionConstrain>() != null).Select(l => l.SceneObject.Name));

        var overlay = Root.OverlayLayer.SceneObject.GetComponent<Canvas>()!;
        var transition = Root.TransitionLayer.SceneObject.GetComponent<Canvas>()!;
        // These two canvases override sorting, so their order numbers decide: transitions at 200
        // cover the overlay at 100.
        Assert.Equal((true, "UI", 100), (overlay.OverrideSorting, overlay.SortingLayerName, overlay.Order));
        Assert.Equal((true, "UI", 200), (transition.OverrideSorting, transition.SortingLayerName, transition.Order));
        Assert.NotNull(Root.OverlayLayer.SceneObject.GetComponent<GraphicRaycaster>());
        Assert.NotNull(Root.TransitionLayer.SceneObject.GetComponent<GraphicRaycaster>());

        Assert.Same(Root.SceneObject.GetComponent<EventSystem>(), Root.EventSystem);
        // The blocker starts hidden and the pool sits far to the left of the canvas. The root
        // belongs to the survivors' scene, so loading another scene does not take it away.
        Assert.False(ui.Dialogs.background!.SceneObject.ActiveSelf);
        Assert.Equal(-5000f, Root.Pool!.Transform.LocalPosition.X);
        Assert.Same(SceneManager.Survivors, Root.SceneObject.Scene);
    }

    [Fact]
    public void StartingWithoutADeviceConfigurationSaysSoOnTheUiChannel()
    {
        ui.Host.Step();

        // The configuration is empty here, so the first frame finds no device entry and must
        // report that instead of failing.
        Assert.Contains(ui.Config.Log.Calls, c => c.Channel == "UI" && c.Message == "No device UI config");
    }

    [Fact]
    public void APoolPrewarmListFillsThePoolAndAMissingOneDoesNothing()
    {
        ui.Host.Step();
        var template = new SceneObject("Badge");
        // The factory builds the holder when the path is loaded. It asks for three copies of the
        // badge, whose template also serves as the key for looking up the pool below.
        Resources.RegisterTemplate("PoolPrewarmers/UiTestPrewarm", () =>
        {
            var holder = new SceneObject("UiTestPrewarm");
            holder.AddComponent<Halberon.Game.RaceView.PoolPrewarmer>().Prewarms.Add(new() { Template = template, PrewarmCount = 3 });
            return holder;
        });

        Root.PrewarmPool("PoolPrewarmers/UiTestPrewarm", Root.Pool!);
        // An unregistered path must neither throw nor alter the pool.
        Root.PrewarmPool("PoolPrewarmers/Missing", Root.Pool!);

        var pool = Root.Pool!.GetOrCreatePool(template);
        // Three created and three asleep means that the copies were made in advance and none has
        // been handed out.
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(3, pool.AsleepCount);
    }

    [Fact]
    public void TheDeviceConfigurationIsAppliedAndLoggedWithTheLayersBeforeAndAfter()
    {
        // Decimal commas would make the "x,y" pairs unreadable.
        using var german = new Halberon.Game.Tests.Foundation.CultureScope("de-DE");
        var device = new DeviceUiConfig
        {
            id = "notched",
            orientationConfig = [new DeviceUiScreenOrientationConfig { ScreenOrientation = [UiConfigScreenOrientation.Portrait], safeRegionTop = 80 }],
        };

        Root.ApplyDeviceScreenConfig(device);

        // The whole report is one log call with line breaks, so it is found once and then split.
        var report = Assert.Single(ui.Config.Log.Calls, c => c.Channel == "UI" && c.Message.StartsWith("Using device UI config", StringComparison.Ordinal)).Message;
        var lines = report.Split('\n');
        Assert.Equal("Using device UI config notched has 1screen configs. Screen size is 1080x1920 orientation=Portrait", lines[0]);
        Assert.Equal("\tScalerMatchWidthOrHeight=0.00 l:0 r:0 t:80 b:0 Portrait ", lines[1]);
        var after = Array.IndexOf(lines, "After setting screen config, layers are:");
        Assert.Equal("Before setting screen config, layers are:", lines[2]);
        Assert.Contains("\tRoot child Huds anchor 0.000,0.000->1.000,1.000 offset 0.000,0.000->0.000,0.000", lines[3..after]);
        // The top inset of 80 appears as -80 in the upper offset, because offsets from the top
        // edge count downwards. Huds moves, while Transition below keeps zeros as an unconstrained
        // layer.
        Assert.Contains("\tRoot child Huds anchor 0.000,0.000->1.000,1.000 offset 0.000,0.000->0.000,-80.000", lines[after..]);
        Assert.Contains("\tRoot child Transition anchor 0.000,0.000->1.000,1.000 offset 0.000,0.000->0.000,0.000", lines[after..]);
        // Compares the number of layer lines in the two blocks. With the second heading at index 9
        // of 16 lines, the first block has 9 - 3 = 6 and the second 16 - 9 - 1 = 6.
        Assert.Equal(after - 3, lines.Length - after - 1);
    }

    /// <summary>
    /// The two sources are compared and not added: 60 configured with 44 covered stays 60, not 104,
    /// and 90 covered wins over 60.
    /// </summary>
    [Theory]
    [InlineData(60f, 44f, 60f)]
    [InlineData(60f, 90f, 90f)]
    [InlineData(0f, 0f, 0f)]
    public void TheTopInsetIsTheLargerOfTheConfigurationAndTheSafeArea(float configured, float covered, float expected)
    {
        // The area starts at the bottom left, so shortening its height leaves the covered strip at
        // the top.
        Screen.SetSafeArea(new Rect(0, 0, Screen.Width, Screen.Height - covered));
        Root.SetScreenConfig([Config(top: configured)]);

        Assert.Equal(expected, Root.CurrentScreenConfig.Offset.Top);
        Assert.Equal(new Vector2(0, -expected), Root.HudLayer.OffsetMax);
        Assert.Equal(new Vector2(0, -expected), Root.DialogLayer.OffsetMax);
        // The bottom layer ignores the inset and still reaches the screen edge.
        Assert.Equal(Vector2.Zero, Root.BottomLayer.OffsetMax);
    }

    [Fact]
    public void AFractionalSafeAreaEdgeRoundsTheInsetUp()
    {
        // An edge at 12.2 needs an inset of 13, since 12 would leave part of the layer under the
        // covered strip. The step alone applies it; no configuration is set.
        Screen.SetSafeArea(new Rect(12.2f, 0, Screen.Width - 12.2f, Screen.Height));
        ui.Host.Step();

        Assert.Equal(13f, Root.CurrentScreenConfig.Offset.Left);
        Assert.Equal(new Vector2(13, 0), Root.HudLayer.OffsetMin);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void TheScalerMatchIsClampedAndReachesTheCanvasScaler(float configured, float stored)
    {
        // The configuration object clamps the value to 0 to 1 itself, before the root sees it: 1.4
        // is stored as 1 and -0.2 as 0.
        Assert.Equal(stored, Config(match: configured).ScalerMatchWidthOrHeight);

        Root.SetScreenConfig([Config(match: configured)]);

        Assert.Equal(stored, Root.CurrentScreenConfig.ScalerMatchWidthOrHeight);
        Assert.Equal(stored, Root.SceneObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void WithoutConfigurationsOrANotchEveryInsetIsZeroAndTheLayersFillTheCanvas()
    {
        // Set before the first frame to show that, without a configuration, the root adopts the
        // scaler's present value and does not overwrite it with zero.
        Root.SceneObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.3f;
        ui.Host.Step();

        var offset = Root.CurrentScreenConfig.Offset;
        Assert.Equal((0f, 0f, 0f, 0f), (offset.Left, offset.Right, offset.Top, offset.Bottom));
        Assert.Equal(0.3f, Root.CurrentScreenConfig.ScalerMatchWidthOrHeight);
        foreach (var layer in Root.Layers)
            Assert.Equal(Root.CanvasRect!.Size, layer.Size);
    }

    [Fact]
    public void RotatingTheDeviceAppliesTheNewOrientationsConfigurationTheNextFrame()
    {
        // Both configurations are handed over together, and the one listing the current
        // orientation is chosen. In portrait that gives left 0 and top 60.
        Root.SetScreenConfig([Config(top: 60), Config(left: 70, orientation: ScreenOrientation.LandscapeLeft)]);
        Assert.Equal((0f, 60f), (Root.CurrentScreenConfig.Offset.Left, Root.CurrentScreenConfig.Offset.Top));

        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        // A covered strip of 40 on the left is smaller than the configured 70, so 70 must win
        // after the turn. The top returns to 0 because the 60 belonged to portrait only.
        Screen.SetSafeArea(new Rect(40, 0, Screen.Width - 40, Screen.Height));
        ui.Host.Step();

        Assert.Equal((70f, 0f), (Root.CurrentScreenConfig.Offset.Left, Root.CurrentScreenConfig.Offset.Top));
        Assert.Equal(ScreenOrientation.LandscapeLeft, Root.CurrentScreenConfig.ScreenOrientations[0]);
    }

    [Fact]
    public void InputStaysBlockedUntilTheLastOfThreeTokensIsReleased()
    {
        var events = Root.EventSystem!;
        var tokens = new[] { Root.LockInteraction(), Root.LockInteraction(), Root.LockInteraction() };

        // The state is checked before each release, so on the last pass one token is still held
        // and input must still be off. Only after the loop may it come back.
        for (var i = 0; i < 3; i++)
        {
            Assert.False(events.Enabled);
            Assert.True(Root.InteractionLocked);
            tokens[i].Release();
        }

        Assert.True(events.Enabled);
        Assert.False(Root.InteractionLocked);
    }

    [Fact]
    public void ASceneUnloadClearsTheBaseLayersButKeepsTransitionsAndExtraLayers()
    {
        SceneManager.Register("Next", 1, _ => { });
        var hud = RectTransform.Create("Hud", Root.HudLayer).SceneObject;
        var dialog = RectTransform.Create("Dialog", Root.DialogLayer).SceneObject;
        var overlayChild = RectTransform.Create("Banner", Root.OverlayLayer).SceneObject;
        // Show returns a lock whose parent is the transition on screen. Holding it keeps the
        // transition in use while the scene changes.
        var transitionLock = ui.Transitions.Show();
        var transition = transitionLock.Parent!.SceneObject;

        SceneManager.LoadScene("Next");
        // Loading and the destruction it causes are spread over frames, so two are run before
        // looking.
        ui.Host.Step(2);

        Assert.True(hud.IsDestroyed);
        Assert.True(dialog.IsDestroyed);
        Assert.False(transition.IsDestroyed);
        Assert.False(overlayChild.IsDestroyed);
        // The blocker is a sibling of the dialog layer, not a child, and must survive the
        // clearing; later dialogs still need it.
        Assert.False(ui.Dialogs.background!.SceneObject.IsDestroyed);
    }

    [Fact]
    public void TheUnloadNoticeOfASceneOutsideTheBuildIsIgnoredWithAWarning()
    {
        var hud = RectTransform.Create("Hud", Root.HudLayer).SceneObject;

        // Calls the handler directly with build index -1, the mark of a scene outside the build.
        // Clearing the layers for it would destroy the HUD of the running scene.
        Root.OnSceneUnloaded(new Scene("Preview", -1));
        ui.Host.Step();

        Assert.False(hud.IsDestroyed);
        Assert.Contains(ui.Config.Warnings("UI"), w => w.Contains("'Preview'") && w.Contains("-1") && w.Contains("not part of the project"));
    }

    [Fact]
    public void ARootWithoutAnEventSystemSaysSoAndReportsNoInputActivity()
    {
        var canvas = RectTransform.Create("Bare").SceneObject;
        canvas.AddComponent<Canvas>();
        // No frame is stepped: the error is logged as soon as the component is added. Its text is
        // compared exactly, spelling included.
        var root = canvas.AddComponent<VXRootUI>();

        Assert.Contains(ui.EngineLines, l => l == ("RooUI is missing reference to EventSystem.", LogType.Error));
        Assert.False(root.HasInputActivity(false));
        // Locking must work without an event system to switch off, so callers need no check of
        // their own.
        root.LockInteraction().Release();
        Assert.NotNull(root.Dialogs);
        Assert.NotNull(root.Transitions);
    }

    [Fact]
    public void ASelectionIsInputActivityUnlessItLiesUnderATouchPassthroughThatIsIgnored()
    {
        var events = Root.EventSystem!;
        var button = RectTransform.Create("Button", Root.HudLayer).SceneObject;
        var passthrough = RectTransform.Create("Passthrough", Root.HudLayer);
        // Marks this branch of the HUD. Inner lies below it and Button outside it, and that is the
        // only difference between the two selections.
        passthrough.SceneObject.AddComponent<VXUITouchPassthrough>();
        var inner = RectTransform.Create("Inner", passthrough).SceneObject;

        Assert.False(Root.HasInputActivity(false));
        events.SetSelected(button);
        Assert.True(Root.HasInputActivity(true));
        events.SetSelected(inner);
        // The argument says whether to disregard selections under a passthrough. The same selected
        // object counts with false and does not with true.
        Assert.True(Root.HasInputActivity(false));
        Assert.False(Root.HasInputActivity(true));
    }

    [Fact]
    public void WorldPositionsBecomeCanvasPositionsAroundTheCentre()
    {
        // Without a camera there is nothing to project with, so the answer is the centre whatever
        // the world point.
        Assert.Equal(Vector2.Zero, Root.WorldToScreenAnchor(new Vector3(3, 4, 0), null));
        Assert.Equal(new Vector2(-540, -960), Root.ViewportToAnchorPosition(Vector3.Zero));
        // Viewport values run from 0 to 1 and anchors from the centre: (0.75 - 0.5) * 1080 = 270
        // and 0.25 * 1920 = 480.
        Assert.Equal(new Vector2(270, 480), Root.ViewportToAnchorPosition(new Vector3(0.75f, 0.75f, 0)));

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 10;
        var anchor = Root.WorldToScreenAnchor(new Vector3(0, 5, 0), camera);
        Assert.Equal(0f, anchor.X, 3);
        // A size of 10 shows 20 units in height, so a point 5 up is a quarter of the canvas above
        // the centre: 1920 / 4 = 480.
        Assert.Equal(480f, anchor.Y, 3);
        Assert.Equal(new Vector3(12, 34, 0), VXRootUI.ScreenToUIWorldPosition(new Vector2(12, 34)));
    }

    [Fact]
    public void TemplatesGoIntoTheirLayersAndANullTemplateMakesNothing()
    {
        var template = RectTransform.Create("Widget").SceneObject;
        var marker = template.AddComponent<VXUISceneLoadPersisted>();

        Assert.Same(Root.BottomLayer.SceneObject, Root.AddTemplateToUnderlay(template)!.Parent);
        Assert.Same(Root.HudLayer.SceneObject, Root.AddTemplateToHud(marker)!.SceneObject.Parent);
        // The cast picks the object overload, as a bare null would fit the component form as well.
        Assert.Null(Root.AddTemplateToHud((SceneObject?)null));
        Assert.Null(Root.AddTemplateToLayer<VXUISceneLoadPersisted>(null, Root.HudLayer));
        // One widget in each layer: the two null calls added nothing.
        Assert.Equal(2, Root.HudLayer.SceneObject.Children.Count + Root.BottomLayer.SceneObject.Children.Count);
    }

    /// <summary>
    /// Counts how often the root initialises a dialog and how often it is told that it is shown.
    /// Both overrides still call the base, so the dialog otherwise behaves normally.
    /// </summary>
    private sealed class CountingDialog : BaseDialog
    {
        public int Inits;
        public int Shows;

        public override void Init(RootUI root)
        {
            base.Init(root);
            Inits++;
        }

        public override void DialogShown()
        {
            Shows++;
            base.DialogShown();
        }
    }

    [Theory]
    [InlineData("layer, object")]
    [InlineData("layer, component")]
    [InlineData("hud, object")]
    [InlineData("hud, component")]
    [InlineData("underlay, object")]
    [InlineData("underlay, component")]
    public void EveryFormHandsTheRootToANewDialogOnceAndShowsNothing(string form)
    {
        var template = RectTransform.Create("Dialog").SceneObject.AddComponent<CountingDialog>();
        SceneObject? made = form switch
        {
            "layer, object" => Root.AddTemplateToLayer(template.SceneObject, Root.OverlayLayer),
            "layer, component" => Root.AddTemplateToLayer(template, Root.OverlayLayer)?.SceneObject,
            "hud, object" => Root.AddTemplateToHud(template.SceneObject),
            "hud, component" => Root.AddTemplateToHud(template)?.SceneObject,
            "underlay, object" => Root.AddTemplateToUnderlay(template.SceneObject),
            _ => Root.AddTemplateToUnderlay(template)?.SceneObject,
        };
        // A frame is run so that a second Init or a show arriving late would be counted too.
        ui.Host.Step();

        var dialog = made!.GetComponent<CountingDialog>()!;
        Assert.Same(Root, dialog.RootUI);
        // One Init and no show on the copy. The template's counts stay at zero, which proves that
        // the root was given to the copy and not to the template.
        Assert.Equal((1, 0), (dialog.Inits, dialog.Shows));
        Assert.Equal((0, 0), (template.Inits, template.Shows));
    }

    [Fact]
    public void AReleasedPooledObjectSleepsInsideThePoolAndOutlivesTheLayerItWasShownOn()
    {
        ui.Host.Step();
        var template = RectTransform.Create("HealthBar").SceneObject;
        template.SetActive(false);
        var holder = RectTransform.Create("Holder", Root.HudLayer);
        var bar = Root.Pool!.TryGet(template, holder)!;
        Assert.Same(holder.SceneObject, bar.SceneObject.Parent);

        // The release must come before the holder is destroyed. It moves the bar into the pool's
        // sleeping container; still under the holder, the bar would be destroyed along with it.
        bar.Release();
        SceneObject.Destroy(holder.SceneObject);
        ui.Host.Step();

        Assert.False(bar.SceneObject.IsDestroyed);
        Assert.Same(Root.Pool.SleptContainer.SceneObject, bar.SceneObject.Parent);
        Assert.False(bar.SceneObject.ActiveInHierarchy);
        // A second request returns the same object, so the pool reuses the sleeping bar instead of
        // making another.
        Assert.Same(bar, Root.Pool.TryGet(template, Root.HudLayer));
    }

    [Fact]
    public void HidingTheRootForDebuggingSwitchesItsCanvas()
    {
        Root.SetDebugVisible(false);
        Assert.False(Root.Canvas!.Enabled);
        Root.SetDebugVisible(true);
        Assert.True(Root.Canvas.Enabled);
    }

    [Fact]
    public void SettingTheUiStateLogsIt()
    {
        Root.ActiveUIState = UIStates.Garage;

        Assert.Equal(UIStates.Garage, Root.ActiveUIState);
        Assert.Contains(ui.Config.Log.Calls, c => c.Channel == "UI" && c.Message == "UI State set to Garage");
    }

    [Fact]
    public void StretchingToTheParentSetsTheEdgeOffsets()
    {
        var rect = RectTransform.Create("Child", Root.HudLayer);

        rect.StretchToParent(5, 7);
        // The two numbers are horizontal and vertical margins. The upper corner's offsets are
        // negative because they point inwards from the right and top edges.
        Assert.Equal((new Vector2(5, 7), new Vector2(-5, -7)), (rect.OffsetMin, rect.OffsetMax));
        rect.StretchToParent(new RectOffset(1, 2, 3, 4));
        // RectOffset takes left, right, top, bottom, so 1, 2, 3, 4 gives a lower corner of left 1
        // and bottom 4, and an upper corner of right -2 and top -3.
        Assert.Equal((new Vector2(1, 4), new Vector2(-2, -3)), (rect.OffsetMin, rect.OffsetMax));
        // Without arguments the margins from the previous call are cleared, so the child is again
        // as large as its parent.
        rect.StretchToParent();
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(Root.HudLayer.Size, rect.Size);
    }
}
