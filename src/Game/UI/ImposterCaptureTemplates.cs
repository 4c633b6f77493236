using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Garage;

namespace Halberon.Game.UI;

/// <summary>
/// The two capture templates the imposter cache renders: a canvas drawn by its own camera, which looks at a spot far
/// from the game's world so the capture holds only its own UI, over a clear background.
/// </summary>
public static class ImposterCaptureTemplates
{
    /// <summary>Where capture cameras look: nothing of the game's world is drawn there.</summary>
    public static readonly Vector3 CameraPlace = new(0f, -100000f, -10f);

    /// <summary>Registers both templates unless something else already did (an authored replacement wins).</summary>
    public static void EnsureRegistered()
    {
        if (!Resources.Exists(ImposterCache.CardCapturePath))
            Resources.RegisterTemplate(ImposterCache.CardCapturePath, BuildCardCapture);
        if (!Resources.Exists(ImposterCache.DroneCapturePath))
            Resources.RegisterTemplate(ImposterCache.DroneCapturePath, BuildDroneCapture);
    }

    public static SceneObject BuildCardCapture()
    {
        var (root, canvas) = Capture("BoostRewardDisplayCardCapture");
        var card = root.AddComponent<RaceBoostCard>();
        var background = Stretch("Background", canvas.RectTransform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        var picture = Stretch("Picture", canvas.RectTransform, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        card.boostImage = picture;
        card.boostRecoloureds = [background];
        return root;
    }

    public static SceneObject BuildDroneCapture()
    {
        var (root, canvas) = Capture("SpinnerDroneItemCapture");
        var item = root.AddComponent<DroneItem>();
        var picture = Stretch("Drone", canvas.RectTransform, new Vector2(0f, 0.2f), Vector2.One).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        item.DroneImage = picture;
        var stars = Stretch("Stars", canvas.RectTransform, Vector2.Zero, new Vector2(1f, 0.2f)).SceneObject.AddComponent<Label>();
        stars.Alignment = TextAnchor.MiddleCenter;
        item.NumStars = stars;
        return root;
    }

    private static (SceneObject Root, Canvas Canvas) Capture(string name)
    {
        var rect = RectTransform.Create(name);
        var root = rect.SceneObject;
        var canvas = root.AddComponent<Canvas>();
        var cameraObject = new SceneObject("Capture Camera", root);
        cameraObject.Transform.Position = CameraPlace;
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.Clear;
        // Rendered on demand only, never in the frame's own camera pass.
        camera.Enabled = false;
        canvas.RenderCamera = camera;
        return (root, canvas);
    }

    private static RectTransform Stretch(string name, RectTransform parent, Vector2 min, Vector2 max)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
