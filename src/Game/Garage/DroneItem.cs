using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One drone card: the drone's picture in its colour set, its name and its stars; with a blur material the picture
/// is a blurred snapshot from the imposter cache. A card follows its drone's unlock and upgrades on the app bus, so a
/// drone bought elsewhere loses its lock without the carousel being rebuilt.
/// </summary>
public sealed class DroneItem : Behaviour
{
    public const string DirectionProperty = "_Direction";

    public DroneTemplate? Template;
    public Image? DroneImage;
    public RawImage? droneRawImage;
    public Image? LockedImage;
    /// <summary>The drone's name label (it hides the object's name, as the card's own field is called).</summary>
    public new Label? Name;
    public Label? NumStars;
    public Material? blurPostEffect;
    /// <summary>The player's record of the drone; null while it is not owned.</summary>
    public DroneProfileTO? DroneProfileState;
    private EventBus? bus;

    protected override void Awake()
    {
        if (GetComponent<PooledSceneObject>() == null)
            SceneObject.AddComponent<PooledSceneObject>();
    }

    protected override IEnumerator? Start()
    {
        bus = GarageHost.Current?.Bus;
        if (bus != null)
        {
            bus.AddListener<DroneUnlockedEvent>(OnDroneUnlocked);
            bus.AddListener<DroneUpgraded>(OnDroneUpgraded);
        }
        return null;
    }

    protected override void OnDestroy()
    {
        if (bus == null)
            return;
        bus.RemoveListener<DroneUnlockedEvent>(OnDroneUnlocked);
        bus.RemoveListener<DroneUpgraded>(OnDroneUpgraded);
        bus = null;
    }

    /// <summary>A drone the player does not own.</summary>
    public void Init(DroneTemplate drone)
    {
        Template = drone;
        DroneProfileState = null;
        Refresh();
    }

    /// <summary>An owned drone, by its record; a record whose template the configuration lacks leaves the card off.</summary>
    public void Init(DroneProfileTO? record)
    {
        DroneProfileState = record;
        if (record != null)
        {
            var database = GameConfigHandler.Instance.Data;
            Template = database.GetDroneDatabaseById(record.Template);
            Logger.InfoCh("config", "DroneItem getting drone " + record.Template + " from database " + database.GetHashCode() + ": " + (Template?.GetHashCode() ?? 0));
        }
        else
        {
            Template = null;
        }
        Refresh();
    }

    public void OnDroneUnlocked(DroneUnlockedEvent unlocked)
    {
        if (Template == null || !ReferenceEquals(unlocked.DroneTemplate, Template) && unlocked.DroneTemplate?.id != Template.id)
            return;
        DroneProfileState ??= GarageHost.Current?.Profile?.Garage.GetDrone(Template);
        Refresh();
    }

    public void OnDroneUpgraded(DroneUpgraded upgraded)
    {
        if (Template == null || !ReferenceEquals(upgraded.template, Template) && upgraded.template?.id != Template.id)
            return;
        Refresh();
    }

    /// <summary>Draws the card from its template and record: stars and level of the drone's first upgrade, locked without a record.</summary>
    public void Refresh()
    {
        if (Template == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        var type = Template.upgradeOptions is { Length: > 0 } options ? options[0].upgradeType : default;
        var stars = DroneProfileState.GetStarLevel(type);
        var level = DroneProfileState.GetUpgradeLevel(type);
        Setup(Template, stars, level, DroneProfileState == null, null);
    }

    public void Setup(DroneTemplate drone, int stars, int level, bool isLocked, Material? material)
    {
        ArgumentNullException.ThrowIfNull(drone);
        SceneObject.SetActive(true);
        Template = drone;
        if (Component.Exists(LockedImage))
            LockedImage!.Enabled = isLocked;
        if (ResourceCache.Load<SpriteRenderer>(drone.view) is { } view && Component.Exists(view))
        {
            if (blurPostEffect != null)
                ShowBlurred(drone, stars, level);
            else
                ShowColoured(drone, view, level, material);
        }
        if (Component.Exists(Name))
            LangExtension.SetTran(Name, drone.name, drone.name);
        if (Component.Exists(NumStars))
            NumStars!.Text = Lang.Number(stars).ToString();
    }

    private void ShowBlurred(DroneTemplate drone, int stars, int level)
    {
        if (Component.Exists(droneRawImage))
        {
            var size = droneRawImage!.RectTransform.Rect.Size;
            blurPostEffect!.SetVector(DirectionProperty, new Vector4(1f / size.X, 0, 0, 0));
            droneRawImage.Texture = ImposterCache.LoadImposterBlurredDrone(size.X, size.Y, drone, blurPostEffect, stars, level, ResourceCache.Scope.Scene);
        }
        if (Component.Exists(DroneImage))
        {
            var size = DroneImage!.RectTransform.Rect.Size;
            blurPostEffect!.SetVector(DirectionProperty, new Vector4(1f / size.X, 0, 0, 0));
            if (ImposterCache.LoadImposterBlurredDrone(size.X, size.Y, drone, blurPostEffect, stars, level, ResourceCache.Scope.Scene) is { } texture)
                DroneImage.Sprite = Sprite.FromTexture(texture);
        }
    }

    private void ShowColoured(DroneTemplate drone, SpriteRenderer view, int level, Material? material)
    {
        var source = material ?? view.SharedMaterial;
        if (source != null && drone.colors is { Length: > 0 } sets && Component.Exists(DroneImage))
        {
            var copy = new Material(source);
            VehicleSpriteUtil.SetupColoursOnMaterialInstance(copy, sets[Math.Clamp(level / 10, 0, sets.Length - 1)]);
            DroneImage!.Material = copy;
        }
        if (Component.Exists(DroneImage))
            DroneImage!.Sprite = view.Sprite;
        if (Component.Exists(droneRawImage) && view.Sprite is { } sprite)
        {
            droneRawImage!.Texture = sprite.Texture;
            droneRawImage.UvRect = sprite.UvRect;
        }
    }
}
