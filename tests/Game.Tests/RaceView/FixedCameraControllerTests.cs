/*
 * Drives a FixedCameraController against a real race session and camera, with no display. The
 * constructor resets the engine and builds the session, the player's car and a camera standing at
 * x 10, y 700 with size 800. Each test then sets the car's place or a buff and calls Run, which
 * steps the host and ticks the controller before the camera is read.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Race;

namespace Halberon.Game.Tests.RaceView;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because EngineLoop and
/// EngineLog are static.
/// </summary>
[Collection("Global")]
public sealed class FixedCameraControllerTests : IDisposable
{
    private readonly GameSessionModel session;
    private readonly Camera camera;
    private readonly VehicleModel player;
    private readonly HeadlessHost host = new();

    public FixedCameraControllerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        session = new GameSessionModel(null, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        player = session.SpawnPlayer();
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera = o.AddComponent<Camera>();
        camera.OrthographicSize = 800f;
        o.Transform.Position = new Vector3(10f, 700f, -100f);
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// The host steps before LateTick, so the controller sees the car as that frame left it.
    /// </summary>
    private void Run(FixedCameraController controller, float seconds)
    {
        for (var t = 0f; t < seconds; t += EngineTime.DeltaTime)
        {
            host.Step();
            controller.LateTick(EngineTime.DeltaTime);
        }
    }

    [Theory]
    [InlineData(374f, 93.5f)]
    [InlineData(-187f, -46.75f)]
    [InlineData(0f, 0f)]
    public void The_camera_follows_a_quarter_of_the_cars_sideways_place(float position, float offset)
    {
        // Expected x is the camera's starting 10 plus a quarter of the car's place: 374 gives
        // 93.5, so 103.5.
        var controller = new FixedCameraController(session, camera, null) { UiConfig = null };
        session.ActiveVehicle!.Runner.Position = position;
        Run(controller, 3f);
        Assert.Equal(10f + offset, camera.Transform.Position.X, 2);
        Assert.Equal(700f, camera.Transform.Position.Y, 3);
        Assert.Equal(800f, camera.OrthographicSize, 2);
    }

    [Fact]
    public void A_zoom_buff_widens_the_view_smoothly_and_holds_the_camera_over_the_road_centre()
    {
        var controller = new FixedCameraController(session, camera, null) { UiConfig = new DeviceUiScreenOrientationConfig { inGameCameraZoom = 0.1f } };
        player.Runner.Position = 374f;
        player.Buffs.AddBuff(new BuffTemplate { id = "zoom", zoom = true, lifeTimeType = BuffLifetimeType.Permanent });
        Run(controller, 0.1f);
        // Critically damped: part of the way after a tenth of a second, there after three.
        Assert.InRange(controller.ZoomValue, 0.2f, 0.95f);
        Run(controller, 3f);
        Assert.Equal(0f, controller.ZoomValue, 2);
        // Without the buff, a car at 374 would pull the camera to 103.5.
        Assert.Equal(10f, camera.Transform.Position.X, 1);
        Assert.Equal(800f * 1.35f, camera.OrthographicSize, 1);
    }
}
