using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Race;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>The race boosts chosen for the next race, in the order they were chosen. Each race start pays one unit of
/// a boost's own currency for its buff; a boost stays chosen for later races as long as its quantity lasts.</summary>
public sealed class PlayerRaceBoosts : IProfileComponent
{
    private const string BoostChannel = "RaceBoost";

    private readonly IProfilePartHost playerProfile;
    private readonly List<string> selectedBoosts = [];

    public PlayerRaceBoosts(PlayerProfile profile)
        : this(new ProfilePartHost(profile))
    {
    }

    public PlayerRaceBoosts(IProfilePartHost profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        playerProfile = profile;
    }

    public IReadOnlyList<string> SelectedBoosts => selectedBoosts;

    private static GameConfig Config => GameConfigHandler.Instance.Data;

    public bool HaveAnyBoosts(RaceBoostTemplate template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return playerProfile.CanAfford(template.quantityCurrency, 1);
    }

    /// <summary>A chosen boost whose quantity has run out counts as not selected.</summary>
    public bool IsSelected(RaceBoostTemplate? template) =>
        template != null && selectedBoosts.Contains(template.id) && HaveAnyBoosts(template);

    public bool IsSelectedByQuantityResource(ResourceType type)
    {
        foreach (var id in selectedBoosts)
        {
            if (Config.GetRaceBoostTemplateById(id) is { } template && template.quantityCurrency == type)
                return true;
        }
        return false;
    }

    public void ToggleBoost(RaceBoostTemplate template) => SetSelected(template, !IsSelected(template));

    public void SetSelected(RaceBoostTemplate? template, bool set)
    {
        if (template != null)
        {
            if (set && !selectedBoosts.Contains(template.id))
            {
                selectedBoosts.Add(template.id);
                playerProfile.MarkDirty(false, false);
            }
            else if (!set && selectedBoosts.Remove(template.id))
            {
                playerProfile.MarkDirty(false, false);
            }
        }
        playerProfile.EventBus.Fire(new RaceBoostSelected { template = template!, isSelected = set });
    }

    /// <summary>At a race start: pays for and applies every chosen boost that can be paid, and drops the others.</summary>
    public void ApplySelectedBoosts(GameSessionModel race)
    {
        ArgumentNullException.ThrowIfNull(race);
        ApplySelectedBoosts(buff => race.PlayerVehicle?.Buffs.AddBuff(buff));
    }

    /// <summary>After a paid continue: the boosts that come back with it are applied again, free.</summary>
    public void ApplySelectedBoostsForContinue(GameSessionModel race)
    {
        ArgumentNullException.ThrowIfNull(race);
        ApplySelectedBoostsForContinue(buff => race.PlayerVehicle?.Buffs.AddBuff(buff));
    }

    /// <param name="addBuffToPlayer">Puts a race buff on the player's car.</param>
    internal void ApplySelectedBoosts(Action<BuffTemplate> addBuffToPlayer)
    {
        ArgumentNullException.ThrowIfNull(addBuffToPlayer);
        var applied = false;
        var i = 0;
        while (i < selectedBoosts.Count)
        {
            var id = selectedBoosts[i];
            var template = Config.GetRaceBoostTemplateById(id);
            if (template != null && playerProfile.CanAfford(template.quantityCurrency, 1))
            {
                Activate(template, addBuffToPlayer);
                playerProfile.Spend(template.quantityCurrency, 1, RewardTerminal.RaceResources);
                Logger.InfoCh(BoostChannel, "Activated race boost", id, "with buff", template.raceBuff?.id, "for one", template.quantityCurrency);
                applied = true;
                i++;
            }
            else
            {
                Logger.WarnCh(BoostChannel, "Can't afford race boost,", id, ", or it's missing");
                selectedBoosts.RemoveAt(i);
            }
        }
        // The spent units are saved at once, so a quit during the race cannot give them back.
        if (applied)
            playerProfile.MarkDirty(true, false);
    }

    internal void ApplySelectedBoostsForContinue(Action<BuffTemplate> addBuffToPlayer)
    {
        ArgumentNullException.ThrowIfNull(addBuffToPlayer);
        foreach (var id in selectedBoosts)
        {
            var template = Config.GetRaceBoostTemplateById(id);
            if (template == null || !template.reactivateOnContinue)
                continue;
            Activate(template, addBuffToPlayer);
            Logger.InfoCh(BoostChannel, "Reactivated race boost", id, "with buff", template.raceBuff?.id, "for free");
        }
    }

    public void PopulateFromTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        selectedBoosts.Clear();
        foreach (var id in record.SelectedBoosts)
        {
            if (Config.GetRaceBoostTemplateById(id) is { } template)
                selectedBoosts.Add(template.id);
            else
                Logger.WarnCh(BoostChannel, "Can't find race boost", id, "in the config");
        }
    }

    public void PopulateToTO(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.SelectedBoosts = [.. selectedBoosts];
    }

    public void Dispose()
    {
    }

    private static void Activate(RaceBoostTemplate template, Action<BuffTemplate> addBuffToPlayer)
    {
        if (template.raceBuff is { } buff)
            addBuffToPlayer(buff);
        if (!string.IsNullOrEmpty(template.applySound))
            App.Instance?.Sound?.Play(template.applySound);
    }
}
