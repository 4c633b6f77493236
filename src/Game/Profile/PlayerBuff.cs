using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>One held buff: it lasts for a time from its start, for a number of races, or for good.</summary>
public sealed class PlayerBuff
{
    public enum PlayerBuffType
    {
        Timed = 0,
        RaceLimited = 1,
    }

    public DateTime StartTime;
    public TimeSpan Duration;
    public int RacesRemaining;
    public PlayerBuffType BuffType;
    public PlayerBuffTemplate? BuffTemplate;

    /// <summary>The start plus the duration; the latest date when that would lie beyond it.</summary>
    public DateTime EndTime => Duration.Ticks > DateTime.MaxValue.Ticks - StartTime.Ticks ? DateTime.MaxValue : StartTime + Duration;

    public bool IsPermanent => BuffTemplate != null && BuffTemplate.PermanentCashBonusPercent != 0;

    public bool HasEndTime => !IsPermanent;

    public void Setup(PlayerBuffTemplate template, int? durationSeconds = null)
    {
        BuffTemplate = template;
        StartTime = ServerTime.Instance.GetCurrentTime();
        Duration = TimeSpan.FromSeconds(durationSeconds ?? template.DurationSeconds);
        RacesRemaining = template.RaceAmountLimit;
        BuffType = ConfigExtensions.IsRaceAmountLimitedBuff(template) ? PlayerBuffType.RaceLimited : PlayerBuffType.Timed;
    }

    /// <summary>Extends the buff by the template's races, or by the given seconds or the template's duration; the start stays.</summary>
    public void Add(PlayerBuffTemplate template, int? durationSeconds = null)
    {
        if (BuffType == PlayerBuffType.RaceLimited)
            RacesRemaining += template.RaceAmountLimit;
        else
            Duration += TimeSpan.FromSeconds(durationSeconds ?? template.DurationSeconds);
    }

    /// <summary>Valid from the start inclusive to the end exclusive; a race-limited buff while it has races left.</summary>
    public bool IsValidAtTime(DateTime time)
    {
        if (BuffType == PlayerBuffType.RaceLimited)
            return RacesRemaining > 0;
        return time >= StartTime && (IsPermanent || time < EndTime);
    }

    public void RegisterRaceStart()
    {
        if (RacesRemaining > 0)
            RacesRemaining--;
    }

    public bool IsEndOfRaceBuff() => BuffTemplate != null && ConfigExtensions.IsEndOfRaceBuff(BuffTemplate);

    public void PopulateFromTO(ActiveBuffTO buffTO, GameConfig? config)
    {
        StartTime = RecordDates.FromMsecs(buffTO.StartTsMs);
        BuffTemplate = config?.GetPlayerBuffTemplateById(buffTO.PlayerBuffId);
        Duration = buffTO.DurationTicks != 0 || BuffTemplate == null
            ? TimeSpan.FromTicks(buffTO.DurationTicks)
            : TimeSpan.FromSeconds(BuffTemplate.DurationSeconds);
        RacesRemaining = (int)Math.Clamp(buffTO.RemainingRacesCount, 0, int.MaxValue);
        BuffType = buffTO.RemainingRacesCount > 0 ? PlayerBuffType.RaceLimited : PlayerBuffType.Timed;
    }

    public void PopulateToTO(ActiveBuffTO buffTO)
    {
        buffTO.StartTsMs = RecordDates.ToMsecs(StartTime);
        buffTO.PlayerBuffId = BuffTemplate?.Id ?? "";
        buffTO.DurationTicks = Duration.Ticks;
        buffTO.RemainingRacesCount = RacesRemaining;
    }
}
