using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Engine.UI;
using Halberon.Game.Garage;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.UI;

namespace Halberon.Desktop.Demos;

/// <summary>
/// A car sprite painted through the livery shader: a light grey body whose mask puts the skin's first colour on the
/// body, its third on the roof and its second on a stripe. Below it, small, the unpainted sprite and its mask, and
/// between them a round badge made by the resource cache from a JPEG and its greyscale alpha JPEG (the composer).
/// Under all that, the game's own vehicles as menus show them: a strip of vehicle displays sliding inside a clip
/// that cuts them at its edges, the bosses' roof lights blinking.
/// </summary>
internal static class LiveryDemo
{
    public const string Name = "livery";
    public const string MaskPath = "demo/livery/car_mask";
    public const string SpecularPath = "demo/livery/car_spec";
    public const string BadgePath = "demo/livery/badge";
    public static readonly Vector2 BadgeCentre = new(0f, -0.68f);
    public const float BadgeRadius = 0.12f;
    public static readonly Color32 BadgeColour = new(240, 140, 30, 255);

    /// <summary>Skin colours, in skin order: body, roof, stripe.</summary>
    public static readonly string[] SkinColours = ["D42A2A", "2A5AD4", "F2C230"];

    /// <summary>Texture pixels of the sprite (64 by 112) inside each painted region.</summary>
    public static readonly Vector2 BodyPoint = new(52, 92);
    public static readonly Vector2 StripePoint = new(32, 96);
    public static readonly Vector2 RoofPoint = new(24, 44);

    /// <summary>The big car's centre in world units and its scale; the camera shows 1.8 units of height.</summary>
    public static readonly Vector2 CarCentre = new(0f, 0.2f);
    public const float CarScale = 1.1f;
    public const float CameraHalfHeight = 1.6f;

    /// <summary>The camera looks below the painted car, leaving the lower part of the screen to the vehicle strip.</summary>
    public const float CameraCentreY = -0.7f;

    /// <summary>The strip's clip on the 1080 by 1920 reference screen, from its lower left corner.</summary>
    public static readonly Rect StripClip = new(60, 90, 960, 600);

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, CameraCentreY, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraHalfHeight;
        camera.BackgroundColor = Color.FromRgba32(40, 44, 52, 255);

        var body = CarSprite();
        var mask = Mask();
        Resources.RegisterTexture(MaskPath, mask);
        Resources.RegisterTexture(SpecularPath, Specular());

        var skin = new SkinConfig { id = 1, liveries = 1 << (int)LiverySlot.ThreeTone1, colours = SkinColours, brightness = 1f };
        var template = new VehicleTemplate
        {
            id = "demo-car",
            liveries = [new VehicleLiveryTemplate { slot = LiverySlot.ThreeTone1, mask = MaskPath }],
            defaultLivery = LiverySlot.ThreeTone1,
            specular = SpecularPath,
        };

        var car = new SceneObject("Painted car");
        car.Transform.Position = new Vector3(CarCentre, 0);
        car.Transform.LocalScale = new Vector3(CarScale, CarScale, 1);
        var renderer = car.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(body, name: "demo car");
        renderer.SharedMaterial = new Material(VehicleSpriteUtil.LiveryShader) { Name = "livery" };
        VehicleSpriteUtil.SetupColours(renderer, template, skin, LiverySlot.ThreeTone1);

        Small("Plain car", Sprite.FromTexture(body), new Vector2(-0.22f, -0.68f));
        Small("Mask", Sprite.FromTexture(mask), new Vector2(0.22f, -0.68f));

        Resources.RegisterBytes(BadgePath + ResourceCache.JPEG_SUFFIX, BadgeJpeg(alpha: false));
        Resources.RegisterBytes(BadgePath + ResourceCache.JPEG_ALPHA_SUFFIX, BadgeJpeg(alpha: true));
        var badge = new SceneObject("Badge");
        badge.Transform.Position = new Vector3(BadgeCentre, 0);
        badge.AddComponent<SpriteRenderer>().Sprite = ResourceCache.Load<Sprite>(BadgePath);

        VehicleStrip();
    }

    /// <summary>The shipped player vehicles, then the bosses with their light bars, in a sliding clip at the bottom.</summary>
    private static void VehicleStrip()
    {
        GameArt.RegisterAll();
        var config = GameConfigHandler.Instance.Data;
        RaceViewTemplates.RegisterAll(config);
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var root = canvas.RectTransform;

        var frame = RectTransform.Create("Strip frame", root);
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = Vector2.Zero;
        frame.AnchoredPosition = StripClip.Position - new Vector2(16, 16);
        frame.SizeDelta = StripClip.Size + new Vector2(32, 32);
        UITemplateKit.Panel(frame, Color.FromRgba32(70, 90, 140, 255));
        var clip = RectTransform.Create("Strip", root);
        clip.AnchorMin = clip.AnchorMax = clip.Pivot = Vector2.Zero;
        clip.AnchoredPosition = StripClip.Position;
        clip.SizeDelta = StripClip.Size;
        clip.SceneObject.AddComponent<Image>().Color = Color.FromRgba32(24, 30, 46, 255);
        var label = UITemplateKit.Text(root, "Strip title", Vector2.Zero, new Vector2(960, 70), "Vehicles as the menus show them", 40, Color.White);
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = label.RectTransform.Pivot = Vector2.Zero;
        label.RectTransform.AnchoredPosition = new Vector2(StripClip.X, StripClip.YMax + 24);

        List<VehicleTemplate> vehicles = [.. config.PlayerVehicleDatabase.Where(v => v != null), .. config.BossVehicleDatabase.Where(v => v != null)];
        // Round the list twice, so the strip is long enough to slide well past the clip.
        var (content, _) = VehicleCarousel.Build(clip, vehicles, vehicles.Count * 2);
        var slide = clip.SceneObject.AddComponent<CarouselSlide>();
        slide.Content = content;
        slide.Travel = Math.Max(0f, content.SizeDelta.X - StripClip.Width);
    }

    /// <summary>32 by 32 pixels: the colour image a flat orange, the alpha image a white disc on black.</summary>
    private static byte[] BadgeJpeg(bool alpha)
    {
        const int size = 32;
        var pixels = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inside = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) < BadgeRadius * Sprite.DefaultPixelsPerUnit;
                var i = (y * size + x) * 3;
                if (alpha)
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = inside ? (byte)255 : (byte)0;
                else
                    (pixels[i], pixels[i + 1], pixels[i + 2]) = (BadgeColour.R, BadgeColour.G, BadgeColour.B);
            }
        }
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(pixels, size, size, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream, 95);
        return stream.ToArray();
    }

    private static void Small(string name, Sprite sprite, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
    }

    /// <summary>A car seen from above in light greys, so the paint shows its colours.</summary>
    public static Texture2D CarSprite()
    {
        var tyre = new Color32(24, 24, 26, 255);
        var glass = new Color32(40, 60, 78, 255);
        var p = new Painter(64, 112);
        p.FillRoundedRect(new Rect(3, 16, 12, 22), 4, tyre)
            .FillRoundedRect(new Rect(49, 16, 12, 22), 4, tyre)
            .FillRoundedRect(new Rect(3, 74, 12, 22), 4, tyre)
            .FillRoundedRect(new Rect(49, 74, 12, 22), 4, tyre)
            .FillRoundedRect(new Rect(7, 4, 50, 104), 16, Paint.Linear(new Vector2(7, 0), new Vector2(57, 0), new Color32(200, 200, 204, 255), new Color32(245, 245, 248, 255)))
            .FillPolygon(new[] { new Vector2(13, 62), new Vector2(51, 62), new Vector2(45, 80), new Vector2(19, 80) }, glass)
            .FillPolygon(new[] { new Vector2(17, 22), new Vector2(47, 22), new Vector2(44, 28), new Vector2(20, 28) }, glass)
            .FillCircle(new Vector2(16, 104), 3.5f, new Color32(255, 250, 210, 255))
            .FillCircle(new Vector2(48, 104), 3.5f, new Color32(255, 250, 210, 255))
            .Outline(new Color32(12, 12, 14, 255), 2);
        return p.ToTexture("demo/livery/car");
    }

    /// <summary>Red where the body takes colour 1, blue on the roof (colour 3), green on the stripe (colour 2).</summary>
    public static Texture2D Mask()
    {
        var sprite = CarSprite();
        var p = new Painter(64, 112);
        p.FillRoundedRect(new Rect(7, 4, 50, 104), 16, new Color32(255, 0, 0, 255))
            .FillRect(new Rect(27, 4, 10, 104), new Color32(0, 255, 0, 255))
            .FillRoundedRect(new Rect(15, 30, 34, 30), 6, new Color32(0, 0, 255, 255));
        var mask = p.ToTexture("demo/livery/car_mask");
        // Glass, lights and tyres stay unpainted: no channel where the sprite is not body grey.
        for (var y = 0; y < mask.Height; y++)
        {
            for (var x = 0; x < mask.Width; x++)
            {
                var s = sprite.GetPixel32(x, y);
                if (s.A < 40 || s.R < 150 || Math.Abs(s.R - s.B) > 12)
                    mask.SetPixel32(x, y, new Color32(0, 0, 0, 255));
            }
        }
        mask.Apply();
        return mask;
    }

    /// <summary>A soft highlight down the left flank.</summary>
    public static Texture2D Specular() =>
        new Painter(64, 112)
            .FillEllipse(new Vector2(18, 58), new Vector2(6, 40), Paint.Radial(new Vector2(18, 58), 40, new Color32(255, 255, 255, 70), new Color32(255, 255, 255, 0)))
            .ToTexture("demo/livery/car_spec");
}
