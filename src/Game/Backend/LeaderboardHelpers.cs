using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Backend;

/// <summary>
/// Bot rows that fill a league board before the backend has answered, spread evenly over a score range, and the one
/// ordering of every leaderboard: best score first, ties by player id.
/// </summary>
public static class LeaderboardHelpers
{
    public const int OfflineBotCount = 14;
    public const string MissingPortrait = "ProfileImages/missing";

    /// <summary>Fourteen bots from the tier-1 room's boss score down toward a fifteenth of it.</summary>
    public static void GenerateBotsForOfflineLeaderboard(List<LeagueRoomEntryModel> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var top = GameConfigHandler.Instance.GetLeagueRoom(1)?.BossScoreToBeat ?? 0;
        GenerateLeaderboardBots(OfflineBotCount, top, top / 15, rows, static (quarn, score, info) => new LeagueRoomEntryModel(quarn, score, info));
    }

    public static void GenerateLeaderboardBots<T>(int numEntries, long topScore, long bottomScore, List<T> output,
        Func<string, long, LeagueRoomPlayerInfoTO, T> makeRow)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(makeRow);
        if (numEntries <= 0)
            return;
        var templates = GetShuffledBotTemplates();
        for (var i = 0; i < numEntries; i++)
        {
            var template = templates.Count > 0 ? templates[i % templates.Count] : null;
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var name = !string.IsNullOrEmpty(template?.name)
                ? template.name
                : LangExtension.Tran("bot-name-template", [new KeyValuePair<string, string>("number", number)], "Rival [number]");
            var r1 = EngineRandom.Value;
            var r2 = EngineRandom.Value;
            var v = r1 * r2 * 1.7f + 1f;
            var info = new LeagueRoomPlayerInfoTO
            {
                Name = name,
                ProfileImage = !string.IsNullOrEmpty(template?.picture) ? template.picture : MissingPortrait,
                Level = 1,
                CarLevel = (uint)Math.Round((double)v, MidpointRounding.ToEven),
            };
            var score = topScore - (topScore - bottomScore) * i / numEntries;
            output.Add(makeRow("bot" + i.ToString(CultureInfo.InvariantCulture), score, info));
        }
    }

    public static List<BotTemplate> GetShuffledBotTemplates()
    {
        var bots = GameConfigHandler.InstanceNoCreate?.Data.GlobalConfig?.DefaultBots;
        var list = new List<BotTemplate>();
        foreach (var bot in bots ?? [])
        {
            if (bot != null)
                list.Add(bot);
        }
        list.Shuffle();
        return list;
    }

    public static void SortLeaderboard<T>(List<T> rows, Func<T, string?> quarnOf, Func<T, long> scoreOf)
    {
        ArgumentNullException.ThrowIfNull(rows);
        rows.Sort((a, b) => Compare(a, b, quarnOf, scoreOf));
    }

    private static int Compare<T>(T a, T b, Func<T, string?> quarnOf, Func<T, long> scoreOf)
    {
        var byScore = scoreOf(b).CompareTo(scoreOf(a));
        return byScore != 0 ? byScore : string.CompareOrdinal(quarnOf(a), quarnOf(b));
    }
}
