/*
 * Builds a flat picture of a vehicle by resolving two things, a view (sprite and lights) and a
 * material coloured from template, body, skin or livery, and pushing both onto the UI layers. The
 * Set overloads and SetAsync differ only in where those inputs come from and whether loading
 * spreads over frames; they meet in Apply, which sets the material, then the sprite, then the
 * lights. The layer fields may be empty or hold missing entries, since each is tested before it is
 * written. LightsOn and LightsOff act on the sequencers that SetupLights last made, so they come
 * after a Set.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// A vehicle as a flat UI picture built from its race view: the view's sprite on every image layer, the livery
/// material coloured for the skin or body (the shadow keeps its plain material), and the view's blinking lights
/// copied onto UI images. Every <c>Set</c> replaces sprite, material and lights; a null vehicle changes nothing.
/// </summary>
public class VehicleDisplayUI : Behaviour
{
    public Image? vehicleSprite;
    public Image?[] vehicleSprites = [];
    public VertexMaskedImage?[] vehicleImages = [];
    public Image? vehicleShadowSprite;
    public Image? vehicleSprayMask;
    public VehicleMeshFragments?[] vehicleFragments = [];
    public Image? uiLightTemplate;
    public RectTransform? uiLightsRoot;

    public List<LightSequencer> lightSequencers { get; } = [];

    public Image? VehicleImage => vehicleSprite;

    public Image? VehicleShadowImage => vehicleShadowSprite;

    public Image? VehicleSprayMask => vehicleSprayMask;

    public VehicleMeshFragments?[] VehicleFragments => vehicleFragments;

    /// <summary>The material last handed to the layers; null is the default UI material.</summary>
    public Material? CurrentMaterial { get; private set; }

    public void Set(VehicleBodyConfig? body)
    {
        if (body == null)
            return;
        var view = LoadView(body.view);
        Material? material = null;
        // A body without colours or without a view path leaves the material null, which puts the
        // layers on the default UI material.
        if (body.colours != null && !string.IsNullOrEmpty(body.view))
        {
            // The body's own UI material wins; the view sprite's shared one is used only when the
            // body names none or it does not load.
            var source = LoadMaterial(body.uiMaterial) ?? view?.Sprite?.SharedMaterial;
            if (source != null)
                material = VehicleSpriteUtil.SetupColours(source, body, null);
        }
        Apply(material, view);
    }

    public void Set(VehicleProfileTO? vehicle) => Set(vehicle, VehicleUtil.GetVehicleBodyConfig(vehicle));

    public void Set(VehicleProfileTO? vehicle, VehicleBodyConfig? body)
    {
        if (vehicle == null)
            return;
        // A missing skin id and the id 0 both mean no skin, so the configuration is asked only for
        // a real id.
        var skin = vehicle.CurrentSkin is { } id and not 0 ? GameConfigHandler.Instance.Data.GetSkinConfigById(id) : null;
        Set(VehicleUtil.GetVehicleTemplate(vehicle), body, skin, vehicle.CurrentLivery);
    }

    /// <summary>
    /// Shows a template as nobody's vehicle in particular: no body takes part in the view path, and
    /// the colours come from the template's default skin and livery.
    /// </summary>
    public void Set(VehicleTemplate? template)
    {
        if (template == null)
            return;
        var view = LoadView(VehicleUtil.GetVehicleViewPath(template, null));
        var source = LoadMaterial(template.uiMaterial) ?? view?.Sprite?.SharedMaterial;
        var material = source != null
            ? VehicleSpriteUtil.SetupColours(source, template, template.defaultSkin, template.defaultLivery, null)
            : null;
        Apply(material, view);
    }

    public void Set(VehicleTemplate? template, VehicleBodyConfig? body, SkinConfig? skin, LiverySlot livery)
    {
        if (template == null)
            return;
        var view = LoadView(VehicleUtil.GetVehicleViewPath(template, body));
        Apply(Colour(SourceMaterial(template, body, view), template, body, skin, livery), view);
    }

    /// <summary>The same as the synchronous form, with the view and the livery textures loading over frames.</summary>
    public IEnumerator SetAsync(VehicleTemplate? template, VehicleBodyConfig? body, SkinConfig? skin, LiverySlot livery)
    {
        if (template == null)
            yield break;
        VehicleView? view = null;
        var load = ResourceCache.LoadAsync<VehicleView>(VehicleUtil.GetVehicleViewPath(template, body));
        // The load is stepped by hand: Current carries the result so far and a finished flag.
        // Breaking on the flag lets a load that is already complete carry on without giving up a
        // frame.
        while (load.MoveNext())
        {
            view = load.Current.Result;
            if (load.Current.Finished)
                break;
            yield return null;
        }
        // A view that fails Exists becomes a plain null here, because the code below relies on ?.
        // and != null, which look only at the reference.
        if (!Exists(view))
            view = null;
        var source = SourceMaterial(template, body, view);
        Material? material = null;
        if (source != null)
        {
            // Three cases: no body colours from the template, skin and livery; a body with colours
            // uses those alone; a body without colours gives no routine, so the loop is skipped
            // and the material stays null.
            var colouring = body == null
                ? VehicleSpriteUtil.SetupColoursAsync(source, template, skin, livery, null)
                : body.colours != null ? VehicleSpriteUtil.SetupColoursAsync(source, body, null) : null;
            while (colouring != null && colouring.MoveNext())
            {
                // The routine yields null while it waits and a material once it has one. Only a
                // null costs a frame, and if several materials come, the last is kept.
                if (colouring.Current is { } made)
                    material = made;
                else
                    yield return null;
            }
        }
        // Nothing on screen has been touched before this point, so the previous picture stays up
        // whole while the new one loads.
        Apply(material, view);
    }

    /// <summary>
    /// Remembers the material even when it is null, then hands it to the main image, both image
    /// arrays and the fragments. The shadow and vehicleSprayMask are left out.
    /// </summary>
    public void SetMaterial(Material? material)
    {
        CurrentMaterial = material;
        if (Exists(vehicleSprite))
            vehicleSprite!.Material = material;
        foreach (var image in vehicleSprites)
        {
            if (Exists(image))
                image!.Material = material;
        }
        foreach (var image in vehicleImages)
        {
            if (Exists(image))
                image!.Material = material;
        }
        foreach (var fragment in vehicleFragments)
        {
            if (Exists(fragment))
                fragment!.Material = material;
        }
    }

    /// <summary>
    /// Unlike the material, the sprite also goes to the shadow, which therefore keeps the vehicle's
    /// outline.
    /// </summary>
    public void SetSprite(Sprite? sprite)
    {
        if (Exists(vehicleSprite))
            vehicleSprite!.Sprite = sprite;
        foreach (var image in vehicleImages)
        {
            if (Exists(image))
                image!.Sprite = sprite;
        }
        foreach (var image in vehicleSprites)
        {
            if (Exists(image))
                image!.Sprite = sprite;
        }
        foreach (var fragment in vehicleFragments)
        {
            if (Exists(fragment))
            {
                fragment!.sprite = sprite;
                // The fragment's mesh has to be built again to follow the new sprite.
                fragment.SetVerticesDirty();
            }
        }
        if (Exists(vehicleShadowSprite))
            vehicleShadowSprite!.Sprite = sprite;
    }

    /// <summary>The UI copies of the view's light sequencers, replacing any made before.</summary>
    public void SetupLights(SceneObject? view)
    {
        if (!Exists(uiLightsRoot))
            return;
        var root = uiLightsRoot!;
        // Counting down keeps the remaining indices right whether a destroyed child leaves the
        // list at once or later.
        for (var i = root.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(root.GetChild(i).SceneObject);
        // The sequencers are components on the root object itself, so destroying its children does
        // not remove them and they need their own pass.
        foreach (var sequencer in lightSequencers)
        {
            if (Exists(sequencer))
                Destroy(sequencer);
        }
        // Cleared before the early return, so a missing template or view leaves an empty list
        // rather than references to destroyed sequencers.
        lightSequencers.Clear();
        if (!Exists(uiLightTemplate) || !SceneObject.Exists(view))
            return;
        var scale = view!.GetComponent<VehicleView>()?.Sprite ?? view.GetComponent<SpriteRenderer>();
        foreach (var source in view.GetComponentsInChildren<LightSequencer>(true))
        {
            var copy = root.SceneObject.AddComponent<LightSequencer>();
            copy.CopyAsUIFrom(uiLightTemplate!, source, scale);
            // The template usually waits hidden beside the lights; its copies are the lights and show.
            foreach (var light in copy.uiSequencedLights)
                light?.SceneObject.SetActive(true);
            lightSequencers.Add(copy);
        }
    }

    public void LightsOn()
    {
        foreach (var sequencer in lightSequencers)
            sequencer.PowerOn();
    }

    public void LightsOff()
    {
        foreach (var sequencer in lightSequencers)
            sequencer.PowerOff();
    }

    private static VehicleView? LoadView(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var view = ResourceCache.Load<VehicleView>(path);
        return Exists(view) ? view : null;
    }

    private static Material? LoadMaterial(string? path) =>
        string.IsNullOrEmpty(path) ? null : ResourceCache.Load<Material>(path);

    /// <summary>The body's UI material, else the template's, else the view sprite's shared one.</summary>
    private static Material? SourceMaterial(VehicleTemplate template, VehicleBodyConfig? body, VehicleView? view) =>
        (body != null ? LoadMaterial(body.uiMaterial) : null) ?? LoadMaterial(template.uiMaterial) ?? view?.Sprite?.SharedMaterial;

    /// <summary>
    /// Mirrors the choice in SetAsync, so the two must change together. Once a body is given, skin
    /// and livery have no influence: the result is the body's colours or null.
    /// </summary>
    private static Material? Colour(Material? source, VehicleTemplate template, VehicleBodyConfig? body, SkinConfig? skin, LiverySlot livery)
    {
        if (source == null)
            return null;
        if (body == null)
            return VehicleSpriteUtil.SetupColours(source, template, skin, livery, null);
        return body.colours != null ? VehicleSpriteUtil.SetupColours(source, body, null) : null;
    }

    /// <summary>
    /// Null material and null sprite are passed on and clear the layers, while the lights are
    /// rebuilt only when there is a view to copy them from.
    /// </summary>
    private void Apply(Material? material, VehicleView? view)
    {
        SetMaterial(material);
        SetSprite(view?.Sprite?.Sprite);
        if (view != null)
            SetupLights(view.SceneObject);
    }
}
