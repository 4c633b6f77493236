/*
 * Checks how a holiday's reward tiers become tinted rows and how the reward dialog claims, plays
 * its animation states and presents rewards. The constructor loads one configuration with three
 * holidays and registers the dialog's template, and Holiday picks one of them by id. TierList
 * builds a small list by hand for the tier tests, while OpenDialog copies the registered template
 * for the dialog tests. Routines and animations move only when the host is stepped, with 60 frames
 * to a second. Several checks read the captured log, so they depend on the wording of its
 * messages.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Animation;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Screens;

/// <summary>The holiday's reward tiers, their tint, and the reward dialog from its code-built template.</summary>
public sealed class HolidayRewardTests : GameTest
{
    /// <summary>
    /// The same colours as the strings "FFD23F" and "C9D1DC" in the configuration below; each pair
    /// has to change together.
    /// </summary>
    private static readonly Color Gold = Color.FromRgba32(0xFF, 0xD2, 0x3F, 0xFF);
    private static readonly Color Silver = Color.FromRgba32(0xC9, 0xD1, 0xDC, 0xFF);

    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly HeadlessHost host = new();

    public HolidayRewardTests()
    {
        // The place texts are compared in English, so the language is set before any widget is
        // built.
        LangScope.Start("en");
        var config = ConfigAccessScope.Compatible();
        config.holidayMechanics = [new HolidayMechanics { id = "m", rewardTiers = FourTiers() }];
        // Listed in the opposite order to the holidays that use them, so a flavour found by
        // position and not by its id would give the wrong colours.
        config.holidayFlavours =
        [
            new HolidayFlavour { id = "f2", tiers = Colours("FFD23F", "C9D1DC") },
            new HolidayFlavour { id = "f1", tiers = Colours("FFD23F") },
        ];
        // The order matters: "two" has to stay last, because the automatic list is expected to
        // pick the last holiday.
        config.holidays =
        [
            new HolidayConfig { id = "one", mechanics_id = "m", flavour_id = "f1" },
            new HolidayConfig { id = "bare", flavour_id = "f1" },
            new HolidayConfig { id = "two", mechanics_id = "m", flavour_id = "f2" },
        ];
        config.holidayRewards =
        [
            new RewardTemplate { id = "diamonds-50", currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.PremiumCurrency, amount = 50 } } },
            new RewardTemplate { id = "cash-20", currencyReward = new CurrencyRewardTemplate { currency = new Resource { type = ResourceType.SoftCurrency1, amount = 20 } } },
        ];
        scope.Load(config);
        HolidayRewardTemplates.RegisterAll();
    }

    public override void Dispose()
    {
        // Undone in the reverse order of the fields' creation, with the base class last.
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Both ends of a rank range are included, and the ranges follow on without gaps. Two rewards,
    /// one reward and none cover full, partly filled and empty rows in a template with two slots.
    /// </summary>
    private static HolidayRewardTier[] FourTiers() =>
    [
        new HolidayRewardTier { rankTop = 1, rankBottom = 1, rewards_id = ["diamonds-50", "cash-20"] },
        new HolidayRewardTier { rankTop = 2, rankBottom = 3, rewards_id = ["cash-20"] },
        new HolidayRewardTier { rankTop = 4, rankBottom = 10 },
        new HolidayRewardTier { rankTop = 11, rankBottom = 20 },
    ];

    private static HolidayRewardTierFlavour[] Colours(params string[] colours) => [.. colours.Select(c => new HolidayRewardTierFlavour { colour = c })];

    /// <summary>The configuration's holiday: "one" has four tiers and one tier colour, "bare" no mechanics, "two" (the last) the same tiers and two colours.</summary>
    private static HolidayConfig Holiday(string id) => GameConfigHandler.Instance.Data.holidays.Single(h => h.id == id);

    /// <summary>A tier row with two reward slots and a half-transparent tint graphic.</summary>
    private static HolidayTierRewards TierTemplate(SceneObject parent)
    {
        var rect = RectTransform.Create("Tier", (RectTransform)parent.transform);
        var tier = rect.SceneObject.AddComponent<HolidayTierRewards>();
        var tint = RectTransform.Create("Tint", rect).SceneObject.AddComponent<Image>();
        tint.Color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        // The null entry stands for an unfilled slot, which tinting has to pass over.
        tier.tintables = [tint, null];
        tier.tierPlaceText = RectTransform.Create("Place", rect).SceneObject.AddComponent<Label>();
        tier.rewardUis =
        [
            .. Enumerable.Range(0, 2).Select(i =>
            {
                var proxy = RectTransform.Create("Slot" + i, rect).SceneObject.AddComponent<RewardProxy>();
                proxy.RewardResourceSymbol = RewardPresenterTemplates.ResourceWidget((RectTransform)proxy.Transform, "Resource", new(200, 80), Color.White, 30);
                return (RewardProxy?)proxy;
            }),
        ];
        // Only copies of the row are meant to be seen, so the template itself stays switched off.
        rect.SceneObject.SetActive(false);
        return tier;
    }

    private static HolidayRewardTiers TierList(out SceneObject container)
    {
        var root = RectTransform.Create("Tiers");
        var list = root.SceneObject.AddComponent<HolidayRewardTiers>();
        // Keeps the list from filling itself when it starts; the test calls Setup or turns this on
        // before the first frame.
        list.automatic = false;
        list.tierRewardsTemplate = TierTemplate(root.SceneObject);
        // The template hangs under the root and not in here, so the container's child count is the
        // number of copies.
        container = RectTransform.Create("Container", root).SceneObject;
        list.tierRewardsContainer = container;
        return list;
    }

    private static Color Tint(HolidayTierRewards tier) => tier.tintables[0]!.Color;

    [Fact]
    public void FourTiersWithTwoColoursTintTheThirdAndFourthWithTheSecondAndShowTheirPlacesAndRewards()
    {
        var list = TierList(out var container);

        list.Setup(Holiday("two"));

        var tiers = list.GetTierRewards();
        Assert.Equal(4, tiers.Count);
        Assert.All(tiers, t => Assert.Same(container.transform, t.Transform.Parent));
        // Tiers past the last colour reuse it: with two colours, tiers 0 to 3 take colours 0, 1, 1
        // and 1. The alpha of 0.5 comes from the template's tint graphic and not from the
        // configuration.
        Assert.Equal([Gold.WithAlpha(0.5f), Silver.WithAlpha(0.5f), Silver.WithAlpha(0.5f), Silver.WithAlpha(0.5f)], tiers.Select(Tint));
        Assert.Equal(["1st Place", "2nd - 3rd Place", "4th - 10th Place", "11st - 20th Place"], tiers.Select(t => t.tierPlaceText!.Text));
        // Slots show the tier's rewards in order; slots past them, and all of a tier without rewards, are off.
        Assert.Equal([[true, true], [true, false], [false, false], [false, false]],
            tiers.Select(t => t.rewardUis.Select(s => s!.SceneObject.ActiveSelf).ToArray()));
        Assert.Equal("50", tiers[0].rewardUis[0]!.RewardResourceSymbol!.AmountLabel!.Text);

        // A new set-up replaces the widgets; a holiday without mechanics leaves none.
        list.Setup(Holiday("one"));
        // The count is taken after a frame, when the widgets of the earlier set-up have left the
        // container; with them still there it would be 8 and not 4.
        host.Step();
        Assert.Equal(4, container.transform.ChildCount);
        Assert.All(list.GetTierRewards(), t => Assert.Equal(Gold.WithAlpha(0.5f), Tint(t)));
        list.Setup(Holiday("bare"));
        host.Step();
        Assert.Equal(0, container.transform.ChildCount);
    }

    [Fact]
    public void OutsideTheGameAnAutomaticListShowsTheConfigurationsLastHolidayWhenItStarts()
    {
        var list = TierList(out var container);
        list.automatic = true;

        host.Step();

        Assert.Equal(4, container.transform.ChildCount);
        // Silver on the fourth row tells "two" from "one", which has the same tiers but only gold.
        Assert.Equal(Silver.WithAlpha(0.5f), Tint(list.GetTierRewards()[3]));
    }

    [Theory]
    [InlineData("3EC1D3", true)]
    [InlineData("not a colour", false)]
    [InlineData("", false)]
    public void TheTinterTakesTheTiersColourKeepingAlphaAndAColourThatDoesNotParseChangesNothing(string colour, bool tinted)
    {
        var graphic = RectTransform.Create("G").SceneObject.AddComponent<Image>();
        var before = new Color(0.1f, 0.2f, 0.3f, 0.25f);
        graphic.Color = before;
        var tinter = graphic.SceneObject.AddComponent<HolidayTierTinter>();
        tinter.tintables = [graphic, null];

        // Tier index 3 with a single colour falls back to that colour. The flavour is set directly
        // on the holiday, so no configuration lookup is involved.
        tinter.Setup(new HolidayConfig { flavour = new HolidayFlavour { tiers = [new HolidayRewardTierFlavour { colour = colour }] } }, 3);

        Assert.Equal(tinted ? Color.FromRgba32(0x3E, 0xC1, 0xD3, 0xFF).WithAlpha(0.25f) : before, graphic.Color);
    }

    /// <summary>
    /// The tier is an index from zero, so 1 means the tier for ranks 2 to 3. The copy is switched
    /// on before Setup, and one frame then passes, so callers get a dialog that has already been
    /// updated once.
    /// </summary>
    private HolidayRewardDialog OpenDialog(HolidayConfig holiday, int tier)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>(HolidayRewardTemplates.TemplatePath)!, canvas, worldPositionStays: false);
        copy.SetActive(true);
        var dialog = copy.GetComponent<HolidayRewardDialog>()!;
        dialog.Setup(holiday, tier, 2, new LeagueRoomEntryTO { Quarn = "me", Score = 900 });
        host.Step();
        return dialog;
    }

    /// <summary>
    /// On the reference screen, the card between the bars it shows: the currency bar with the event currency's pill
    /// hung under it, which this dialog's state asks for, and the radio bar at the foot.
    /// </summary>
    [Fact]
    public void TheCardStandsClearOfTheCurrencyBarItsEventPillAndTheRadioBar()
    {
        MenuTemplates.RegisterAll();
        // Switched off, so only the placement of the copies counts, not their hooks.
        var screen = RectTransform.Create("Screen");
        screen.SizeDelta = new Vector2(1080, 1920);
        screen.SceneObject.SetActive(false);
        // Each copy keeps its template's own anchors and offsets and is laid out against the 1080
        // by 1920 screen, since its world position is not preserved.
        RectTransform Place(string path) =>
            (RectTransform)SceneObject.Instantiate(Resources.Load<SceneObject>(path)!, screen.SceneObject, worldPositionStays: false).Transform;
        var card = ((RectTransform)Place(HolidayRewardTemplates.TemplatePath).Find("Panel")!).WorldRect;
        var currencyBar = Place(ResourcesPanel.TemplatePath);
        var radioBar = Place(RadioWidget.TemplatePath);

        var pill = ((RectTransform)currencyBar.Find("EventCurrency1")!).WorldRect;
        // Y grows upwards, so a lower YMin means the pill reaches below the bar. Without this the
        // pill's overlap check would add nothing to the bar's.
        Assert.True(pill.YMin < currencyBar.WorldRect.YMin, "the pill hangs under the bar");
        foreach (var (name, rect) in new[] { ("event pill", pill), ("currency bar", currencyBar.WorldRect), ("radio bar", radioBar.WorldRect) })
            Assert.False(card.Overlaps(rect), $"the card {card} covers the {name} {rect}");
        var bounds = screen.WorldRect;
        Assert.True(card.XMin >= bounds.XMin && card.XMax <= bounds.XMax && card.YMin >= bounds.YMin && card.YMax <= bounds.YMax, $"the card {card} leaves the screen {bounds}");
    }

    [Fact]
    public void ASecondClaimClickDoesNothing()
    {
        var dialog = OpenDialog(Holiday("two"), 1);
        var button = dialog.claimButton!;
        Assert.True(button.Interactable);

        button.OnClick.Invoke();
        host.Step(5);
        // No frame is stepped between this reading and the later one, so the two can be compared
        // for equality. A restart would bring the time back to zero, and completing would move it
        // to the end.
        var played = dialog.claimingSeq!.Sequence!.Elapsed();
        button.OnClick.Invoke();
        // Called directly as well, so the guard has to sit in the claim itself and not only in the
        // button's state.
        dialog.Claim();

        Assert.True(dialog.ClaimRequested);
        Assert.False(button.Interactable);
        // The claiming animation was neither restarted nor completed by the second press.
        Assert.Equal(played, dialog.claimingSeq.Sequence!.Elapsed());
        Assert.True(dialog.claimingSeq.IsPlaying());
        Assert.Single(lang.Log.Calls, c => c.Message.Contains("claim requested", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTemplateShowsThePlayersRowTheTierInItsColourAndItsRewards()
    {
        var dialog = OpenDialog(Holiday("two"), 1);

        Assert.Equal("2nd - 3rd Place", dialog.tierRewards!.tierPlaceText!.Text);
        // Alpha is left out, because tinting keeps the graphic's own.
        Assert.Equal((Silver.R, Silver.G, Silver.B), (Tint(dialog.tierRewards).R, Tint(dialog.tierRewards).G, Tint(dialog.tierRewards).B));
        Assert.Equal("900", dialog.leaderboardElement!.Score!.Text);
        // Tier 1 has the single reward "cash-20", so only the first of the three large slots is
        // on.
        Assert.Equal([true, false, false], dialog.tierRewardsLarge!.rewardUis.Select(s => s!.SceneObject.ActiveSelf));
        Assert.True(dialog.animator!.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>Drives the routine once per frame; the number of frames it took to end.</summary>
    private int FramesToEnd(IEnumerator routine, int limit)
    {
        // The first MoveNext runs before any frame, so a routine that yields once and then ends
        // counts as 1. What the routine yields is not looked at. One that outlasts the limit gives
        // int.MaxValue, which fails the callers' checks.
        Assert.True(routine.MoveNext());
        for (var frames = 1; frames <= limit; frames++)
        {
            host.Step();
            if (!routine.MoveNext())
                return frames;
        }
        return int.MaxValue;
    }

    /// <summary>
    /// Clears the template's states first, so that only those added by the test can be played or
    /// entered.
    /// </summary>
    private HolidayRewardDialog DialogWithStates(Action<AnimationPlayer> states)
    {
        var dialog = OpenDialog(Holiday("one"), 0);
        var player = dialog.animator!;
        player.States.Clear();
        states(player);
        return dialog;
    }

    /// <summary>
    /// An empty one-second interval: it gives a state a length without changing anything in the
    /// scene.
    /// </summary>
    private static readonly AnimationClip Second = new("Second", static root =>
        Engine.Tweening.Tweens.Sequence().AppendInterval(1f));

    [Fact]
    public void PlayAnimationOfAStateLeftAtOnceEndsAfterOneFrame()
    {
        var dialog = DialogWithStates(p =>
        {
            p.AddState("Pass", exitState: "Rest");
            p.AddState("Rest", Second, loop: true);
        });

        // "Pass" has no clip and moves on to "Rest", which loops for ever. The routine has to end
        // because its own state was left, not wait for the animator to come to rest.
        Assert.Equal(1, FramesToEnd(dialog.PlayAnimation("Pass"), 120));
    }

    [Fact]
    public void PlayAnimationOfAMissingStateEndsWithinOneSecond()
    {
        var dialog = DialogWithStates(p => p.AddState("Rest", Second, loop: true));
        dialog.animator!.Play("Rest");

        // A looping state keeps the animator busy, so the routine cannot end merely because
        // nothing is playing. The bound of 60 frames is one second.
        Assert.InRange(FramesToEnd(dialog.PlayAnimation("Nowhere"), 120), 1, 60);
    }

    [Fact]
    public void PlayAnimationOfALoopingStateEndsOnceItsClipHasPlayedThroughAndUnderAStoppedClockASecondAfterItsLength()
    {
        var dialog = DialogWithStates(p => p.AddState("Loop", Second, loop: true));
        // One pass of the clip is 60 frames, with a frame of tolerance on either side, although
        // the state itself goes on looping.
        Assert.InRange(FramesToEnd(dialog.PlayAnimation("Loop"), 600), 59, 61);

        // With the scale at zero the clip no longer advances, so only the time limit can end the
        // routine: one second of length plus one second of grace, 120 frames.
        EngineTime.TimeScale = 0f;
        Assert.InRange(FramesToEnd(dialog.PlayAnimation("Loop"), 600), 119, 121);
        Assert.Contains(lang.Log.Calls, c => c.Message.Contains("Loop still playing past its length", StringComparison.Ordinal));
    }

    [Fact]
    public void ShownRewardsPlayTheChestInThenFlyThenTheChestOutOnTheDialogsQueue()
    {
        var dialog = OpenDialog(Holiday("one"), 0);
        // The first tier holds two rewards, "diamonds-50" and "cash-20", so there is something to
        // fly between the two chest animations.
        var rewards = Holiday("one").mechanics!.rewardTiers[0].rewards!.Select(r => (IRewardProxy)r!).ToArray();
        Assert.True(dialog.CanIntercept(null, rewards));

        dialog.Show(null, rewards, 1, false);

        Assert.True(dialog.IsRunning);
        var stage = dialog.Transform.Find("Panel/Large/Stage")!.SceneObject.GetComponent<CanvasGroup>()!;
        var chest = dialog.Transform.Find("Panel/Large/Chest")!.SceneObject.GetComponent<CanvasGroup>()!;
        // Show has put the opening picture in place before any frame runs: the stage hidden and
        // the closed chest visible.
        Assert.Equal((0f, 1f), (stage.Alpha, chest.Alpha));
        Assert.True(host.StepUntil(() => dialog.animator!.GetCurrentStateInfo().IsName("ChestOpen"), 600));
        // The chest has burst: the closed one gone, the stage with the open one shown.
        Assert.Equal((1f, 0f), (stage.Alpha, chest.Alpha));
        Assert.True(dialog.IsRunning);
        Assert.True(host.StepUntil(() => !dialog.IsRunning, 60 * 30));
        Assert.True(dialog.animator!.GetCurrentStateInfo().IsName("Done"));
        var played = lang.Log.Calls.Select(c => c.Message).Where(m => m.Contains("HolidayRewardDialog playing", StringComparison.Ordinal)).ToArray();
        // "ChestOpen" and "Done" are reached as well, but neither writes a playing message, so the
        // log holds just these two, in this order.
        Assert.Equal(["HolidayRewardDialog playing ChestIn", "HolidayRewardDialog playing ChestOut"], played);
        Assert.Equal(0f, stage.Alpha);
    }

    [Fact]
    public void WithoutAnimatorHiderOrPresenterShowQueuesNothing()
    {
        var dialog = OpenDialog(Holiday("one"), 0);
        dialog.animator = null;
        dialog.overlayHider = null;
        dialog.rewardOverlay = null;

        // With all three parts missing and no rewards given, no step reaches the queue, so the
        // dialog is not running even right after the call.
        dialog.Show(null, [], 1, false);

        Assert.False(dialog.IsRunning);
    }
}
