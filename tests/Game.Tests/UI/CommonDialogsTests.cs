/*
 * Runs the shared dialogs (message boxes, purchase confirmations and reward pop-ups) inside a
 * started app and steps its frames by hand. Boxes are queued through the static AppendSequence,
 * InsertSequence and DoConfirm calls, so a test must step the host before it can fetch the open
 * dialog. Reward dialogs are instead created from their template and shown directly. Tests then
 * invoke click events or press the back key, and check whether the dialog is still open, which
 * actions ran and what the event bus of the shared profile reported.
 */
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.UI;

public sealed class CommonDialogsTests : UiTest
{
    private readonly App app;
    private readonly PlayerProfile profile;

    /// <summary>
    /// The app has to be running before it can take the profile. The tests fund this same profile
    /// and listen on its event bus, and the final step lets one frame pass before any dialog is
    /// requested.
    /// </summary>
    public CommonDialogsTests()
    {
        profile = new PlayerProfile();
        app = Ui.StartApp();
        app.UseProfile(profile);
        Ui.Host.Step();
    }

    /// <summary>
    /// Gives null both when nothing is open and when the open dialog is of another type, so callers
    /// that expect a dialog use the null-forgiving operator.
    /// </summary>
    private T? Current<T>() where T : class => Ui.Dialogs.CurrentDialog as T;

    /// <summary>
    /// Reads the buttons in child order and drops inactive ones, so indexes match the order on the
    /// box. Every child of the container must carry a ButtonSymbol, as the filter dereferences it.
    /// </summary>
    private static List<ButtonSymbol> Buttons(BasicDialog dialog)
    {
        var container = dialog.buttonContainer!.Transform;
        return Enumerable.Range(0, container.ChildCount)
            .Select(i => container.GetChild(i).SceneObject.GetComponent<ButtonSymbol>()!)
            .Where(b => b.SceneObject.ActiveSelf).ToList();
    }

    /// <summary>
    /// Press and release each get their own frame, so the game sees the key go down and a later
    /// call counts as a new press.
    /// </summary>
    private void PressBack()
    {
        Ui.Input.KeyDown(Key.Escape);
        Ui.Host.Step();
        Ui.Input.KeyUp(Key.Escape);
        Ui.Host.Step();
    }

    /// <summary>
    /// Half a second of frames, enough for a queued box to open or for the next one to follow a
    /// closed box.
    /// </summary>
    private void Settle() => Ui.Host.StepSeconds(0.5);

    [Fact]
    public void WithoutButtonsOneContinueButtonClosesTheBoxAndSoDoesTheBackKey()
    {
        BasicDialog.AppendSequence("Hello", false);
        Settle();
        var first = Current<BasicDialog>()!;
        var buttons = Buttons(first);
        Assert.Equal("Continue", Assert.Single(buttons).GetTextSymbol()!.Text);
        Assert.True(first.CanCloseFromEscKey);
        buttons[0].OnClick.Invoke();
        Settle();
        Assert.False(first.IsAliveAndOpen());

        // An explicitly empty button list. The box opens only because the first one was closed,
        // and this time the back key does the closing.
        BasicDialog.AppendSequence("Again", false, []);
        Settle();
        var second = Current<BasicDialog>()!;
        Assert.NotSame(first, second);
        PressBack();
        Assert.False(second.IsAliveAndOpen());
    }

    [Fact]
    public void AnActionOnAClosingButtonRunsAndClosesButTheBackKeyCannotClose()
    {
        var ran = 0;
        // The last argument decides whether a click closes the box. "Later" has neither an action
        // nor the closing flag, so clicking it must leave the box open, while "Yes" runs its
        // action once and closes.
        BasicDialog.AppendSequence("Sure?", false, new BasicDialog.Button("Yes", () => ran++, true), new BasicDialog.Button("Later", null, false));
        Settle();
        var dialog = Current<BasicDialog>()!;
        Assert.Equal(["Yes", "Later"], Buttons(dialog).Select(b => b.GetTextSymbol()!.Text));
        PressBack();
        Assert.True(dialog.IsAliveAndOpen());

        Buttons(dialog)[1].OnClick.Invoke();
        Assert.True(dialog.IsAliveAndOpen());
        Buttons(dialog)[0].OnClick.Invoke();
        Assert.Equal(1, ran);
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void QueuedBoxesOpenInTurnAndAnInsertedOneComesRightAfterTheOpenOne()
    {
        BasicDialog.AppendSequence("one", false);
        BasicDialog.AppendSequence("two", false);
        BasicDialog.AppendSequence("three", false);
        Settle();
        var one = Current<BasicDialog>()!;
        Assert.Equal("one", one.body!.Text);
        // Inserted while "one" is open and two more are waiting: it must not replace the open box,
        // only go ahead of "two" and "three".
        BasicDialog.InsertSequence(new BasicDialog.Parameters("urgent", false));
        Settle();
        Assert.Same(one, Current<BasicDialog>());

        var order = new List<string>();
        // Each round notes the open box, closes it and waits for its successor, so the four rounds
        // spell out the queue order.
        for (var i = 0; i < 4; i++)
        {
            var open = Current<BasicDialog>()!;
            order.Add(open.body!.Text);
            open.Close();
            Settle();
        }
        Assert.Equal(["one", "urgent", "two", "three"], order);
    }

    [Fact]
    public void TheBoxIsNamedAfterItsTemplateAndHeaderAndTheBlockerClosesOnlyWhenAsked()
    {
        var spawned = new List<BasicDialog>();
        // The spawned.Add callback hands over the created dialog, which is how the test gets hold
        // of it without asking for the current one.
        BasicDialog.AppendSequence(new BasicDialog.Parameters("Title", "Body", null, false, spawned.Add, BasicDialog.DEFAULT_RESOURCE, []));
        Settle();
        var dialog = Assert.Single(spawned);
        Assert.Equal("BasicDialog Title", dialog.SceneObject.Name);
        Assert.Equal("Title", dialog.header!.Text);
        Assert.Equal("Body", dialog.body!.Text);
        var blocker = dialog.Transform.Find("Blocker")!.SceneObject.GetComponent<Button>()!;
        // The same click is tried twice: ignored while the flag is off, closing once it is on.
        blocker.OnClick.Invoke();
        Assert.True(dialog.IsAliveAndOpen());
        dialog.CloseOnClickBlocker = true;
        blocker.OnClick.Invoke();
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Theory]
    [InlineData(BasicDialog.DEFAULT_RESOURCE)]
    [InlineData(BasicDialog.DEFAULT_TIDY_RESOURCE)]
    public void AnUntitledBoxDropsItsHeaderAndItsBodyRisesIntoItsPlace(string path)
    {
        var spawned = new List<BasicDialog>();
        BasicDialog.AppendSequence(new BasicDialog.Parameters("Title", "Body", null, false, spawned.Add, path, []));
        // Both boxes are queued at once, but the second is created only after the first closes.
        // That is why the list holds a single entry now and index 1 is valid further down.
        BasicDialog.AppendSequence(new BasicDialog.Parameters("", "Body", null, false, spawned.Add, path, []));
        Settle();
        var titled = Assert.Single(spawned);
        var (titledBottom, titledTop) = (titled.body!.RectTransform.OffsetMin, titled.body.RectTransform.OffsetMax);
        Assert.True(titled.header!.SceneObject.ActiveSelf);
        // Offsets may overlap by less than one unit before the body counts as reaching into the
        // header.
        Assert.True(titledTop.Y < titled.header.RectTransform.OffsetMin.Y + 1f, "the titled body reaches into its header");
        titled.Close();
        Settle();

        var untitled = spawned[1];
        Assert.False(untitled.header!.SceneObject.ActiveSelf);
        var body = untitled.body!.RectTransform;
        // The body grows rather than moves: its lower corner equals that of the titled box, while
        // its top edge takes over the top edge of the hidden header.
        Assert.Equal((titledBottom, untitled.header.RectTransform.OffsetMax.Y), (body.OffsetMin, body.OffsetMax.Y));
    }

    [Fact]
    public void AMissingTemplateOpensNothingAndTheQueueMovesOn()
    {
        // No template exists under this path. If the failed load held up the queue, "found" would
        // never become the current dialog.
        BasicDialog.AppendSequence("lost", false, "UIPrefabs/NoSuchDialog", null, []);
        BasicDialog.AppendSequence("found", false);
        Settle();
        Assert.Equal("found", Current<BasicDialog>()!.body!.Text);
    }

    [Fact]
    public void ACancelActionBlocksTheBackKeyAndABackgroundClickRunsItAfterClosing()
    {
        var closedFirst = false;
        // Declared ahead so the cancel action can capture it. The action runs only on a click, by
        // which time the variable is set, and it records whether the dialog had already closed at
        // that moment.
        ConfirmDialog? dialog = null;
        ConfirmDialog.AppendSequence(new ConfirmDialog.Parameters("Leave?", "Ok", null, () => closedFirst = !dialog!.IsAliveAndOpen(), ConfirmDialog.DEFAULT_RESOURCE, "leave"));
        Settle();
        dialog = Current<ConfirmDialog>()!;
        // No price was given, so the plain text button is shown in place of the one with a
        // resource amount.
        Assert.False(dialog.resourceButton!.SceneObject.ActiveSelf);
        Assert.True(dialog.textButton!.SceneObject.ActiveSelf);
        PressBack();
        Assert.True(dialog.IsAliveAndOpen());

        dialog.bg!.OnClick.Invoke();
        dialog.bg.OnClick.Invoke();
        Assert.True(closedFirst);
        Assert.Equal("leave", dialog.DebugName);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 500: holding exactly the price is enough,
    /// one less is not.
    /// </summary>
    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void DoConfirmAsksToBuyOnlyWhatThePlayerCanAfford(int held, bool affordable)
    {
        profile.Resources.Set(ResourceType.SoftCurrency1, held, RewardTerminal.Unknown);
        var bought = 0;
        ConfirmDialog.DoConfirm(new Resource { type = ResourceType.SoftCurrency1, amount = 500 }, () => bought++, "Red Car");
        Settle();
        var dialog = Current<ConfirmDialog>()!;
        if (affordable)
        {
            Assert.Equal("Buy <color=#fa9c00>Red Car</color>?", dialog.content!.Text);
            Assert.True(dialog.resourceButton!.SceneObject.ActiveSelf);
            Assert.False(dialog.textButton!.SceneObject.ActiveSelf);
            Assert.Equal((ResourceType.SoftCurrency1, 500L), (dialog.resourceSymbol!.LastType, dialog.resourceSymbol.LastAmount));
            Assert.True(dialog.CanCloseFromEscKey);
            // A single tap has to both run the purchase and close the dialog, as the shared check
            // at the end expects in either branch.
            dialog.resourceButton.OnClick.Invoke();
            Assert.Equal(1, bought);
        }
        else
        {
            Assert.Equal("You can't afford this item!", dialog.content!.Text);
            Assert.Equal("Ok", dialog.textSymbol!.Text);
            Assert.False(dialog.resourceButton!.SceneObject.ActiveSelf);
            // The refusal offers only an acknowledgement, so tapping it closes the dialog without
            // running the purchase action.
            dialog.textButton!.OnClick.Invoke();
            Assert.Equal(0, bought);
        }
        Assert.False(dialog.IsAliveAndOpen());
    }

    private static IRewardProxy CashReward(int amount) => new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = amount } };

    /// <summary>
    /// Lists the amounts that are really visible. Checking the whole hierarchy also leaves out
    /// symbols that are active themselves but sit under a hidden parent.
    /// </summary>
    private static int[] ShownAmounts(RewardEffects effects) =>
        [.. effects.SceneObject.GetComponentsInChildren<ResourceSymbol>().Where(s => s.SceneObject.ActiveInHierarchy).Select(s => (int)s.LastAmount)];

    [Fact]
    public void ThreeRewardsAppearOneAtATimeAfterTheFadeInEachCountedAsItLeavesAndTheDialogClosesAFractionOfASecondLater()
    {
        var counted = new List<int>();
        // Registered before any frame runs, so the list holds every currency change reported to
        // the interface, in order.
        profile.EventBus.AddListener<Halberon.Game.Foundation.Events.UpdateUICurrencyEvent>(e => counted.Add(e.delta));
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<CurrencyRewardDialog>(CommonDialogTemplates.CurrencyRewardPath))!;
        dialog.Show(null, [CashReward(10), CashReward(20), CashReward(30)], 1, false);
        var effects = dialog.rewardOverlay!;

        // Stops 0.05 seconds short of the end of the fade-in, when no amount may be visible yet.
        Ui.Host.StepSeconds(CommonDialogTemplates.FadeIn - 0.05);
        Assert.Empty(ShownAmounts(effects));
        var seen = new List<int[]>();
        var countedWhenShown = new List<int>();
        // Called while stepping. It stores a snapshot only when the visible amounts change, along
        // with how many rewards had been counted by then, so both lists share their indexes. It
        // reports done once all three are counted and nothing is shown.
        bool Look()
        {
            var now = ShownAmounts(effects);
            if (seen.Count == 0 || !seen[^1].SequenceEqual(now))
            {
                seen.Add(now);
                countedWhenShown.Add(counted.Count);
            }
            return counted.Count == 3 && now.Length == 0;
        }
        // With no currency bar up an amount has nowhere to fly and counts at once.
        var each = RewardPresenterTemplates.AppearSeconds + RewardPresenterTemplates.LeaveSeconds;
        // The limit converts time to frames at 60 per second: three rewards, each with its time to
        // appear and to leave, plus half a second of slack.
        Assert.True(Ui.Host.StepUntil(Look, (int)(60 * (3 * each + 0.5))));
        // Empty moments between two rewards are allowed and filtered out; only the first and last
        // snapshots are kept even when empty.
        Assert.Equal([[], [10], [20], [30], []], seen.Where((s, i) => s.Length > 0 || i == 0 || i == seen.Count - 1));
        Assert.All(seen, s => Assert.True(s.Length <= 1));
        // Each amount lands before its widget goes, and only then does the next come.
        Assert.Equal([0, 0, 1, 2, 3], countedWhenShown.Where((_, i) => seen[i].Length > 0 || i == 0 || i == seen.Count - 1));
        Assert.Equal([10, 20, 30], counted);
        Assert.True(dialog.IsAliveAndOpen());
        // Checks both sides of the delay: still open 0.1 seconds before it ends, and closed after
        // another 0.15, which is 0.05 past it.
        Ui.Host.StepSeconds(dialog.CloseDelay - 0.1);
        Assert.True(dialog.IsAliveAndOpen());
        Ui.Host.StepSeconds(0.15);
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void WithItsConfirmButtonEachRewardWaitsForTheCollectTap()
    {
        var dialog = Ui.Root.AddDialogTemplate(Resources.Load<CurrencyRewardDialog>(CommonDialogTemplates.CurrencyRewardPath))!;
        // The last argument is true here, so rewards no longer move on by themselves but wait for
        // the collect button.
        dialog.Show(null, [CashReward(10), CashReward(20)], 1, true);
        var effects = dialog.rewardOverlay!;
        var collect = effects.ConfirmButton!;

        var counted = new List<int>();
        profile.EventBus.AddListener<Halberon.Game.Foundation.Events.UpdateUICurrencyEvent>(e => counted.Add(e.delta));
        foreach (var amount in new[] { 10, 20 })
        {
            Assert.True(Ui.Host.StepUntil(() => collect.SceneObject.ActiveSelf && ShownAmounts(effects).SequenceEqual([amount]), 120));
            // Five idle seconds must change nothing: the amount stays visible and uncounted until
            // the tap, and only then leaves and is counted.
            Ui.Host.StepSeconds(5);
            Assert.Equal([amount], ShownAmounts(effects));
            Assert.DoesNotContain(amount, counted);
            collect.OnClick.Invoke();
            Assert.True(Ui.Host.StepUntil(() => !ShownAmounts(effects).Contains(amount), 120));
            Assert.Contains(amount, counted);
        }
        // The button goes away after the last reward, and the usual closing delay then runs
        // without another tap.
        Assert.True(Ui.Host.StepUntil(() => !collect.SceneObject.ActiveSelf, 60));
        Ui.Host.StepSeconds(dialog.CloseDelay + 0.1);
        Assert.False(dialog.IsAliveAndOpen());
    }

    [Fact]
    public void ButtonSymbolTextsColoursAndSoundFollowWhatItHas()
    {
        var symbol = UITemplateKit.Button(Ui.Root.DialogLayer, "B", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 50), "x", Color.Red);
        symbol.FallbackText = "Play";
        Assert.Equal("Play", symbol.GetTextSymbol()!.Text);
        symbol.TextId = "greet";
        // A known text id takes precedence over the fallback text set before it.
        Assert.Equal("Hello", symbol.GetTextSymbol()!.Text);
        var translate = symbol.SceneObject.AddComponent<Translate>();
        symbol.translate = translate;
        symbol.TextId = "nothing-here";
        // With a Translate component attached, the symbol passes the id on to it and reads its
        // fallback from there, so the earlier "Play" no longer shows up until it is set again.
        Assert.Equal(("nothing-here", ""), (translate.translationId, symbol.FallbackText));
        symbol.FallbackText = "Play";
        Assert.Equal("Play", translate.translationFallback);
        Assert.Equal("Play", symbol.GetTextSymbol()!.Text);
        Assert.Equal(Color.Red, symbol.Color);
        Assert.Equal("tally", symbol.SFX);

        var bare = new SceneObject("bare").AddComponent<ButtonSymbol>();
        bare.Color = Color.Black;
        bare.SFX = "x";
        // With no parts to store them in, the colour and sound just assigned are dropped, and the
        // getters answer with white and an empty string instead of failing.
        Assert.Equal((Color.White, ""), (bare.Color, bare.SFX));
    }
}
