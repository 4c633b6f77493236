using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Foundation.Events;

// Profile and progression records. A record is built by its firer and handed to each listener as a copy.

/// <summary>The player's level rose.</summary>
public struct LevelUpEvent
{
    public int OldLevel;
    public int NewLevel;
}

/// <summary>The player was promoted; League is the new league tier.</summary>
public struct LeaguePromotionEvent
{
    public int League;
}

/// <summary>The league tier changed by TierDelta (new tier minus old).</summary>
public struct TierChange
{
    public int TierDelta;
}

/// <summary>The player's name or profile image was set.</summary>
public struct PlayerDetailsChangedEvent
{
    public PlayerProfile PlayerProfile;
}

/// <summary>The player's active buffs changed.</summary>
public struct BuffsChangedEvent
{
}

/// <summary>A pre-race boost was selected or deselected.</summary>
public struct RaceBoostSelected
{
    public RaceBoostTemplate template;
    public bool isSelected;
}

/// <summary>A video-advert event became active.</summary>
public struct AdEventEvent
{
    public VideoEntryTO VideoEntry;
    public VideoEventTemplate VideoEvent;
}

/// <summary>A set of rewards was granted at once.</summary>
public struct RewardsClaimedEvent
{
    public IRewardProxy[] Rewards;
    public bool UserInitiated;
}

/// <summary>A chest is being awarded with the rewards drawn for it.</summary>
public struct ChestAwardingEvent
{
    public ChestTemplate ChestTemplate;
    public Reward[] Rewards;
    public bool UserInitiated;
}

/// <summary>The number of boxed (unopened) chests held changed.</summary>
public struct BoxedGachaCountUpdatedEvent
{
}
