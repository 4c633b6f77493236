/*
 * Starts three tweens in its constructor that move, tilt and narrow the camera together, sharing
 * one duration, delay and easing so they finish as one motion.
 */
using System.Numerics;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;

namespace Halberon.Game.Race;

/// <summary>Swings the race camera in on the player's car for the stage end; the tweens do the work.</summary>
public sealed class ZoomCameraController : ICameraController
{
    public const float ZoomFactor = 0.75f;

    public ZoomCameraController(GameSessionModel gameSession, Camera? camera, float duration, float delay)
    {
        GameSession = gameSession;
        Camera = camera;
        if (camera == null)
            return;
        var runner = gameSession.ActiveVehicle?.Runner;
        // The target is read once, so later movement of the car is not followed. A car at position
        // 100 and distance 200 gives (160, 250, -60); without a car the offsets alone are used.
        var target = new Vector3((runner?.Position ?? 0f) + 60f, (runner?.Distance ?? 0f) + 50f, -60f);
        var transform = camera.Transform;
        transform.TweenMove(target, duration).SetEase(Ease.InOutQuad).SetDelay(delay);
        transform.TweenRotate(-25f, duration).SetEase(Ease.InOutQuad).SetDelay(delay);
        camera.TweenOrthographicSize(camera.OrthographicSize * ZoomFactor, duration).SetEase(Ease.InOutQuad).SetDelay(delay);
    }

    public GameSessionModel GameSession { get; }

    public Camera? Camera { get; }

    public void LateTick(float deltaTime)
    {
    }
}
