/*
 * Checks the boost card, RaceBoostDisplay, against a real PlayerProfile in a UI that moves only
 * when the test steps it. The constructor loads a configuration holding the one boost, so Face can
 * then start the app, fill the stock and bind a card to both. Tests change the profile or fire
 * events on its bus, step frames where the card needs them, and read the card's own fields.
 * Additions travel from the bus through the card to the selection kept in profile.RaceBoosts.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>A boost's card: what it shows of the player's stock, how additions select the boost, and its activation.</summary>
public sealed class RaceBoostDisplayTests : UiTest
{
    private const ResourceType Nitro = ResourceType.BoostInitialNitro;
    /// <summary>
    /// The same instance goes into the configuration and into Setup, and the selection is later
    /// queried with it. Its quantityCurrency is what ties an addition to this boost.
    /// </summary>
    private readonly RaceBoostTemplate boost = new()
    {
        id = "boost-nitro", quantityCurrency = Nitro, image = "Icons/Boosts/nitro", backgroundColour = "3366CC",
        name = LangScope.Text("boost-nitro-name", ("en", "Nitro start")),
        description = LangScope.Text("boost-nitro-desc", ("en", "Starts the race on nitro")),
    };
    /// <summary>
    /// Stays null until Face runs, and the reward card test never calls Face, hence the null check
    /// in Dispose.
    /// </summary>
    private PlayerProfile? profile;

    public RaceBoostDisplayTests()
    {
        Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61", GlobalConfig = new GlobalConfig(),
            RaceBoostTemplates = [boost],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        });
    }

    /// <summary>
    /// The profile is made after the base fixture, so it is released before it.
    /// </summary>
    public override void Dispose()
    {
        profile?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds a card bound to a new profile. The stock is set before the card exists, so the card
    /// cannot have heard it as an addition, and tests start with the boost unselected.
    /// </summary>
    private RaceBoostDisplay Face(int held)
    {
        var app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        profile.Resources.Set(Nitro, held, RewardTerminal.Cheat);
        var root = RectTransform.Create("Card", Ui.Root.DialogLayer);
        root.SizeDelta = BoostTemplates.CardSize;
        // The root stays off while the face is put together, so the finished card becomes active
        // in one go.
        root.SceneObject.SetActive(false);
        var display = BoostTemplates.BuildFace(root);
        root.SceneObject.SetActive(true);
        display.Setup(profile, boost);
        Ui.Host.Step();
        return display;
    }

    /// <summary>
    /// Gives 1 once the count's increase sequence exists and 0 while it is null, so it tells
    /// whether a pop was started, not how many there were.
    /// </summary>
    private int Pops(RaceBoostDisplay display) => display.quantityIncreaseSequence!.Sequence == null ? 0 : 1;

    /// <summary>
    /// Zero is the boundary between the two stock roots, of which exactly one is on. 1200 pins the
    /// thousands separator.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(3, true, "3")]
    [InlineData(1200, true, "1,200")]
    public void TheCardShowsTheStockItsTextsAndItsColour(int held, bool have, string shown)
    {
        var display = Face(held);

        Assert.Equal((have, !have), (display.haveBoosts!.ActiveSelf, display.haveNoBoosts!.ActiveSelf));
        Assert.Equal(shown, display.quantityText!.Text);
        Assert.Equal(("Nitro start", "Starts the race on nitro"), (display.nameText!.Text, display.descText!.Text));
        // The template's 3366CC splits into the bytes 33, 66 and CC; the string carries no alpha,
        // and the card comes out opaque.
        Assert.Equal(Color.FromRgba32(0x33, 0x66, 0xCC, 255), display.card!.boostRecoloureds[0]!.Color);
    }

    /// <summary>
    /// A delta of 0 in the right currency still selects the boost but starts no pop. Another
    /// currency does neither, and the text stays at "0" although 4 are held.
    /// </summary>
    [Theory]
    [InlineData(Nitro, 2, true, true)]
    [InlineData(Nitro, 0, true, false)]
    [InlineData(ResourceType.BoostExtraBullet, 2, false, false)]
    public void AnAdditionToTheBoostsCurrencySelectsTheBoostAndPopsTheCountWhenItAddsUnits(ResourceType type, int delta, bool selects, bool pops)
    {
        var display = Face(0);
        // Set changes the stock without refreshing the card, which is why the case with the other
        // currency still reads "0".
        profile!.Resources.Set(Nitro, 4, RewardTerminal.Cheat);

        // Firing the event by hand lets delta differ from the real change in stock, which here
        // went from 0 to 4.
        profile.EventBus.Fire(new ResourceAddedEvent { type = type, delta = delta, terminal = RewardTerminal.ShopPurchase });

        Assert.Equal(selects, profile.RaceBoosts.IsSelected(boost));
        Assert.Equal(selects ? "4" : "0", display.quantityText!.Text);
        Assert.Equal(pops ? 1 : 0, Pops(display));
    }

    [Fact]
    public void AnAlreadySelectedBoostStaysSelectedWhenMoreArrive()
    {
        var display = Face(2);
        profile!.RaceBoosts.SetSelected(boost, true);

        // Goes through the real Add, so the profile raises the event itself; 2 held plus 3 gives
        // the 5 shown. A handler that toggled the selection would drop the boost here.
        profile.Resources.Add(Nitro, 3, false, false, RewardTerminal.ShopPurchase);

        Assert.True(profile.RaceBoosts.IsSelected(boost));
        Assert.Equal("5", display.quantityText!.Text);
    }

    /// <summary>
    /// The two deltas are mirrored to show that the later event replaces the earlier one: 2 then 0
    /// gives no pop, 0 then 2 gives one.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false)]
    [InlineData(0, 2, true)]
    public void AdditionsWhileTheCardIsOffWaitForItsNextFrameAndOnlyTheLastCounts(int firstDelta, int lastDelta, bool pops)
    {
        var display = Face(0);
        display.SceneObject.SetActive(false);
        profile!.Resources.Set(Nitro, 2, RewardTerminal.Cheat);
        profile.EventBus.Fire(new ResourceAddedEvent { type = Nitro, delta = firstDelta });
        profile.EventBus.Fire(new ResourceAddedEvent { type = Nitro, delta = lastDelta });
        // A frame passes with the card off, to show that the stored event is not handled until the
        // card is active again.
        Ui.Host.Step();

        Assert.False(profile.RaceBoosts.IsSelected(boost));
        Assert.Equal(lastDelta, display.incomingResourceAddedEvent!.Value.delta);

        display.SceneObject.SetActive(true);
        Ui.Host.Step();

        Assert.True(profile.RaceBoosts.IsSelected(boost));
        // The pending event must be cleared once handled, or the next frame would handle it again.
        Assert.Null(display.incomingResourceAddedEvent);
        Assert.Equal("2", display.quantityText!.Text);
        Assert.Equal(pops ? 1 : 0, Pops(display));
    }

    [Fact]
    public void ARewardCardWithoutAProfileShowsTheGivenAmountHearsNoAdditionsAndHidesItWhileCloned()
    {
        // Comes from the registered template instead of Face, so no app or profile is started, and
        // the amount must come from Setup's third argument.
        var display = SceneObject.Instantiate(Resources.Load<SceneObject>(BoostTemplates.DisplayPath)!, Ui.Root.DialogLayer.SceneObject).GetComponent<RaceBoostDisplay>()!;
        display.SceneObject.SetActive(true);
        display.Setup(null, boost, 1500);

        Assert.Equal(("1,500", "Nitro start"), (display.quantityText!.Text, display.nameText!.Text));
        // The amount is hidden from SetAsClone until AnimationComplete brings it back.
        display.SetAsClone();
        Assert.False(display.quantityText.SceneObject.ActiveSelf);
        display.AnimationComplete();
        Assert.True(display.quantityText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADestroyedCardStopsListening()
    {
        var display = Face(1);
        var before = profile!.EventBus.CountListeners<ResourceAddedEvent>();

        SceneObject.Destroy(display.SceneObject);
        Ui.Host.Step();

        // Compared with the earlier count rather than with zero, so other listeners on the
        // profile's bus do not matter.
        Assert.Equal(before - 1, profile.EventBus.CountListeners<ResourceAddedEvent>());
        profile.Resources.Add(Nitro, 1, false, false, RewardTerminal.ShopPurchase);
        Assert.False(profile.RaceBoosts.IsSelected(boost));
    }

    [Fact]
    public void ASecondSetupListensOnce()
    {
        var display = Face(1);
        var before = profile!.EventBus.CountListeners<ResourceAddedEvent>();

        // Face has already called Setup once, so an unchanged count means that a repeated call
        // does not add a second listener.
        display.Setup(profile, boost);

        Assert.Equal(before, profile.EventBus.CountListeners<ResourceAddedEvent>());
    }

    [Fact]
    public void TheActivationHoldsItsFirstStateUnderALoadingCoverThenCountsTheDelayDown()
    {
        var display = Face(1);
        var cover = Ui.Transitions.Show();
        var done = false;
        display.StartRoutine(Track(display.ActivateRoutine(0.5f), () => done = true));
        // One second is longer than the 0.5 delay, so a delay that ran under the cover would have
        // ended by now.
        Ui.Host.StepSeconds(1);

        // The sequence already exists but is not playing, which is how the card holds its first
        // state.
        Assert.False(display.activateSequence!.IsPlaying());
        Assert.NotNull(display.activateSequence.Sequence);
        Assert.False(done);

        cover.Release();
        Ui.Host.StepUntil(() => !RaceBoostDisplay.ScreenCovered(), 600);
        var uncovered = EngineTime.TimeAsDouble;
        Ui.Host.StepUntil(() => done, 600);

        // Time is measured from the moment the screen is uncovered: the full delay plus the
        // activation's length, with a small margin for whole frames.
        Assert.InRange(EngineTime.TimeAsDouble - uncovered, 0.5 + BoostTemplates.ActivateSeconds - 0.05, 0.5 + BoostTemplates.ActivateSeconds + 0.1);
    }

    [Fact]
    public void TheDescriptionTogglesOverTheFace()
    {
        var display = Face(1);
        display.ToggleDescription();
        Assert.True(display.descriptionRoot!.ActiveSelf);
        display.ToggleDescription();
        Assert.False(display.descriptionRoot.ActiveSelf);
    }

    /// <summary>
    /// Runs the inner routine to its end before calling done, which gives the test a flag for
    /// completion.
    /// </summary>
    private static System.Collections.IEnumerator Track(System.Collections.IEnumerator inner, Action done)
    {
        yield return inner;
        done();
    }
}
