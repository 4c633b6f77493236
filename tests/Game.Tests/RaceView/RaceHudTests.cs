/*
 * Checks the start, continue, stage-end and playing screens against the states of a race session.
 * The constructor starts the app on the UI root from UiTest; Session builds a race model on the
 * fake profile, and Load puts a HUD template on screen and binds it to that model. The HUDs show
 * and hide themselves as the session changes state, so a test loads the HUD first and calls
 * SetState afterwards. It then steps the UI host to let time pass, presses or taps, and reads back
 * the session's state, the labels and the active flags.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using State = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.RaceView;

public sealed class RaceHudTests : UiTest
{
    /// <summary>
    /// The purse behind the sessions: a test puts money in through Held and reads payments back
    /// from Spent.
    /// </summary>
    private readonly FakeRaceProfile profile = new();
    private readonly App app;

    public RaceHudTests()
    {
        app = Ui.StartApp();
        Ui.Host.Step();
    }

    /// <summary>
    /// Runs setUp before the model is built, so the model is constructed with the changed settings.
    /// There is no player. The 3 and the cost of 10 come back in the continue offer as the
    /// continues remaining and the price.
    /// </summary>
    private GameSessionModel Session(Action<RaceSettings>? setUp = null)
    {
        var settings = RaceFixture.Settings(profile, 3, RaceFixture.Cost(10));
        setUp?.Invoke(settings);
        return new GameSessionModel(null, null, settings);
    }

    /// <summary>
    /// Binds the HUD to the session straight after adding it, so it already follows the session
    /// when a test sets the first state.
    /// </summary>
    private T Load<T>(string path, GameSessionModel session) where T : BaseHUD
    {
        var hud = Ui.Root.AddTemplateToHud(Resources.Load<T>(path))!;
        hud.Init(session);
        return hud;
    }

    [Fact]
    public void APressStartsTheRaceOnlyWhileStartingAndNoTransitionCoversTheScreen()
    {
        var session = Session();
        var hud = Load<StartingHUD>(HudTemplates.StartingPath, session);
        Assert.False(hud.SceneObject.ActiveSelf);
        session.SetState(State.Starting);
        Assert.True(hud.SceneObject.ActiveSelf);
        Assert.True(hud.regularSection!.ActiveSelf);
        Assert.False(hud.holidaySection!.ActiveSelf);

        // The press under the cover must be ignored although the state is Starting. After the
        // release, two seconds let the transition clear before the same press is tried again.
        var cover = Ui.Transitions.Show();
        Ui.Host.Step();
        hud.OnPointerDown(new PointerEventData());
        Assert.Equal(State.Starting, session.State);
        cover.Release();
        Ui.Host.StepSeconds(2);
        hud.OnPointerDown(new PointerEventData());
        Assert.Equal(State.Playing, session.State);
        Assert.False(hud.SceneObject.ActiveSelf);

        // The handler is called directly on the hidden HUD, so it has to check the state itself
        // and not rely on being inactive.
        session.SetState(State.Continue);
        hud.OnPointerDown(new PointerEventData());
        Assert.Equal(State.Continue, session.State);
    }

    [Fact]
    public void ADialogHidesTheStartScreenAndClosingTheLastShowsItOnlyWhileStillStarting()
    {
        var session = Session();
        var hud = Load<StartingHUD>(HudTemplates.StartingPath, session);
        session.SetState(State.Starting);
        // Two dialogs are queued, so closing the first only brings up the second and the start
        // screen has to stay hidden. Closing the second leaves none, and the screen returns.
        BasicDialog.AppendSequence("one", false);
        BasicDialog.AppendSequence("two", false);
        Ui.Host.StepSeconds(0.5);
        Assert.False(hud.SceneObject.ActiveSelf);
        ((BaseDialog)Ui.Dialogs.CurrentDialog!).Close();
        Ui.Host.StepSeconds(0.5);
        Assert.False(hud.SceneObject.ActiveSelf);
        ((BaseDialog)Ui.Dialogs.CurrentDialog!).Close();
        Ui.Host.StepSeconds(0.5);
        Assert.True(hud.SceneObject.ActiveSelf);

        BasicDialog.AppendSequence("three", false);
        Ui.Host.StepSeconds(0.5);
        // The race starts while the third dialog is still open, so closing it must not bring the
        // start screen back.
        session.SetState(State.Playing);
        ((BaseDialog)Ui.Dialogs.CurrentDialog!).Close();
        Ui.Host.StepSeconds(0.5);
        Assert.False(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheContinueOfferCountsDownFromFiveAndEndsTheRaceWhenItRunsOut()
    {
        var session = Session();
        var hud = Load<ContinueHUD>(HudTemplates.ContinuePath, session);
        session.SetState(State.Continue);
        Ui.Host.Step();
        Assert.Equal("5", hud.Countdown!.Text);
        Assert.Equal("10", hud.ResourceSymbol!.AmountLabel!.Text);
        Assert.Equal("Continues Remaining: 3", hud.continueCountLabel!.Text);
        var shown = new List<string> { hud.Countdown.Text };
        // Runs frame by frame until the offer ends by itself, keeping each new text once. The
        // state is checked again after the step because the step that ends the race may also
        // change the label, and that text is not part of the count.
        while (session.State == State.Continue)
        {
            Ui.Host.Step();
            if (shown[^1] != hud.Countdown.Text && session.State == State.Continue)
                shown.Add(hud.Countdown.Text);
        }
        Assert.Equal(["5", "4", "3", "2", "1"], shown);
        Assert.Equal(State.Finished, session.State);
        Assert.False(hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADeclineInTheFirstHalfSecondIsIgnoredAndAPausedOfferStandsStill()
    {
        var session = Session();
        var hud = Load<ContinueHUD>(HudTemplates.ContinuePath, session);
        session.SetState(State.Continue);
        // 0.4 seconds is still within the first half second, so the click must leave the offer
        // open.
        Ui.Host.StepSeconds(0.4);
        hud.OnSkipContinueClicked();
        Assert.Equal(State.Continue, session.State);

        hud.Timer.Pause();
        // Six seconds is longer than the whole count from five, so an offer that ran on while
        // paused would have ended by now.
        Ui.Host.StepSeconds(6);
        Assert.Equal((State.Continue, "5"), (session.State, hud.Countdown!.Text));
        hud.Timer.Resume();
        // Adds up to 0.4 + 0.3 = 0.7 seconds of unpaused time, past the half second, so the same
        // click now ends the race.
        Ui.Host.StepSeconds(0.3);
        hud.OnSkipContinueClicked();
        Assert.Equal(State.Finished, session.State);
    }

    [Fact]
    public void ContinuingPaysAndWithoutTheMoneyOrAShopItemTheClickDoesNothing()
    {
        var session = Session();
        var hud = Load<ContinueHUD>(HudTemplates.ContinuePath, session);
        session.SetState(State.Continue);
        Ui.Host.Step();
        // The purse is empty, so the click must neither continue the race nor record a payment.
        hud.ButtonSymbol!.OnClick.Invoke();
        Assert.Equal(State.Continue, session.State);
        Assert.Empty(profile.Spent);

        // Exactly the price of 10: having just enough is sufficient.
        profile.Held[ResourceType.PremiumCurrency] = 10;
        hud.ButtonSymbol.OnClick.Invoke();
        Assert.Equal(State.Playing, session.State);
        Assert.Equal(10, Assert.Single(profile.Spent).Cost.amount);
    }

    [Fact]
    public void WithoutALeaderboardOrLeagueTheOfferSaysExtendYourLead()
    {
        var session = Session();
        var hud = Load<ContinueHUD>(HudTemplates.ContinuePath, session);
        session.SetState(State.Continue);
        // The session has neither a player nor a rival tracker, so there is no entry to beat and
        // the label falls back to the text for a leader.
        Assert.Null(hud.GetNextEntryToBeat());
        Assert.Equal("Top score holder, extend your lead!", hud.TempterLabel!.Text);
        Assert.True(hud.RegularRoot!.ActiveSelf);
        Assert.False(hud.BossRoot!.ActiveSelf);
    }

    [Fact]
    public void TheEntryToBeatIsTheLowestStillAheadOnTheBoardTheRaceUsesWithItsNameShownAsReceived()
    {
        var session = Session();
        var board = new HudBoard();
        // The race has no score yet, so "low" at 0 is not ahead of it. Of the two that are,
        // "<b>mid</b>" at 500 is the nearer and must be chosen over "top" at 900.
        board.Entries.AddRange([new LeagueRoomEntryModel("top", 900, null), new LeagueRoomEntryModel("<b>mid</b>", 500, null),
            new LeagueRoomEntryModel("low", 0, null)]);
        session.RivalTracking = new RivalTracker();
        session.RivalTracking.Init(session, board);
        var hud = Load<ContinueHUD>(HudTemplates.ContinuePath, session);
        session.SetState(State.Continue);
        Assert.Equal("<b>mid</b>", hud.GetNextEntryToBeat()!.Quarn);
        Assert.Contains("<color=#fa9c00>", hud.TempterLabel!.Text);
        // The received name contains markup, and the label must hold its escaped form so that the
        // tags appear as plain characters. The colour tag in the tempter text is the screen's own
        // and stays real markup.
        Assert.Equal(RichText.Escape(LeaderboardUtil.GetName(hud.GetNextEntryToBeat()!)), hud.Rival!.NameLabel!.Text);
        Assert.Equal("500", hud.Rival.ScoreLabel!.Text);
    }

    [Fact]
    public void TheStageEndMovesOnTwoAndAHalfSecondsAfterItsAnimationOrAtTheFirstTapAfterIt()
    {
        var session = Session(s => s.HolidayConfig = new HolidayConfig());
        var hud = Load<HolidayOverHUD>(HudTemplates.HolidayOverPath, session);
        session.SetState(State.StageComplete);
        Assert.True(hud.SceneObject.ActiveSelf);
        // This tap falls within the animation and must not shorten the stage end.
        Ui.Input.Tap(System.Numerics.Vector2.Zero);
        Ui.Host.StepSeconds(0.3);
        Assert.Equal(State.StageComplete, session.State);
        // 3.0 seconds have now passed and the stage still holds, while at 3.3 it is over. With a
        // wait of 2.5 seconds, that puts the end of the animation between 0.5 and 0.8 seconds.
        Ui.Host.StepSeconds(0.4 + 2.3);
        Assert.Equal(State.StageComplete, session.State);
        Ui.Host.StepSeconds(0.3);
        Assert.Equal(State.Finished, session.State);

        var tapped = Session(s => s.HolidayConfig = new HolidayConfig());
        var second = Load<HolidayOverHUD>(HudTemplates.HolidayOverPath, tapped);
        tapped.SetState(State.StageComplete);
        // After 0.8 seconds the animation is over but the wait has barely begun, so only the tap
        // can be what finishes this race two frames later.
        Ui.Host.StepSeconds(0.8);
        Assert.Equal(State.StageComplete, tapped.State);
        Ui.Input.Tap(System.Numerics.Vector2.Zero);
        Ui.Host.Step(2);
        Assert.Equal(State.Finished, tapped.State);
        Assert.False(second.SceneObject.ActiveSelf);
    }
    [Fact]
    public void ThePlayingScreenWritesTheCashOnItsFirstFrameEvenForNoneAndDimsWithTheTimeScale()
    {
        var session = Session();
        var hud = Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        // Blanked first, so that the "0" can only have been written by the HUD. A HUD that writes
        // only when the amount changes would leave the label empty here.
        hud.CashLabel!.Text = "";
        session.SetState(State.Playing);
        Ui.Host.Step();
        Assert.Equal("0", hud.CashLabel.Text);
        session.SessionResources.Add(ResourceType.SoftCurrency1, 1234, RewardTerminal.Unknown);
        Ui.Host.Step();
        Assert.Equal("1,234", hud.CashLabel.Text);

        // The overlay gets darker as time slows: a scale of 0.5 gives an alpha of 0.5, and the
        // normal scale of 1 gives 0. The scale is global, so it has to go back to 1.
        EngineTime.TimeScale = 0.5f;
        Ui.Host.Step();
        Assert.Equal(0.5f, hud.PauseOverlayGroup!.Alpha, 3);
        EngineTime.TimeScale = 1f;
        Ui.Host.Step();
        Assert.Equal(0f, hud.PauseOverlayGroup.Alpha, 3);
    }

    [Theory]
    [InlineData(WorldBuilderStrategy.ZoneNotifyTypes.Vehicle, "")]
    [InlineData(WorldBuilderStrategy.ZoneNotifyTypes.Obstacle, "")]
    [InlineData(WorldBuilderStrategy.ZoneNotifyTypes.Difficulty, "0")]
    public void OnlyADifficultyChangeNamesTheZonesFlagshipAndItsPoints(WorldBuilderStrategy.ZoneNotifyTypes type, string points)
    {
        var session = Session();
        var hud = Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        // The label is emptied so that an empty text afterwards means the HUD did not write to it.
        hud.PointsLabel!.Text = "";
        var flagship = new VehicleTemplate { id = "big", level = 0.5f, tierFlagship = true, pointsValue = 250 };
        // Without a player car the multiplier is 0: the points shown are the flagship's worth to the player now.
        var zone = new ZoneTemplate { id = "z", Fauna = new ZoneFaunaTemplate { Enemies = [new VehicleTemplate { id = "small", level = 0.2f, pointsValue = 5 }, flagship] } };
        session.ActiveZoneTemplate = zone;
        hud.onZoneChanged(zone, type);
        Assert.Equal(points, hud.PointsLabel.Text);
        hud.PointsLabel.Text = "";
        // With NextZoneTraveller set, even a difficulty change leaves the label alone.
        session.NextZoneTraveller = 1f;
        hud.onZoneChanged(zone, WorldBuilderStrategy.ZoneNotifyTypes.Difficulty);
        Assert.Equal("", hud.PointsLabel.Text);
    }
    [Fact]
    public void TheRivalAlreadyShownIsNeitherRewrittenNorPoppedAgainWhenTheTrackerRepeatsIt()
    {
        using var player = new PlayerProfile { LocalQuarn = "me", Name = "Me" };
        // Built directly because Session passes no player, and the tracker needs one to find the
        // "me" row on the board.
        var session = new GameSessionModel(player, null, RaceFixture.Settings(profile, -1));
        var board = new HudBoard();
        board.Entries.AddRange([new LeagueRoomEntryModel("r0", 300, null), new LeagueRoomEntryModel("r1", 200, null),
            new LeagueRoomEntryModel("me", 0, null)]);
        var tracker = new RivalTracker();
        session.RivalTracking = tracker;
        tracker.Init(session, board);
        // Ticked before the HUD is loaded, so that there is a current rival to show from the
        // start.
        tracker.Tick(0f);
        var hud = Load<PlayingHUD>(HudTemplates.PlayingPath, session);
        session.SetState(State.Playing);
        Assert.NotNull(tracker.CurrentRival);
        hud.OnRivalChanged(tracker);
        // Half a second lets the pop from the first showing finish, so IsPopping at the end can
        // only come from the repeated call.
        Ui.Host.StepSeconds(0.5);
        var row = hud.Rival!;
        Assert.Same(tracker.CurrentRival, row.Entry);
        // A marker in place of the name: if the repeated call rewrote the row, this text would be
        // gone.
        row.NameLabel!.Text = "unchanged";

        hud.OnRivalChanged(tracker);
        Assert.Equal("unchanged", row.NameLabel.Text);
        Assert.False(row.Popper!.IsPopping);
    }
}
