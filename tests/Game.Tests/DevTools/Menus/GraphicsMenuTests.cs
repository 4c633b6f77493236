/*
 * Presses the dev/gfx and dev/res ui entries on a fresh MenuScope and checks what they leave
 * behind: log messages, active states of scene objects, the list of hiders, cache lookups and
 * inspector rows. Scene objects and cached values are reached through static calls, so a test
 * creates what the entry should find before pressing it. Where a component is removed, a
 * HeadlessHost steps a frame before the result is read. The inspector's template has to be
 * registered before its entry is pressed.
 */
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.DevTools.Menus;

/// <summary>The graphics menu's cameras, blur settings, cache, overlay hiders and the scene inspector.</summary>
public sealed class GraphicsMenuTests : GameTest
{
    /// <summary>
    /// The settings as they stand before any press, in the printed form; an even number of toggles
    /// must come back to this text.
    /// </summary>
    private const string Start = "ScaleDown= 1 FinalScaleDown= 2 BlurStrength= 1.5 Vertical= True Horizontal= True Greyscale= True";

    /// <summary>
    /// Strength moves by 0.25 and both scales by 1: three presses down take 1.5 to 0.75, and two
    /// take ScaleDown from 1 to -1. The negative results pin that nothing clamps the values.
    /// </summary>
    [Theory]
    [InlineData("strength-", 3, "ScaleDown= 1 FinalScaleDown= 2 BlurStrength= 0.75 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("strength+", 2, "ScaleDown= 1 FinalScaleDown= 2 BlurStrength= 2 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("scale-", 2, "ScaleDown= -1 FinalScaleDown= 2 BlurStrength= 1.5 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("scale+", 1, "ScaleDown= 2 FinalScaleDown= 2 BlurStrength= 1.5 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("finalScale-", 3, "ScaleDown= 1 FinalScaleDown= -1 BlurStrength= 1.5 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("finalScale+", 1, "ScaleDown= 1 FinalScaleDown= 3 BlurStrength= 1.5 Vertical= True Horizontal= True Greyscale= True")]
    [InlineData("vertical", 1, "ScaleDown= 1 FinalScaleDown= 2 BlurStrength= 1.5 Vertical= False Horizontal= True Greyscale= True")]
    [InlineData("horizontal", 1, "ScaleDown= 1 FinalScaleDown= 2 BlurStrength= 1.5 Vertical= True Horizontal= False Greyscale= True")]
    [InlineData("greyscale", 2, Start)]
    public void EachBlurSettingChangesByItsStepWithoutBoundsAndPrintsAllSix(string entry, int presses, string expected)
    {
        using var scope = new MenuScope();
        for (var i = 0; i < presses; i++)
            scope.Press("dev/gfx/BgBlur/" + entry);

        // One line is printed per press, so the last one holds the sum of them all.
        var printed = scope.Log.Calls.Where(c => c.Channel == MenuDevGraphics.BlurCh).Select(c => c.Message).ToList();
        Assert.Equal(presses, printed.Count);
        Assert.Equal(expected, printed[^1]);
    }

    /// <summary>
    /// The scene gets no camera objects here, so each entry runs into its own missing target. It
    /// must warn exactly once and not throw.
    /// </summary>
    [Theory]
    [InlineData("dev/gfx/Toggle 'Main Camera'", "No scene object named Main Camera")]
    [InlineData("dev/gfx/Toggle Camera.main", "No main camera")]
    [InlineData("dev/gfx/Make UI camera main", "The root UI's canvas has no camera")]
    public void ACameraEntryWithNothingToActOnWarnsOnGfx(string path, string warning)
    {
        using var scope = new MenuScope();

        scope.Press(path);

        Assert.Single(scope.Log.Calls, c => c.Level == LogLevel.Warn && c.Channel == MenuDevGraphics.GfxCh && c.Message == warning);
    }

    [Fact]
    public void TheCameraTogglesFindTheirObjectEvenSwitchedOffAndTellTheNewState()
    {
        using var scope = new MenuScope();
        var rig = new SceneObject("Rig");
        var named = new SceneObject("Main Camera");
        // Placing the object under a parent means that a search of the root objects alone would
        // miss it.
        named.Transform.SetParent(rig.Transform, false);
        var main = new SceneObject("Chase").AddComponent<Camera>();
        // This camera is found by its tag, whatever its name. Calling it Chase keeps it apart from
        // the object found by the name "Main Camera".
        main.SceneObject.Tag = "MainCamera";

        scope.Press("dev/gfx/Toggle 'Main Camera'");
        // The second press has to find an object that the first one switched off, which a search
        // limited to active objects would fail to do.
        scope.Press("dev/gfx/Toggle 'Main Camera'");
        scope.Press("dev/gfx/Toggle Camera.main");

        Assert.Equal(["Main Camera inactive", "Main Camera ACTIVE", "Chase inactive"],
            scope.Log.Calls.Where(c => c.Channel == MenuDevGraphics.GfxCh).Select(c => c.Message));
        Assert.True(named.ActiveSelf);
        Assert.False(main.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HidersHideTheResourcesOverlayUntilTheLastIsRemovedAndAnEmptyListIsLeftAlone()
    {
        using var scope = new MenuScope();
        // The menu instance is fetched because its hiders list is what the entries add to and
        // remove from.
        var menu = scope.Menu!.Menus.OfType<MenuDevGraphics>().Single();
        var host = new HeadlessHost();

        scope.Press("dev/res ui/Add Hider");
        scope.Press("dev/res ui/Add Hider");
        Assert.Equal(2, menu.hiders.Count);
        // A hider names the Resources channel and no other, so other overlays are not affected by
        // it.
        Assert.All(menu.hiders, h => Assert.Equal([OverlayHidable.OverlayChannel.Resources], h.channelsToHide!));
        Assert.True(OverlayHidable.HasActiveHider([.. menu.hiders]));

        var first = menu.hiders[0];
        var second = menu.hiders[1];
        // Removal takes the newest hider, so the first stays in the list and goes on hiding the
        // overlay.
        scope.Press("dev/res ui/Remove Hider");
        // A frame passes before the existence check, which gives the removal time to take effect.
        host.Step();
        Assert.Equal([first], menu.hiders);
        Assert.False(Component.Exists(second));
        scope.Press("dev/res ui/Remove Hider");
        // Only one hider is left, so this press meets an empty list and must do nothing.
        scope.Press("dev/res ui/Remove Hider");
        host.Step();
        Assert.Empty(menu.hiders);
        // The two removed hiders are passed in through the old references, which shows that a
        // removed hider no longer counts as active.
        Assert.False(OverlayHidable.HasActiveHider([first, second]));
    }

    [Fact]
    public void ClearingTheCacheEmptiesBothScopes()
    {
        using var scope = new MenuScope();
        // Each scope gets its own key, and the lookups below repeat the same key, type and scope,
        // so a miss can only come from the clearing.
        ResourceCache.StoreValue(ResourceCache.Scope.Scene, "a", "scene", typeof(string));
        ResourceCache.StoreValue(ResourceCache.Scope.Permanent, "b", "kept", typeof(string));

        scope.Press("dev/gfx/Clear Resource Cache");

        Assert.False(ResourceCache.TryGetValue("a", typeof(string), ResourceCache.Scope.Scene, out _));
        Assert.False(ResourceCache.TryGetValue("b", typeof(string), ResourceCache.Scope.Permanent, out _));
    }

    [Fact]
    public void TheInspectorEntryMakesOneInspectorAndThenSwitchesItOffAndOn()
    {
        using var scope = new MenuScope();
        RuntimeInspector.RegisterTemplate();

        scope.Press("dev/gfx/Runtime Inspector");
        var roots = SceneObject.RootObjects().Where(o => o.Name == RuntimeInspector.TemplateName).ToList();
        // This reference is kept, so the presses below are checked against the same object; the
        // count at the end rules out a second inspector.
        var inspector = Assert.Single(roots);
        Assert.NotNull(inspector.GetComponent<RuntimeInspector>());
        Assert.True(inspector.ActiveSelf);

        scope.Press("dev/gfx/Runtime Inspector");
        Assert.False(inspector.ActiveSelf);
        scope.Press("dev/gfx/Runtime Inspector");
        Assert.True(inspector.ActiveSelf);
        Assert.Single(SceneObject.RootObjects(), o => o.Name == RuntimeInspector.TemplateName);
    }

    [Fact]
    public void TheInspectorListsRootsAndUnfoldsChildrenWithTheirComponents()
    {
        using var scope = new MenuScope();
        RuntimeInspector.RegisterTemplate();
        // Builds Garage > Door > Lamp, with Door switched off and carrying a camera, to show that
        // inactive objects are listed with their components too.
        var garage = new SceneObject("Garage");
        var door = new SceneObject("Door");
        door.Transform.SetParent(garage.Transform, false);
        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(door.Transform, false);
        door.AddComponent<Camera>();
        door.SetActive(false);
        scope.Press("dev/gfx/Runtime Inspector");
        var inspector = SceneObject.RootObjects().Single(o => o.Name == RuntimeInspector.TemplateName).GetComponent<RuntimeInspector>()!;

        // A folded root takes a single row at depth 0. The inspector leaves its own object out of
        // the list.
        Assert.Contains(inspector.Rows(), r => r.Object == garage && r.Depth == 0);
        Assert.DoesNotContain(inspector.Rows(), r => r.Object == door || r.Object == inspector.SceneObject);

        inspector.SetUnfolded(garage, true);
        inspector.SetUnfolded(door, true);
        // An unfolded object is followed by its components row and then its children, both one
        // level deeper. Lamp is still folded and so has no components row. Skipping to Garage
        // makes the check independent of other roots listed before it.
        var rows = inspector.Rows().SkipWhile(r => r.Object != garage).Take(5).Select(r => (r.Object.Name, r.Depth, r.IsComponents));
        Assert.Equal([("Garage", 0, false), ("Garage", 1, true), ("Door", 1, false), ("Door", 2, true), ("Lamp", 2, false)], rows);
        Assert.Equal("Transform, Camera", RuntimeInspector.ComponentNames(door));
        Assert.Contains(scope.Log.Calls, c => c.Channel == RuntimeInspector.LogCh && c.Message == "Inspector unfolded Door: children [Lamp], components [Transform, Camera]");

        // Folding Garage alone is enough to hide Door, although the test never folds Door itself.
        inspector.SetUnfolded(garage, false);
        Assert.DoesNotContain(inspector.Rows(), r => r.Object == door);
    }
}
