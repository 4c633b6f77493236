using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Garage;

namespace Halberon.Desktop.Demos;

/// <summary>
/// A strip of vehicle displays sliding back and forth inside a clip: each vehicle is a tiled masked image cut at
/// the strip's edges vertex by vertex, with its shadow and the UI copies of its view's lights. The livery demo shows
/// it; the shop-ui benchmark times its frames.
/// </summary>
internal static class VehicleCarousel
{
    public static readonly Vector2 SlotSize = new(240, 420);
    public const float SlotGap = 40f;

    /// <summary>Fills <paramref name="clip"/> (which gets the clip mask) with one display per vehicle, in order, repeating the list to <paramref name="count"/>.</summary>
    public static (RectTransform Content, List<VehicleDisplayUI> Displays) Build(RectTransform clip, IReadOnlyList<VehicleTemplate> vehicles, int count)
    {
        clip.SceneObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", clip);
        content.AnchorMin = content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(count * (SlotSize.X + SlotGap), SlotSize.Y);
        content.AnchoredPosition = Vector2.Zero;
        var lightSprite = Resources.Load<Sprite>(Halberon.Game.RaceView.RaceViewTemplates.LightSpritePath);
        var displays = new List<VehicleDisplayUI>(count);
        for (var i = 0; i < count && vehicles.Count > 0; i++)
        {
            var slot = RectTransform.Create("Vehicle" + i, content);
            slot.AnchorMin = slot.AnchorMax = new Vector2(0f, 0.5f);
            slot.Pivot = new Vector2(0.5f, 0.5f);
            slot.SizeDelta = SlotSize;
            slot.AnchoredPosition = new Vector2(SlotGap / 2 + SlotSize.X / 2 + i * (SlotSize.X + SlotGap), 0f);
            var display = slot.SceneObject.AddComponent<VehicleDisplayUI>();

            var shadow = Layer(slot, "Shadow", new Vector2(14, -12));
            shadow.Color = new Color(0f, 0f, 0f, 0.35f);
            display.vehicleShadowSprite = shadow;
            display.vehicleImages = [Layer(slot, "Body", Vector2.Zero)];

            var lights = RectTransform.Create("Lights", slot);
            lights.AnchorMin = lights.AnchorMax = lights.Pivot = new Vector2(0.5f, 0.5f);
            display.uiLightsRoot = lights;
            var lamp = RectTransform.Create("Lamp", slot);
            lamp.AnchorMin = lamp.AnchorMax = lamp.Pivot = new Vector2(0.5f, 0.5f);
            var lampImage = lamp.SceneObject.AddComponent<VertexMaskedImage>();
            lampImage.Sprite = lightSprite;
            lampImage.RaycastTarget = false;
            lamp.SceneObject.SetActive(false);
            display.uiLightTemplate = lampImage;

            var vehicle = vehicles[i % vehicles.Count];
            display.Set(vehicle);
            Fit(display, lights);
            // The light copies are placed for their root's size when made: made again now that it has one.
            display.Set(vehicle);
            displays.Add(display);
        }
        return (content, displays);
    }

    private static VertexMaskedImage Layer(RectTransform slot, string name, Vector2 offset)
    {
        var rect = RectTransform.Create(name, slot);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        var image = rect.SceneObject.AddComponent<VertexMaskedImage>();
        // One tile the size of the picture: tiled quads are the ones cut to the clip.
        image.Type = ImageType.Tiled;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Each layer sized to the vehicle's shape within the slot, its one tile filling it; the lights' root the same size.</summary>
    private static void Fit(VehicleDisplayUI display, RectTransform lights)
    {
        if (display.vehicleImages[0]?.Sprite is not { } sprite)
            return;
        var native = sprite.Rect.Size * (100f / sprite.PixelsPerUnit);
        var scale = MathF.Min(SlotSize.X / native.X, SlotSize.Y / native.Y) * 0.92f;
        var size = native * scale;
        foreach (var image in new Image?[] { display.vehicleImages[0], display.vehicleShadowSprite })
        {
            if (image == null)
                continue;
            image.RectTransform.SizeDelta = size;
            image.PixelsPerUnitMultiplier = 1f / scale;
        }
        lights.SizeDelta = size;
    }
}

/// <summary>Slides a carousel's content from its start to its end and back, easing at each end.</summary>
internal sealed class CarouselSlide : Behaviour
{
    public RectTransform? Content;
    public float Travel;
    public float Period = 6f;
    private float time;

    protected override void Update()
    {
        if (Content == null)
            return;
        time += EngineTime.DeltaTime;
        var phase = 0.5f - 0.5f * MathF.Cos(time / Period * 2f * MathF.PI);
        Content.AnchoredPosition = new Vector2(-Travel * phase, Content.AnchoredPosition.Y);
    }
}
