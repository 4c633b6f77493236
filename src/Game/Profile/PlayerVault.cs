/*
 * Gathers a share of the player's earnings in two steps. Events on the profile's bus, and race
 * results handed in by a caller, are queued with the multiplier of that moment; the amounts, held
 * by the base class, grow when a caller asks for the next addition to be processed, and a
 * VaultChange event then reports the result. SetTemplate builds the currency lookup from the
 * template and runs again after a load or a config change. Loading is PopulateFromTO, then
 * PostLoadInit. Unlocking pays out the contents, empties the vault and looks for the next
 * template.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;

namespace Halberon.Game.Profile;

/// <summary>
/// The vault: a store that fills with a share of the currency the player earns and is opened for its contents.
/// Which currencies it collects, their caps, their minimums for opening and the share it takes come from the current
/// vault template. Its amount events stay on a bus of its own; what it reports goes to the profile's bus.
/// </summary>
public sealed class PlayerVault : ResourcesCollection, IProfileComponent
{
    private const string RewardChannel = "reward";
    private const string VaultChannel = "vault";

    private readonly IProfilePartHost playerProfile;
    private readonly GameConfigHandler configHandle;
    /// <summary>
    /// The current template's currencies by resource, filled by SetTemplate. These objects come
    /// from the config, so the lookup must be rebuilt when the config changes.
    /// </summary>
    private readonly Dictionary<ResourceType, VaultCurrency> vaultCurrencies = [];
    /// <summary>
    /// Additions wait here in order of arrival; each ProcessVaultAddition call takes one.
    /// </summary>
    private readonly Queue<PendingAddition> vaultAdditionsPending = new();
    private string? vaultTemplateId;
    /// <summary>
    /// GamesPlayed at the moment the vault became full, or -1 while that has not happened. The
    /// reprompts count races from it.
    /// </summary>
    private long filledAtRaceNumber = -1;

    public PlayerVault(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerVault(IProfilePartHost profile)
        : this(profile, new EventBus("PlayerVault"))
    {
    }

    /// <summary>
    /// Listening starts here, so the instance takes part in profile events until Dispose.
    /// </summary>
    public PlayerVault(IProfilePartHost profile, EventBus amountBus)
        : base(amountBus)
    {
        ArgumentNullException.ThrowIfNull(profile);
        playerProfile = profile;
        configHandle = GameConfigHandler.Instance;
        profile.EventBus.AddListener<ResourceAddedEvent>(OnResourceAdded);
        profile.EventBus.AddListener<LevelUpEvent>(OnLevelUp);
        profile.EventBus.AddListener<GameStateChange>(OnGameStateChange);
        configHandle.ConfigChanged += OnConfigChanged;
    }

    public string? VaultTemplateId => vaultTemplateId;

    public long FilledAtRaceNumber => filledAtRaceNumber;

    /// <summary>
    /// Looks the id up in the config on each call, so it follows new config data at once. The
    /// result is null both without an id and when the lookup finds nothing.
    /// </summary>
    public VaultTemplate? GetVaultTemplate() =>
        vaultTemplateId == null ? null : configHandle.Data.GetVaultTemplateById(vaultTemplateId);

    /// <summary>Run after every part of the profile has loaded.</summary>
    public void PostLoadInit()
    {
        // A template that was found again keeps its loaded amounts. Otherwise the search starts a
        // new vault, and ResetCollected then clears what was loaded.
        var template = GetVaultTemplate();
        if (template != null)
            SetTemplate(template);
        else
            ResetWithNewTemplate();
    }

    /// <summary>
    /// Changes the id and the lookup only. The amounts stay and no event is fired, which is why
    /// loading and config changes can use it on a vault in progress.
    /// </summary>
    public void SetTemplate(VaultTemplate? template)
    {
        vaultCurrencies.Clear();
        if (template == null)
        {
            vaultTemplateId = null;
            return;
        }
        vaultTemplateId = template.id;
        foreach (var currency in template.collectCurrencies)
        {
            // Null entries are skipped, and for a resource listed twice the later entry wins.
            if (currency != null)
                vaultCurrencies[currency.resource] = currency;
        }
    }

    /// <summary>Starts the first enabled template, in table order, whose requirements hold; none changes nothing.</summary>
    public void ResetWithNewTemplate()
    {
        // The calls in this class come only when no template is found or after ResetForNoVault, so
        // the chosen id differs from the current one and ResetWithTemplate does not take its
        // clearing branch.
        foreach (var template in configHandle.Data.VaultTemplates)
        {
            if (template != null && template.enabled && playerProfile.AreRequirementsValid(template.requireAll, template.shopItem))
            {
                ResetWithTemplate(template);
                return;
            }
        }
    }

    /// <summary>
    /// Null, or the template already in force, empties the vault and leaves it without a template;
    /// it does not restart it.
    /// </summary>
    public void ResetWithTemplate(VaultTemplate? template)
    {
        if (template == null || string.Equals(template.id, vaultTemplateId, StringComparison.Ordinal))
        {
            ResetForNoVault();
            return;
        }
        SetTemplate(template);
        // Comes after SetTemplate and before the event, so listeners find the new template with
        // its starting amounts.
        ResetCollected(template);
        playerProfile.EventBus.Fire(new VaultResetEvent { template = template });
    }

    public void ResetCollected(VaultTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Clear();
        foreach (var currency in template.collectCurrencies)
        {
            if (currency != null && currency.preloadedStartAmount > 0)
                Set(currency.resource, currency.preloadedStartAmount, RewardTerminal.Init);
        }
    }

    /// <summary>
    /// The queue is left alone: waiting additions are checked against whatever template is in force
    /// when their turn comes.
    /// </summary>
    public void ResetForNoVault()
    {
        vaultCurrencies.Clear();
        Clear();
        vaultTemplateId = null;
        filledAtRaceNumber = -1;
    }

    /// <summary>Queues the race's earnings of every collected currency that takes race pickups, in their order.</summary>
    public void EnqueueGameSessionResources(ResourcesCollection resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var type in resources.StoredTypes)
        {
            // The racePickup flag decides here, in place of the source test that OnResourceAdded
            // makes.
            if (vaultCurrencies.TryGetValue(type, out var currency) && currency.IsCollectable && currency.racePickup)
                Enqueue(new ResourceAddedEvent { type = type, delta = resources.Get(type), terminal = RewardTerminal.RaceResources }, currency);
        }
    }

    public bool HasPendingAdditions() => vaultAdditionsPending.Count > 0;

    /// <summary>Puts the oldest queued addition into the vault, with the share that was in force when it was queued.</summary>
    public void ProcessVaultAddition()
    {
        if (vaultAdditionsPending.Count == 0)
            return;
        var pending = vaultAdditionsPending.Dequeue();
        ProcessVaultAdd(pending.Addition, pending.AwardMultiplier);
    }

    /// <summary>
    /// Skips the queue and uses the multiplier in force now. A currency the template does not
    /// collect is ignored.
    /// </summary>
    public void ProcessVaultAdd(ResourceAddedEvent addition)
    {
        if (vaultCurrencies.TryGetValue(addition.type, out var currency))
            ProcessVaultAdd(addition, currency.awardMultiplier);
    }

    /// <summary>
    /// Tests every listed currency, including those whose IsCollectable is false.
    /// </summary>
    public bool IsVaultFullOfCollectableCurrencies()
    {
        var template = GetVaultTemplate();
        // No vault counts as full, so callers that need a real one must check the template first.
        if (template == null || template.collectCurrencies.Length == 0)
            return true;
        foreach (var currency in template.collectCurrencies)
        {
            if (Get(currency.resource) < currency.maximumStorable)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Needs the minimum of every listed currency. IsUnlockable is looser: a currency that is not
    /// collectable, with a minimum of 10 and nothing held, fails here but is passed over there.
    /// </summary>
    public bool AreEnoughCurrenciesCollectedToOpen()
    {
        var template = GetVaultTemplate();
        if (template == null)
            return false;
        foreach (var currency in template.collectCurrencies)
        {
            if (Get(currency.resource) < currency.minimumRequiredToPermitOpening)
                return false;
        }
        return true;
    }

    public bool IsUnlockable()
    {
        var template = GetVaultTemplate();
        if (template == null)
            return false;
        foreach (var currency in template.collectCurrencies)
        {
            if (currency.IsCollectable && Get(currency.resource) < currency.minimumRequiredToPermitOpening)
                return false;
        }
        return true;
    }

    /// <summary>The mean fill of the collectable currencies, each within 0 and 1; the display's amounts when given.</summary>
    public float GetProportionCollected(IVaultCurrentDisplayAmounts? displayAmounts)
    {
        var template = GetVaultTemplate();
        if (template == null)
            return 0f;
        var sum = 0f;
        var count = 0;
        foreach (var currency in template.collectCurrencies)
        {
            if (!currency.IsCollectable)
                continue;
            // Falls back to the stored amount when no display is given.
            var amount = displayAmounts?.GetDisplayedVaultResourceAmount(currency.resource) ?? Get(currency.resource);
            // The cast keeps the fraction that integer division would lose. Amounts of 50 out of
            // 100 and 300 out of 200 give 0.5 and 1, so the mean is 0.75.
            sum += Math.Clamp((float)amount / currency.maximumStorable, 0f, 1f);
            count++;
        }
        return count == 0 ? 0f : sum / count;
    }

    /// <summary>One currency reward per held amount, in the order the amounts were first stored.</summary>
    public Reward[] GenerateVaultRewards(ChestTemplate? chest)
    {
        var types = StoredTypes;
        var rewards = new Reward[types.Count];
        for (var i = 0; i < types.Count; i++)
        {
            rewards[i] = new CurrencyReward
            {
                chest = chest,
                Currency = new Resource { type = types[i], amount = Get(types[i]) },
                quantity = 1,
                ScalesWithPlayerLevel = false,
            };
        }
        return rewards;
    }

    /// <summary>Pays the contents out and starts the next vault. The vault screen offers this only while it is unlockable.</summary>
    public void ProcessVaultUnlock(IVaultUnlockReward reward, string source)
    {
        ArgumentNullException.ThrowIfNull(reward);
        var chest = (reward as Reward)?.chest;
        // Rewards and template are read first, because the reset below wipes both.
        var rewards = GenerateVaultRewards(chest);
        var template = GetVaultTemplate();
        foreach (var item in rewards)
        {
            if (item.AsVaultUnlockReward() != null)
            {
                Logger.ErrorCh(RewardChannel, ErrorCodes.RecursiveReward,
                    "Vault unlock reward cannot contain another vault unlock reward. What's it supposed to do?", reward);
                // Only this item is left unpaid; it still appears in the event's rewards.
                continue;
            }
            playerProfile.Rewards.ApplyReward(item, source, RewardTerminal.Vault, false);
        }
        // Fired while the vault still holds its old state, and before any VaultResetEvent for the
        // next one.
        playerProfile.EventBus.Fire(new VaultUnlockEvent { rewards = rewards, template = template! });
        // Must come before the search. With the old id still set, choosing the same template again
        // would end in ResetWithTemplate's clearing branch and leave no vault.
        ResetForNoVault();
        ResetWithNewTemplate();
    }

    /// <summary>
    /// Gives -1 where there is no cap: no template, a currency it does not list, or a maximum of 0
    /// or less.
    /// </summary>
    public override int GetCap(ResourceType type)
    {
        if (GetVaultTemplate() is not { } template)
            return -1;
        foreach (var currency in template.collectCurrencies)
        {
            if (currency.resource == type && currency.maximumStorable > 0)
                return currency.maximumStorable;
        }
        return -1;
    }

    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Clear();
        var saved = record.Vault;
        if (saved != null)
        {
            // The id is set before the amounts because GetCap finds its template through it, so
            // any cap asked for during the loop is the saved template's.
            vaultTemplateId = saved.vaultTemplate;
            foreach (var resource in saved.resources)
                Set(resource, RewardTerminal.Init);
            filledAtRaceNumber = saved.filledAtRaceNumber;
        }
        else
        {
            vaultTemplateId = null;
            filledAtRaceNumber = -1;
        }
        // Builds the lookup, and drops the id if the config no longer has that template;
        // PostLoadInit then looks for another.
        SetTemplate(GetVaultTemplate());
    }

    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.Vault = new UserVault { vaultTemplate = vaultTemplateId ?? "", resources = CreateTos(), filledAtRaceNumber = filledAtRaceNumber };
    }

    public void Dispose()
    {
        playerProfile.EventBus.RemoveListener<ResourceAddedEvent>(OnResourceAdded);
        playerProfile.EventBus.RemoveListener<LevelUpEvent>(OnLevelUp);
        playerProfile.EventBus.RemoveListener<GameStateChange>(OnGameStateChange);
        // The config handler is a shared instance, so a handler left on it would keep this vault
        // reachable and still called.
        configHandle.ConfigChanged -= OnConfigChanged;
    }

    private void Enqueue(ResourceAddedEvent addition, VaultCurrency currency) =>
        vaultAdditionsPending.Enqueue(new PendingAddition(addition, currency.awardMultiplier));

    private void ProcessVaultAdd(ResourceAddedEvent addition, float awardMultiplier)
    {
        // The template may have changed while the addition waited; if it no longer collects this
        // currency, the addition is dropped.
        if (!vaultCurrencies.TryGetValue(addition.type, out var currency))
            return;
        // Without a share there is nothing to add, and what the cap let in could not be turned back into earnings.
        if (awardMultiplier <= 0f)
        {
            Logger.WarnCh(VaultChannel, "Vault addition of", addition.type, "dropped: award multiplier is", awardMultiplier);
            return;
        }
        // State is taken before and after Add, so that the event reports only what this addition
        // changed. A vault that was already full is not announced as filled again.
        var fullBefore = IsVaultFullOfCollectableCurrencies();
        // A full vault counts as openable even if some minimum is not met.
        var openableBefore = fullBefore || AreEnoughCurrenciesCollectedToOpen();
        var fillBefore = GetProportionCollected(null);
        var prev = Get(addition.type);

        // Halves go to the even number: with a multiplier of 0.5, a delta of 5 gives 2.5 and adds
        // 2, while 7 gives 3.5 and adds 4.
        var amount = (int)MathF.Round(awardMultiplier * addition.delta, MidpointRounding.ToEven);
        Add(addition.type, amount, addition.terminal);

        var fullAfter = IsVaultFullOfCollectableCurrencies();
        var openableAfter = fullAfter || AreEnoughCurrenciesCollectedToOpen();
        var fillAfter = GetProportionCollected(null);
        var template = GetVaultTemplate();
        var now = Get(addition.type);
        // Turns what really went in back into earnings, rounded up. With a multiplier of 0.5, a
        // delta of 100 asks for 50; if only 20 fit, 40 of the 100 were used.
        var used = (int)MathF.Ceiling((now - prev) / awardMultiplier);

        VaultDialogTriggerThreshold? threshold = null;
        var triggers = template?.theme?.thresholdDialogTriggers ?? [];
        // Goes from the end, so the last crossed entry wins and at most one is reported. With 25,
        // 50 and 75 in that order, a rise from 20 to 60 percent gives 50 and passes over 25.
        for (var i = triggers.Length - 1; i >= 0; i--)
        {
            var trigger = triggers[i];
            // Strictly below before and reached after, so a fill resting exactly on a threshold
            // does not trigger it again.
            if (trigger != null && fillBefore * 100f < trigger.percentThreshold && trigger.percentThreshold <= fillAfter * 100f)
            {
                threshold = trigger;
                break;
            }
        }
        // Recorded only on the change to full, since a later addition must not move the race from
        // which the reprompts count.
        if (fullAfter && !fullBefore)
        {
            filledAtRaceNumber = playerProfile.GetStat(StatType.GamesPlayed);
            playerProfile.MarkDirty(false, false);
        }
        playerProfile.EventBus.Fire(new VaultChange
        {
            vaultTemplate = template!,
            causingCurrency = currency,
            threshold = threshold,
            nowOpenable = openableAfter && !openableBefore,
            nowFilled = fullAfter && !fullBefore,
            prevAmount = prev,
            newAmount = now,
            amountAttemptedToAdd = amount,
            originalAmountAttemptedToAdd = addition.delta,
            originalAmountUsed = used,
        });
    }

    private void OnResourceAdded(ResourceAddedEvent added)
    {
        // Spending never takes from the vault, as only positive deltas pass. The source must match
        // too.
        if (added.delta > 0 && vaultCurrencies.TryGetValue(added.type, out var currency)
            && currency.IsCollectable && currency.IsSourceMatch(added.terminal))
        {
            Enqueue(added, currency);
        }
    }

    private void OnLevelUp(LevelUpEvent levelUp)
    {
        // A level-up can meet a template's requirements, but a vault in progress is never replaced
        // here.
        if (GetVaultTemplate() == null)
            ResetWithNewTemplate();
    }

    /// <summary>
    /// Looks up the same id in the new config, so changed currencies and multipliers take effect
    /// while the amounts stay. If the template is gone, the vault has none until a later search.
    /// </summary>
    private void OnConfigChanged() => SetTemplate(GetVaultTemplate());

    private void OnGameStateChange(GameStateChange change)
    {
        if (change.newState != GameSessionModel.GameState.Terminated)
            return;
        var template = GetVaultTemplate();
        // The template is tested as well because the full check is also true with no vault.
        if (template == null || !IsVaultFullOfCollectableCurrencies())
            return;
        // If the vault filled at race 40 and the theme lists 3 and 10, the reprompt comes when
        // GamesPlayed is 43 and again at 50.
        var racesSinceFull = playerProfile.GetStat(StatType.GamesPlayed) - filledAtRaceNumber;
        if (template.theme != null && Array.IndexOf(template.theme.repromptAfterNumRaces, racesSinceFull) >= 0)
            playerProfile.EventBus.Fire(new VaultFilledReprompt { template = template });
    }

    /// <summary>
    /// Addition.delta is the whole earning; the multiplier is applied only when the item is
    /// processed.
    /// </summary>
    private readonly record struct PendingAddition(ResourceAddedEvent Addition, float AwardMultiplier);
}
