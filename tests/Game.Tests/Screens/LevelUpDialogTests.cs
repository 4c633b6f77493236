/*
 * Plays the level-up dialog on a headless host and checks its ladder of rows, the bar's fill, the
 * level number, the handling of taps and the choice of reward to show. The constructor loads a
 * thirty-level configuration and registers the templates; a test then calls Open with its events,
 * steps the host and reads the dialog's state. Events reach the dialog through the static
 * LevelUpDialog.LevelEventQueue, so they are queued before it is instantiated. A bracket has
 * eleven rows, 0 to 10 or 10 to 20, which makes a row's index its level minus the bracket's first
 * level.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Screens;

/// <summary>The level-up alert from its code-built template, playing level events queued as the reward presenter queues them.</summary>
public sealed class LevelUpDialogTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();

    public LevelUpDialogTests()
    {
        LangScope.Start("en");
        var config = ConfigAccessScope.Compatible();
        // Levels 1 to 30, each paying cash; level 12 pays premium beside it. No level 0.
        config.PlayerLevelDatabase = [.. Enumerable.Range(1, 30).Select(l => new PlayerLevelTemplate
        {
            id = "level-" + l,
            Level = l,
            XpRequired = l * 100,
            Rewards = l == 12
                ? [new Resource { type = ResourceType.SoftCurrency1, amount = 500 }, new Resource { type = ResourceType.PremiumCurrency, amount = 10 }]
                : [new Resource { type = ResourceType.SoftCurrency1, amount = 100 * l }],
        })];
        scope.Load(config);
        // Open loads the dialog by its resource path and uses the result without a null check, so
        // the templates have to be registered before any test body runs.
        LevelUpTemplates.RegisterAll();
        App.Instance = TestApp.Make(new PlayerProfile());
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the language and
    /// configuration scopes are opened and undone around every one.
    /// </summary>
    public override void Dispose()
    {
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    private LevelUpDialog Open(params (int From, int To)[] events)
    {
        foreach (var (from, to) in events)
            LevelUpDialog.LevelEventQueue.Enqueue(new LevelUpDialog.LevelEvent(from, to));
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>(LevelUpDialog.ResourcePath)!, canvas, worldPositionStays: false);
        // Activated only after it hangs under the canvas, with the events already waiting in the
        // queue.
        copy.SetActive(true);
        return copy.GetComponent<LevelUpDialog>()!;
    }

    /// <summary>
    /// Steps at most 1800 frames until the dialog reports that it can close; false means it was
    /// still playing at that limit.
    /// </summary>
    private bool PlayedAll(LevelUpDialog dialog) => host.StepUntil(() => dialog.CanClose, 60 * 30);

    /// <summary>
    /// Counts ladder builds by their log line, so the check depends on the wording of that message.
    /// </summary>
    private static int Built(LangScope lang) => lang.Log.Calls.Count(c => c.Message.Contains("LevelUpDialog built the ladder", StringComparison.Ordinal));

    /// <summary>
    /// The expected values fit the middle of a row out of eleven, (level - bracket + 0.5) / 11,
    /// compared to three decimals: 15 in bracket 10 gives 5.5 / 11 = 0.5. Level 10 belongs to both
    /// brackets, as the last row of one (10.5 / 11) and the first of the next (0.5 / 11).
    /// </summary>
    [Theory]
    [InlineData(9, 0, 0.8637f)]
    [InlineData(10, 0, 0.9546f)]
    [InlineData(10, 10, 0.0454f)]
    [InlineData(15, 10, 0.5000f)]
    public void TheBarStandsAtTheLevelsPlaceInItsBracketOfTen(int level, int bracket, float fill) =>
        Assert.Equal(fill, LevelUpDialog.FillFor(level, bracket), 3);

    /// <summary>
    /// Level 10 is still shown in the bracket 0 to 10, so this event needs no flip. Before the fill
    /// the bar stands at level 9, 9.5 / 11, and only row 10 is ready to be won.
    /// </summary>
    [Fact]
    public void NineToTenFillsTheLastRowOfTheFirstBracketWithLevelZeroAnEmptyRowLeftUnticked()
    {
        var dialog = Open((9, 10));
        host.Step(2);

        Assert.Equal(0.8637f, dialog.LevelUpFiller!.FillAmount, 3);
        Assert.Equal("9", dialog.LevelUpText!.Text);
        Assert.Equal(11, dialog.Elements.Count);
        Assert.Null(dialog.Elements[0].Level);
        Assert.Null(dialog.Elements[0].RewardIcon);
        Assert.Equal(Enumerable.Range(0, 11).Select(l => l.ToString("00", System.Globalization.CultureInfo.InvariantCulture)),
            Enumerable.Range(0, dialog.NumberContent!.ChildCount).Select(i => dialog.NumberContent.GetChild(i).SceneObject.GetComponent<Label>()!.Text));
        Assert.Equal(LevelUpReward.RewardStates.Ready, dialog.Elements[10].State);
        Assert.All(dialog.Elements.Take(10), r => Assert.Equal(LevelUpReward.RewardStates.Complete, r.State));
        // Reached levels are ticked off; level 0, which the game has not, stays an empty row.
        Assert.Equal([false, .. Enumerable.Repeat(true, 9), false], dialog.Elements.Select(r => r.CheckIcon!.SceneObject.ActiveSelf));

        Assert.True(PlayedAll(dialog));
        Assert.Equal(0.9546f, dialog.LevelUpFiller.FillAmount, 3);
        // One event played means one filled level, and the number changes from 9 to 10 with it.
        Assert.Equal(("10", 1), (dialog.LevelUpText.Text, dialog.FilledLevels));
        Assert.Equal(LevelUpReward.RewardStates.Complete, dialog.Elements[10].State);
        Assert.False(dialog.IsClosed);
    }

    /// <summary>
    /// An event that starts at 10 plays in the bracket 10 to 20, so index 0 is level 10, index 1
    /// the level being reached and index 2 a level still to come.
    /// </summary>
    [Fact]
    public void TenToElevenFlipsToTheNextBracketWithTenReachedAndElevenReady()
    {
        var dialog = Open((10, 11));
        host.Step(2);

        // The flip plays before the new bracket's rows are built.
        Assert.True(dialog.LevelFlipAnim!.IsPlaying());
        Assert.True(host.StepUntil(() => dialog.Elements.Count == 11, 120));
        Assert.Equal(Enumerable.Range(10, 11), dialog.Elements.Select(r => r.Level!.Level));
        Assert.Equal(LevelUpReward.RewardStates.Complete, dialog.Elements[0].State);
        Assert.Equal(LevelUpReward.RewardStates.Ready, dialog.Elements[1].State);
        Assert.Equal(LevelUpReward.RewardStates.Locked, dialog.Elements[2].State);
        Assert.True(PlayedAll(dialog));
    }

    /// <summary>
    /// The second event starts where the first ends and stays between 10 and 20, so the same rows
    /// serve both. Level 16 is index 6 and must end complete; level 17, index 7, stays locked.
    /// </summary>
    [Fact]
    public void TwoEventsInOneBracketBuildTheLadderOnceAndPlayBoth()
    {
        var dialog = Open((14, 15), (15, 16));

        Assert.True(PlayedAll(dialog));

        Assert.Equal(1, Built(lang));
        Assert.Equal([new LevelUpDialog.LevelEvent(14, 15), new LevelUpDialog.LevelEvent(15, 16)], dialog.Played);
        Assert.Equal((2, "16"), (dialog.FilledLevels, dialog.LevelUpText!.Text));
        Assert.Equal(LevelUpReward.RewardStates.Complete, dialog.Elements[6].State);
        Assert.Equal(LevelUpReward.RewardStates.Locked, dialog.Elements[7].State);
    }

    [Fact]
    public void ATapDuringTheFillCompletesItWithItsSoundAndNumberAndTapsOnlyCloseOnceAllIsShown()
    {
        var dialog = Open((3, 4), (4, 5));
        // Into the first event's fill: after the first waits of 0.65 s and 0.7 s.
        host.StepSeconds(1.5);
        Assert.Equal(0, dialog.FilledLevels);

        dialog.Continue();
        host.Step();

        // The fill under way completed with its sound, burst and number; the next event, skipped, jumps to its level.
        Assert.Equal(1, dialog.FilledLevels);
        Assert.False(dialog.IsClosed);
        Assert.True(PlayedAll(dialog));
        // The count stays at 1 because the skipped event moves the number and the bar to level 5
        // without playing a fill. The bar ends at 5.5 / 11 = 0.5.
        Assert.Equal((1, "5"), (dialog.FilledLevels, dialog.LevelUpText!.Text));
        Assert.Equal(0.5f, dialog.LevelUpFiller!.FillAmount, 4);
        Assert.False(dialog.IsClosed);
        // The same call that hurried the fill now closes the dialog, because nothing is left to
        // show.
        dialog.Continue();
        Assert.True(dialog.IsClosed);
    }

    /// <summary>
    /// Level 12 is index 2 of its bracket. Its cash comes first in the configuration and has the
    /// larger amount, 500 against 10, yet the row has to show the premium.
    /// </summary>
    [Fact]
    public void ALevelPayingCashAndPremiumShowsThePremiumWithItsAmount()
    {
        var dialog = Open((11, 12));
        host.Step(2);

        var row = dialog.Elements[2];
        Assert.Equal(12, row.Level!.Level);
        Assert.Equal((ResourceType.PremiumCurrency, 10), (row.Resource!.type, row.Resource.amount));
        Assert.Equal("10", row.QuantityText!.Text);
        Assert.True(row.QuantityText.SceneObject.ActiveSelf);
        Assert.Same(GameConfigHandler.Instance.GetResourceSprite(ResourceType.PremiumCurrency), row.RewardIcon!.Sprite);
        Assert.True(PlayedAll(dialog));
    }

    /// <summary>
    /// Neither position nor amount decides between ranked types: in the first case type 1 wins
    /// although type 2 stands before it with 500 against 10. In the last case neither type is
    /// ranked, so the first one, 4, is returned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 1 }, new[] { 500, 10 }, 1)]
    [InlineData(new[] { 5, 2 }, new[] { 3, 700 }, 2)]
    [InlineData(new[] { 4, 5 }, new[] { 9, 3 }, 5)]
    [InlineData(new[] { 4, 30 }, new[] { 9, 3 }, 4)]
    public void TheMostTellingRewardIsPremiumThenCashThenKeysThenTheFirst(int[] types, int[] amounts, int expected)
    {
        var rewards = types.Zip(amounts, (t, a) => new Resource { type = (ResourceType)t, amount = a }).ToArray();

        Assert.Equal((ResourceType)expected, LevelUpReward.GetMostImportantReward(rewards)!.type);
        // With no rewards there is nothing to choose, and the answer is null instead of an
        // exception.
        Assert.Null(LevelUpReward.GetMostImportantReward([]));
    }
}
