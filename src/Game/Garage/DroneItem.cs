using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One drone card: the drone's picture in its colour set, its name and its stars; with a blur material the picture
/// is a blurred snapshot from the imposter cache. The carousel, profile records and bus listeners come with the garage.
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
            Name!.Text = drone.name;
        if (Component.Exists(NumStars))
            NumStars!.Text = stars.ToString(CultureInfo.CurrentCulture);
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
