/*
 * Requests a league room seat and applies the answer to the running app. The request takes its
 * size and tier from the room template, and the reply's entries go to the app's league room before
 * any promotion is made. The stored record keeps only the template's id, so Load looks the
 * template up again in the current configuration. IsSupercededBy ranks two seat requests against
 * each other by promotion and tier.
 */
using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>Asks for a seat in a league room: to fill a short room of the player's tier, or for a promotion.</summary>
public sealed class UpdateProfileLeagueRoomCommand
    : PersistedBackendCommand<UpdateProfileLeagueRoomReq, UpdateProfileLeagueRoomResp, PersistedUpdateProfileLeagueRoom>, IPlayerInfoAttachedPersistedBackendCommand
{
    /// <summary>Empty, for rebuilding from the transaction log.</summary>
    public UpdateProfileLeagueRoomCommand()
    {
    }

    public UpdateProfileLeagueRoomCommand(long score, LeagueRoomTemplate? leagueRoom, bool beingPromoted)
    {
        this.score = score;
        this.leagueRoom = leagueRoom;
        this.beingPromoted = beingPromoted;
    }

    public long score { get; private set; }

    public LeagueRoomPlayerInfoTO? playerInfo { get; private set; }

    public LeagueRoomTemplate? leagueRoom { get; private set; }

    public bool beingPromoted { get; private set; }

    public void SetPlayerInfo(LeagueRoomPlayerInfoTO playerInfo) => this.playerInfo = playerInfo;

    protected override void PopulateRequest(UpdateProfileLeagueRoomReq request)
    {
        request.score = score;
        request.playerInfo = playerInfo;
        request.leagueRoomSize = leagueRoom?.Entries.Length ?? 0;
        request.tier = leagueRoom?.Tier ?? 0;
    }

    protected override void HandleResponse(UpdateProfileLeagueRoomResp response)
    {
        // A reply without a room ends here, so even a promotion request then promotes nobody.
        if (response.leagueRoom is not { } room)
            return;
        App.Instance?.Network?.LeagueRoom.ReceiveNewData(room.Entries);
        // The tier comes from the requested template, not from the reply. Promote is handed the
        // league room that has just received the new entries.
        if (beingPromoted && leagueRoom != null && App.Instance?.Profile is { } profile)
            LeaguePromotions.Promote(profile, leagueRoom.Tier, App.Instance.Network?.LeagueRoom);
    }

    protected override PersistedUpdateProfileLeagueRoom SaveImpl() => new()
    {
        score = score,
        playerInfo = playerInfo,
        tierId = leagueRoom?.id ?? "",
        beingPromoted = beingPromoted,
    };

    protected override void Load(PersistedUpdateProfileLeagueRoom record)
    {
        score = record.score;
        playerInfo = record.playerInfo;
        beingPromoted = record.beingPromoted;
        // Stays null when no configuration is loaded, which makes IsValid false.
        leagueRoom = GameConfigHandler.InstanceNoCreate?.Data.GetLeagueRoomDatabaseById(record.tierId);
    }

    /// <summary>
    /// Until player information is attached, this command does not supersede a waiting
    /// UpdatePlayerScoreCommand.
    /// </summary>
    public override bool DoesSendProfile() => playerInfo != null;

    /// <summary>A room that left the configuration cannot be asked for.</summary>
    public override bool IsValid() => leagueRoom != null;

    public override PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent)
    {
        if (subsequent is not UpdateProfileLeagueRoomCommand newer)
            return PersistedBackendCommandSupercedability.CannotGoFurtherBack;
        // A newer request that is no promotion gives way to this one, whether this one is a
        // promotion or not.
        if (!newer.beingPromoted)
            return PersistedBackendCommandSupercedability.NewerShouldBeDiscarded;
        // Here the newer one is a promotion, and it replaces a plain seat request.
        if (!beingPromoted)
            return PersistedBackendCommandSupercedability.Supercedes;
        // Both are promotions: tier 4 after tier 4 drops the newer, while tier 5 after tier 4
        // drops neither. Two missing templates compare as equal.
        return newer.leagueRoom?.Tier == leagueRoom?.Tier
            ? PersistedBackendCommandSupercedability.NewerShouldBeDiscarded
            : PersistedBackendCommandSupercedability.CannotGoFurtherBack;
    }

    public override string ToString() =>
        nameof(UpdateProfileLeagueRoomCommand) + " tier=" + (leagueRoom?.Tier.ToString(CultureInfo.InvariantCulture) ?? "")
        + " beingPromoted=" + (beingPromoted ? "True" : "False");
}
