/*
 * Builds the race demo without a window and steps the host frame by frame, first leaving the pilot
 * to drive and then pressing and dragging the pointer to take over. The first part gathers lanes
 * and shots while the race is playing, and the second relies on that same session still running.
 * Renderer and config state is static, so the test sets its own config and clears the renderer
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Halberon.Desktop.Demos;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Desktop.Tests;

public sealed class RaceDemoTests() : HeadlessGameTest("halberon-race-demo-")
{
    public override void Dispose()
    {
        Renderer.Current = null;
        base.Dispose();
    }

    [Fact]
    public void The_demo_races_with_views_under_a_main_camera_a_pilot_drives_and_a_press_takes_over()
    {
        // The shipped content, as a fresh program reads it.
        GameConfigHandler.Instance = new GameConfigHandler(new SelvarRoot(), new SelvarRoot());
        RaceDemo.Build();
        var camera = Camera.Main!;
        Assert.Equal(Camera.MainCameraTag, camera.SceneObject.Tag);
        Assert.Equal(GameConstants.VirtualScreenHeight / 2f, camera.OrthographicSize);

        var lanes = new HashSet<int>();
        var shots = 0;
        GameSessionModel? race = null;
        for (var frame = 0; frame < 600; frame++)
        {
            Host.Step();
            // The session appears only after some steps, so the first one found is kept; frames
            // before it is playing are not counted.
            race ??= App.Instance!.Race.GameRunner?.GameSession;
            if (race?.State != State.Playing)
                continue;
            lanes.Add(race.PlayerVehicle!.Runner.Lane);
            // Shots come and go, so the highest count over the frames is kept; the last frame
            // alone might show none.
            shots = Math.Max(shots, App.Instance!.Race.Views!.ViewManager!.Bullets.Count);
        }
        Assert.Equal(State.Playing, race!.State);
        var views = App.Instance!.Race.Views!.ViewManager!;
        var car = views.FindVehicleView(race.PlayerVehicle!)!;
        // The player's car wears its livery; the road and the traffic have views too.
        Assert.Same(VehicleSpriteUtil.LiveryShader, car.Sprite!.SharedMaterial!.Shader);
        Assert.True(car.Sprite.SharedMaterial.HasProperty(VehicleSpriteUtil.MaskTextureProperty));
        Assert.NotEmpty(views.RoadChunks);
        Assert.True(views.Vehicles.Count > 1, "no traffic");
        Assert.True(shots > 0, "no shots");
        Assert.True(lanes.Count > 1, "the pilot never changed lanes");

        // A press of the button takes the wheel: the finger is the hand's, and the car follows its drag to the right edge.
        Input.PointerDown(new Vector2(270, 700));
        Host.Step();
        // Two inches at the screen's Dpi, so the drag is equally long at any density.
        var right = new Vector2(270 + Screen.Dpi * 2f, 700);
        Input.MovePointer(right);
        // The car needs frames to cross the lanes, so the lane is read only after 90 more steps.
        Host.Step(90);
        Assert.Equal(right, InputState.PointerPosition);
        Assert.Equal(2, race.PlayerVehicle!.Runner.Lane);
    }
}
