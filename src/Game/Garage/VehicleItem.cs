using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// The drawing of one vehicle on a garage card: its picture (body, paint, livery), the armour plates its armour level
/// fills, its guns at the levels owned and the weapon mount. It follows the provider's upgrade bus: an unlock re-reads
/// the record, an upgrade redraws and plays the matching animation.
/// </summary>
public class VehicleItem : Behaviour
{
    public Material? VehicleMaterial;
    public VehicleDisplayUI? vehicleDisplay;
    public Image? VehicleGunImage;
    public Image? VehicleSideGun1Image;
    public Image? VehicleSideGun2Image;
    public UIAnimSequence? UnderBodyReplacedAnim;
    public UIAnimSequence? UnderBodyRevealedAnim;
    public UIAnimSequence? BodyChangeAnim;
    public UIAnimSequence? BodyRemoveAnim;
    public UIAnimSequence? PaintChangeAnim;
    public UIAnimSequence? WeaponUpgradedAnim;
    public UIAnimSequence? SideWeaponUpgradedAnim;
    public UIAnimSequence? ArmorUpgradeAnim;
    public Image? MountImage;
    public Image?[] HardpointImages = [];
    public ArmorSection[] ArmorSections = [];

    /// <summary>Authored layout: UI units per sprite pixel, which sizes the picture and its guns (0 leaves them as laid out).</summary>
    public float PictureScale;

    public VehicleTemplate? Template { get; private set; }
    public VehicleProfileTO? vehicleProfile { get; private set; }
    public IVehicleProfileProvider? vehicleProvider { get; private set; }

    public VehicleDisplayUI? VehicleDisplay => vehicleDisplay;

    private Foundation.EventBus? listenedBus;

    public void Init(VehicleTemplate? template, IVehicleProfileProvider? provider)
    {
        vehicleProvider = provider;
        Template = template;
        vehicleProfile = null;
        Listen();
        Refresh();
    }

    public void Init(VehicleProfileTO? vehicle, IVehicleProfileProvider? provider)
    {
        vehicleProvider = provider;
        vehicleProfile = vehicle;
        Template = vehicle == null ? null : GameConfigHandler.Instance.GetVehicleById(vehicle.Template);
        Listen();
        Refresh();
    }

    private void Listen()
    {
        if (vehicleProvider?.UpgradeBus is not { } bus || ReferenceEquals(bus, listenedBus))
            return;
        listenedBus = bus;
        bus.AddListener<VehicleUnlocked>(HandleVehicleUnlocked, SceneObject);
        bus.AddListener<VehicleUpgraded>(HandleVehicleUpgraded, SceneObject);
    }

    public void Refresh()
    {
        if (Template == null)
            return;
        SceneObject.Name = "VI " + Template.name;
        if (Exists(vehicleDisplay))
        {
            if (vehicleProfile != null)
                vehicleDisplay!.Set(vehicleProfile);
            else
                vehicleDisplay!.Set(Template);
            MirrorOnSprayMask();
            FitPicture();
        }
        RefreshArmor();
        SetGun(VehicleGunImage, UpgradeType.MainWeapon1);
        SetGun(VehicleSideGun1Image, UpgradeType.SideWeapon1);
        SetGun(VehicleSideGun2Image, UpgradeType.SideWeapon1);
        RefreshMounts();
    }

    /// <summary>The spray mask draws what the body draws, so a paint wipe can reveal this drawing over the last one.</summary>
    private void MirrorOnSprayMask()
    {
        var display = vehicleDisplay!;
        if (!Exists(display.VehicleSprayMask) || !Exists(display.VehicleImage))
            return;
        display.VehicleSprayMask!.Sprite = display.VehicleImage!.Sprite;
        display.VehicleSprayMask.Material = display.CurrentMaterial;
    }

    /// <summary>Bigger cars draw bigger: the picture takes its sprite's size at <see cref="PictureScale"/>.</summary>
    private void FitPicture()
    {
        if (PictureScale <= 0f || vehicleDisplay!.VehicleImage?.Sprite is not { } sprite || vehicleDisplay.Transform is not RectTransform rect)
            return;
        rect.SizeDelta = sprite.Rect.Size * (Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit) * PictureScale;
    }

    private void RefreshArmor()
    {
        foreach (var section in ArmorSections)
        {
            if (Exists(section.SpriteUI))
                section.SpriteUI!.Enabled = false;
        }
        var body = VehicleUtil.GetVehicleBodyConfig(vehicleProfile);
        var view = ResourceCache.Load<ArmorView>(VehicleUtil.GetCurrentArmorViewPath(Template!, body));
        if (!Exists(view))
        {
            foreach (var section in ArmorSections)
            {
                if (Exists(section.SpriteUI))
                    section.SpriteUI!.SceneObject.SetActive(false);
            }
            return;
        }
        var sources = view!.ArmorSections;
        for (var i = 0; i < ArmorSections.Length && i < sources.Length; i++)
        {
            if (!Exists(ArmorSections[i].SpriteUI) || sources[i].SpriteRenderer is not { } renderer)
                continue;
            var image = ArmorSections[i].SpriteUI!;
            image.SceneObject.SetActive(true);
            image.Transform.LocalPosition = renderer.Transform.LocalPosition * 100f;
            image.Transform.LocalScale = renderer.Transform.LocalScale;
        }
        var upgrade = Template!.levelSystem?.armorUpgrade ?? UpgradeType.None;
        if (vehicleProfile.IsUpgradeUnlocked(upgrade))
            FillArmor(ArmorSections, vehicleProfile.GetUpgradeLevel(upgrade) + 2, sources);
    }

    /// <summary>
    /// Shows <paramref name="n"/> plates over the sections in passes; a section's last pass picks its sprite, so with
    /// more plates than sections the first ones wear the heavier step. A section without sprites of its own wears the
    /// steps of the armour view's section (<paramref name="viewSections"/>), the car's own plates.
    /// </summary>
    public static void FillArmor(ArmorSection[] sections, int n, ArmorSection[]? viewSections = null)
    {
        var s = sections.Length;
        if (s == 0)
            return;
        var c = 0;
        for (var p = 0; p < 4 && c < n; p++)
        {
            for (var j = 0; j < s && c < n; j++, c++)
            {
                var section = sections[j];
                if (!Exists(section.SpriteUI))
                    continue;
                section.SpriteUI!.Enabled = true;
                var levels = section.Levels.Length > 0 || viewSections == null || j >= viewSections.Length ? section.Levels : viewSections[j].Levels;
                if (c + s >= n && p < levels.Length)
                    section.SpriteUI.Sprite = levels[p];
            }
        }
        // A plate with no sprite would draw as a blank box.
        foreach (var section in sections)
        {
            if (Exists(section.SpriteUI) && section.SpriteUI!.Sprite == null)
                section.SpriteUI.Enabled = false;
        }
    }

    private void SetGun(Image? image, UpgradeType type)
    {
        if (!Exists(image))
            return;
        var hardpoint = Template!.weaponSystem?.weaponHardpoints.FirstOrDefault(h => h != null && h.upgradeRef == type);
        var unlocked = hardpoint != null && vehicleProfile.IsUpgradeUnlocked(type);
        image!.Enabled = unlocked;
        if (!unlocked)
            return;
        var levels = hardpoint!.weaponProgression?.weaponLevels;
        // Past the progression's end the last gun shows, as the race fires it.
        var weapon = levels is { Length: > 0 } ? levels[Math.Clamp(vehicleProfile.GetUpgradeLevel(type), 0, levels.Length - 1)]?.weapon : null;
        var sprite = string.IsNullOrEmpty(weapon?.view) ? null : ResourceCache.Load<SpriteRenderer>(weapon!.view)?.Sprite;
        image.Sprite = sprite;
        if (sprite != null && PictureScale > 0f)
        {
            // The guns stand in sprite pixels under a parent scaled like the picture, each on its sprite's pivot.
            image.SetNativeSize();
            image.RectTransform.Pivot = sprite.Pivot;
        }
        if (weapon?.Colors == null || VehicleMaterial == null)
            return;
        image.Material = VehicleSpriteUtil.SetupColours(VehicleMaterial, weapon.Colors, new Material(VehicleMaterial));
    }

    private void RefreshMounts()
    {
        if (Template!.weaponSystem is not { } system)
            return;
        var body = VehicleUtil.GetVehicleBodyConfig(vehicleProfile);
        if (Exists(MountImage))
        {
            MountImage!.Transform.LocalPosition = new Vector3(system.MountPosition, system.MountDistance, 0f);
            MountImage.Enabled = body == null && vehicleProfile.IsUpgradeUnlocked(UpgradeType.MainWeapon1);
        }
        var hardpoints = system.weaponHardpoints;
        for (var i = 0; i < hardpoints.Length && i < HardpointImages.Length; i++)
        {
            if (!Exists(HardpointImages[i]) || hardpoints[i] is not { } hardpoint)
                continue;
            var image = HardpointImages[i]!;
            image.Transform.LocalPosition = VehicleUtil.GetHardpointOffset(hardpoint, VehicleUtil.GetHardpointOverride(body, i));
            image.Transform.LocalRotation = i == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -hardpoint.aimAngle * MathF.PI / 180f) : Quaternion.Identity;
        }
    }

    public void HandleVehicleUnlocked(VehicleUnlocked unlocked)
    {
        if (Template == null || unlocked.template?.id != Template.id)
            return;
        vehicleProfile = vehicleProvider?.GetVehicleTo(Template);
        Refresh();
    }

    public void HandleVehicleUpgraded(VehicleUpgraded upgraded)
    {
        if (Template == null || upgraded.template?.id != Template.id)
            return;
        Refresh();
        var anim = upgraded.type switch
        {
            UpgradeType.SideWeapon1 => SideWeaponUpgradedAnim,
            UpgradeType.Armor => ArmorUpgradeAnim,
            UpgradeType.MainWeapon1 => WeaponUpgradedAnim,
            _ => null,
        };
        if (Exists(anim))
            anim!.OnTriggerSequence();
    }

    public void HideCar() => ShowCar(false);

    public void ShowCar() => ShowCar(true);

    private void ShowCar(bool shown)
    {
        if (!Exists(vehicleDisplay))
            return;
        var display = vehicleDisplay!;
        if (Exists(display.VehicleImage))
            display.VehicleImage!.Enabled = shown;
        if (Exists(display.VehicleShadowImage))
            display.VehicleShadowImage!.Enabled = shown;
        if (shown)
            display.LightsOn();
        else
            display.LightsOff();
    }
}
