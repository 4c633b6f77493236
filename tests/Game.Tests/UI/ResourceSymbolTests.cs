/*
 * Checks how a ResourceSymbol turns amounts into label text, count-ups, "+" effects, a fill bar
 * and a bonus badge. The constructor starts the app and gives it a profile through UseProfile; a
 * test then builds a symbol with Symbol, feeds it by Set or through the profile, and steps the UI
 * host so that timed work can run. Expected values depend on simulated time, so the order and
 * length of the steps are part of what is tested. Shown and Effects read the result back from the
 * symbol's own components.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Screens;

public sealed class ResourceSymbolTests : UiTest
{
    private readonly App app;
    /// <summary>
    /// Assigned by UseProfile, which the constructor calls, so it is set before a test body runs. A
    /// later UseProfile call replaces it.
    /// </summary>
    private PlayerProfile profile = null!;

    public ResourceSymbolTests()
    {
        app = Ui.StartApp();
        UseProfile(new GameConfig());
        Ui.Host.Step();
    }

    /// <summary>
    /// Loads the config first, then makes a new profile and hands it to the app. A test that needs
    /// its own shop items calls this again before making its symbol; the version fields are
    /// overwritten here, while a GlobalConfig the test supplied is kept.
    /// </summary>
    private void UseProfile(GameConfig config)
    {
        config.version = "test";
        config.GlobalConfig ??= new GlobalConfig();
        config.minimumClientVersion = "1.60";
        config.maximumClientVersion = "1.61";
        Ui.Config.Load(config);
        profile = new PlayerProfile();
        app.UseProfile(profile);
    }

    /// <summary>
    /// Builds the symbol on an inactive object and activates it only after setup has run, so that
    /// whatever the symbol does on becoming active already sees its label, templates and test
    /// settings. A tracking symbol relies on this: it must show its amount without a call to Set.
    /// </summary>
    private ResourceSymbol Symbol(Action<ResourceSymbol>? setup = null, bool withLabel = true)
    {
        var rect = RectTransform.Create("Symbol", Ui.Root.DialogLayer);
        rect.SceneObject.SetActive(false);
        var symbol = rect.SceneObject.AddComponent<ResourceSymbol>();
        if (withLabel)
            symbol.AmountLabel = RectTransform.Create("Amount", rect).SceneObject.AddComponent<Label>();
        symbol.resourceProgress = RectTransform.Create("Fill", rect).SceneObject.AddComponent<Image>();
        symbol.addedVfxTemplate = Resources.Load<TextExplosion>(TextExplosion.TemplatePath);
        symbol.bonusAddedVfxTemplate = symbol.addedVfxTemplate;
        setup?.Invoke(symbol);
        rect.SceneObject.SetActive(true);
        return symbol;
    }

    /// <summary>
    /// Needs a symbol made with a label; with withLabel false this would fail on null.
    /// </summary>
    private static string Shown(ResourceSymbol symbol) => symbol.AmountLabel!.Text;

    /// <summary>
    /// The texts of the effects found under the symbol at this moment. An effect that has ended
    /// drops out, so the result depends on when it is read.
    /// </summary>
    private static string[] Effects(ResourceSymbol symbol) =>
        [.. symbol.GetComponentsInChildren<TextExplosion>().Select(e => e.text!.Text)];

    [Fact]
    public void ARiseCountsUpOverTheTallyWithItsPlusEffectAndAFallJumps()
    {
        var symbol = Symbol(s => s.TallyDuration = 0.5f);
        symbol.Set(ResourceType.SoftCurrency1, 100, 0, 0);
        Assert.Equal("100", Shown(symbol));
        Assert.Empty(Effects(symbol));

        // The arguments are the new total, the change and the part of the change that is bonus.
        // The count runs from 100 to 150 over half a second, so at 0.25 s an ease-in gives about
        // 100 + 50 / 4 = 112, where a linear count would give 125.
        symbol.Set(ResourceType.SoftCurrency1, 150, 50, 0);
        Ui.Host.StepSeconds(0.25);
        var halfway = int.Parse(Shown(symbol), CultureInfo.InvariantCulture);
        // Ease-in: a quarter of the way at half the time.
        Assert.InRange(halfway, 108, 118);
        Assert.Equal(["+50"], Effects(symbol));
        // 0.25 + 0.3 = 0.55 s, just past the end of the half-second tally.
        Ui.Host.StepSeconds(0.3);
        Assert.Equal("150", Shown(symbol));
        Assert.Equal(150, symbol.LastAmount);

        // A fall is shown before any step is taken. The second look, a second later, proves that
        // no count-up writes over it, and by then the earlier "+50" has gone too.
        symbol.Set(ResourceType.SoftCurrency1, 80, -70, 0);
        Assert.Equal("80", Shown(symbol));
        Ui.Host.StepSeconds(1);
        Assert.Equal("80", Shown(symbol));
        Assert.Empty(Effects(symbol));
    }

    /// <summary>
    /// The total of 170 contains a change of 70, of which 20 is bonus, so the first count stops at
    /// 170 - 20 = 150. The bonus count starts after 0.5 s of tally and 0.3 s of delay, at 0.8 s,
    /// and ends at about 1.3 s.
    /// </summary>
    [Fact]
    public void TheBonusIsCountedSeparatelyAfterTheBonusDelay()
    {
        var symbol = Symbol(s =>
        {
            s.TallyDuration = 0.5f;
            s.BonusDelay = 0.3f;
        });
        symbol.Set(ResourceType.SoftCurrency1, 100, 0, 0);
        symbol.Set(ResourceType.SoftCurrency1, 170, 70, 20);
        // At 0.7 s the first tally is over and the delay still runs. The effect already names the
        // whole change, +70, and not just the 50 counted so far.
        Ui.Host.StepSeconds(0.7);
        Assert.Equal("150", Shown(symbol));
        Assert.Single(Effects(symbol), "+70");
        // Now at 0.9 s, past the delay, so the bonus effect is out; the next step reaches 1.45 s,
        // past the second tally.
        Ui.Host.StepSeconds(0.2);
        Assert.Contains("+20", Effects(symbol));
        Ui.Host.StepSeconds(0.55);
        Assert.Equal("170", Shown(symbol));
    }

    [Theory]
    [InlineData("a fall during a count-up", "100; 150+50 @0.2; 90-60", "90")]
    [InlineData("a fall during the bonus delay", "100; 170+70b20 @0.6; 80-90", "80")]
    [InlineData("a fall behind queued count-ups", "100; 170+70; 200+30 @0.2; 80-120", "80")]
    [InlineData("a rise after a fall counts from the fall", "100; 170+70 @0.2; 80-90; 120+40", "120")]
    public void AnAmountShownAtOnceIsNotOverwrittenByACountUpRunningOrQueuedBeforeIt(string _, string steps, string expected)
    {
        var symbol = Symbol(s =>
        {
            s.TallyDuration = 0.5f;
            s.BonusDelay = 0.3f;
        });
        foreach (var step in steps.Split("; "))
        {
            var parts = step.Split(" @");
            // Cuts at the first sign, so "90-60" gives "90". The change is parsed from the rest
            // with its sign kept, here -60, and is 0 when nothing follows the total, as in "100".
            var amount = parts[0].Split('+', '-')[0];
            var bonus = parts[0].Contains('b') ? int.Parse(parts[0].Split('b')[1], CultureInfo.InvariantCulture) : 0;
            var delta = parts[0].Length > amount.Length ? int.Parse(parts[0][amount.Length..].Split('b')[0], CultureInfo.InvariantCulture) : 0;
            symbol.Set(ResourceType.SoftCurrency1, int.Parse(amount, CultureInfo.InvariantCulture), delta, bonus);
            if (parts.Length > 1)
                Ui.Host.StepSeconds(double.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        // Long enough for the tallies and bonus delays still pending to run out, so a stale
        // count-up would have overwritten the label by now.
        Ui.Host.StepSeconds(3);
        Assert.Equal(expected, Shown(symbol));
        Assert.Equal(int.Parse(expected, CultureInfo.InvariantCulture), symbol.LastAmount);
    }

    /// <summary>
    /// The amount is grouped by thousands but the cap is not, hence "1,234" beside "5000". The fill
    /// is 1234 / 5000 = 0.2468.
    /// </summary>
    [Fact]
    public void TheCapFollowsTheAmountInSize30AndDrivesTheFill()
    {
        profile.Resources.Set(ResourceType.MaxSoftCurrency2, 5000, RewardTerminal.Unknown);
        var symbol = Symbol(s => s.showAvailableCapacity = true);
        symbol.Set(ResourceType.SoftCurrency2, 1234, 0, 0);
        Assert.Equal("1,234<size=30>/5000</size>", Shown(symbol));
        Assert.True(symbol.AmountLabel!.RichText);
        Assert.Equal(0.2468f, symbol.resourceProgress!.FillAmount, 4);

        // No cap: no slash, and an empty bar.
        symbol.Set(ResourceType.SoftCurrency1, 1234, 0, 0);
        Assert.Equal("1,234", Shown(symbol));
        Assert.Equal(0f, symbol.resourceProgress.FillAmount);
    }

    /// <summary>
    /// The cap is 800: the first offer is priced in another currency, the 300 one is not in the
    /// main shop, and the 1200 one comes later in the list. The fill of 200 / 800 = 0.25 would
    /// differ had another price been picked.
    /// </summary>
    [Fact]
    public void TheEventCurrencyCapIsThePriceOfTheFirstActiveOfferInIt()
    {
        UseProfile(new GameConfig
        {
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
            ShopItems =
            [
                new ShopItemTemplate { Duration = 0, Id = "cash", MainShop = true, Cost = new Resource { type = ResourceType.SoftCurrency1, amount = 50 } },
                new ShopItemTemplate { Duration = 0, Id = "holiday-only", HolidayShop = true, Cost = new Resource { type = ResourceType.EventCurrency1, amount = 300 } },
                new ShopItemTemplate { Duration = 0, Id = "event", MainShop = true, Cost = new Resource { type = ResourceType.EventCurrency1, amount = 800 } },
                new ShopItemTemplate { Duration = 0, Id = "later", MainShop = true, Cost = new Resource { type = ResourceType.EventCurrency1, amount = 1200 } },
            ],
        });
        var symbol = Symbol(s => s.showAvailableCapacity = true);
        symbol.Set(ResourceType.EventCurrency1, 200, 0, 0);
        Assert.Equal("200<size=30>/800</size>", Shown(symbol));
        Assert.Equal(0.25f, symbol.resourceProgress!.FillAmount, 4);
    }

    [Fact]
    public void ALanguageChangeReshowsTheAmountInItsNumberFormatWithoutCounting()
    {
        var symbol = Symbol(s => s.TallyDuration = 0.5f);
        symbol.Set(ResourceType.SoftCurrency1, 1234, 0, 0);
        Assert.Equal("1,234", Shown(symbol));
        // The text must change within the SetLanguage call, as no step is taken before the check.
        // An idle SequenceRunner shows that the amount was set outright and not counted again.
        LangScope.Start("de");
        DeviceSettings.SetLanguage("de");
        Assert.Equal("1.234", Shown(symbol));
        Assert.False(symbol.SequenceRunner.HasAnythingToDo);
    }

    /// <summary>
    /// With no label to write to, Set still records the type, but LastAmount stays 0 and does not
    /// become 500.
    /// </summary>
    [Fact]
    public void ASymbolWithoutAnAmountLabelKeepsItsLastAmount()
    {
        var symbol = Symbol(withLabel: false);
        symbol.Set(ResourceType.SoftCurrency1, 500, 0, 0);
        Assert.Equal(0, symbol.LastAmount);
        Assert.Equal(ResourceType.SoftCurrency1, symbol.LastType);
    }

    /// <summary>
    /// The label shows the tracked amount plus its persistent partner: 2 + 3 = 5, then 2 + 7 = 9. A
    /// change to an unrelated currency leaves it alone.
    /// </summary>
    [Fact]
    public void ATrackingSymbolFollowsTheProfileAndItsPersistentPartnerUntilDisabled()
    {
        profile.Resources.Set(ResourceType.HolidayFuel, 2, RewardTerminal.Unknown);
        profile.Resources.Set(ResourceType.HolidayFuelPersistent, 3, RewardTerminal.Unknown);
        var symbol = Symbol(s =>
        {
            s.AutoTrackResource = ResourceType.HolidayFuel;
            s.addToPersistentResourceType = ResourceType.HolidayFuelPersistent;
        });
        Assert.Equal("5", Shown(symbol));
        profile.Resources.Set(ResourceType.HolidayFuelPersistent, 7, RewardTerminal.Unknown);
        Assert.Equal("9", Shown(symbol));
        profile.Resources.Set(ResourceType.SoftCurrency1, 40, RewardTerminal.Unknown);
        Assert.Equal("9", Shown(symbol));

        // While the symbol is inactive the drop to 0 goes unseen and the label stays at 9.
        // Activating it reads both amounts afresh, 0 + 7 = 7.
        symbol.SceneObject.SetActive(false);
        profile.Resources.Set(ResourceType.HolidayFuel, 0, RewardTerminal.Unknown);
        Assert.Equal("9", Shown(symbol));
        symbol.SceneObject.SetActive(true);
        Assert.Equal("7", Shown(symbol));
    }

    [Fact]
    public void APermanentCashBonusShowsItsMultiplierBadge()
    {
        var symbol = Symbol(s =>
        {
            s.BonusResource = ResourceType.SoftCurrency1;
            s.bonusActivated = new SceneObject("Badge", s.SceneObject).AddComponent<Halberon.Game.UI.UIAnimSequence>();
            s.bonusAmounts = [RectTransform.Create("Times", s.Transform).SceneObject.AddComponent<Label>()];
        });
        // The badge object is made active in setup, so finding it inactive here proves that the
        // symbol hid it for want of a bonus.
        Assert.False(symbol.bonusActivated!.SceneObject.ActiveSelf);
        profile.Buffs.AddBuff(new PlayerBuffTemplate { Id = "b", PermanentCashBonusPercent = 50 });
        // The buff is added before the event is fired, so the symbol finds it when it refreshes.
        // 50 percent becomes a multiplier of 1 + 50 / 100 = 1.5.
        app.Bus.Fire(new Halberon.Game.Foundation.Events.BuffsChangedEvent());
        Assert.True(symbol.bonusActivated.SceneObject.ActiveSelf);
        Assert.Equal("x1.5", symbol.bonusAmounts[0]!.Text);
    }
}
