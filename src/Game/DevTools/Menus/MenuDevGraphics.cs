/*
 * Registers test entries that switch cameras and the scene inspector, try out the background blur
 * and hide the resources overlay. The blur fields are the shared working settings: the BgBlur
 * entries alter them through Change, which logs the whole set, and ShowTestBlurDialog reads them
 * when it captures the screen, so a change shows in the next dialog and not in one already open.
 * Hiders are kept in a list on this instance and removed newest first. Cameras and the inspector
 * are looked up afresh at each click.
 */
using System.Collections;
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.DevTools;

/// <summary>"dev/gfx/", "dev/res ui/": cameras switched, the scene inspector, the background-blur test dialog and
/// its settings, the asset cache cleared, and test hiders of the resources overlay.</summary>
public sealed class MenuDevGraphics : IDebugMenu
{
    public const string GfxCh = "gfx";
    public const string BlurCh = "blur";
    public const string HiderName = "Test Overlay Hider";

    public int bgBlurScaleDown = 1;
    public int bgBlurFinalScaleDown = 2;
    public float bgBlurBlurStrength = 1.5f;
    public bool bgBlurVertical = true;
    public bool bgBlurHorizontal = true;
    public bool bgBlurGreyscale = true;
    /// <summary>
    /// In the order added. An entry can outlive its scene object, so check that it exists before
    /// using it.
    /// </summary>
    public readonly List<OverlayHider> hiders = [];

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("dev/gfx/Toggle 'Main Camera'", () =>
        {
            // Searches the scene tree by name, so that the object can be found again after this
            // entry has switched it off.
            if (FindByName(SceneObject.RootObjects(), "Main Camera") is not { } camera)
            {
                Logger.WarnCh(GfxCh, "No scene object named Main Camera");
                return;
            }
            camera.SetActive(!camera.ActiveSelf);
            Logger.LogCh(GfxCh, camera.Name, State(camera));
        });
        menu.Register("dev/gfx/Toggle Camera.main", () =>
        {
            if (Camera.Main is not { } camera)
            {
                Logger.WarnCh(GfxCh, "No main camera");
                return;
            }
            // Switches the whole scene object, so anything else on it or beneath it goes on and
            // off with the camera.
            camera.SceneObject.SetActive(!camera.SceneObject.ActiveSelf);
            Logger.LogCh(GfxCh, camera.SceneObject.Name, State(camera.SceneObject));
        });
        menu.Register("dev/gfx/Make UI camera main", () =>
        {
            if (VXRootUI.InternalInstance?.Canvas?.WorldCamera is not { } camera)
            {
                Logger.WarnCh(GfxCh, "The root UI's canvas has no camera");
                return;
            }
            // Only this camera's tag is written; a tag that another camera already carries stays
            // as it is.
            camera.SceneObject.Tag = "MainCamera";
            Logger.LogCh(GfxCh, camera.SceneObject.Name, camera.SceneObject.Tag);
        });
        menu.Register("dev/gfx/Runtime Inspector", ToggleRuntimeInspector);
        menu.Register("dev/gfx/BgBlur/Show", () =>
        {
            // Starting the routine before hiding the console works because the routine lets frames
            // pass before it captures the screen. Shortening that wait could put the console into
            // the blurred picture.
            host.StartRoutine(ShowTestBlurDialog(host));
            DebugMenus.HideConsole();
        });
        menu.Register("dev/gfx/BgBlur/scale-", () => Change(() => bgBlurScaleDown--));
        menu.Register("dev/gfx/BgBlur/scale+", () => Change(() => bgBlurScaleDown++));
        menu.Register("dev/gfx/BgBlur/finalScale-", () => Change(() => bgBlurFinalScaleDown--));
        menu.Register("dev/gfx/BgBlur/finalScale+", () => Change(() => bgBlurFinalScaleDown++));
        // Steps of 0.25 are exact in a float, so going from 1.5 to 1.25 and back gives 1.5 again
        // with no drift.
        menu.Register("dev/gfx/BgBlur/strength-", () => Change(() => bgBlurBlurStrength -= 0.25f));
        menu.Register("dev/gfx/BgBlur/strength+", () => Change(() => bgBlurBlurStrength += 0.25f));
        menu.Register("dev/gfx/BgBlur/horizontal", () => Change(() => bgBlurHorizontal = !bgBlurHorizontal));
        menu.Register("dev/gfx/BgBlur/vertical", () => Change(() => bgBlurVertical = !bgBlurVertical));
        menu.Register("dev/gfx/BgBlur/greyscale", () => Change(() => bgBlurGreyscale = !bgBlurGreyscale));
        menu.Register("dev/gfx/Clear Resource Cache", ResourceCache.ClearAllScopes);
        menu.Register("dev/res ui/Add Hider", () =>
        {
            var holder = new SceneObject(HiderName);
            // The holder stays inactive until the hider has its channel, so the component first
            // becomes active with the Resources channel already set.
            holder.SetActive(false);
            var hider = holder.AddComponent<OverlayHider>();
            hider.AddHideChannel(OverlayHidable.OverlayChannel.Resources);
            holder.SetActive(true);
            hiders.Add(hider);
        });
        menu.Register("dev/res ui/Remove Hider", () =>
        {
            if (hiders.Count == 0)
                return;
            var last = hiders[^1];
            hiders.RemoveAt(hiders.Count - 1);
            // The hider may already have been destroyed in some other way. Its entry is dropped
            // from the list regardless, and only a living one has its scene object destroyed, so a
            // click can pass with no visible change.
            if (Component.Exists(last))
                SceneObject.Destroy(last.SceneObject);
        });
    }

    /// <summary>Shows the inspector, or switches the one there is on or off.</summary>
    public static void ToggleRuntimeInspector()
    {
        // Recognises the inspector by its name alone, among the root objects; the template is
        // loaded only when none is found.
        if (FindRoot(RuntimeInspector.TemplateName) is { } existing)
        {
            existing.SetActive(!existing.ActiveSelf);
            return;
        }
        if (Resources.Load<SceneObject>(RuntimeInspector.TemplatePath) is not { } template)
        {
            Logger.WarnCh(GfxCh, "No inspector template at", RuntimeInspector.TemplatePath);
            return;
        }
        var inspector = SceneObject.Instantiate(template);
        // This name is what the lookup above searches for. Without it, the next click would miss
        // this copy and create another.
        inspector.Name = RuntimeInspector.TemplateName;
    }

    /// <summary>
    /// The space also separates each label from its value, giving "ScaleDown= 1 FinalScaleDown= 2
    /// BlurStrength= 1.5". The invariant culture keeps the decimal point whatever the device's
    /// language.
    /// </summary>
    public void PrintBackgroundBlurProperties() =>
        Logger.LogCh(BlurCh, string.Join(' ',
            "ScaleDown=", bgBlurScaleDown.ToString(CultureInfo.InvariantCulture),
            "FinalScaleDown=", bgBlurFinalScaleDown.ToString(CultureInfo.InvariantCulture),
            "BlurStrength=", bgBlurBlurStrength.ToString(CultureInfo.InvariantCulture),
            "Vertical=", bgBlurVertical ? "True" : "False",
            "Horizontal=", bgBlurHorizontal ? "True" : "False",
            "Greyscale=", bgBlurGreyscale ? "True" : "False"));

    /// <summary>Three frames for the console to go, then the screen blurred with the test settings behind a dialog.</summary>
    public IEnumerator ShowTestBlurDialog(IDebugMenuHost host)
    {
        yield return null;
        yield return null;
        yield return null;
        // The picture is taken before the dialog exists, so the dialog does not appear in its own
        // background.
        var texture = BlurBackgroundUtil.GetFullScreenBlurTexture(VXRootUI.InternalInstance, bgBlurScaleDown, bgBlurFinalScaleDown, bgBlurBlurStrength,
            bgBlurVertical, bgBlurHorizontal, bgBlurGreyscale);
        var parameters = new BasicDialog.Parameters("Debug Dialog", "This is a debug dialog to test the background blur", texture, true,
            new BasicDialog.Button("Close", null, true), new BasicDialog.Button("Cancel", null, true));
        // The dialog runs as a routine of its own on the host, so this one ends here without
        // waiting for a button.
        host.StartRoutine(BasicDialog.Sequence(parameters));
    }

    /// <summary>
    /// Applies the change before logging, so the line shows the new values.
    /// </summary>
    private void Change(Action change)
    {
        change();
        PrintBackgroundBlurProperties();
    }

    private static string State(SceneObject sceneObject) => sceneObject.ActiveSelf ? "ACTIVE" : "inactive";

    // Inactive ones too, so that what an entry switched off is found again to be switched on.
    private static SceneObject? FindRoot(string name) =>
        SceneObject.RootObjects().FirstOrDefault(o => string.Equals(o.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Goes depth first, testing an object before its children: a match anywhere under the first
    /// root wins over a second root of the same name. Returns null when the whole tree has no
    /// exact, case-sensitive match.
    /// </summary>
    private static SceneObject? FindByName(IEnumerable<SceneObject> objects, string name)
    {
        foreach (var sceneObject in objects)
        {
            if (string.Equals(sceneObject.Name, name, StringComparison.Ordinal))
                return sceneObject;
            if (FindByName(sceneObject.Children, name) is { } found)
                return found;
        }
        return null;
    }
}
