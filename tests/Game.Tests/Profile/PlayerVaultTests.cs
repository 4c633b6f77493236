/*
 * Checks the vault, which sets aside a share of earned currency up to a cap and pays it out when
 * opened. Currency enters either directly through ProcessVaultAdd or through a queue that
 * ProcessVaultAddition empties one entry at a time, and the tests read the outcome from the
 * VaultChange events gathered in one list. The configuration built by Make fixes the caps,
 * thresholds and share on which the expected numbers rest. Later tests cover opening, a
 * configuration change and a load without a fitting template.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Profile;

[Collection("Global")]
public sealed class PlayerVaultTests : IDisposable
{
    private readonly PartsFixture fx = new(Make(0.5f));
    private readonly List<VaultChange> changes = [];

    public PlayerVaultTests()
    {
        fx.Host.EventBus.AddListener<VaultChange>(changes.Add);
        // Chooses the template and stores the preloaded gems. This start-up adds no entry to the
        // list of changes, which a later test relies on when it expects a single one.
        Vault.PostLoadInit();
    }

    private PlayerVault Vault => fx.Host.Vault;

    public void Dispose() => fx.Dispose();

    /// <summary>Cash is collected (cap 100, 50 to open) at <paramref name="cashShare"/>; gems are held, preloaded full, and not collected.</summary>
    private static GameConfig Make(float cashShare)
    {
        var config = GarageConfig.Make();
        config.VaultThemes =
        [
            new VaultTheme
            {
                // The cash cap is 100, so these percentages equal cash amounts in the tests.
                id = "theme",
                thresholdDialogTriggers = [new VaultDialogTriggerThreshold { percentThreshold = 25 }, new VaultDialogTriggerThreshold { percentThreshold = 50 }],
                repromptAfterNumRaces = [2],
            },
        ];
        // The disabled template stands first, so choosing a vault has to pass over it.
        config.VaultTemplates =
        [
            new VaultTemplate { id = "off", enabled = false },
            new VaultTemplate
            {
                id = "vault",
                enabled = true,
                theme_id = "theme",
                collectCurrencies =
                [
                    new VaultCurrency { resource = ResourceType.SoftCurrency1, maximumStorable = 100, minimumRequiredToPermitOpening = 50, awardMultiplier = cashShare, racePickup = true, videoAdReward = true },
                    new VaultCurrency { resource = ResourceType.PremiumCurrency, maximumStorable = 10, preloadedStartAmount = 10 },
                ],
            },
        ];
        return config;
    }

    /// <summary>
    /// Stores the amount as it is, without applying the share, to give a test its starting point.
    /// </summary>
    private void Hold(int cash) => Vault.Set(ResourceType.SoftCurrency1, cash, RewardTerminal.Cheat);

    /// <summary>
    /// Skips the queue and returns the newest report. It fits additions that do produce one;
    /// otherwise the last entry would belong to an earlier addition.
    /// </summary>
    private VaultChange Add(int delta)
    {
        Vault.ProcessVaultAdd(new ResourceAddedEvent { type = ResourceType.SoftCurrency1, delta = delta, terminal = RewardTerminal.VideoAd });
        return changes[^1];
    }

    /// <summary>
    /// Halves go to the even number: 5 gives 2.5 and stores 2, while 7 gives 3.5 and stores 4. The
    /// used amount is what went in divided by the share, so 4 / 0.5 = 8 can exceed the 7 offered.
    /// In the last row 10 is attempted on top of 95, the cap lets in 5, and 10 of the 20 count as
    /// used.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 2, 2, 5, 4)]
    [InlineData(0, 7, 4, 4, 7, 8)]
    [InlineData(95, 20, 100, 10, 20, 10)]
    public void AnAdditionTakesTheShareRoundedToEvenAndReportsWhatTheCapLetIn(int held, int delta, int stored, int attempted, int original, int used)
    {
        Hold(held);

        var change = Add(delta);

        Assert.Equal(stored, Vault.Get(ResourceType.SoftCurrency1));
        Assert.Equal((held, stored), (change.prevAmount, change.newAmount));
        Assert.Equal((attempted, original, used), (change.amountAttemptedToAdd, change.originalAmountAttemptedToAdd, change.originalAmountUsed));
    }

    /// <summary>
    /// In the first row 24 + 27 = 51 passes both 25 and 50, and the higher one is reported. In the
    /// second the vault already stands at 25, which does not count as crossing it again, and 30
    /// reaches no other.
    /// </summary>
    [Theory]
    [InlineData(24, 54, 50f)]
    [InlineData(25, 10, null)]
    [InlineData(10, 100, 50f)]
    public void TheLastThresholdCrossedIsReportedWithAnOpenLowerBound(int held, int delta, float? threshold)
    {
        Hold(held);

        Assert.Equal(threshold, Add(delta).threshold?.percentThreshold);
    }

    [Fact]
    public void TheFillingAdditionReportsFullOnceAndRecordsTheRace()
    {
        Hold(40);
        fx.Host.Stats[StatType.GamesPlayed] = 12;

        // 40 + 20 = 60 passes the 50 needed for opening.
        var opening = Add(40);
        Assert.True(opening.nowOpenable);
        Assert.False(opening.nowFilled);

        var filling = Add(100);
        // The vault was openable before this addition, so that flag is not raised again. Both
        // flags mark a change, not a state.
        Assert.Equal((true, false), (filling.nowFilled, filling.nowOpenable));
        Assert.Equal(12, Vault.FilledAtRaceNumber);
        // Cash alone decides this, as the gems are not collected.
        Assert.True(Vault.IsVaultFullOfCollectableCurrencies());

        Assert.False(Add(10).nowFilled);

        var reprompts = 0;
        fx.Host.EventBus.AddListener<VaultFilledReprompt>(_ => reprompts++);
        // The vault filled at race 12 and the theme asks again after 2 races, so 14 is the one
        // count that prompts.
        foreach (var games in new[] { 13, 14, 15 })
        {
            fx.Host.Stats[StatType.GamesPlayed] = games;
            fx.Host.EventBus.Fire(new GameStateChange { gameSessionModel = null!, newState = GameSessionModel.GameState.Terminated });
        }
        Assert.Equal(1, reprompts);
    }

    [Fact]
    public void RaceEarningsAndMatchingRewardsQueueAndGoInOneAtATime()
    {
        var earnings = new ResourcesCollection(null);
        earnings.Set(ResourceType.Xp, 30, RewardTerminal.RacePickup);
        // Of these earnings cash alone is queued: the vault holds no Xp, and its gems do not come
        // from race pickups.
        earnings.Set(ResourceType.SoftCurrency1, 20, RewardTerminal.RacePickup);
        earnings.Set(ResourceType.PremiumCurrency, 3, RewardTerminal.RacePickup);

        Vault.EnqueueGameSessionResources(earnings);
        fx.Host.AddResource(ResourceType.SoftCurrency1, 8, false, true, RewardTerminal.VideoAd);
        // A mission reward is not a source the vault collects from, so these 50 never reach the
        // queue.
        fx.Host.AddResource(ResourceType.SoftCurrency1, 50, false, true, RewardTerminal.Mission);

        var added = new List<int>();
        while (Vault.HasPendingAdditions())
        {
            Vault.ProcessVaultAddition();
            added.Add(changes[^1].originalAmountAttemptedToAdd);
        }
        Assert.Equal([20, 8], added);
        // The share is applied per entry: 10 from the race and 4 from the video.
        Assert.Equal(14, Vault.Get(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void AQueuedAdditionKeepsItsShareWhenANewConfigurationDropsItToZero()
    {
        // The share of 0.5 is fixed when the entry is queued, so 10 of the 20 still go in after
        // the configuration changes.
        fx.Host.AddResource(ResourceType.SoftCurrency1, 20, false, true, RewardTerminal.VideoAd);

        fx.ChangeConfig(Make(0f));
        Vault.ProcessVaultAddition();

        Assert.Equal((10, 20, 20), (changes[^1].amountAttemptedToAdd, changes[^1].originalAmountAttemptedToAdd, changes[^1].originalAmountUsed));
        Assert.Empty(fx.Warnings("vault"));

        // Added now, at the new share of 0: nothing goes in, with one warning and no report.
        Add(20);
        Assert.Single(changes);
        Assert.Equal(10, Vault.Get(ResourceType.SoftCurrency1));
        Assert.Single(fx.Warnings("vault"));
    }

    [Fact]
    public void OpeningPaysTheContentsAsVaultRewardsAndStartsTheNextVault()
    {
        Hold(80);
        VaultUnlockEvent? opened = null;
        var resets = 0;
        fx.Host.EventBus.AddListener<VaultUnlockEvent>(e => opened = e);
        fx.Host.EventBus.AddListener<VaultResetEvent>(_ => resets++);

        fx.Host.Rewards.ApplyReward(new VaultUnlockReward(), "ShopItem", RewardTerminal.ShopPurchase, false);

        // In the order the amounts were first stored: the preloaded gems, then the cash.
        Assert.Equal([(ResourceType.PremiumCurrency, 10), (ResourceType.SoftCurrency1, 80)],
            opened!.Value.rewards.Select(r => (((CurrencyReward)r).Currency!.type, ((CurrencyReward)r).Currency!.amount)));
        // The wallet gets the contents in full. The share was taken on the way in and is not
        // applied again.
        Assert.Equal(80, fx.Host.Wallet.Get(ResourceType.SoftCurrency1));
        Assert.Equal(10, fx.Host.Wallet.Get(ResourceType.PremiumCurrency));
        Assert.Equal("vault", opened.Value.template.id);
        Assert.Equal(1, resets);
        // The next vault starts with no cash but with its gems preloaded anew.
        Assert.Equal((0, 10), (Vault.Get(ResourceType.SoftCurrency1), Vault.Get(ResourceType.PremiumCurrency)));
    }

    [Fact]
    public void WithoutAQualifyingTemplateThereIsNoVaultUntilALevelUpMeetsOne()
    {
        // The record names a template the configuration lacks, and the requirements refuse the one
        // it has, so no vault can be chosen.
        var record = new UserProfileTO { Vault = new UserVault { vaultTemplate = "removed", resources = [GarageConfig.Cash(40)], filledAtRaceNumber = 3 } };
        fx.Host.Requirements = _ => false;
        Vault.PopulateFromTO(record);
        Vault.PostLoadInit();
        Assert.Null(Vault.VaultTemplateId);
        Assert.False(Vault.IsUnlockable());

        fx.Host.Requirements = _ => true;
        var resets = new List<string>();
        fx.Host.EventBus.AddListener<VaultResetEvent>(e => resets.Add(e.template.id));
        // A level-up makes the vault look for a template again, now that the requirements are met.
        fx.Host.EventBus.Fire(new LevelUpEvent { OldLevel = 1, NewLevel = 2 });

        Assert.Equal(["vault"], resets);
        // The new vault starts fresh: the 40 cash from the record's removed vault is not carried
        // over.
        Assert.Equal((0, 10), (Vault.Get(ResourceType.SoftCurrency1), Vault.Get(ResourceType.PremiumCurrency)));
        var saved = new UserProfileTO();
        Vault.PopulateToTO(saved);
        Assert.Equal("vault", saved.Vault!.vaultTemplate);
    }
}
