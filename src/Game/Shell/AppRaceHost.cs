using Halberon.Game.Backend;
using Halberon.Game.Race;

namespace Halberon.Game.Shell;

/// <summary>
/// The app's side of a race it runs: its sounds through the app's sound manager, its offline hold, the network's
/// league room and the analytics of a death and an ending. Each asks the app as it stands at the time.
/// </summary>
public sealed class AppRaceHost : IRaceHost
{
    public static readonly AppRaceHost Instance = new();

    public bool IsOfflineBlocked => App.IsOfflineBlocked;

    public LeaderboardModel? LeagueRoom => App.Instance?.Network?.LeagueRoom;

    public void PlaySound(string cue) => App.Instance?.Sound?.Play(cue);

    public void StopSound(string cue) => App.Instance?.Sound?.Stop(cue);

    public void PlayerDied(DamageSource source) => App.Instance?.Analytics?.TrackRaceDeath(null, source);

    public void RequestLeaguePromotion(int toTier) => App.Instance?.Network?.RequestLeaguePromotion(toTier);

    public void RaceEnded(GameSessionModel session)
    {
        App.Instance?.Analytics?.TrackRaceEnd(session);
        HalberonAttributionAnalytics.TrackRaceEnd(session.Player);
    }
}
