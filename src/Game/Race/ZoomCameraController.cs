using Halberon.Engine.Rendering;

namespace Halberon.Game.Race;

/// <summary>Zooms the race camera out for the stage end.</summary>
public sealed class ZoomCameraController : ICameraController
{
    public ZoomCameraController(GameSessionModel session, Camera? camera, float zoom, float duration)
    {
        Session = session;
        Camera = camera;
        Zoom = zoom;
        Duration = duration;
    }

    public GameSessionModel Session { get; }

    public Camera? Camera { get; }

    public float Zoom { get; }

    public float Duration { get; }

    public void LateTick(float deltaTime)
    {
    }
}
