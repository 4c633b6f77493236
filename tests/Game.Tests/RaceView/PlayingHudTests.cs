/*
 * Drives the playing HUD through race sessions and checks what its rows, bars, timers and alerts
 * show. Each test builds a session through RaceHudScope, loads the HUD from its template, which
 * also binds it to the session, and then sets the Playing state. After that it changes the model
 * or fires a session event, and steps the UI host where the view needs frames to follow. The
 * "Global" collection keeps these tests from running in parallel with others in it, which matters
 * because the scope touches process-wide state such as the engine's time scale.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Profile;
using Halberon.Game.UI;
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
            // A distance modifier of 1 and a level multiplier of 0 make the score equal the
            // distance, so the expected texts can be worked out from 300 and 500.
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
        // Only the score moves on to 500; the tracker last ticked at 300. With the rival at 900
        // the row shows 900 - 500 = 400. With nobody ahead the current rival is the player's own
        // entry, and the row shows that entry's 300 instead of a difference.
        session.DistanceTravelled = 500f;
        score.Tick(0f);
        Assert.Equal(!rivalAhead, tracker.CurrentRival == tracker.PlayerLeagueEntry);
        scope.Ui.Host.Step();
        Assert.Equal(shown, hud.Rival!.ScoreLabel!.Text);
    }

    // A zero maximum or length makes an empty bar, not an undefined one that restarts its tweens every frame.
    [Theory]
    [InlineData(true, 300f, 8f, 0.5f)]
    [InlineData(false, 300f, 8f, 0.25f)]
    [InlineData(true, 0f, 8f, 0f)]
    [InlineData(false, 300f, 0f, 0f)]
    public void DuringATransformationTheHiddenBarFollowsItsHealthOrItsTimeLeftAndTheCarBringsTheBarBack(bool permanent, float maxHealth,
        float duration, float fraction)
    {
        var tank = new VehicleTemplate { id = "tank", health = 300, permanent = permanent, duration = duration };
        var session = scope.Session(s => s.Config!.PlayerVehicleDatabase = [.. s.Config.PlayerVehicleDatabase, tank]);
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        var car = session.SpawnPlayer();
        session.SetState(State.Playing);
        var bar = hud.HealthBar!;
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(hud.TransformTimer!.SceneObject.ActiveSelf);

        var transformation = session.CreateVehicleModel(true, true, new VehicleProfileTO { id = "t1", Template = tank.id });
        // A permanent transformation is measured by health: 150 of 300 gives 0.5. One with a time
        // limit is measured by time left over the template's duration: 2 of 8 gives 0.25. The rows
        // with a zero divisor must give 0.
        transformation.Health.MaxHealth = maxHealth;
        transformation.Health.CurrentHealth = maxHealth / 2f;
        transformation.Duration = 2f;
        session.OnTransformationSpawned.Fire(transformation);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.True(hud.TransformTimer.SceneObject.ActiveSelf);
        Assert.Equal((fraction, 0), (bar.ValueGetter!(), bar.GradientGetter!()));

        // The car gets a fraction that none of the transformation rows use, so 0.75 on the bar
        // proves that it reads the car again.
        car.Health.CurrentHealth = car.Health.MaxHealth * 0.75f;
        session.DestroyVehicleModel(transformation);
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.False(hud.TransformTimer.SceneObject.ActiveSelf);
        Assert.Equal((0.75f, 0), (bar.ValueGetter!(), bar.GradientGetter!()));
        // The getter gives the new value at once, but the drawn fill gets there by tween, so it is
        // checked after a second of steps.
        scope.Ui.Host.StepSeconds(1);
        Assert.Equal(0.75f, bar.FillImage!.FillAmount, 3);
        // Once the car has shields the bar measures those instead of health: 10 of 40 gives 0.25,
        // and the gradient index changes from 0 to 1.
        car.Health.MaxShields = 40f;
        car.Health.AddShields(10);
        Assert.Equal((0.25f, 1), (bar.ValueGetter!(), bar.GradientGetter!()));
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(300, false)]
    [InlineData(-1, false)]
    public void TheHolidayCountdownShowsOnlyInTheLastMinuteOfTheRunningHoliday(int secondsLeft, bool shown)
    {
        var now = PlayerProfile.TimeProvider.GetUtcNow();
        var config = ProfileScope.MakeConfig();
        config.holidays = [new HolidayConfig { id = "h1", showDateMsecs = DateUtils.DateTimeToUnixMs(now.AddHours(-10)), timings_id = "h1-t", mechanics_id = "h1-m" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "h1-t", preDurationMsecs = Hour, registrationStaggerMsecs = 2 * Hour, registrationPostStaggerMsecs = 3 * Hour,
                leaderboardDurationMsecs = 24 * Hour, leaderboardStabilizationMsecs = Hour, postDurationMsecs = 2 * Hour,
            },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "h1-m", leaderboardStat = StatType.HolidayHighScore }];
        scope.Ui.Config.Load(config);
        using var player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // The leaderboard end in the player's own holiday model sets the time left. 30 seconds
        // shows the timer, 300 is still too early, and -1 means the end has already passed.
        var end = now.AddSeconds(secondsLeft);
        ((PlayerHolidays)player.Holidays).PopulateFromTO(new UserProfileTO
        {
            holidayModel = new UserHolidayModel
            {
                holidayId = "h1", leaderboardGroupId = "h1-g1",
                leaderboardStartTimeMsecs = DateUtils.DateTimeToUnixMs(end.AddHours(-24)), leaderboardEndTimeMsecs = DateUtils.DateTimeToUnixMs(end),
            },
        });
        var holiday = scope.Ui.Config.Game.Data.GetHolidayById("h1")!;
        var session = scope.Session(s => s.HolidayConfig = holiday, player);
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        session.SetState(State.Playing);
        // Checked both right after the state change and after a frame, so the timer may neither
        // appear late nor flicker on for the first frame.
        Assert.Equal(shown, hud.holidayTimer!.SceneObject.ActiveSelf);
        scope.Ui.Host.Step();
        Assert.Equal(shown, hud.holidayTimer.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(StatType.VehiclesDodged, 1)]
    [InlineData(StatType.RoadBlocksDodged, 0)]
    public void ADodgeThatCountsForAMissionPopsAnAlertThatGoesBackToItsPool(StatType dodged, int alerts)
    {
        using var player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // The mission counts dodged vehicles only, so a dodged road block must pop no alert.
        player.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(new MissionEntryTO { Mission = "dodge", Active = true },
            new MissionTemplate { id = "dodge", Stat = StatType.VehiclesDodged, Amount = 10 }));
        var session = scope.Session(s => s.ProgressMissions = true, player);
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        session.SetState(State.Playing);

        session.OnPlayerDodged.Fire(new GameSessionModel.DodgeTracker(dodged, false, false, System.Numerics.Vector3.Zero, 0f));
        Assert.Equal(alerts, hud.GetComponentsInChildren<PooledUIAnimSequence>().Length);
        // An alert back in its pool is no longer a child of the HUD, so an empty search after 1.2
        // seconds shows that it was returned.
        scope.Ui.Host.StepSeconds(1.2);
        Assert.Empty(hud.GetComponentsInChildren<PooledUIAnimSequence>());
    }

    [Fact]
    public void TheMissionListFollowsItsMissionsOnlyWhileTheFingerIsLifted()
    {
        var config = ProfileScope.MakeConfig();
        config.GlobalConfig!.ActiveMissionCount = 3;
        scope.Ui.Config.Load(config);
        using var player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // The row shows progress since the mission's start, Current minus Start: 2 - 2 gives 0
        // here, and 5 - 2 gives 3 at the end.
        var entry = new MissionEntryTO { Mission = "kills", Active = true, Start = 2, Current = 2 };
        player.Missions.ActiveMissions.Add(new PlayerMissions.MissionEntry(entry, new MissionTemplate { id = "kills", Stat = StatType.RivalsKilled, Amount = 10 }));
        var session = scope.Session(null, player);
        var input = new PlayerInputController();
        input.Init(session);
        session.InputController = input;
        var hud = scope.Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        session.SetState(State.Playing);
        var list = hud.MissionDisplaySymbol!.MissionObject!;
        list.Init(player);
        var tracker = Assert.Single(list.Elements).Tracker!;
        Assert.Equal("<color=#1E963C>0</color>/10", tracker.Text);

        // The UI steps before the input ticks, so a pause that the input sets in one frame reaches
        // the list only in the next. That is why two frames are needed after the finger lifts.
        void Frame()
        {
            scope.Ui.Host.Step();
            input.Tick(1f / 60);
        }

        scope.Ui.Input.PointerDown(new System.Numerics.Vector2(500, 500));
        Frame();
        // The progress changes while the finger is down, and the text must keep its old value
        // until the pause.
        entry.Current = 5;
        Frame();
        Assert.False(input.UserPause);
        Assert.Equal("<color=#1E963C>0</color>/10", tracker.Text);
        scope.Ui.Input.PointerUp();
        Frame();
        Assert.True(input.UserPause);
        Frame();
        Assert.Equal("<color=#1E963C>3</color>/10", tracker.Text);
    }

    /// <summary>
    /// One hour in milliseconds, the unit of the holiday timings.
    /// </summary>
    private const long Hour = 3_600_000;
}
