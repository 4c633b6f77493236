using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>
/// Holds the race camera over the road: it follows a quarter of the active car's sideways place and widens the
/// view while that car asks for zoom, both critically damped.
/// </summary>
public sealed class FixedCameraController : ICameraController
{
    public const float DefaultMoveRatio = 0.25f;
    public const float ZoomSmoothTime = 0.3f;
    public const float MoveSmoothTime = 0.15f;

    public float ZoomValue = 1f;
    public float ZoomVelocity;
    public Vector3 MoveVelocity;
    public float MoveRatio = DefaultMoveRatio;

    /// <summary>The uiConfig argument is not used: the device's own settings for the current orientation are.</summary>
    public FixedCameraController(GameSessionModel session, Camera? camera, DeviceUiScreenOrientationConfig? uiConfig)
    {
        GameSession = session;
        Camera = camera;
        if (camera != null)
        {
            StartZoom = camera.OrthographicSize;
            StartPos = camera.Transform.Position;
        }
        UiConfig = VXUIScreenConfigExtension.GetOrientationConfig(HalberonDevice.GetUIConfig(), Screen.Orientation);
    }

    public GameSessionModel GameSession { get; }

    public GameSessionModel Session => GameSession;

    public Camera? Camera { get; }

    public float StartZoom { get; }

    public Vector3 StartPos { get; }

    /// <summary>This device's UI settings for the current orientation; may be null.</summary>
    public DeviceUiScreenOrientationConfig? UiConfig { get; set; }

    public void LateTick(float deltaTime)
    {
        var vehicle = GameSession?.ActiveVehicle;
        if (vehicle == null || Camera == null || Camera.IsDestroyed)
            return;
        var dt = EngineTime.DeltaTime;
        var target = vehicle.Template is { zoom: true } || vehicle.Buffs.Zoom ? 0f : 1f;
        ZoomValue = SmoothDamp.Float(ZoomValue, target, ref ZoomVelocity, ZoomSmoothTime, float.PositiveInfinity, dt);
        var extra = MoveRatio * (1f - ZoomValue) + (UiConfig?.inGameCameraZoom ?? 0f);
        var x = StartPos.X + (MoveRatio - (1f - ZoomValue) * MoveRatio) * vehicle.Runner.Position;
        var transform = Camera.Transform;
        transform.Position = SmoothDamp.Vector(transform.Position, new Vector3(x, StartPos.Y, StartPos.Z), ref MoveVelocity, MoveSmoothTime, float.PositiveInfinity, dt);
        Camera.OrthographicSize = StartZoom * (1f + extra);
    }
}
