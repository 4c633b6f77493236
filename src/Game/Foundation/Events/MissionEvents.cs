using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Foundation.Events;

// Mission and timed-event records. A record is built by its firer and handed to each listener as a copy.

/// <summary>A mission's progress changed, or was reset with its statistics scope.</summary>
public struct MissionUpdated
{
    public PlayerMissions.MissionEntry mission;
}

/// <summary>A mission was completed.</summary>
public struct MissionComplete
{
    public PlayerMissions.MissionEntry mission;
}

/// <summary>A completed mission's reward was taken.</summary>
public struct MissionResolved
{
    public PlayerMissions.MissionEntry mission;
}

/// <summary>The current mission rank was completed and paid out.</summary>
public struct MissionRankComplete
{
    public MissionRankTemplate missionRank;
}

/// <summary>The next mission rank began; fired right after MissionRankComplete.</summary>
public struct MissionRankStarted
{
    public MissionRankTemplate missionRank;
}

/// <summary>The daily mission list was refreshed by spending a job charge.</summary>
public struct MissionRefreshFinished
{
}

/// <summary>A timed event became visible to the player.</summary>
public struct EventShownEvent
{
    public EventEntryTO entry;
}

/// <summary>A timed event started.</summary>
public struct EventStartedEvent
{
    public EventEntryTO entry;
}

/// <summary>A timed event finished.</summary>
public struct EventFinishedEvent
{
    public EventEntryTO entry;
}

/// <summary>A timed event was hidden again.</summary>
public struct EventHiddenEvent
{
    public EventEntryTO entry;
}
