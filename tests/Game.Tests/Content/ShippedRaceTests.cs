using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Race;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Content;

/// <summary>A race on the shipped content: it builds, starts on a tap and drives on without an error.</summary>
public sealed class ShippedRaceTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input = new();
    private readonly FakeRaceProfile profile = new();
    private readonly App app;

    public ShippedRaceTests()
    {
        InputState.Source = input;
        var routines = new SceneObject("AppRoutines");
        app = TestApp.Make().With(a => { a.RoutineRunner = routines.AddComponent<HalberonRoutineRunner>(); a.RaceProfile = profile; });
        App.Instance = app;
    }

    public override void Dispose()
    {
        InputState.Source = null!;
        scope.Dispose();
        base.Dispose();
    }

    [Fact]
    public void TheStartingCarDrivesTheFirstZone()
    {
        var config = GameConfigHandler.Instance.Data;
        var settings = new RaceSettings
        {
            Config = config,
            PlayerVehicle = new VehicleProfileTO
            {
                id = "v1",
                Template = config.GlobalConfig!.StartingVehicle_id,
                Upgrades = [new Halberon.Game.Config.Model.UpgradeItem { upgradeType = UpgradeType.Buff, level = 0 }],
            },
            BossesEnabled = true,
            TransformationsEnabled = true,
            MaxContinues = 0,
        };
        var driver = new SceneObject("Driver").AddComponent<Driver>();
        driver.Begin = () => app.Race.StartRace(settings);

        for (var frame = 0; frame < 60 && app.Race.GameRunner?.GameSession?.State != State.Starting; frame++)
            host.Step();
        var session = app.Race.GameRunner!.GameSession!;
        Assert.Equal(State.Starting, session.State);
        input.Tap(new Vector2(540, 960));
        host.Step();
        Assert.Equal(State.Playing, session.State);

        for (var frame = 0; frame < 1800 && session.State == State.Playing; frame++)
        {
            if (frame == 0)
                input.PointerDown(new Vector2(540, 700));
            else if (frame % 90 == 0)
                input.MovePointer(new Vector2(frame % 180 == 0 ? 200 : 880, 700));
            host.Step();
        }

        Assert.True(session.DriveTime > 20, session.State + " " + session.DriveTime + " " + session.DistanceTravelled);
        Assert.Empty(scope.Log.Calls.Where(c => c.Level >= LogLevel.Warn).Select(c => c.Message));
    }

    private sealed class Driver : Behaviour
    {
        public Action? Begin;

        protected override void Update()
        {
            var begin = Begin;
            Begin = null;
            begin?.Invoke();
            var race = App.Instance?.Race.GameRunner?.GameSession;
            if (race != null && race.State == State.Starting && InputState.PointerUp)
                race.SetState(State.Playing);
        }
    }
}
