using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// Progress that grows with server time, one whole unit per recharged item. The seconds per unit come from the
/// configuration on every use, so a configuration change takes effect at once; a value of 0 or less stops the
/// growth (and is logged once per value) instead of dividing by zero.
/// </summary>
public abstract class Recharger
{
    private readonly Func<int> secondsPerUnit;
    private readonly string secondsName;
    private int refusedSeconds = 1;

    protected Recharger(Func<int> secondsPerUnit, string secondsName)
    {
        this.secondsPerUnit = secondsPerUnit;
        this.secondsName = secondsName;
        Reset();
    }

    protected Recharger(Recharger other)
    {
        secondsPerUnit = other.secondsPerUnit;
        secondsName = other.secondsName;
        ChargeTime = other.ChargeTime;
        ChargeProgress = other.ChargeProgress;
    }

    protected DateTime ChargeTime { get; set; }

    protected float ChargeProgress { get; set; }

    /// <summary>The configured seconds per unit, or 0 when the configuration gives none that can be used.</summary>
    public int SecondsPerUnit
    {
        get
        {
            var seconds = secondsPerUnit();
            if (seconds > 0)
            {
                refusedSeconds = 1;
                return seconds;
            }
            if (seconds != refusedSeconds)
            {
                refusedSeconds = seconds;
                Logger.ErrorCh("res", 0, secondsName, "is", seconds, "in the configuration; nothing recharges until it is above 0");
            }
            return 0;
        }
    }

    public void Reset()
    {
        ChargeTime = ServerTime.Instance.GetCurrentTime();
        ChargeProgress = 0f;
    }

    /// <summary>From a saved record: a stamp beyond the years 1 to 9999 reads as the nearest date it can name, so one bad
    /// field never refuses the whole profile.</summary>
    public void Set(long chargeTsMs, float chargeProgress)
    {
        ChargeTime = RecordDates.FromMsecs(chargeTsMs);
        ChargeProgress = chargeProgress;
    }

    /// <summary>The progress at <paramref name="now"/>; below the stored progress when <paramref name="now"/> is before the charge time.</summary>
    protected float ProgressAt(DateTime now, float multiplier)
    {
        var seconds = SecondsPerUnit;
        if (seconds <= 0)
            return ChargeProgress;
        var elapsed = (float)(now - ChargeTime).TotalSeconds;
        return ChargeProgress + elapsed * multiplier / seconds;
    }

    protected void Advance(DateTime target, float multiplier, bool log, string logText)
    {
        var oldProgress = ChargeProgress;
        var oldTime = ChargeTime;
        var seconds = SecondsPerUnit;
        if (seconds > 0)
            ChargeProgress += (float)(target - ChargeTime).TotalSeconds / seconds * multiplier;
        ChargeTime = target;
        if (!log)
            return;
        Logger.Info(Logger.Start()
            .Write(logText).WriteRaw(oldProgress, 4).Write('@').Write(DateUtils.LogText(oldTime))
            .Write(" using ").WriteRaw(multiplier, 2).Write("x multipler ")
            .Write(" advanced to ").WriteRaw(ChargeProgress, 4).Write('@').Write(DateUtils.LogText(ChargeTime)), "res");
    }

    public void ConsumeOneCharge() => ChargeProgress -= 1f;

    // Predictions move dates by amounts computed from saved progress, which a damaged save can make enormous or not a
    // number: the result is held to the dates that exist (not a number: never).
    internal static DateTime AddMillisecondsClamped(DateTime t, double ms)
    {
        if (double.IsNaN(ms) || ms >= (DateTime.MaxValue - t).TotalMilliseconds)
            return DateTime.MaxValue;
        return ms <= (DateTime.MinValue - t).TotalMilliseconds ? DateTime.MinValue : t.AddMilliseconds(ms);
    }

    internal static TimeSpan SecondsClamped(double seconds)
    {
        if (double.IsNaN(seconds))
            return TimeSpan.Zero;
        if (seconds >= TimeSpan.MaxValue.TotalSeconds)
            return TimeSpan.MaxValue;
        return seconds <= TimeSpan.MinValue.TotalSeconds ? TimeSpan.MinValue : TimeSpan.FromSeconds(seconds);
    }

    internal static DateTime AddSecondsClamped(DateTime t, double seconds)
    {
        if (double.IsNaN(seconds) || seconds >= (DateTime.MaxValue - t).TotalSeconds)
            return DateTime.MaxValue;
        return seconds <= (DateTime.MinValue - t).TotalSeconds ? DateTime.MinValue : t.AddSeconds(seconds);
    }
}
