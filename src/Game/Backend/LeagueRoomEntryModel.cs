using System.Text.Json.Serialization;
using Halberon.Game.Config;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>One row of a league room or holiday leaderboard.</summary>
public sealed class LeagueRoomEntryModel
{
    public LeagueRoomEntryModel()
    {
    }

    /// <summary>Shares the row's player info rather than copying it.</summary>
    public LeagueRoomEntryModel(LeagueRoomEntryTO entry)
        : this(entry.Quarn, entry.Score, entry.PlayerInfo)
    {
    }

    public LeagueRoomEntryModel(string quarn, long score, LeagueRoomPlayerInfoTO? playerInfo)
    {
        Quarn = quarn;
        Score = score;
        PlayerInfo = playerInfo;
    }

    /// <summary>1-based place; 0 until the board is ranked.</summary>
    public int Rank { get; set; }

    public string Quarn { get; set; } = "";

    public long Score { get; set; }

    [JsonInclude]
    public LeagueRoomPlayerInfoTO? PlayerInfo { get; private set; }

    public void SetPlayerInfo(LeagueRoomPlayerInfoTO? playerInfo) => PlayerInfo = playerInfo;

    /// <summary>The name shown for the row: the sanitised name, except that the local player (server or local account id
    /// <paramref name="localPlayerQuarn"/>) always sees the own name unfiltered; the account id without player info.</summary>
    public string NameFor(string? localPlayerQuarn)
    {
        return PlayerInfo == null ? Quarn : ShownName(PlayerInfo, Quarn, localPlayerQuarn);
    }

    /// <summary>The name a row of <paramref name="quarn"/> shows, for saved rows and models alike.</summary>
    internal static string ShownName(LeagueRoomPlayerInfoTO info, string? quarn, string? localPlayerQuarn) =>
        string.IsNullOrEmpty(info.SanitisedName) || string.Equals(quarn, localPlayerQuarn, StringComparison.Ordinal)
            ? info.Name
            : info.SanitisedName;

    /// <summary>The name shown for the row to the app's player (its server or local account id).</summary>
    [JsonIgnore]
    public string Name => NameFor(App.Instance?.Profile?.GetServerOrLocalQuarn());

    [JsonIgnore]
    public string PortraitSprite => PlayerInfo?.ProfileImage ?? LeaderboardHelpers.MissingPortrait;

    [JsonIgnore]
    public int Level => PlayerInfo?.Level ?? 1;
}
