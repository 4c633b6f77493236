/*
 * Gathers the parts of a profile behind one interface. Garage and Rewards are exposed as concrete
 * classes while stats, wallet, bodies and clock are interfaces, so a substitute profile still has
 * to supply real PlayerGarage and PlayerRewards objects.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>How the player's profile is handed out.</summary>
public interface IPlayerProfile
{
    EventBus EventBus { get; }

    IPlayerStats Stats { get; }

    IPlayerPurchaseRecords PurchaseRecords { get; }

    PlayerGarage Garage { get; }

    IPlayerBodies Bodies { get; }

    PlayerRewards Rewards { get; }

    IDateTimeProvider Time { get; }

    IPlayerResources Resources { get; }

    string ServerQuarn { get; }

    IPlayerHolidays Holidays { get; }

    bool QuillmarshTermsAccepted { get; set; }

    void MarkDirty();

    void MarkDirty(bool forceSave, bool needsSendingSoon);

    LeagueRoomPlayerInfoTO MakeLeagueRoomPlayerInfoTo();
}
