/*
 * Checks RaceBoostPalette and its cards on a start screen built for the test, with a recording
 * IGarageHost in place of the real garage. Palette does the whole setup in a fixed order:
 * configuration, texts, templates, app, profile, host, stock and then the screen. The tests tap
 * cards or change the profile, step frames, and read the cards, the selection, the open dialog or
 * what the host collected. The host is shared state between test and palette: page views and
 * notification suppressants end up in its lists.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Race;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Race;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.Tests.Garage;

/// <summary>The start screen's boost palette: its cards in order and their delays, taps, upsells and the held-back notifications.</summary>
public sealed class RaceBoostPaletteTests : UiTest
{
    private readonly Host host = new();
    private PlayerProfile? profile;

    /// <summary>
    /// Records page views in call order and offers a live list of suppressants that the palette
    /// adds to and removes from. Opening the shop does nothing here.
    /// </summary>
    private sealed class Host : IGarageHost
    {
        public PlayerProfile? Profile { get; set; }
        public EventBus Bus { get; } = new("Master");
        public SequenceRunner SequenceRunner { get; } = new("Main");
        public List<string> Views { get; } = [];
        public IList<Func<bool>>? NotificationSuppressants { get; } = new List<Func<bool>>();
        public void OpenShop(string trafficSource) { }
        public void TrackAppView(string page) => Views.Add(page);
        public VXRootUI? DialogRoot => null;
    }

    public override void Dispose()
    {
        profile?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The id doubles as the key for name and description, so Palette needs to register just one
    /// text per boost. Without upsells, a boost that is not held has nothing to offer on a tap.
    /// </summary>
    private static RaceBoostTemplate Boost(string id, int order, ResourceType currency, bool enabled = true, params string[] upsells) => new()
    {
        id = id, order = order, enabled = enabled, quantityCurrency = currency, image = "Icons/Boosts/nitro", backgroundColour = "FA9C00",
        name_id = id, description_id = id, upsells_id = upsells,
    };

    /// <summary>
    /// Kept out of the main shop, yet it can still be offered through a boost's upsells_id.
    /// Chest_id has to match the chest that Palette puts into the configuration.
    /// </summary>
    private static readonly ShopItemTemplate Offer = new()
    {
        Id = "shop-boost-nitro", Name_id = "shop-boost-nitro", View = "Shop/Item", MainShop = true, ExcludedFromShop = true, Duration = 0,
        Cost = new Resource { type = ResourceType.SoftCurrency1, amount = 500 }, Chest_id = "chest-boost-nitro",
    };

    /// <summary>The palette on a start screen of its own with the boosts of the configuration, the player holding <paramref name="held"/>.</summary>
    private RaceBoostPalette Palette(RaceBoostTemplate[] boosts, params (ResourceType Type, int Amount)[] held)
    {
        // The configuration is loaded first because the texts below are registered on its root.
        Ui.Config.Load(new GameConfig
        {
            version = "test", minimumClientVersion = "1.60", maximumClientVersion = "1.61", GlobalConfig = new GlobalConfig(),
            RaceBoostTemplates = boosts,
            ShopItems = [Offer],
            ChestDatabase = [new ChestTemplate { id = "chest-boost-nitro", Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.BoostInitialNitro, amount = 3 } }] }],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        });
        // Each text is its id in capitals, so boost "a" reads "A".
        LangScope.Database([.. boosts.Select(b => LangScope.Text(b.id, ("en", b.id.ToUpperInvariant())))]).RegisterToRoot(Ui.Config.Game.Data.Root, true);
        BoostTemplates.RegisterAll();
        ShopTemplates.RegisterAll();
        Ui.StartApp();
        profile = new PlayerProfile();
        host.Profile = profile;
        // The host must be in place, with its profile, before the palette is built, since the
        // palette reports its page views there.
        GarageHost.Current = host;
        // Stock is set before any card exists, so it is not taken for an addition that would
        // select the boost.
        foreach (var (type, amount) in held)
            profile.Resources.Set(type, amount, RewardTerminal.Cheat);
        var screen = RectTransform.Create("Start", Ui.Root.HudLayer);
        screen.StretchToParent();
        // Kept off while the palette is built, so that it first becomes active complete.
        screen.SceneObject.SetActive(false);
        var palette = BoostTemplates.BuildPalette(screen);
        screen.SceneObject.SetActive(true);
        Ui.Host.Step(2);
        return palette;
    }

    /// <summary>
    /// Finds the frame by its name in the card template; renaming that child breaks the tests that
    /// use this.
    /// </summary>
    private static SceneObject Frame(RaceBoostActionable card) => card.display!.Transform.Find("SelectedFrame")!.SceneObject;

    [Fact]
    public void EnabledBoostsLineUpByOrderEachStartingAFixedIntervalAfterTheOneBefore()
    {
        var palette = Palette(
        [
            Boost("e", 5, ResourceType.BoostExtraBullet), Boost("a", 2, ResourceType.BoostInitialNitro), Boost("off", 1, ResourceType.BoostXpIncrease, enabled: false),
            Boost("b", 2, ResourceType.BoostXpIncrease), Boost("c", 3, ResourceType.BoostPickupTimeIncrease), Boost("d", 9, ResourceType.BoostInitialNitro),
            Boost("f", 7, ResourceType.BoostExtraBullet),
        ]);

        // "a" and "b" share order 2 and keep their configured sequence, while "off" is dropped
        // although its order 1 is the lowest.
        Assert.Equal(["a", "b", "c", "e", "f", "d"], palette.Cards.Select(c => c.display!.template!.id));
        // The delays are summed step by step, because the comparison is exact and a float sum can
        // differ in its last bits from i * 0.12f.
        var expected = new List<float> { 0f };
        for (var i = 1; i < 6; i++)
            expected.Add(expected[^1] + 0.12f);
        Assert.Equal(expected, palette.Cards.Select(c => c.StartDelay));
        // One page view per card, in card order, made of the prefix and the boost's id.
        Assert.Equal(palette.Cards.Select(c => RaceBoostPalette.UpsellViewPrefix + c.display!.template!.id), host.Views);
        Assert.Equal(6, palette.boostsContainer!.ChildCount);
    }

    [Fact]
    public void TheCardsWaitForTheLoadingCoverToFadeBeforeTheirActivationsPlayInTurn()
    {
        // The cover goes up before the palette exists, otherwise the first card could start during
        // the frames that Palette steps.
        var cover = Ui.Transitions.Show();
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro), Boost("b", 2, ResourceType.BoostXpIncrease)]);
        var (first, second) = (palette.Cards[0].display!.activateSequence!, palette.Cards[1].display!.activateSequence!);
        // A second is far longer than the 0.12 between the cards, so nothing but the cover is
        // holding them back.
        Ui.Host.StepSeconds(1);
        Assert.False(first.IsPlaying() || second.IsPlaying());

        cover.Release();
        Assert.True(Ui.Host.StepUntil(first.IsPlaying, 120));
        // At the frame where the first card starts, the second is still waiting out its longer
        // delay.
        Assert.False(second.IsPlaying());
        Assert.True(Ui.Host.StepUntil(second.IsPlaying, 120));
    }

    [Fact]
    public void TappingAHeldBoostChoosesItAndTappingAgainDropsIt()
    {
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro)], (ResourceType.BoostInitialNitro, 2));
        var card = palette.Cards[0];
        var boost = card.display!.template!;
        // Gives the card time to activate before its button and frame are read.
        Ui.Host.StepSeconds(1);
        Assert.Equal("button-use", card.button!.TextId);
        Assert.False(Frame(card).ActiveSelf);

        // The first tap goes through the input system at the card's centre, so it also proves that
        // the card can be hit; the second calls Tapped directly.
        Ui.Input.Tap(((RectTransform)card.Transform).WorldRect.Center);
        Ui.Host.StepSeconds(0.5);
        Assert.True(profile!.RaceBoosts.IsSelected(boost));
        Assert.Equal("button-cancel", card.button.TextId);
        Assert.True(Frame(card).ActiveSelf);

        card.Tapped();
        Ui.Host.StepSeconds(0.5);
        Assert.False(profile.RaceBoosts.IsSelected(boost));
        Assert.Equal("button-use", card.button.TextId);
        Assert.False(Frame(card).ActiveSelf);
    }

    [Fact]
    public void ABoostChosenBeforeTheRaceShowsChosenOnceItsCardActivates()
    {
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro)], (ResourceType.BoostInitialNitro, 1));
        // The cards are already built at this point, so the choice is made on the profile and
        // Refresh has to bring it to the palette.
        profile!.RaceBoosts.SetSelected(palette.raceBoostTemplates[0], true);
        palette.Refresh();
        Ui.Host.StepSeconds(1);

        Assert.Equal("button-cancel", palette.Cards[0].button!.TextId);
        Assert.True(Frame(palette.Cards[0]).ActiveSelf);
    }

    [Fact]
    public void ABoostWithNoneHeldOpensItsUpsellAndABuyThereChoosesIt()
    {
        // No nitro is held, but 1000 of the currency the offer costs is, so the price of 500 is
        // within reach.
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro, true, Offer.Id)], (ResourceType.SoftCurrency1, 1000));
        var card = palette.Cards[0];
        Ui.Host.StepSeconds(1);
        Assert.True(card.display!.haveNoBoosts!.ActiveSelf);

        card.Tapped();
        Ui.Host.StepSeconds(0.5);
        var upsell = Assert.IsType<BoostUpsellDialog>(Ui.Dialogs.CurrentDialog);
        var offered = Assert.Single(upsell.activeItems);
        // The boost's id is passed on as the traffic source of the offer.
        Assert.Equal((Offer.Id, "a"), (offered.ShopItemTemplate!.Id, offered.trafficSource));
        // Opening the upsell alone must not choose the boost.
        Assert.False(profile!.RaceBoosts.IsSelected(card.display.template));

        // What the offer's chest pays, as the shop books it.
        profile.Resources.Add(ResourceType.BoostInitialNitro, 3, false, false, RewardTerminal.ShopPurchase);
        Ui.Host.Step(2);
        // No second tap happens: the arrival of the 3 units is what chooses the boost and switches
        // the card to its stocked look.
        Assert.True(profile.RaceBoosts.IsSelected(card.display.template));
        Assert.True(card.display.haveBoosts!.ActiveSelf);
        Assert.Equal("button-cancel", card.button!.TextId);
    }

    [Fact]
    public void ABoostWithNoneHeldAndNoUpsellsIsInert()
    {
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro)]);
        var selections = 0;
        // Counting events also catches a boost that is chosen and dropped again, which a look at
        // the final selection would miss.
        profile!.EventBus.AddListener<RaceBoostSelected>(_ => selections++);
        Ui.Host.StepSeconds(1);

        palette.Cards[0].Tapped();
        Ui.Host.StepSeconds(0.5);

        Assert.Null(Ui.Dialogs.CurrentDialog);
        Assert.Equal(0, selections);
    }

    /// <summary>
    /// Notifications are held back in Starting and Playing and let through in StageComplete and
    /// Finished.
    /// </summary>
    [Theory]
    [InlineData(GameState.Starting, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.StageComplete, false)]
    [InlineData(GameState.Finished, false)]
    public void NotificationsWaitWhileThePaletteLivesAndTheRaceIsStartingOrPlaying(GameState state, bool held)
    {
        var palette = Palette([Boost("a", 1, ResourceType.BoostInitialNitro)]);
        var session = new GameSessionModel(null, null, RaceFixture.Settings(new FakeRaceProfile(), -1));
        palette.SetGameSession(session);
        // The repeated call is deliberate: the Single below fails if the same session registers a
        // second suppressant.
        palette.SetGameSession(session);
        var suppressant = Assert.Single(host.NotificationSuppressants!);

        // The state changes after registration, so the suppressant must read the session when
        // called and not remember an earlier answer.
        session.SetState(state);
        Assert.Equal(held, suppressant());

        SceneObject.Destroy(palette.SceneObject);
        Ui.Host.Step();
        // The palette has to take its suppressant back when destroyed, or the host would go on
        // asking a dead palette.
        Assert.Empty(host.NotificationSuppressants!);
    }
}
