using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>
/// A pooled UI element over a race object; when the object is gone it stays where the object was last seen,
/// fades and goes back to its pool instead of being destroyed.
/// </summary>
public class WorldTrackingUI : VXUIWorldTracker, IPoolableSceneObject
{
    private const float FadeDelayShare = 0.25f;
    private const float FadeShare = 0.75f;

    public Graphic? Graphic;
    public Vector3 LastPosition;
    public Color StartColor;
    public float DestroyDelay = 1f;

    private PooledSceneObject? pooledObject;
    private float timeToDestroy;
    // The fade runs on the frame clock rather than as a tween, so a pop-up released early cannot be released
    // again by a fade finishing after it has been handed to someone else.
    private float fadeClock = -1f;

    public PooledSceneObject? PooledObject => pooledObject;

    /// <summary>True from the loss of its object until it is back in its pool.</summary>
    public bool Fading => fadeClock >= 0f || timeToDestroy > 0f;

    protected override void Awake()
    {
        base.Awake();
        pooledObject = GetComponent<PooledSceneObject>() ?? SceneObject.AddComponent<PooledSceneObject>();
        if (Graphic != null)
            StartColor = Graphic.Color;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Graphic != null)
            Graphic.Color = StartColor;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (fadeClock >= 0f && Graphic != null)
        {
            fadeClock += EngineTime.DeltaTime;
            var t = (fadeClock - FadeDelayShare * DestroyDelay) / (FadeShare * DestroyDelay);
            if (t >= 0f)
            {
                var c = Graphic.Color;
                Graphic.Color = new Color(c.R, c.G, c.B, StartColor.A * (1f - EaseFunctions.Evaluate(Tweens.DefaultEase, Math.Min(t, 1f))));
            }
            if (!(t < 1f))
            {
                fadeClock = -1f;
                Release();
            }
            return;
        }
        if (timeToDestroy > 0f)
        {
            timeToDestroy -= EngineTime.DeltaTime;
            if (timeToDestroy <= 0f)
                Release();
        }
    }

    public override void OnTrackingTransformLost()
    {
        if (Graphic != null)
            fadeClock = 0f;
        else
            timeToDestroy = DestroyDelay;
        Track(LastPosition, ScreenOffset);
    }

    public override void UpdateTracking()
    {
        base.UpdateTracking();
        if (Exists(TrackingTransform))
            LastPosition = TrackingTransform!.Position;
    }

    /// <summary>Back to its pool, or destroyed when it never came from one.</summary>
    public void Release()
    {
        StopFading();
        if (pooledObject != null && Exists(pooledObject))
            pooledObject.Release();
        else
            Destroy(SceneObject);
    }

    /// <summary>Forgets its object; the next frame starts the fade where the object was last seen.</summary>
    public void LoseTracking() => TrackingTransform = null;

    public virtual void OnPoolAwake()
    {
        StopFading();
        if (Graphic != null)
            Graphic.Color = StartColor;
        UpdateTracking();
    }

    public virtual void OnPoolSleep() => StopFading();

    private void StopFading()
    {
        fadeClock = -1f;
        timeToDestroy = 0f;
    }
}
