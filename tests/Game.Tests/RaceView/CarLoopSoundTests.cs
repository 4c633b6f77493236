/*
 * Ties the looping engine sound of the player cars to the life of their view, by running a real
 * session and view manager and asking the audio engine what is playing. The constructor sets up
 * the app, sound and audio records, which are static state, so the shared collection keeps these
 * tests from running beside others in it. The theory then spawns a car, ticks the manager,
 * destroys the model and ticks again.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.RaceView;

/// <summary>The shipped player cars loop their engine while their view lives in a race and stop it when it goes.</summary>
[Collection("Global")]
public sealed class CarLoopSoundTests : GameTest
{
    private readonly ConfigAccessScope scope = new();

    public CarLoopSoundTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        AppTemplates.RegisterAll();
        App.Instance = TestApp.Make();
        App.Instance.Sound = Sound.EnsureInitialized();
        // Clearing comes after sound is set up, so a case does not start with records left by an
        // earlier one.
        AudioEngine.ClearRecords();
    }

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("car-interceptor")]
    [InlineData("car-ravager")]
    [InlineData("car-juggernaut")]
    public void APlayerCarLoopsItsEngineWhileItsViewLives(string car)
    {
        var shipped = GameConfigHandler.Instance.Data;
        var settings = RaceFixture.Settings(new FakeRaceProfile(), -1);
        // The fixture's config takes over the shipped vehicles, since the car ids of the cases are
        // looked up there.
        settings.Config!.PlayerVehicleDatabase = shipped.PlayerVehicleDatabase;
        settings.PlayerVehicle = new VehicleProfileTO { id = "v1", Template = car };
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        RaceViewTemplates.RegisterAll(settings.Config);
        var session = new GameSessionModel(null, null, settings);
        var manager = new SceneObject("ViewManager").AddComponent<ViewManager>();
        manager.Init(session);

        var player = session.SpawnPlayer();
        player.IsActive = true;
        manager.Tick(0f);
        Assert.NotNull(manager.FindVehicleView(player));
        Assert.True(AudioEngine.IsPlaying("car_loop_01"), "no engine loop while the car lives");

        // The car leaves the race: its view goes back to the pool.
        session.DestroyVehicleModel(player);
        manager.Tick(0f);
        Assert.False(AudioEngine.IsPlaying("car_loop_01"), "the engine loop outlived the car's view");
    }
}
