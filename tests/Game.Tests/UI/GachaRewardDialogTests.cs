/*
 * Steps the chest dialog frame by frame and checks the stream of passing rewards, the showing of
 * the granted ones and the closing. The constructor starts an app with a profile and sound; Open
 * then loads the dialog and shows it with a Source, whose rewards feed the stream, and with the
 * granted rewards, which are separate. HandleOpenButton sets off the opening, and the dialog can
 * be closed from the background once its state has reached Opened. Times are read from the engine
 * and compared in frames of a sixtieth of a second. The last test builds a bare GachaSpinner
 * without a dialog.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.RaceView;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

public sealed class GachaRewardDialogTests : UiTest
{
    private const double Frame = 1.0 / 60;

    private readonly App app;
    private readonly PlayerProfile profile;

    public GachaRewardDialogTests()
    {
        profile = new PlayerProfile();
        app = Ui.StartApp();
        app.UseProfile(profile);
        app.Sound = Sound.EnsureInitialized();
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        // The shuffle test installs a scripted random source that outlives the test object, so it
        // is taken out again here.
        EngineRandom.SetSource(null);
        profile.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Answers with the rewards it was made with. Its group name, gold, is the one the group test
    /// expects to see switched on.
    /// </summary>
    private sealed class Source(params Reward[] rewards) : IRewardsSourceInfo
    {
        public string UIEnableGroup => "gold";
        public Translation? ChestName => null;
        public string ChestOpenSprite => "";
        public string TemplateResource => GachaRewardDialog.ResourcePath;
        public ChestType ChestType => default;
        public Reward[]? GetPossibleRewards() => rewards;
    }

    /// <summary>
    /// The amount is what one item shows and the quantity is how many entries it takes in the
    /// stream: Cash(10, 3) streams three tens.
    /// </summary>
    private static CurrencyReward Cash(int amount, int quantity = 1) =>
        new() { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = amount }, quantity = quantity };

    private GachaRewardDialog Open(IRewardsSourceInfo source, params IRewardProxy[] granted)
    {
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<SceneObject>(GachaRewardDialog.ResourcePath))!.GetComponent<GachaRewardDialog>()!;
        dialog.Show(source, granted, 1, false);
        return dialog;
    }

    private static int Amount(Transform item) => (int)item.SceneObject.GetComponent<ResourceSymbol>()!.LastAmount;

    /// <summary>Frames from the moment an item joins the stream until it leaves it.</summary>
    private int FramesToCross(GachaRewardDialog dialog)
    {
        // Items already on their way are set aside, so the one that is timed is caught as it
        // joins. Needs a running stream, since both loops step until an item comes or goes.
        var known = dialog.Stream.Items.ToHashSet();
        while (dialog.Stream.Items.All(known.Contains))
            Ui.Host.Step();
        var item = dialog.Stream.Items.First(i => !known.Contains(i));
        var frames = 0;
        while (dialog.Stream.Items.Contains(item))
        {
            Ui.Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void AnItemCrossesInHalfASecondThenInAFiftiethAndGrowsToTwiceItsWidthAsTheChestOpens()
    {
        var dialog = Open(new Source(Cash(10, 3), Cash(20)), Cash(10));
        Ui.Host.StepSeconds(0.1);

        // Half a second is 30 frames, with one frame allowed either way.
        Assert.InRange(FramesToCross(dialog), 29, 31);

        dialog.HandleOpenButton();
        // Two frames beyond the opening time, so the speed has finished rising before it is
        // compared.
        Ui.Host.StepSeconds(dialog.openingDuration + 2 * Frame);

        Assert.Equal(dialog.openingSpeed, dialog.spinSpeed, 2);
        // A fiftieth of a second is 1.2 frames, and since an item leaves on a whole frame, two is
        // the least to expect.
        Assert.InRange(FramesToCross(dialog), 2, 4);
        var item = dialog.Stream.Items.FirstOrDefault() ?? throw new InvalidOperationException("stream empty");
        // The item's Y scale must be twice its X scale, to three decimals.
        Assert.Equal(2f * item.LocalScale.X, item.LocalScale.Y, 3);
    }

    [Fact]
    public void QuantitiesThreeAndOneStreamFourShuffledEntriesThatRepeat()
    {
        // Keys 0.9, 0.1, 0.5 for the three tens and 0.3 for the twenty: the twenty comes second.
        EngineRandom.SetSource(new ScriptedRandom(0.9f, 0.1f, 0.5f, 0.3f));
        // A quantity of zero adds no entry, so 3 + 1 + 0 makes four entries and the four scripted
        // keys are enough.
        var dialog = Open(new Source(Cash(10, 3), Cash(20), Cash(99, 0)));
        var seen = new List<int>();
        var before = new HashSet<Transform>();
        // Stops after 180 frames, three seconds, so a stream that stands still fails the checks
        // below and does not hang.
        for (var frame = 0; frame < 180 && seen.Count < 8; frame++)
        {
            Ui.Host.Step();
            // Pooled items come back, so an item is new when it was not in the stream the frame before.
            foreach (var item in dialog.Stream.Items.Where(i => !before.Contains(i)))
                seen.Add(Amount(item));
            before = dialog.Stream.Items.ToHashSet();
        }

        Assert.Equal(4, dialog.Stream.Order.Count);
        // Sorted by key the entries run 0.1, 0.3, 0.5, 0.9, which is 10, 20, 10, 10; the second
        // four show that the stream starts over in the same order.
        Assert.Equal([10, 20, 10, 10, 10, 20, 10, 10], seen.Take(8));
    }

    /// <summary>
    /// Counts only symbols that are visible with all their parents, so hidden ones do not pass for
    /// rewards on screen.
    /// </summary>
    private static ResourceSymbol[] Granted(GachaRewardDialog dialog) =>
        [.. dialog.rewardEffects!.SceneObject.GetComponentsInChildren<ResourceSymbol>().Where(r => r.SceneObject.ActiveInHierarchy)];

    [Fact]
    public void GrantedRewardsFollowTheFlyOffCueAndAPauseAndOnlyAfterTheTeardownDoesTheBackgroundClose()
    {
        var dialog = Open(new Source(Cash(10, 2)), Cash(100), Cash(200), Cash(300));
        Ui.Host.StepSeconds(1.2);
        var opened = EngineTime.TimeAsDouble;
        dialog.HandleOpenButton();
        // The second press comes while the chest is already opening; the amounts below must still
        // arrive once each.
        dialog.HandleOpenButton();

        var arrivals = new List<(int Amount, double At)>();
        var emptyBetween = false;
        var known = new HashSet<ResourceSymbol>();
        for (var frame = 0; frame < 60 * 16 && dialog.state != GachaRewardDialog.State.Opened; frame++)
        {
            Ui.Host.Step();
            // Add returns true only the first time, so it both filters and records. It counts by
            // symbol, so each reward has to come with a symbol of its own.
            foreach (var symbol in Granted(dialog).Where(known.Add))
                arrivals.Add(((int)symbol.LastAmount, EngineTime.TimeAsDouble - opened));
            // One or two arrivals mean another reward is still due, so an empty screen here is the
            // pause between two of them.
            if (arrivals.Count is 1 or 2 && Granted(dialog).Length == 0)
                emptyBetween = true;
            if (dialog.state == GachaRewardDialog.State.Opening)
            {
                // Tried on every frame of the opening, and the dialog must stay open each time.
                dialog.CloseFromBackground();
                Assert.True(dialog.IsAliveAndOpen());
            }
        }

        Assert.Equal([100, 200, 300], arrivals.Select(a => a.Amount));
        // The first reward appears when the opening time is over, at most three frames late.
        Assert.InRange(arrivals[0].At, dialog.openingDuration, dialog.openingDuration + 3 * Frame);
        // Its appear animation and its shrinking, then the pause; with no currency bar up the amount counts at once.
        var gap = RewardPresenterTemplates.AppearSeconds + RewardEffects.DisappearSeconds + dialog.rewardDisplayTime;
        Assert.InRange(arrivals[1].At - arrivals[0].At, gap - Frame, gap + 4 * Frame);
        Assert.InRange(arrivals[2].At - arrivals[1].At, gap - Frame, gap + 4 * Frame);
        Assert.Equal(2, AudioEngine.Recorded.Count(r => r.Action == CueAction.Post && r.Cue == "card_flyoff"));
        // The earlier rewards went by themselves before the next came; the last stays after the teardown.
        Assert.True(emptyBetween);
        Assert.Equal(GachaRewardDialog.State.Opened, dialog.state);
        // A further second shows that the last reward stays and is not merely slow to leave.
        Ui.Host.StepSeconds(1);
        Assert.Equal([300], Granted(dialog).Select(r => (int)r.LastAmount));

        // The same call that did nothing during the opening now closes the dialog, because its
        // state is Opened.
        dialog.CloseFromBackground();
        Ui.Host.StepSeconds(1.2);
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void OfThreeRewardsTheLastStaysOnScreenThroughTheKindsTeardownWhileTheEarlierOnesGoByThemselves()
    {
        const float hold = 3f;
        var dialog = Open(new Source(Cash(10, 2)), Cash(100), Cash(200), Cash(300));
        var tearingDown = false;
        var holder = UITemplateKit.Box(Ui.Root.DialogLayer, "Teardown", Vector2.Zero, Vector2.Zero);
        // Kept asleep with no activation style, so that it runs only when the dialog plays it as
        // the teardown for currency rewards.
        holder.SceneObject.SetActive(false);
        var teardown = holder.SceneObject.AddComponent<UIAnimSequence>();
        teardown.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        teardown.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = hold });
        // The start and complete events raise and lower the flag, which lets the loop below cover
        // exactly the frames of the teardown.
        teardown.Events.OnSequenceStart.AddListener(() => tearingDown = true);
        teardown.Events.OnSequenceComplete.AddListener(() => tearingDown = false);
        dialog.rewardEffects!.rewardTypeSettings = [new() { rewardType = RewardUtil.RewardType.Currency, teardown = teardown }];
        Ui.Host.StepSeconds(0.5);
        dialog.HandleOpenButton();

        // Gives up after 960 frames, 16 seconds, and then fails because the teardown was never
        // reached.
        Assert.True(Ui.Host.StepUntil(() => tearingDown, 60 * 16));
        var held = 0;
        while (tearingDown)
        {
            Assert.Equal([300], Granted(dialog).Select(r => (int)r.LastAmount));
            // The state may turn to Opened only after the teardown, or the dialog could be closed
            // while it is still running.
            Assert.NotEqual(GachaRewardDialog.State.Opened, dialog.state);
            Ui.Host.Step();
            held++;
        }

        // Three seconds are 180 frames; 178 to 183 allows for the frames on which the flag
        // changes.
        Assert.InRange(held, 60 * hold - 2, 60 * hold + 3);
        // The state follows the end of the teardown within one more frame.
        Ui.Host.Step();
        Assert.Equal(GachaRewardDialog.State.Opened, dialog.state);
        Assert.Equal([300], Granted(dialog).Select(r => (int)r.LastAmount));
    }

    [Fact]
    public void TheSourcesGroupIsShownAndAnEmptySourceStreamsNothing()
    {
        var gold = new SceneObject("gold");
        var silver = new SceneObject("silver");
        var template = Resources.Load<SceneObject>(GachaRewardDialog.ResourcePath)!;
        var dialog = Ui.Root.AddDialogTemplate(template)!.GetComponent<GachaRewardDialog>()!;
        // Set before Show, which picks the group by the name the source gives.
        dialog.NamedEnableGroups = [new NamedEnableGroup { Name = "gold", SceneObjects = [gold] }, new NamedEnableGroup { Name = "silver", SceneObjects = [silver] }];
        dialog.Show(new Source(), [], 1, false);
        Ui.Host.StepSeconds(0.5);

        Assert.Equal((true, false), (gold.ActiveSelf, silver.ActiveSelf));
        Assert.Empty(dialog.Stream.Items);
        Assert.Equal(0, dialog.Stream.spinningRewardsCounter);
    }

    [Fact]
    public void TheSpinnerAddsNoItemForNoCashOrABodyAndOneForCash()
    {
        var root = RectTransform.Create("Spinner");
        // Asleep until the template, the container and both end points are set, so the spinner
        // does not wake half wired.
        root.SceneObject.SetActive(false);
        var spinner = root.SceneObject.AddComponent<GachaSpinner>();
        var template = RectTransform.Create("Cash", root);
        spinner.RewardResourceTemplate = template.SceneObject.AddComponent<ResourceSymbol>();
        spinner.RewardResourceTemplate.AmountLabel = RectTransform.Create("Amount", template).SceneObject.AddComponent<Label>();
        template.SceneObject.SetActive(false);
        spinner.rewardContainer = root;
        spinner.rewardStartPosition = UITemplateKit.Box(root, "Start", new Vector2(-100, 0), Vector2.Zero);
        spinner.rewardEndPosition = UITemplateKit.Box(root, "End", new Vector2(100, 0), Vector2.Zero);
        root.SceneObject.SetActive(true);

        spinner.SpawnSpinningReward(Cash(0));
        spinner.SpawnSpinningReward(new VehicleBodyReward());
        // The cast chooses the overload that takes a resource; a bare null would not say which one
        // is meant.
        spinner.SpawnSpinningReward((Resource?)null);
        Assert.Empty(spinner.Stream.Items);

        spinner.SpawnSpinningReward(Cash(5));
        var item = Assert.Single(spinner.Stream.Items);
        Assert.Equal(5, Amount(item));
        // No frame has run since the item was added, so it must still stand exactly at the start.
        Assert.Equal(spinner.rewardStartPosition.Position, item.Position);
    }
}
