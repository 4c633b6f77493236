using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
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
    public const string LeaguesChannel = "Leagues";

    /// <summary>
    /// Fourteen bots from the boss score of the player's own league room (the first league's without a player) down
    /// toward a fifteenth of it, so a promoted player meets the new league's rivals.
    /// </summary>
    public static void GenerateBotsForOfflineLeaderboard(List<LeagueRoomEntryModel> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var tier = Math.Max(1, App.Instance?.Profile?.LeagueTier ?? 1);
        var top = GameConfigHandler.InstanceNoCreate?.GetLeagueRoom(tier)?.BossScoreToBeat ?? 0;
        GenerateLeaderboardBots(OfflineBotCount, top, top / 15, rows, static (quarn, score, info) => new LeagueRoomEntryModel(quarn, score, info));
    }

    /// <summary>Appends <paramref name="numEntries"/> bot records from <paramref name="topScore"/> down toward
    /// <paramref name="bottomScore"/> (note the order: bottom before top).</summary>
    public static void GenerateBotsForLeaderboard(int numEntries, long bottomScore, long topScore, List<LeagueRoomEntryTO> entries) =>
        GenerateLeaderboardBots(numEntries, topScore, bottomScore, entries,
            static (quarn, score, info) => new LeagueRoomEntryTO { Quarn = quarn, Score = score, PlayerInfo = info });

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
            ChooseLooks(info);
            var score = topScore - (topScore - bottomScore) * i / numEntries;
            output.Add(makeRow("bot" + i.ToString(CultureInfo.InvariantCulture), score, info));
        }
    }

    // Two bots in three wear a paint job in a livery their car offers, the others a body. A configuration without
    // skins, bodies or a player vehicle of the bot's car level leaves the bot in its vehicle's default look.
    private static void ChooseLooks(LeagueRoomPlayerInfoTO info)
    {
        var config = GameConfigHandler.InstanceNoCreate;
        if (config == null)
            return;
        if (EngineRandom.Range(0, 3) == 0)
        {
            if (ArrayRandom.GetRandomElement(config.Data.VehicleBodyConfigs ?? []) is { } body)
                info.BodyId = body.id;
            return;
        }
        if (ArrayRandom.GetRandomElement(config.Data.SkinConfigs ?? []) is not { } skin)
            return;
        var slot = ArrayRandom.GetRandomElement(VehicleSpriteUtil.GetValidLiveries(skin));
        var vehicle = config.GetPlayerVehicleTemplateByVehicleLevel((int)info.CarLevel);
        if (slot != LiverySlot.None && vehicle != null && VehicleSpriteUtil.HasLivery(vehicle, slot))
        {
            info.LiverySlot = slot;
            info.PaintId = skin.id;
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

    public static void SortLeaderboard<T>(T[] rows, Func<T, string?> quarnOf, Func<T, long> scoreOf)
    {
        ArgumentNullException.ThrowIfNull(rows);
        Array.Sort(rows, (a, b) => Compare(a, b, quarnOf, scoreOf));
    }

    /// <summary>Diagnostics: one line listing every record's account, name and score.</summary>
    public static void DebugPrintLeagueRoom(List<LeagueRoomEntryTO?>? entries)
    {
        if (entries == null)
        {
            Logger.InfoCh(LeaguesChannel, "entries == null");
            return;
        }
        var message = Logger.Start().Write("League Room Info\n");
        for (var i = 0; i < entries.Count; i++)
        {
            message.Write("Entry ").Write(i + 1);
            if (entries[i] is not { } entry)
            {
                message.Write(" - NULL!\n");
                continue;
            }
            message.Write(' ').Write(entry.Quarn).Write(" - name=").Write(entry.PlayerInfo?.Name ?? "NO PLAYER INFO")
                .Write(" - score=").Write(entry.Score.ToString(CultureInfo.InvariantCulture)).Write('\n');
        }
        Logger.Info(message, LeaguesChannel);
    }

    private static int Compare<T>(T a, T b, Func<T, string?> quarnOf, Func<T, long> scoreOf)
    {
        var byScore = scoreOf(b).CompareTo(scoreOf(a));
        return byScore != 0 ? byScore : string.CompareOrdinal(quarnOf(a), quarnOf(b));
    }
}
