using Halberon.Engine.Rendering;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>Holds the race camera over the road while the race plays.</summary>
public sealed class FixedCameraController : ICameraController
{
    public FixedCameraController(GameSessionModel session, Camera? camera, object? deviceConfig)
    {
        Session = session;
        Camera = camera;
    }

    public GameSessionModel Session { get; }

    public Camera? Camera { get; }

    public void LateTick(float deltaTime)
    {
    }
}
