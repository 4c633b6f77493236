using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// Keeps a UI element over a world object or a fixed world point, placed after every update of the frame; when the
/// followed object is gone the tracker's object goes with it.
/// </summary>
public class VXUIWorldTracker : Behaviour
{
    public Transform? TrackingTransform;
    public Vector3? TrackingWorldPosition;
    public VXRootUI? Root;
    public Camera? Cam;
    public Vector3 WorldOffset;
    public Vector2 ScreenOffset;

    private RectTransform? rectTransform;

    protected override void Awake() => rectTransform = Transform as RectTransform;

    protected override IEnumerator? Start()
    {
        UpdateTracking();
        return null;
    }

    protected override void OnEnable() => UpdateTracking();

    protected override void LateUpdate()
    {
        if (Exists(TrackingTransform) || TrackingWorldPosition.HasValue)
            UpdateTracking();
        else
            OnTrackingTransformLost();
    }

    /// <summary>Follows a fixed point; the world offset is kept.</summary>
    public virtual void Track(Vector3 worldPosition, Vector2 screenOffset)
    {
        TrackingTransform = null;
        TrackingWorldPosition = worldPosition;
        ScreenOffset = screenOffset;
        UpdateTracking();
    }

    public virtual void Track(Transform? worldObject, Vector2 screenOffset, Vector3 worldOffset)
    {
        TrackingWorldPosition = null;
        TrackingTransform = worldObject;
        ScreenOffset = screenOffset;
        WorldOffset = worldOffset;
        UpdateTracking();
    }

    public virtual void OnTrackingTransformLost() => Destroy(SceneObject);

    public virtual void UpdateTracking()
    {
        if (!Exists(Root))
            Root = VXRootUI.InternalInstance;
        if (!Exists(Root) || rectTransform == null)
            return;
        Vector3 point;
        if (Exists(TrackingTransform))
            point = TrackingTransform!.Position;
        else if (TrackingWorldPosition is { } fixedPoint)
            point = fixedPoint;
        else
            return;
        var anchor = Root!.WorldToScreenAnchor(point + WorldOffset, Exists(Cam) ? Cam : Camera.Main);
        rectTransform.AnchoredPosition = anchor + ScreenOffset;
    }
}
