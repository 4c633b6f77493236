using System.Text.Json;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Shell;

namespace Halberon.Game.Backend;

/// <summary>
/// One small leaderboard on the device, the league room or a holiday group: the backend's rows sorted and ranked,
/// the local player's own row with the current score, a disk cache for offline use and bot rows where nothing better
/// exists. What differs between the boards comes from its <see cref="ILeaderboardModelSettings"/>.
/// </summary>
public sealed class LeaderboardModel : ILeaderboardModel
{
    public const string LeaguesChannel = "Leagues";
    public const int CacheParseErrorCode = 46;

    private readonly ILeaderboardModelSettings settings;
    private readonly IPrefsStorage prefs;
    private readonly Dictionary<string, LeagueRoomPlayerInfoTO> playerInfoCache = new(StringComparer.Ordinal);

    /// <param name="prefs">Where the seen-score map is kept; the device's preference store by default.</param>
    public LeaderboardModel(ILeaderboardModelSettings settings, IPrefsStorage? prefs = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        this.prefs = prefs ?? new EnginePrefsStorage();
    }

    /// <summary>The rows, best first after every finalize; empty after <see cref="ClearCache"/> until the next load.</summary>
    public List<LeagueRoomEntryModel> Entries { get; private set; } = [];

    public ILeaderboardModelSettings Settings => settings;

    /// <summary>Fired with <see cref="Entries"/> at the end of every finalize.</summary>
    public Command<List<LeagueRoomEntryModel>> RefreshLeagueRoomEntries { get; } = new();

    public string LeagueCacheFilename => settings.LeagueCacheFilename;

    public string? SeenLeaguePlayerScoresPref => settings.SeenLeaguePlayerScoresPrefName;

    public bool UseDiskCache => !string.IsNullOrEmpty(settings.LeagueCacheFilename);

    /// <summary>The local player's global value of the settings' statistic; 0 without a profile.</summary>
    public long PlayerScore => App.Instance?.Profile?.Stats.Get(settings.ScoreStat, StatScopeType.Global) ?? 0;

    private bool IsHoliday => settings is HolidayLeaderboardSettings;

    public string GetCacheFilename() => Path.Combine(AppInfo.PersistentDataPath, settings.LeagueCacheFilename);

    /// <summary>Replaces the rows with the server's; infos the cache knows fill rows sent without one.</summary>
    public void ReceiveNewData(IReadOnlyList<LeagueRoomEntryTO?>? entries)
    {
        LoadCache();
        foreach (var row in Entries)
        {
            if (row.PlayerInfo != null && !playerInfoCache.ContainsKey(row.Quarn))
                playerInfoCache[row.Quarn] = row.PlayerInfo;
        }

        var rows = new List<LeagueRoomEntryModel>();
        Entries = rows;
        List<string>? missing = null;
        var serverQuarn = App.Instance?.Profile?.ServerQuarn;
        var sanitizer = new NameSanitizer(GameConfigHandler.InstanceNoCreate?.Data.NameConfig);
        foreach (var entry in entries ?? [])
        {
            if (entry == null)
                continue;
            var info = entry.PlayerInfo;
            if (info != null && string.IsNullOrEmpty(info.SanitisedName) && !string.Equals(entry.Quarn, serverQuarn, StringComparison.Ordinal))
                SanitiseInto(info, info.Name, sanitizer);
            if (info == null)
            {
                if (playerInfoCache.TryGetValue(entry.Quarn ?? "", out var cached))
                    entry.PlayerInfo = cached;
                else
                    (missing ??= []).Add(entry.Quarn ?? "");
            }
            rows.Add(new LeagueRoomEntryModel(entry));
        }
        if (missing != null)
            Logger.WarnCh(LeaguesChannel, "Missing player info for league " + string.Join(", ", missing));
        FinalizeDataAndNotify();
    }

    /// <summary>Shows what there is: the cache or bots when no rows are held, then the own row.</summary>
    public void StartRefresh()
    {
        if (Entries.Count == 0)
            LoadCache();
        FinalizeDataAndNotify();
    }

    /// <summary>Keeps each info with an account id, replacing an older one of the same player.</summary>
    public void ReceiveNewPlayerInfo(IReadOnlyList<LeagueRoomPlayerInfoTO?>? infos)
    {
        foreach (var info in infos ?? [])
        {
            if (info != null && !string.IsNullOrEmpty(info.Quarn))
                playerInfoCache[info.Quarn] = info;
        }
    }

    /// <summary>Appends, in order, the account of every entry sent without player info that the cache does not know.</summary>
    public void GetMissingInfo(LeagueRoomEntryTO?[]? entries, List<string> quarns)
    {
        ArgumentNullException.ThrowIfNull(quarns);
        foreach (var entry in entries ?? [])
        {
            if (entry != null && entry.PlayerInfo == null && !string.IsNullOrEmpty(entry.Quarn) && !playerInfoCache.ContainsKey(entry.Quarn))
                quarns.Add(entry.Quarn);
        }
    }

    public void ClearCache()
    {
        Entries = [];
        var path = GetCacheFilename();
        if (!FileStore.Exists(path))
            return;
        if (IsHoliday)
            Logger.InfoCh(HolidayLeaderboardSettings.Channel, "Clearing leaderboard cache", path);
        FileStore.Delete(path);
    }

    /// <summary>Rebuilds the own row where the settings ask, then sorts, ranks, stores the place, saves and notifies.</summary>
    public void FinalizeDataAndNotify()
    {
        var profile = App.Instance?.Profile;
        var ownQuarn = profile?.GetServerOrLocalQuarn();
        // Without a loaded profile there is no own row to build.
        if (profile != null && settings.ShouldReplaceLocalPlayerWithProfileData())
        {
            if (settings.OnlyReplaceSelf)
            {
                var at = Entries.FindIndex(row => string.Equals(row.Quarn, ownQuarn, StringComparison.Ordinal));
                if (at >= 0)
                    Entries[at] = MakeLocalPlayerEntry(profile);
            }
            else
            {
                Entries.RemoveAll(row => string.Equals(row.Quarn, ownQuarn, StringComparison.Ordinal));
                Entries.Add(MakeLocalPlayerEntry(profile));
            }
        }
        LeaderboardHelpers.SortLeaderboard(Entries, static row => row.Quarn, static row => row.Score);
        for (var i = 0; i < Entries.Count; i++)
            Entries[i].Rank = i + 1;
        if (App.Instance != null)
        {
            for (var i = 0; i < Entries.Count; i++)
            {
                if (string.Equals(Entries[i].Quarn, ownQuarn, StringComparison.Ordinal))
                    settings.SetLeaguePosition(i);
            }
        }
        SaveCache();
        RefreshLeagueRoomEntries.Fire(Entries);
    }

    private LeagueRoomEntryModel MakeLocalPlayerEntry(PlayerProfile profile)
    {
        var score = profile.Stats.Get(settings.ScoreStat, StatScopeType.Global);
        if (IsHoliday)
            Logger.InfoCh(HolidayLeaderboardSettings.Channel, "Setting local player score from stats", score);
        return new LeagueRoomEntryModel(new LeagueRoomEntryTO
        {
            Quarn = profile.GetServerOrLocalQuarn(),
            Score = score,
            PlayerInfo = profile.MakeLeagueRoomPlayerInfoTo(),
        });
    }

    private void LoadCache()
    {
        var rows = new List<LeagueRoomEntryModel>();
        Entries = rows;
        if (!UseDiskCache)
        {
            AddBots(rows);
            return;
        }
        var path = GetCacheFilename();
        if (!FileStore.Exists(path))
        {
            AddBots(rows);
            if (IsHoliday)
                Logger.InfoCh(HolidayLeaderboardSettings.Channel, "No leaderboard cache,", BotsText, path);
            return;
        }
        var text = FileStore.ReadAllText(path);
        if (text.Length == 0)
        {
            AddBots(rows);
            if (IsHoliday)
                Logger.InfoCh(HolidayLeaderboardSettings.Channel, "Empty leaderboard cache,", BotsText, path);
            return;
        }
        try
        {
            var cached = BackendJson.Read<List<LeagueRoomEntryModel?>>(text) ?? [];
            if (IsHoliday)
                Logger.InfoCh(HolidayLeaderboardSettings.Channel, "Loaded", cached.Count, "entries from leaderboard cache", path);
            var sanitizer = new NameSanitizer(GameConfigHandler.InstanceNoCreate?.Data.NameConfig);
            foreach (var row in cached)
            {
                if (row?.PlayerInfo is not { } info)
                    continue;
                SanitiseInto(info, string.IsNullOrEmpty(info.Name) ? row.Name : info.Name, sanitizer);
                rows.Add(row);
            }
        }
        catch (JsonException e)
        {
            Logger.Error(Logger.Start().Write("Error parsing league room cache '").Write(text).Write("'"), CacheParseErrorCode, e, LeaguesChannel);
            AddBots(rows);
        }
    }

    private string BotsText => settings.AllowBots ? "using bots" : "no bots";

    private void AddBots(List<LeagueRoomEntryModel> rows)
    {
        if (settings.AllowBots)
            LeaderboardHelpers.GenerateBotsForOfflineLeaderboard(rows);
    }

    internal static void SanitiseInto(LeagueRoomPlayerInfoTO info, string text, NameSanitizer sanitizer)
    {
        var clean = sanitizer.Sanitize(text);
        if (!string.Equals(clean, text, StringComparison.Ordinal))
            info.SanitisedName = clean;
    }

    // The whole file is replaced at once, so a crash mid-save leaves the previous cache. A board shown again
    // unchanged (each open of its screen) is not written again while the file this model last wrote stands untouched.
    private void SaveCache()
    {
        if (Entries.Count == 0)
            return;
        var path = GetCacheFilename();
        var json = BackendJson.WriteStored(Entries);
        if (saved.Holds(path, json))
            return;
        Logger.InfoCh(settings.LogCh, "Saving", Entries.Count, "entries to leaderboard cache", path);
        FileStore.WriteAllTextAtomic(path, json);
        saved.Wrote(path, json);
    }

    private readonly WrittenText saved = new();

    /// <summary>The seen scores of players still on the board; empty when none are stored or they do not read.</summary>
    public Dictionary<string, long> GetSeenLeagueScores()
    {
        var key = settings.SeenLeaguePlayerScoresPrefName;
        if (string.IsNullOrEmpty(key))
            return [];
        var text = prefs.GetString(key, null);
        if (string.IsNullOrEmpty(text))
            return [];
        try
        {
            return BackendJson.Read<Dictionary<string, long>>(text) is { } map ? FilterSeenLeagueScores(map) : [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>Stores the scores of players still on the board; none deletes the stored map. Not flushed here.</summary>
    public void SetSeenLeagueScores(Dictionary<string, long>? map)
    {
        var key = settings.SeenLeaguePlayerScoresPrefName;
        if (string.IsNullOrEmpty(key))
            return;
        if (map == null)
        {
            prefs.DeleteKey(key);
            return;
        }
        prefs.SetString(key, BackendJson.WriteStored(FilterSeenLeagueScores(map)));
    }

    public Dictionary<string, long> FilterSeenLeagueScores(Dictionary<string, long> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var onBoard = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in Entries)
            onBoard.Add(row.Quarn);
        var kept = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (quarn, score) in map)
        {
            if (onBoard.Contains(quarn))
                kept[quarn] = score;
        }
        return kept;
    }

    /// <summary>Diagnostics: the rows' rank, name, score and account, one per line.</summary>
    public void DebugDumpEntries()
    {
        var message = Logger.Start().Write("LeaderboardModel.FinalizeDataAndNotify:");
        foreach (var row in Entries)
        {
            message.Write("\n\t").Write(row.Rank).Write('\t').Write(row.Name).Write('\t')
                .Write(row.Score.ToString(System.Globalization.CultureInfo.InvariantCulture)).Write('\t').Write(row.Quarn);
        }
        Logger.Debug(message, settings.LogCh);
    }
}
