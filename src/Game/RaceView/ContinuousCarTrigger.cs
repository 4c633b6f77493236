using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Engine.Physics;

namespace Halberon.Game.RaceView;

/// <summary>
/// A zone of the road that raises an effect under every car inside it: a tracker from the car's pool follows the car
/// until it leaves, stops or dies, and is then left to fade on its own.
/// </summary>
public sealed class ContinuousCarTrigger : Behaviour, ITriggerHandler, IPrePooler
{
    public const int PrePoolCount = 4;

    public CarTracker? trackingPrefab;
    // Room for every car a chunk holds at once in a crowded race (about twenty), so the list never grows in play.
    private readonly List<TrackingObject> trackers = new(32);

    public readonly record struct TrackingObject(VehicleView vehicleView, CarTracker effectInstance);

    public IReadOnlyList<TrackingObject> Trackers => trackers;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null)
            return;
        // A dodge sensor reaches well beyond the car, so only the car's own collider starts an effect.
        if (other.SceneObject.GetComponent<VehicleCollisionEvent>() is { OnlySendDodgeEvent: false, ParentVehicle: { } view })
            AttachTracker(view);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other == null)
            return;
        if (other.SceneObject.GetComponent<VehicleCollisionEvent>() is { ParentVehicle: { } view })
            DetachTracker(view);
    }

    public void AttachTracker(VehicleView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (IndexOf(view) >= 0 || view.Pool is not { } pool)
            return;
        var effect = pool.TryGetC(trackingPrefab, view.Transform.Position, view.Transform.Rotation, null, true);
        if (effect == null)
            return;
        effect.Transform.LocalScale = new Vector3(view.GetWorldScale());
        trackers.Add(new TrackingObject(view, effect));
    }

    public void DetachTracker(VehicleView view)
    {
        var i = IndexOf(view);
        if (i < 0)
            return;
        trackers[i].effectInstance.Stop();
        trackers.RemoveAt(i);
    }

    public PrePoolRequest GetPrePoolRequest() =>
        trackingPrefab != null ? new PrePoolRequest(trackingPrefab.SceneObject, PrePoolCount) : new PrePoolRequest(null, 0);

    protected override void LateUpdate()
    {
        for (var i = 0; i < trackers.Count; i++)
        {
            var (view, effect) = trackers[i];
            if (!Live(effect))
            {
                trackers.RemoveAt(i--);
                continue;
            }
            if (Live(view) && view.Model is { IsActive: true, Health.IsAlive: true })
            {
                effect.Transform.Position = view.Transform.Position;
                continue;
            }
            effect.Stop();
            trackers.RemoveAt(i--);
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < trackers.Count; i++)
            if (Live(trackers[i].effectInstance))
                trackers[i].effectInstance.Stop();
        trackers.Clear();
    }

    private int IndexOf(VehicleView view)
    {
        for (var i = 0; i < trackers.Count; i++)
            if (ReferenceEquals(trackers[i].vehicleView, view))
                return i;
        return -1;
    }

    private static bool Live(Component? c) => Exists(c) && !c!.SceneObject.IsDestroyed;
}
