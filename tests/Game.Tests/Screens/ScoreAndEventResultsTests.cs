/*
 * Checks the score and event panels shown after a race by building them from bare scene objects
 * and stepping the host clock by exact amounts. Race produces a session whose score is known in
 * advance, and ScorePanel wires a ScoreResults to it; EventPanel does the same for an EventResults
 * over a mission with prepared progress. A test then calls Activate, steps time or taps, and
 * compares label texts, bar fill and IsComplete. Race and EventPanel write to the one shared
 * player and scope, so stats, level and config are prepared before the panel's Init. Successive
 * StepSeconds calls add up, so each wait counts from the previous one.
 */
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.RaceView;
using Halberon.Game.Screens.Results;
using Halberon.Game.Tests.RaceView;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

/// <summary>The score and event panels over a race of a real player, stepped at 60 frames a second.</summary>
public sealed class ScoreAndEventResultsTests : GameTest
{
    private readonly RaceHudScope scope = new();
    private readonly PlayerProfile player = new() { LocalQuarn = "me", Name = "Me" };

    /// <summary>
    /// Registered before the test body runs, so code that loads the sound template by its path
    /// finds one.
    /// </summary>
    public ScoreAndEventResultsTests() =>
        Resources.RegisterTemplate(Sound.TemplatePath, Sound.BuildTemplate);

    public override void Dispose()
    {
        player.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>A race of <paramref name="distance"/> distance points, 25 a kill, and a tenth of both on top for level 1.</summary>
    private GameSessionModel Race(long distance, int kills)
    {
        // Level 1 times the 0.1 multiplier set below makes the bonus a tenth; another level here
        // would shift the bonus and the totals the tests expect.
        player.Resources.Set(ResourceType.Level, 1, RewardTerminal.Unknown);
        var session = scope.Session(s =>
        {
            s.Config!.GlobalConfig!.DistanceScoreMod = 1f;
            s.Config.GlobalConfig.PlayerLevelScoreMultiplier = 0.1f;
            s.Config.PlayerVehicleDatabase[0].distanceScoreMultiplier = 1f;
            s.Config.NpcVehicleDatabase = [new VehicleTemplate { id = "npc", health = 10, pointsValue = 25 }];
        }, player);
        var score = new ScoreTracker(session, StatType.TotalScore);
        session.ScoreTracking = score;
        // The tracker is attached and initialised before the player spawns. The ticks pass no time
        // and serve to bring the score up to date, once after the distance and once after the
        // kills.
        score.Init();
        session.SpawnPlayer();
        session.DistanceTravelled = distance;
        score.Tick(0f);
        for (var i = 0; i < kills; i++)
        {
            var enemy = session.CreateVehicleModel(false, false, new VehicleProfileTO { id = "e" + i, Template = "npc" });
            enemy.Health.MaxHealth = enemy.Health.CurrentHealth = 10f;
            // Kill comes before DestroyVehicleModel, so the enemy is dead, not merely removed,
            // when the session drops it.
            enemy.Health.Kill(new DamageSource(), false);
            session.DestroyVehicleModel(enemy);
        }
        score.Tick(0f);
        return session;
    }

    private static Label Text(SceneObject parent, string name) => new SceneObject(name, parent).AddComponent<Label>();

    /// <summary>
    /// Wires by hand the labels and objects the panel works on, and calls Init last so that they
    /// are in place by then.
    /// </summary>
    private ScoreResults ScorePanel(GameSessionModel session)
    {
        var panel = new SceneObject("Score").AddComponent<ScoreResults>();
        var o = panel.SceneObject;
        (panel.DistanceLabel, panel.DamageLabel, panel.BonusLabel, panel.ScoreLabel) = (Text(o, "D"), Text(o, "K"), Text(o, "B"), Text(o, "S"));
        panel.highscoreObj = new SceneObject("High", o);
        panel.highscoreVfx = new SceneObject("HighVfx", o);
        panel.greatRunObj = new SceneObject("Great", o);
        panel.greatRunVfx = new SceneObject("GreatVfx", o);
        // Both effects start switched off, so one seen active later was switched on by the panel.
        panel.highscoreVfx.SetActive(false);
        panel.greatRunVfx.SetActive(false);
        panel.Init(session);
        return panel;
    }

    /// <summary>
    /// The order is distance, kills, bonus, total, with the kill points in DamageLabel; the
    /// expected arrays and the slice in the timeline test depend on it.
    /// </summary>
    private string[] Labels(ScoreResults p) => [p.DistanceLabel!.Text, p.DamageLabel!.Text, p.BonusLabel!.Text, p.ScoreLabel!.Text];

    [Fact]
    public void TheSixCountsRunOnTheirTimelineAndThePanelCompletesAtItsEnd()
    {
        // 1000 distance, 50 for kills, 105 bonus: 1155.
        var panel = ScorePanel(Race(1000, 2));
        panel.Activate(false);
        Assert.Equal(["0", "0", "0", "0"], Labels(panel));

        // Each of the three parts has a count of its own and one that carries the total up with
        // it, which makes six. By 0.87 seconds the distance and its share of the total are in.
        scope.Ui.Host.StepSeconds(0.87);
        Assert.Equal(["1000", "0", "0", "1000"], Labels(panel));
        scope.Ui.Host.StepSeconds(0.85);
        Assert.Equal(["1000", "50", "0"], Labels(panel)[..3]);
        // At 1.72 seconds the kills have finished but the total is still on its way from 1000 to
        // 1050, so only a range can be checked.
        Assert.InRange(long.Parse(panel.ScoreLabel!.Text, System.Globalization.CultureInfo.InvariantCulture), 1000, 1049);
        scope.Ui.Host.StepSeconds(0.6);
        Assert.Equal(["1000", "50", "0", "1050"], Labels(panel));
        scope.Ui.Host.StepSeconds(0.85);
        Assert.Equal("105", panel.BonusLabel!.Text);
        // At 3.17 seconds the bonus is in, but the total still has to climb from 1050 to 1155, and
        // the panel is complete only with that last count, by 3.79 seconds.
        Assert.False(panel.IsComplete);
        scope.Ui.Host.StepSeconds(0.62);
        Assert.Equal(["1000", "50", "105", "1155"], Labels(panel));
        Assert.True(panel.IsComplete);
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The race scores 1000 plus a bonus of 100, so the three cases put the best below, level with
    /// and one point above 1100.
    /// </summary>
    [Theory]
    [InlineData(900, true)]
    [InlineData(1100, true)]
    [InlineData(1101, false)]
    public void AScoreAtOrAboveTheBestIsAHighScoreAndItsEffectComesAfterAShortWaitEvenWhenTapped(long best, bool high)
    {
        var session = Race(1000, 0);
        player.Stats.Set(StatType.HighScore, best);
        // The running total adds every race up; it must not stand in for the best.
        player.Stats.Set(StatType.TotalScore, 50_000);
        var panel = ScorePanel(session);

        panel.Activate(false);
        // The tap is made before the frame is stepped, so a single frame has to finish counts that
        // otherwise take over three seconds.
        scope.Ui.Input.Tap(System.Numerics.Vector2.Zero);
        scope.Ui.Host.Step();

        Assert.Equal(["1000", "0", "100", "1100"], Labels(panel));
        Assert.True(panel.IsComplete);
        Assert.Equal((high, !high), (panel.highscoreObj!.ActiveSelf, panel.greatRunObj!.ActiveSelf));
        Assert.False(panel.highscoreVfx!.ActiveSelf || panel.greatRunVfx!.ActiveSelf);
        scope.Ui.Host.StepSeconds(0.68);
        Assert.Equal((high, !high), (panel.highscoreVfx.ActiveSelf, panel.greatRunVfx!.ActiveSelf));
    }

    [Fact]
    public void AScoreOfAMillionOrMoreIsShownShortenedDuringAndAfterItsCount()
    {
        var panel = ScorePanel(Race(20_000_000, 0));
        panel.Activate(false);
        // This is earlier than the 0.87 seconds by which the timeline test expects the distance to
        // be in, so it checks the text of a running count.
        scope.Ui.Host.StepSeconds(0.7);
        Assert.EndsWith("K", panel.DistanceLabel!.Text, StringComparison.Ordinal);
        scope.Ui.Host.StepSeconds(3.2);
        Assert.Equal(["20000K", "0", "2000K", "22000K"], Labels(panel));
    }

    private const string MissionId = "collect";

    /// <summary>An event mission of <paramref name="amount"/> pickups: <paramref name="before"/> collected before this race, <paramref name="collected"/> in it.</summary>
    private EventResults EventPanel(long amount, long before, long collected, bool complete, bool withAnimation = true)
    {
        scope.Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61",
            FeatureFlagDatabase = [new FeatureFlag { id = "feature-live-events", enabled = true }],
            EventDatabase = [new EventTemplate { id = "e", Enabled = true, EventMissions_id = [MissionId], EndDateMsecs = long.MaxValue, HideDateMsecs = long.MaxValue }],
            MissionDatabase = [new MissionTemplate { id = MissionId, Amount = amount, MissionCategory = MissionCategoryType.Event, Stat = StatType.PickupCurrency1Amount }],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
            GlobalConfig = new GlobalConfig(),
        });
        var stats = (PlayerStats)player.Stats;
        stats.Set(StatType.PickupCurrency1Amount, 7 + before);
        stats.AddScope(StatScopeType.Race);
        stats.Add(StatType.PickupCurrency1Amount, collected);
        // Progress is Current less Start: with 20 before and 10 in the race, Current is 37 and the
        // panel shows 30. The offset of 7 would expose a panel that showed the raw stat.
        player.Events.EventLog.Add(new EventEntryTO
        {
            ActiveEvent = "e",
            EventState = EventStateType.Active,
            ActiveMission = new MissionEntryTO { Mission = MissionId, Active = true, Start = 7, Current = 7 + before + collected, Complete = complete },
        });
        var panel = new SceneObject("Event").AddComponent<EventResults>();
        var o = panel.SceneObject;
        panel.FillImage = new SceneObject("Fill", o).AddComponent<Image>();
        (panel.EventTitle, panel.Collected, panel.MissionProgressText) = (Text(o, "T"), Text(o, "C"), Text(o, "P"));
        if (withAnimation)
        {
            // Built asleep, as templates are, so the animation is not started before its steps are in.
            var done = new SceneObject("Done", o);
            done.SetActive(false);
            done.AddComponent<RectTransform>();
            var anim = done.AddComponent<UIAnimSequence>();
            // The sequence does not activate itself, so seeing it run means the panel started it.
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.Steps.Add(new UIAnimSequenceStep
            {
                TargetObject = done, SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.5f,
            });
            panel.OnMissionCompleteSequence = anim;
        }
        // With no wait after completion, the times in the tests cover just the delay, the count
        // and the animation.
        panel.PostCompleteWait = 0f;
        panel.Init(scope.Session(null, player));
        return panel;
    }

    /// <summary>
    /// Searches the engine's static sound record, which is why tests clear it after building the
    /// panel and before Activate.
    /// </summary>
    private static bool Tallied() => AudioEngine.Recorded.Any(r => r is { Action: CueAction.Post, Cue: EventResults.TallySound });

    [Fact]
    public void ARaceThatCollectedNothingSettlesATenthOfASecondAfterTheDelayWithoutATally()
    {
        var panel = EventPanel(amount: 50, before: 20, collected: 0, complete: false);
        AudioEngine.ClearRecords();

        panel.Activate(true);
        Assert.Equal("0", panel.Collected!.Text);
        // The two steps bracket the end at 0.6 seconds: not settled at 0.55, settled at 0.62. The
        // 20 collected earlier still show, as 20/50 and a fill of 0.4.
        scope.Ui.Host.StepSeconds(0.55);
        Assert.False(panel.IsComplete);
        scope.Ui.Host.StepSeconds(0.07);

        Assert.True(panel.IsComplete);
        Assert.False(Tallied());
        Assert.Equal(("20/50", 0.4f), (panel.MissionProgressText!.Text, panel.FillImage!.FillAmount));
    }

    /// <summary>
    /// The count starts at the earlier progress, capped at the amount: 20 runs to 30 of 50, while
    /// 60 starts at 50 and runs to 65 with the bar full. An amount of 0 must give a full bar, not
    /// the result of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 10, "30/50", 0.6f)]
    [InlineData(50, 60, 5, "65/50", 1f)]
    [InlineData(0, 0, 3, "3/0", 1f)]
    public void ProgressCountsUpFromWhereItStoodOrFromTheTotalWhenPastItAndTheBarStaysANumber(long amount, long before, long collected, string shown, float fill)
    {
        var panel = EventPanel(amount, before, collected, complete: false);
        AudioEngine.ClearRecords();

        panel.Activate(true);
        Assert.True(Tallied());
        Assert.True(float.IsFinite(panel.FillImage!.FillAmount));
        scope.Ui.Host.StepSeconds(0.52);
        var first = long.Parse(panel.MissionProgressText!.Text.Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The count has barely begun at 0.52 seconds, so the number shown may be off its start by
        // one.
        Assert.Equal(Math.Min(before, amount), first, 1d);
        scope.Ui.Host.StepSeconds(1.05);

        Assert.Equal((shown, fill), (panel.MissionProgressText.Text, panel.FillImage.FillAmount));
        Assert.True(panel.IsComplete);
    }

    /// <summary>
    /// The second value is the extra time for the animation, whose only step waits 0.5 seconds.
    /// Completion is due by 1.7 seconds without it and by 2.1 with it.
    /// </summary>
    [Theory]
    [InlineData(true, 0.4)]
    [InlineData(false, 0.0)]
    public void ACompletedMissionPlaysItsAnimationBeforeThePanelCompletes(bool withAnimation, double animation)
    {
        var panel = EventPanel(amount: 10, before: 5, collected: 5, complete: true, withAnimation);
        panel.Activate(true);

        scope.Ui.Host.StepSeconds(1.55);
        if (withAnimation)
        {
            Assert.True(panel.OnMissionCompleteSequence!.SceneObject.ActiveSelf);
            Assert.False(panel.IsComplete);
        }
        scope.Ui.Host.StepSeconds(animation + 0.15);
        Assert.True(panel.IsComplete);
    }

    [Fact]
    public void ATapDuringTheFillCompletesItAtOnce()
    {
        var panel = EventPanel(amount: 50, before: 0, collected: 40, complete: false);
        panel.Activate(true);
        // The untapped counts above are given until 1.57 seconds, so at 0.6 this one is still
        // running and the final 40/50 must come from the tap.
        scope.Ui.Host.StepSeconds(0.6);
        scope.Ui.Input.Tap(System.Numerics.Vector2.Zero);
        scope.Ui.Host.Step();

        Assert.Equal(("40/50", 0.8f), (panel.MissionProgressText!.Text, panel.FillImage!.FillAmount));
    }
}
