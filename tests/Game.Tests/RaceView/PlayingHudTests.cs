using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class PlayingHudTests : IDisposable
{
    private readonly RaceHudScope scope = new();

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData(true, "400")]
    [InlineData(false, "300")]
    public void TheTargetRowShowsThePointsStillNeededOrOnceNoRivalsRemainTheRivalScoreItself(bool rivalAhead, string shown)
    {
        using var player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        var session = scope.Session(s =>
        {
            s.NumRivalsAbove = 1;
            s.Config!.GlobalConfig!.DistanceScoreMod = 1f;
            s.Config.GlobalConfig.PlayerLevelScoreMultiplier = 0f;
        }, player);
        var board = new HudBoard();
        if (rivalAhead)
            board.Entries.Add(new LeagueRoomEntryModel("r0", 900, null));
        board.Entries.Add(new LeagueRoomEntryModel("me", 0, null));
        var score = new ScoreTracker(session, StatType.None);
        session.ScoreTracking = score;
        var tracker = new RivalTracker();
        session.RivalTracking = tracker;
        tracker.Init(session, board);
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        session.SetState(State.Playing);

        session.DistanceTravelled = 300f;
        score.Tick(0f);
        tracker.Tick(0f);
        session.DistanceTravelled = 500f;
        score.Tick(0f);
        Assert.Equal(!rivalAhead, tracker.CurrentRival == tracker.PlayerLeagueEntry);
        scope.Ui.Host.Step();
        Assert.Equal(shown, hud.Rival!.ScoreLabel!.Text);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0.25f)]
    public void DuringATransformationTheHiddenBarFollowsItsHealthOrItsTimeLeftAndTheCarBringsTheBarBack(bool permanent, float fraction)
    {
        var tank = new VehicleTemplate { id = "tank", health = 300, permanent = permanent, duration = 8f };
        var session = scope.Session(s => s.Config!.PlayerVehicleDatabase = [.. s.Config.PlayerVehicleDatabase, tank]);
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        var car = session.SpawnPlayer();
        session.SetState(State.Playing);
        var bar = hud.HealthBar!;
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(hud.TransformTimer!.SceneObject.ActiveSelf);

        var transformation = session.CreateVehicleModel(true, true, new VehicleProfileTO { id = "t1", Template = tank.id });
        transformation.Health.MaxHealth = 300f;
        transformation.Health.CurrentHealth = 150f;
        transformation.Duration = 2f;
        session.OnTransformationSpawned.Fire(transformation);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(hud.TransformTimer.SceneObject.ActiveSelf);
        Assert.Equal((fraction, 0), (bar.ValueGetter!(), bar.GradientGetter!()));

        car.Health.CurrentHealth = car.Health.MaxHealth * 0.75f;
        session.DestroyVehicleModel(transformation);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(hud.TransformTimer.SceneObject.ActiveSelf);
        Assert.Equal((0.75f, 0), (bar.ValueGetter!(), bar.GradientGetter!()));
        car.Health.MaxShields = 40f;
        car.Health.AddShields(10);
        Assert.Equal((0.25f, 1), (bar.ValueGetter!(), bar.GradientGetter!()));
    }
}
