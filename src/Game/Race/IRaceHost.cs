using Halberon.Game.Backend;

namespace Halberon.Game.Race;

/// <summary>
/// What a race asks of the app that runs it: somewhere to play its sounds, whether play is held for want of a
/// connection, the league room whose rows it passes when its settings name no board, and word of how it went.
/// Without one a race runs silent and unreported, as in the race's own tests.
/// </summary>
public interface IRaceHost
{
    /// <summary>True while the app holds play until it is back online.</summary>
    bool IsOfflineBlocked { get; }

    /// <summary>The network's league room, or null.</summary>
    LeaderboardModel? LeagueRoom { get; }

    void PlaySound(string cue);

    void StopSound(string cue);

    /// <summary>The player's car was destroyed.</summary>
    void PlayerDied(DamageSource source);

    /// <summary>The league's promotion boss fell: the player asks to move up to <paramref name="toTier"/>.</summary>
    void RequestLeaguePromotion(int toTier);

    /// <summary>The race has left play for good: no continue follows.</summary>
    void RaceEnded(GameSessionModel session);
}
