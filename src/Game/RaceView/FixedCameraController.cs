using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>Holds the race camera over the road while the race plays.</summary>
public sealed class FixedCameraController : ICameraController
{
    public FixedCameraController(GameSessionModel session, Camera? camera, DeviceUiScreenOrientationConfig? uiConfig)
    {
        Session = session;
        Camera = camera;
        UiConfig = uiConfig;
    }

    public GameSessionModel Session { get; }

    public Camera? Camera { get; }

    /// <summary>This device's UI settings for the current orientation; may be null.</summary>
    public DeviceUiScreenOrientationConfig? UiConfig { get; }

    public void LateTick(float deltaTime)
    {
    }
}
