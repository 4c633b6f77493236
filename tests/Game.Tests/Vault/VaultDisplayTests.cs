/*
 * Checks what a VaultDisplay shows for a given vault: mode, picture, counters and threshold
 * switches, and how a VaultEnabler hides or shows its target. The constructor builds a fixture
 * from a small config. Most tests then write an amount into the fixture's vault, call Setup on a
 * display made by Display, and read the scene objects back. The display takes its amounts from the
 * vault when Setup or a counter update runs, so the vault must be filled first. Tests that need
 * other caps or currencies swap the config before they set the display up.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.UI;
using Halberon.Engine.Rendering;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests.Vault;

/// <summary>The vault display over a vault of cash (cap 200, 100 to open), with three pictures and the counters a test gives it.</summary>
public sealed class VaultDisplayTests : GameTest
{
    private readonly PartsFixture fx;

    /// <summary>
    /// Make() runs before the field initialisers and the base constructor, so it has to be static
    /// and can't lean on anything they set up.
    /// </summary>
    public VaultDisplayTests() : this(Make())
    {
    }

    private VaultDisplayTests(GameConfig config)
    {
        fx = new PartsFixture(config);
        Vault.PostLoadInit();
        LangScope.Start("en");
        Resources.RegisterTemplate(Halberon.Game.RaceView.Sound.TemplatePath, Halberon.Game.RaceView.Sound.BuildTemplate);
    }

    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the scope already exists
    /// when LangScope.Start picks the language there.
    /// </summary>
    private readonly LangScope lang = new();

    public override void Dispose()
    {
        lang.Dispose();
        fx.Dispose();
        base.Dispose();
    }

    private PlayerVault Vault => fx.Host.Vault;

    private static VaultCurrency Currency(ResourceType type, int cap, int toOpen = 0) =>
        new() { resource = type, maximumStorable = cap, minimumRequiredToPermitOpening = toOpen, awardMultiplier = 1f, racePickup = true };

    /// <summary>
    /// Called without currencies it gives one, with cap 200 and 100 to open. The cap makes
    /// percentages easy to read: 100 held is 50 %, where the second picture starts, and 200 is 100
    /// %, where the third does.
    /// </summary>
    private static GameConfig Make(params VaultCurrency[] currencies)
    {
        var config = GarageConfig.Make();
        config.VaultThemes =
        [
            new VaultTheme
            {
                id = "theme",
                description_id = "d-normal",
                descriptionNowOpenable_id = "d-openable",
                descriptionFull_id = "d-full",
                descriptionNewlyStarted_id = "d-started",
                descriptionFilledRetrigger_id = "d-again",
                images =
                [
                    new VaultSprite { minimumPercentFull = 0, image = "Vault/Empty" },
                    new VaultSprite { minimumPercentFull = 50, image = "Vault/Half" },
                    new VaultSprite { minimumPercentFull = 100, image = "Vault/Full" },
                ],
            },
        ];
        config.VaultTemplates =
        [
            new VaultTemplate
            {
                id = "vault",
                enabled = true,
                theme_id = "theme",
                collectCurrencies = currencies.Length > 0 ? currencies : [Currency(ResourceType.SoftCurrency1, 200, 100)],
            },
        ];
        return config;
    }

    /// <summary>
    /// Replaces the amount held and doesn't add to it: holding 40 and then 140 leaves 140.
    /// </summary>
    private void Hold(ResourceType type, int amount) => Vault.Set(type, amount, RewardTerminal.Cheat);

    private static VaultResourceAmount Slot(SceneObject parent, string name, bool showLimit = false)
    {
        var slot = new SceneObject(name, parent).AddComponent<VaultResourceAmount>();
        slot.resourceAmount = new SceneObject("Amount", slot.SceneObject).AddComponent<Label>();
        slot.showLimit = showLimit;
        return slot;
    }

    private static VaultDisplay Display(int slots = 1, bool showLimit = false)
    {
        var display = new SceneObject("Vault").AddComponent<VaultDisplay>();
        display.vaultImage = new SceneObject("Picture", display.SceneObject).AddComponent<Image>();
        display.resourceAmounts = [.. Enumerable.Range(0, slots).Select(i => Slot(display.SceneObject, "Slot" + i, showLimit))];
        return display;
    }

    /// <summary>
    /// Auto turns from Normal to Started between 2 and 3 held, to NowOpenable at exactly the 100
    /// needed to open, and to NowFilled at the cap of 200. The last row holds 3, which Auto would
    /// call Started, yet the mode asked for comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, false, VaultDisplayMode.Normal)]
    [InlineData(2, false, VaultDisplayMode.Normal)]
    [InlineData(3, false, VaultDisplayMode.Started)]
    [InlineData(100, false, VaultDisplayMode.NowOpenable)]
    [InlineData(200, false, VaultDisplayMode.NowFilled)]
    [InlineData(3, true, VaultDisplayMode.FilledRetrigger)]
    public void AutoBecomesWhatTheVaultHoldsAndAnyOtherModeStays(int cash, bool asked, VaultDisplayMode expected)
    {
        Hold(ResourceType.SoftCurrency1, cash);

        var mode = asked ? VaultDisplayMode.FilledRetrigger : VaultDisplayMode.Auto;

        Assert.Equal(expected, VaultDisplay.ResolveAutoDisplayMode(Vault, mode));
    }

    /// <summary>
    /// The fill isn't rounded up: 99 of 200 is 49.5 % and keeps the empty picture, and 199 is 99.5
    /// % and keeps the half one.
    /// </summary>
    [Theory]
    [InlineData(0, "Vault/Empty")]
    [InlineData(99, "Vault/Empty")]
    [InlineData(100, "Vault/Half")]
    [InlineData(199, "Vault/Half")]
    [InlineData(200, "Vault/Full")]
    public void ThePictureIsTheLastWhoseMinimumTheShownFillReaches(int cash, string picture)
    {
        Hold(ResourceType.SoftCurrency1, cash);
        var display = Display();

        display.Setup(Vault, VaultDisplayMode.Normal);

        // Compared by reference, so this also needs Resources.Load to give the same sprite object
        // each time it is asked for a path.
        Assert.Same(Resources.Load<Sprite>(picture), display.vaultImage!.Sprite);
    }

    [Theory]
    [InlineData(200, "Vault/Empty")]
    [InlineData(9_980, "Vault/Empty")]
    [InlineData(10_000, "Vault/Half")]
    [InlineData(20_000, "Vault/Full")]
    public void TheShippedVaultShowsItsPicturesByPercentAndItsDialogsAtHalfAndFull(int cash, string picture)
    {
        using var access = new Halberon.Game.Tests.Config.ConfigAccessScope();
        var shipped = new GameConfigHandler(new Halberon.Game.Foundation.SelvarRoot(), new Halberon.Game.Foundation.SelvarRoot()).Data;
        // A second fixture beside the class's own. Hold writes to the class's vault, so this test
        // sets and reads the local vault directly.
        using var game = new PartsFixture(shipped);
        var vault = game.Host.Vault;
        vault.ResetWithTemplate(shipped.VaultTemplates.Single(t => t.id == "vault-main"));
        // Starts 100 short, so that the award below lands exactly on cash and any threshold there
        // is crossed by the award and not by this call.
        vault.Set(ResourceType.SoftCurrency1, cash - 100, RewardTerminal.Cheat);
        var changes = new List<Halberon.Game.Foundation.Events.VaultChange>();
        // Listening starts after the Set, so the list can hold only what the award raises.
        game.Host.EventBus.AddListener<Halberon.Game.Foundation.Events.VaultChange>(changes.Add);
        var display = Display();

        // 1000 earned at the vault's tenth is 100 more in the vault.
        vault.ProcessVaultAdd(new Halberon.Game.Foundation.Events.ResourceAddedEvent { type = ResourceType.SoftCurrency1, delta = 1000, terminal = RewardTerminal.Mission });
        display.Setup(vault, VaultDisplayMode.Normal);

        Assert.Same(Resources.Load<Sprite>(picture), display.vaultImage!.Sprite);
        // Going from 9,900 to 10,000 crosses 50 % and from 19,900 to 20,000 crosses 100 %. The
        // other rows cross nothing: 9,980 is 49.9 %. They still expect one change, with a null
        // threshold.
        var crossed = cash == 10_000 ? 50f : cash == 20_000 ? 100f : (float?)null;
        Assert.Equal(crossed, Assert.Single(changes).threshold?.percentThreshold);
    }

    [Fact]
    public void MoreCollectableCurrenciesThanSlotsShowTheFirstOnesAndSpareSlotsHide()
    {
        fx.ChangeConfig(Make(Currency(ResourceType.SoftCurrency1, 100), Currency(ResourceType.PremiumCurrency, 100), Currency(ResourceType.HolidaySoftCurrency, 100)));
        var vault = Vault;
        var display = Display(slots: 2);

        display.Setup(vault, VaultDisplayMode.Normal);

        Assert.Equal([ResourceType.SoftCurrency1, ResourceType.PremiumCurrency], display.ResourceAmounts.Select(s => s.ResourceType));
        Assert.All(display.ResourceAmounts, s => Assert.True(s.SceneObject.ActiveSelf));

        // The same display is set up again with one currency left, so Setup must also switch off a
        // slot that it filled the time before.
        fx.ChangeConfig(Make(Currency(ResourceType.SoftCurrency1, 100)));
        display.Setup(vault, VaultDisplayMode.Normal);
        Assert.Equal([true, false], display.ResourceAmounts.Select(s => s.SceneObject.ActiveSelf));
    }

    /// <summary>Large amounts are grouped in the way of the current culture, as the currency bar groups them.</summary>
    [Theory]
    [InlineData("en-US", 120, 300, "120/300")]
    [InlineData("en-US", 20000, 20000, "20,000/20,000")]
    [InlineData("de-DE", 12500, 20000, "12.500/20.000")]
    public void ACounterWithItsLimitReadsAmountOverCapGroupedThroughTheFallbackWhenTheTextIsMissing(string culture, int held, int cap, string shown)
    {
        // The expected texts depend on the culture: 12500 is grouped as 12.500 in de-DE, where
        // en-US would give 12,500. It must be set before Setup writes the labels.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        fx.ChangeConfig(Make(Currency(ResourceType.SoftCurrency1, cap)));
        var vault = Vault;
        vault.Set(ResourceType.SoftCurrency1, held, RewardTerminal.Cheat);
        var display = Display(showLimit: true);

        display.Setup(vault, VaultDisplayMode.Normal);

        Assert.Equal(shown, display.ResourceAmounts[0].resourceAmount!.Text);
        // The counter without its limit too, as it counts towards what the vault holds.
        var plain = Display();
        plain.Setup(vault, VaultDisplayMode.Normal);
        // Takes the part before the slash, so 20,000/20,000 becomes 20,000, and the plain counter
        // must group its digits in the same way.
        Assert.Equal(shown[..shown.IndexOf('/', StringComparison.Ordinal)], plain.ResourceAmounts[0].resourceAmount!.Text);
    }

    [Fact]
    public void CountersMoveFromWhatTheyShowedToTheVaultAndTheFillFollowsWhatTheyShow()
    {
        Hold(ResourceType.SoftCurrency1, 40);
        var display = Display();
        display.Setup(Vault, VaultDisplayMode.Normal);
        Hold(ResourceType.SoftCurrency1, 140);

        // Until the counters move the fill is what they show, not what the vault holds.
        Assert.Equal(0.2f, Vault.GetProportionCollected(display), 3);
        Assert.Equal(0.7f, Vault.GetProportionCollected(null), 3);

        display.UpdateVaultCurrencies(0.25f);
        // A quarter of the way from 40 to 140: 40 + 0.25 * 100 = 65.
        Assert.Equal("65", display.ResourceAmounts[0].resourceAmount!.Text);
        // While the label still reads 65 this already gives 140, the amount the counter is moving
        // to. A currency that has no slot gives 0.
        Assert.Equal(140, display.GetDisplayedVaultResourceAmount(ResourceType.SoftCurrency1));
        Assert.Equal(0, display.GetDisplayedVaultResourceAmount(ResourceType.PremiumCurrency));

        display.FinishVaultCurrencies();
        Assert.Equal("140", display.ResourceAmounts[0].resourceAmount!.Text);
        // Finishing also moves the starting value up to 140, so a later move would count from
        // there and not from 40 again.
        Assert.Equal(140, display.ResourceAmounts[0].PreviousValue);
    }

    /// <summary>
    /// With whenUnlockable set, being openable decides and the progress is ignored. At 100 held the
    /// vault is half full, below 0.9, yet the marker goes on; at 99 it stays off although a
    /// progress of 0 is reached. Without it, 99 of 200 is 0.495 and just misses 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 99, false)]
    [InlineData(0.5f, false, 100, true)]
    [InlineData(0.9f, true, 100, true)]
    [InlineData(0f, true, 99, false)]
    public void AThresholdSwitchesOnFromItsFillOrWhileTheVaultOpensAndSetsItsAudioSwitch(float progress, bool whenUnlockable, int cash, bool on)
    {
        Hold(ResourceType.SoftCurrency1, cash);
        var marker = new SceneObject("Marker");
        // The marker starts in the opposite state, so Setup has to change it in every row and
        // can't pass by leaving it alone.
        marker.SetActive(!on);
        var display = Display();
        display.enableThresholds = [new VaultDisplay.ThresholdEnabler
        {
            switchObject = marker, collectedProgress = progress, whenUnlockable = whenUnlockable,
            audioSwitchKey = "vault_fill", audioSwitchValue = "half",
        }];

        display.Setup(Vault, VaultDisplayMode.Normal);

        Assert.Equal(on, marker.ActiveSelf);
        // A threshold that is off must leave the audio switch unset, not write a value for it.
        Assert.Equal(on ? "half" : null, AudioEngine.GetSwitch("vault_fill"));
    }

    [Fact]
    public void AModeOutsideTheListIsRefused()
    {
        var display = Display();
        // The other displays here have no description label and Setup copes with that. This one
        // gets a label, so that Setup has a text to choose by mode; 9 matches none, and it must
        // throw rather than fall back to some text.
        display.vaultDescription = new SceneObject("Description", display.SceneObject).AddComponent<Label>();

        Assert.Throws<ArgumentOutOfRangeException>(() => display.Setup(Vault, (VaultDisplayMode)9));
    }

    [Fact]
    public void TheEnablerShowsItsTargetOnlyForAPlayerWithAVaultAndSetsTheDisplayUp()
    {
        var target = new SceneObject("Widget");
        var display = Display();
        var enabler = new SceneObject("Enabler").AddComponent<VaultEnabler>();
        enabler.target = target;
        enabler.display = display;
        PlayerProfile? player = null;
        // The lambda reads the local variable at each call, so assigning player below changes what
        // the next UpdateTargetState sees.
        enabler.ProfileSource = () => player;

        enabler.UpdateTargetState();
        Assert.False(target.ActiveSelf);

        // A profile alone isn't enough: the target stays hidden until its vault has been reset
        // with a template.
        player = new PlayerProfile();
        enabler.UpdateTargetState();
        Assert.False(target.ActiveSelf);

        player.Vault.ResetWithNewTemplate();
        player.Vault.Set(ResourceType.SoftCurrency1, 30, RewardTerminal.Cheat);
        enabler.UpdateTargetState();
        Assert.True(target.ActiveSelf);
        // Nothing in this test calls Setup, so the 30 in the label shows that the enabler did.
        Assert.Equal("30", display.ResourceAmounts[0].resourceAmount!.Text);
    }
}
