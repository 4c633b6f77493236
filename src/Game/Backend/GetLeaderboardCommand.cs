using System.Collections;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>Asks for a page of the global leaderboard, and the player's own position when wanted.</summary>
public sealed class GetLeaderboardCommand : BackendCommand<GetLeaderboardReq, GetLeaderboardResp>
{
    public GetLeaderboardCommand(int offset, int count, bool requestMyPosition)
    {
        this.offset = offset;
        this.count = count;
        includeMyPosition = requestMyPosition;
    }

    public int offset { get; }

    public int count { get; }

    public bool includeMyPosition { get; }

    /// <summary>The rows of the page asked for; empty before the reply.</summary>
    public List<LeagueRoomEntryTO> Players { get; private set; } = [];

    /// <summary>The player's 1-based position; none when the backend does not know it.</summary>
    public int? MyPosition { get; private set; }

    /// <summary>Connects first (asking for a try every few seconds, giving up after
    /// <see cref="NetworkManager.FetchConnectTimeoutSeconds"/>, or at once when the game plays offline), then queues
    /// the command and waits for its end. A fetch that gives up ends Cancelled.</summary>
    public IEnumerator Fetch()
    {
        var network = App.Instance?.Network;
        if (network == null || network.OfflineReason != null)
        {
            Status = BackendCommandStatus.Cancelled;
            yield break;
        }
        var giveUpAt = network.Clock.GetUtcNow().AddSeconds(NetworkManager.FetchConnectTimeoutSeconds);
        while (network.State != NetworkManager.NetworkState.Connected)
        {
            if (network.Clock.GetUtcNow() >= giveUpAt)
            {
                Logger.WarnCh(LogChannel, "Leaderboard fetch gave up: no connection after", NetworkManager.FetchConnectTimeoutSeconds, "s");
                Status = BackendCommandStatus.Cancelled;
                yield break;
            }
            yield return network.TryConnectNow(3);
        }
        if (!network.EnqueueRequest(this, true))
            Status = BackendCommandStatus.Cancelled;
        while (!NetworkUtil.IsFinished(this))
            yield return null;
    }

    protected override void PopulateRequest(GetLeaderboardReq request)
    {
        request.offset = offset;
        request.count = count;
        request.includeMyPosition = includeMyPosition;
    }

    // The backend answers from the top, so the rows before the page are dropped here.
    protected override void HandleResponse(GetLeaderboardResp response)
    {
        var rows = response.Players;
        var start = Math.Clamp(offset, 0, rows.Length);
        var kept = Math.Min(Math.Max(count, 0), rows.Length - start);
        Players = new List<LeagueRoomEntryTO>(kept);
        for (var i = start; i < start + kept; i++)
            Players.Add(rows[i]);
        NetworkUtil.CleanNames(Players.Select(static row => row?.PlayerInfo));
        MyPosition = response.MyPosition is -1 or < int.MinValue or >= int.MaxValue ? null : (int)response.MyPosition + 1;
    }
}
