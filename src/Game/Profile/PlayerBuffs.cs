using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// The buffs the player holds. "Active" in the names below means held, whatever the buff's validity at the moment:
/// a timed buff past its end stays held until a prune by time finds it well past.
/// </summary>
public sealed class PlayerBuffs : IProfileComponent
{
    // Room for clock adjustments before a timed buff is dropped.
    private static readonly TimeSpan PruneMargin = TimeSpan.FromSeconds(20);

    private readonly IPlayerProfile playerProfile;
    private readonly List<PlayerBuff> buffs = [];
    private readonly Dictionary<string, HashSet<PlayerBuff>> taggedBuffs = new(StringComparer.Ordinal);

    public PlayerBuffs(IPlayerProfile profile)
    {
        playerProfile = profile ?? throw new ArgumentNullException(nameof(profile));
    }

    public IReadOnlyList<PlayerBuff> Buffs => buffs;

    public void AddBuff(PlayerBuffTemplate template, int? durationSeconds = null)
    {
        if (template.AddToExistingBuff && (HasActiveBuff(template) || HasActiveTag(template.Tag_id)))
        {
            var type = ConfigExtensions.IsRaceAmountLimitedBuff(template) ? PlayerBuff.PlayerBuffType.RaceLimited : PlayerBuff.PlayerBuffType.Timed;
            var existing = GetActiveBuff(template) ?? FindFirstByTag(template.Tag_id, type);
            if (existing != null)
            {
                existing.Add(template, durationSeconds);
                // A bought or earned extension must reach the next save like a new buff does.
                playerProfile.MarkDirty();
            }
        }
        else
        {
            var buff = new PlayerBuff();
            buff.Setup(template, durationSeconds);
            buffs.Add(buff);
            EnterTag(buff);
            playerProfile.MarkDirty();
        }
        FireChanged();
    }

    public void RemoveBuff(PlayerBuff buff)
    {
        if (!buffs.Remove(buff))
            return;
        LeaveTag(buff);
        playerProfile.MarkDirty();
        FireChanged();
    }

    public void ClearBuffs()
    {
        buffs.Clear();
        taggedBuffs.Clear();
        playerProfile.MarkDirty();
        FireChanged();
    }

    /// <summary>Removes every buff the predicate holds for, keeping the order of the rest.</summary>
    public void PruneBuffs(Predicate<PlayerBuff> predicate)
    {
        var removed = 0;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (predicate(buff))
            {
                LeaveTag(buff);
                removed++;
            }
            else if (removed > 0)
            {
                buffs[i - removed] = buff;
            }
        }
        if (removed == 0)
            return;
        buffs.RemoveRange(buffs.Count - removed, removed);
        FireChanged();
    }

    /// <summary>Drops timed buffs more than 20 s past their end, or more than 20 s before their start (a clock change).</summary>
    public void PruneBuffsByTime()
    {
        var now = ServerTime.Instance.GetCurrentTime();
        PruneBuffs(buff => buff.BuffType == PlayerBuff.PlayerBuffType.Timed && !buff.IsEndOfRaceBuff()
            && ((!buff.IsPermanent && now - buff.EndTime > PruneMargin) || buff.StartTime - now > PruneMargin));
    }

    public void PruneRaceAmountLimitedBuffs() => PruneBuffs(IsUsedUpRaceLimited);

    private static bool IsUsedUpRaceLimited(PlayerBuff buff) =>
        buff.BuffType == PlayerBuff.PlayerBuffType.RaceLimited && buff.RacesRemaining == 0;

    public void PruneRaceRewardsBuffs() => PruneBuffs(static buff => buff.IsEndOfRaceBuff());

    public void RegisterRaceStart()
    {
        foreach (var buff in buffs)
        {
            if (buff.BuffType != PlayerBuff.PlayerBuffType.RaceLimited)
                continue;
            buff.RegisterRaceStart();
            playerProfile.MarkDirty();
        }
    }

    public bool HasActiveBuff(PlayerBuffTemplate template) => GetActiveBuff(template) != null;

    public bool HasActiveBuff(Tag? tag) => tag != null && HasActiveTag(tag.id);

    /// <summary>The first held buff of the template's id.</summary>
    public PlayerBuff? GetActiveBuff(PlayerBuffTemplate template)
    {
        foreach (var buff in buffs)
        {
            if (buff.BuffTemplate != null && buff.BuffTemplate.Id == template.Id)
                return buff;
        }
        return null;
    }

    /// <summary>The first held buff, in the order they were added, with the tag and the type.</summary>
    public PlayerBuff? GetActiveBuff(Tag? tag, PlayerBuff.PlayerBuffType type) => tag == null ? null : FindFirstByTag(tag.id, type);

    public HashSet<PlayerBuff> FindByTag(Tag? tag) =>
        tag != null && taggedBuffs.TryGetValue(tag.id, out var set) ? [.. set] : [];

    public List<PlayerBuff> FindAll(Predicate<PlayerBuff> predicate) => buffs.FindAll(predicate);

    public PlayerBuffTemplate[] GetActiveBuffs()
    {
        var templates = new List<PlayerBuffTemplate>(buffs.Count);
        foreach (var buff in buffs)
        {
            if (buff.BuffTemplate != null)
                templates.Add(buff.BuffTemplate);
        }
        return [.. templates];
    }

    /// <summary>The earliest start, or end of a buff with an end, strictly after <paramref name="from"/>; the latest date when none.</summary>
    public DateTime GetNextBuffEvent(DateTime from)
    {
        var next = DateTime.MaxValue;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.StartTime > from && buff.StartTime < next)
                next = buff.StartTime;
            if (buff.HasEndTime)
            {
                var end = buff.EndTime;
                if (end > from && end < next)
                    next = end;
            }
        }
        return next;
    }

    public float GetKeyRechargeRateMultiplier(DateTime time) => RateMultiplier(time, static t => t.KeyRechargeRateBonusPercent);

    public float GetJobRechargeRateMultiplier(DateTime time) => RateMultiplier(time, static t => t.JobRechargeRateBonusPercent);

    /// <summary>The bonuses of all buffs valid at <paramref name="time"/> add up rather than the best one winning.</summary>
    private float RateMultiplier(DateTime time, Func<PlayerBuffTemplate, int> bonusPercent)
    {
        var percent = 0;
        for (var i = 0; i < buffs.Count; i++)
        {
            var buff = buffs[i];
            if (buff.BuffTemplate != null && buff.IsValidAtTime(time))
                percent += bonusPercent(buff.BuffTemplate);
        }
        return (100 + percent) / 100f;
    }

    /// <summary>Whether a held buff, valid or not, speeds up mission jobs.</summary>
    public bool HasJobRechargeRateBonus()
    {
        foreach (var buff in buffs)
        {
            if (buff.BuffTemplate != null && buff.BuffTemplate.JobRechargeRateBonusPercent > 0)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The end-of-race bonuses of every held buff, valid or not, on the race's earnings; bonuses of one type add up.
    /// </summary>
    public ResourcesCollection GetBonusResources(ResourcesCollection gameSessionResources)
    {
        var gathered = new List<Resource>();
        foreach (var buff in buffs)
            gathered.AddRange(gameSessionResources.ComputeBonusResources(buff.BuffTemplate));
        var bonus = new ResourcesCollection(null);
        // Intended: the bonuses of several buffs on one resource add up.
        foreach (var resource in gathered)
            bonus.Add(resource, RewardTerminal.RaceResources);
        return bonus;
    }

    /// <summary>The best permanent bonus on cash, in percent; bonuses of several buffs don't add up.</summary>
    public int GetPermanentBonusForResource(ResourceType type)
    {
        if (type != ResourceType.SoftCurrency1)
            return 0;
        var best = 0;
        foreach (var buff in buffs)
        {
            if (buff.BuffTemplate != null && buff.BuffTemplate.PermanentCashBonusPercent > best)
                best = buff.BuffTemplate.PermanentCashBonusPercent;
        }
        return best;
    }

    /// <summary>The bonus on <paramref name="amount"/>, truncated toward zero.</summary>
    public int GetPermanentBonusResourceAmount(ResourceType type, int amount)
    {
        var percent = GetPermanentBonusForResource(type);
        if (percent <= 0)
            return 0;
        // A wide product, so a large balance can't wrap round.
        return (int)Math.Clamp((long)amount * percent / 100, int.MinValue, int.MaxValue);
    }

    /// <summary>The fewest races left among the held race-limited buffs with the tag; 0 when there are none.</summary>
    public int GetRemainingRaceAmount(Tag? tag)
    {
        if (tag == null || !taggedBuffs.TryGetValue(tag.id, out var set) || set.Count == 0)
            return 0;
        int? fewest = null;
        foreach (var buff in set)
        {
            if (buff.BuffType == PlayerBuff.PlayerBuffType.RaceLimited && (fewest == null || buff.RacesRemaining < fewest))
                fewest = buff.RacesRemaining;
        }
        return fewest ?? 0;
    }

    /// <summary>The time to the earliest end among the held timed buffs with the tag and an end; negative once past.</summary>
    public TimeSpan GetRemainingTime(Tag? tag)
    {
        if (tag == null || !taggedBuffs.TryGetValue(tag.id, out var set) || set.Count == 0)
            return TimeSpan.Zero;
        DateTime? earliest = null;
        foreach (var buff in set)
        {
            if (buff.BuffType == PlayerBuff.PlayerBuffType.Timed && buff.HasEndTime && (earliest == null || buff.EndTime < earliest))
                earliest = buff.EndTime;
        }
        return earliest == null ? TimeSpan.Zero : earliest.Value - ServerTime.Instance.GetCurrentTime();
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        buffs.Clear();
        taggedBuffs.Clear();
        var config = GameConfigHandler.Instance.Data;
        foreach (var buffTO in profileTO.ActiveBuffs)
        {
            if (buffTO == null)
                continue;
            var buff = new PlayerBuff();
            buff.PopulateFromTO(buffTO, config);
            // A buff whose template the configuration no longer has can do nothing; it is dropped.
            if (buff.BuffTemplate == null)
            {
                Logger.Warn(Logger.Start().Write("Dropping a saved buff with an unknown template: ").Write(buffTO.PlayerBuffId), "profile");
                continue;
            }
            buffs.Add(buff);
            EnterTag(buff);
        }
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        PruneBuffsByTime();
        // A used-up race-limited buff would read back as a timed one, so it is never written; it stays held, as its
        // last race still runs and books its bonus at the end, where it is pruned.
        var saved = new List<ActiveBuffTO>(buffs.Count);
        foreach (var buff in buffs)
        {
            if (IsUsedUpRaceLimited(buff))
                continue;
            var record = new ActiveBuffTO();
            buff.PopulateToTO(record);
            saved.Add(record);
        }
        profileTO.ActiveBuffs = [.. saved];
    }

    public void Dispose()
    {
    }

    private bool HasActiveTag(string tagId) =>
        tagId.Length > 0 && taggedBuffs.TryGetValue(tagId, out var set) && set.Count > 0;

    private PlayerBuff? FindFirstByTag(string tagId, PlayerBuff.PlayerBuffType type)
    {
        if (tagId.Length == 0)
            return null;
        foreach (var buff in buffs)
        {
            if (buff.BuffType == type && buff.BuffTemplate != null && buff.BuffTemplate.Tag_id == tagId)
                return buff;
        }
        return null;
    }

    private void EnterTag(PlayerBuff buff)
    {
        var tagId = buff.BuffTemplate?.Tag_id;
        if (string.IsNullOrEmpty(tagId))
            return;
        if (!taggedBuffs.TryGetValue(tagId, out var set))
            taggedBuffs[tagId] = set = [];
        set.Add(buff);
    }

    private void LeaveTag(PlayerBuff buff)
    {
        var tagId = buff.BuffTemplate?.Tag_id;
        if (string.IsNullOrEmpty(tagId) || !taggedBuffs.TryGetValue(tagId, out var set))
            return;
        set.Remove(buff);
        if (set.Count == 0)
            taggedBuffs.Remove(tagId);
    }

    private void FireChanged() => playerProfile.EventBus.Fire(new BuffsChangedEvent());
}
