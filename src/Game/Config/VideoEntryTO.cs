using Halberon.Game.Foundation;

namespace Halberon.Game.Config;

public sealed partial class VideoEntryTO
{
    /// <summary>Times <paramref name="template"/> was triggered since the last daily reset; 0 without a counter.</summary>
    public int GetEventCount(VideoEventTemplate template) => FindCounter(template)?.dailyCount ?? 0;

    /// <summary>Starts a new day: every counter's daily count goes to 0, its cooldown stays.</summary>
    public void ClearEventCount()
    {
        foreach (var counter in eventCounters)
            if (counter != null)
                counter.dailyCount = 0;
    }

    /// <summary>Counts one trigger of <paramref name="template"/> and starts its cooldown from now.</summary>
    public void VideoEventTriggered(VideoEventTemplate template) => VideoEventTriggered(template, DateTime.UtcNow);

    public void VideoEventTriggered(VideoEventTemplate template, DateTime utcNow)
    {
        var expiry = DateUtils.DateTimeToUnixSecs(utcNow) + template.EventCooldown;
        var counter = FindCounter(template);
        if (counter != null)
        {
            counter.cooldownExpiryUnixSecs = expiry;
            counter.dailyCount++;
            return;
        }
        eventCounters = [.. eventCounters, new VideoEntryEventCountTO(Root) { eventTemplate = template.id, dailyCount = 1, cooldownExpiryUnixSecs = expiry }];
    }

    /// <summary>True while the cooldown that the last trigger of <paramref name="template"/> started is running.</summary>
    public bool IsOnCooldown(VideoEventTemplate template) => IsOnCooldown(template, DateTime.UtcNow);

    public bool IsOnCooldown(VideoEventTemplate template, DateTime utcNow)
    {
        var counter = FindCounter(template);
        return counter != null && DateUtils.DateTimeToUnixSecs(utcNow) < counter.cooldownExpiryUnixSecs;
    }

    private VideoEntryEventCountTO? FindCounter(VideoEventTemplate template)
    {
        foreach (var counter in eventCounters)
            if (counter != null && string.Equals(counter.eventTemplate, template.id, StringComparison.Ordinal))
                return counter;
        return null;
    }
}
