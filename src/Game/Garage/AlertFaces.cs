using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>
/// The parts the garage's and the shop's code-built faces share: a car's picture, and the unlock alerts' accent band
/// with their title and the lit stage they show a car on.
/// </summary>
internal static class AlertFaces
{
    /// <summary>A car's picture, "Vehicle": the vehicle widget over one sprite that keeps its shape and lets taps through.</summary>
    public static VehicleDisplayUI CarPicture(RectTransform parent, Vector2 position, Vector2 size)
    {
        var vehicle = Box(parent, "Vehicle", position, size);
        var display = vehicle.SceneObject.AddComponent<VehicleDisplayUI>();
        display.vehicleSprite = Fill(vehicle, "Sprite").SceneObject.AddComponent<Image>();
        display.vehicleSprite.PreserveAspect = true;
        display.vehicleSprite.RaycastTarget = false;
        return display;
    }

    /// <summary>An unlock alert's accent band across its panel at <paramref name="y"/>, with the alert's title.</summary>
    public static void TitleBand(RectTransform panel, float y, string title, float fontSize)
    {
        var width = panel.SizeDelta.X;
        var band = Box(panel, "Band", new Vector2(0, y), new Vector2(width, 150));
        Panel(band, Accent).RaycastTarget = false;
        Text(band, "Unlocked", Vector2.Zero, new Vector2(width - 80, 130), title, fontSize, Color.White);
    }

    /// <summary>The lit stage an unlock alert shows its car on, and the car's picture on it.</summary>
    public static VehicleDisplayUI CarStage(RectTransform panel, Vector2 position, Vector2 stageSize, Vector2 carSize)
    {
        var stage = Box(panel, "Stage", position, stageSize);
        Panel(stage, new Color(Calm.R, Calm.G, Calm.B, 0.2f)).RaycastTarget = false;
        return CarPicture(stage, Vector2.Zero, carSize);
    }
}
