using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>Stretches the chosen edges of its element out to the screen's edges, as the canvas it is drawn on sees them.</summary>
public sealed class UIStretchToScreenEdge : Behaviour
{
    /// <summary>The device configuration whose fifth orientation entry <see cref="UpdateTall"/> tries.</summary>
    public const string TallAspectPhones = "TallAspectPhones";

    public bool updateOnStart;
    public bool expandLeftToScreenEdge;
    public bool expandRightToScreenEdge;
    public bool expandTopToScreenEdge;
    public bool expandBottomToScreenEdge;

    private RectTransform? rectTransform;

    private RectTransform RectTransform => rectTransform ??= (RectTransform)Transform;

    protected override IEnumerator? Start()
    {
        if (updateOnStart)
            UpdateCurrent();
        return null;
    }

    /// <summary>With the UI root's live screen configuration; nothing without a root.</summary>
    public void UpdateCurrent()
    {
        if (VXRootUI.InternalInstance is { } root && Exists(root))
            UpdatePosition(root.CurrentScreenConfig);
    }

    /// <summary>A development check against the tall phones' layout; no screen reaches it.</summary>
    public void UpdateTall()
    {
        var entries = GameConfigHandler.Instance.Data.GetDeviceModelUIById(TallAspectPhones)?.orientationConfig;
        if (entries is { Length: > 4 })
            UpdatePosition(entries[4].ToScreenConfig());
    }

    public void UpdatePosition(VXUIScreenConfig? config)
    {
        if (config == null || RectTransform.Parent is not Halberon.Engine.UI.RectTransform)
            return;
        GetWorldScreenCorners(out var bottomLeft, out var topRight);
        var rect = RectTransform;
        if (expandRightToScreenEdge || expandTopToScreenEdge)
        {
            var local = rect.Rect;
            var p = rect.InverseTransformPoint(topRight);
            var max = rect.OffsetMax;
            if (expandRightToScreenEdge)
                max.X += p.X - local.XMax;
            if (expandTopToScreenEdge)
                max.Y += p.Y - local.YMax;
            rect.OffsetMax = max;
        }
        if (expandLeftToScreenEdge || expandBottomToScreenEdge)
        {
            // Measured again: moving the upper edges moved the pivot the local space hangs on.
            var local = rect.Rect;
            var p = rect.InverseTransformPoint(bottomLeft);
            var min = rect.OffsetMin;
            if (expandLeftToScreenEdge)
                min.X += p.X - local.XMin;
            if (expandBottomToScreenEdge)
                min.Y += p.Y - local.YMin;
            rect.OffsetMin = min;
        }
    }

    /// <summary>
    /// The screen's corners in the world the element lives in: a canvas drawn through a camera covers that camera's
    /// pixels; any other canvas draws in screen pixels.
    /// </summary>
    public void GetWorldScreenCorners(out Vector3 bottomLeft, out Vector3 topRight)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas?.RenderCamera is { } camera)
        {
            bottomLeft = camera.ViewportToScreenPoint(Vector3.Zero);
            topRight = camera.ViewportToScreenPoint(new Vector3(1f, 1f, 0f));
            return;
        }
        bottomLeft = Vector3.Zero;
        topRight = new Vector3(Screen.Width, Screen.Height, 0f);
    }
}
