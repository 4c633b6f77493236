using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json.Nodes;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Halberon.RpcPeer;

/// <summary>How a function answers its next calls when told to fail.</summary>
public enum BackendFault
{
    Status500,
    Status400,
    Status201,
    Status204,

    /// <summary>Holds the request until the client gives up (at most a minute), then answers 200.</summary>
    AfterTimeout,

    /// <summary>Drops the connection without an answer.</summary>
    Abort,

    /// <summary>200 with a body that is not JSON.</summary>
    MalformedJson,

    /// <summary>200 with no body.</summary>
    EmptyBody,
}

/// <summary>Forms of a good answer that a client must read as well as the plain one.</summary>
[Flags]
public enum BackendReplyStyle
{
    Plain = 0,
    EnumsAsNumbers = 1,
    UnknownMembers = 2,
    MyPositionAsText = 4,
}

/// <summary>
/// A fake game backend for tests and local play: Kestrel over HTTPS on 127.0.0.1, port 0, with a certificate of the
/// caller's choice. Under "/auth" it signs up anonymous users and hands out id tokens for their refresh credentials;
/// under "/functions" it serves the game's seven functions behind a bearer check, with per-user state (league room
/// and tier, scores, the global board, holiday groups). Per function it can fail the next calls in the ways of
/// <see cref="BackendFault"/> and answer in the forms of <see cref="BackendReplyStyle"/>. Every request's path,
/// headers and body are recorded; past <see cref="MaxRequests"/> requests it answers only 429, so no test can loop on it.
/// </summary>
public sealed class BackendPeer : IDisposable
{
    public const string AuthRoot = "/auth";
    public const string FunctionsRoot = "/functions";

    private readonly WebApplication app;
    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<BackendFault>> faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BackendReplyStyle> styles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UserState> users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TokenState> tokens = new(StringComparer.Ordinal);
    private readonly Dictionary<int, List<string>> rooms = [];
    private readonly Dictionary<string, List<HolidayGroup>> holidays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<JsonObject>> rewrites = new(StringComparer.Ordinal);
    private int requestCount;
    private int emptyTokens;
    private int userNumber;

    public BackendPeer(X509Certificate2 certificate, int maxRequests = 200)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        MaxRequests = maxRequests;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(certificate)));
        app = builder.Build();
        app.Run(ServeAsync);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    public int Port { get; }

    public int MaxRequests { get; }

    public string FunctionsUrl => "https://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + FunctionsRoot;

    public string AuthUrl => "https://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + AuthRoot;

    /// <summary>Every request in arrival order.</summary>
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Whether a request came past <see cref="MaxRequests"/>.</summary>
    public bool CapReached => Volatile.Read(ref requestCount) > MaxRequests;

    /// <summary>How long a handed-out id token is accepted.</summary>
    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Every id token handed out.</summary>
    public IReadOnlyList<string> IdTokens
    {
        get
        {
            lock (gate)
                return [.. tokens.Keys];
        }
    }

    /// <summary>Every refresh credential handed out.</summary>
    public IReadOnlyList<string> RefreshCredentials
    {
        get
        {
            lock (gate)
                return [.. users.Values.Select(u => u.RefreshToken)];
        }
    }

    /// <summary>Every id token and refresh credential handed out, to look for in what a client logged.</summary>
    public IReadOnlyList<string> Secrets => [.. IdTokens, .. RefreshCredentials];

    /// <summary>Calls of <paramref name="function"/> received.</summary>
    public int CallsOf(string function) => Requests.Count(r => r.Path == FunctionsRoot + "/" + function);

    public int SignUps => Requests.Count(r => r.Path == AuthRoot + "/signUp");

    public int TokenRefreshes => Requests.Count(r => r.Path == AuthRoot + "/token");

    /// <summary>The next <paramref name="count"/> calls of <paramref name="function"/> fail as <paramref name="fault"/>.</summary>
    public void FailNext(string function, int count, BackendFault fault)
    {
        lock (gate)
        {
            if (!faults.TryGetValue(function, out var queue))
                faults[function] = queue = new Queue<BackendFault>();
            for (var i = 0; i < count; i++)
                queue.Enqueue(fault);
        }
    }

    public void SetReplyStyle(string function, BackendReplyStyle style)
    {
        lock (gate)
            styles[function] = style;
    }

    /// <summary>Every later good answer of <paramref name="function"/> is changed by <paramref name="rewrite"/> before it
    /// goes out: a backend that answers what this one would not; none answers plainly again.</summary>
    public void RewriteReplies(string function, Action<JsonObject>? rewrite)
    {
        lock (gate)
        {
            if (rewrite == null)
                rewrites.Remove(function);
            else
                rewrites[function] = rewrite;
        }
    }

    /// <summary>Another player, with no sign-in of its own, put in the newest group of <paramref name="holidayId"/>
    /// (which someone's "startHoliday" made) with that holiday score. Its information is served by "getPlayerInfo";
    /// the group's rows carry it only when <paramref name="infoInRows"/>.</summary>
    public string AddHolidayPlayer(string holidayId, long holidayScore, bool infoInRows)
    {
        lock (gate)
        {
            var group = holidays[holidayId][^1];
            var number = ++userNumber;
            var name = "Rival " + number.ToString(CultureInfo.InvariantCulture);
            var user = new UserState("user-" + number.ToString(CultureInfo.InvariantCulture) + "-seeded", name, NewSecret())
            {
                HolidayScore = holidayScore,
                InfoHiddenInRows = !infoInRows,
            };
            user.Info = new JsonObject { ["Name"] = name, ["Level"] = 3, ["Quarn"] = user.Id };
            users[user.Id] = user;
            group.Members.Add(user.Id);
            return user.Id;
        }
    }

    /// <summary>A signed-up player seated, with that holiday score, in a new group of <paramref name="holidayId"/> that
    /// ran for <paramref name="duration"/> up to <paramref name="end"/>, as if it had registered and raced there; the
    /// group's id. Players added after it with <see cref="AddHolidayPlayer"/> join that group.</summary>
    public string SeatInHolidayGroup(string userId, string holidayId, long holidayScore, DateTimeOffset end, TimeSpan duration)
    {
        lock (gate)
        {
            var user = users[userId];
            if (!holidays.TryGetValue(holidayId, out var groups))
                holidays[holidayId] = groups = [];
            var endMs = end.ToUnixTimeMilliseconds();
            var group = new HolidayGroup(holidayId + "-g" + (groups.Count + 1).ToString(CultureInfo.InvariantCulture), 50, endMs - duration.TotalMilliseconds, endMs);
            groups.Add(group);
            group.Members.Add(user.Id);
            user.HolidayScore = holidayScore;
            return group.Id;
        }
    }

    /// <summary>Another player on the global board, with no sign-in of its own, with that score, a name and a portrait.</summary>
    public string AddBoardPlayer(long score, string? name = null, string? portrait = null)
    {
        lock (gate)
        {
            var number = ++userNumber;
            name ??= "Racer " + number.ToString(CultureInfo.InvariantCulture);
            var user = new UserState("user-" + number.ToString(CultureInfo.InvariantCulture) + "-board", name, NewSecret()) { Score = score };
            user.Info = new JsonObject { ["Name"] = name, ["Level"] = 5, ["Quarn"] = user.Id, ["ProfileImage"] = portrait, ["CarLevel"] = 1 + number % 3 };
            users[user.Id] = user;
            return user.Id;
        }
    }

    /// <summary>Accounts that sign up from now on stand on the global board with this score, as if they had sent it;
    /// none leaves a new account off the board until it sends a score.</summary>
    public long? NewUsersBoardScore { get; set; }

    /// <summary>Every id token handed out so far stops being accepted; refresh credentials still work.</summary>
    public void ExpireTokens()
    {
        lock (gate)
        {
            foreach (var token in tokens.Values)
                token.Expired = true;
        }
    }

    /// <summary>Every refresh credential handed out so far is refused from now on, and so are the id tokens.</summary>
    public void RevokeCredentials()
    {
        lock (gate)
        {
            foreach (var user in users.Values)
                user.Revoked = true;
            foreach (var token in tokens.Values)
                token.Expired = true;
        }
    }

    /// <summary>The next <paramref name="count"/> sign-ups or token refreshes answer an empty id token.</summary>
    public void HandOutEmptyTokens(int count)
    {
        lock (gate)
            emptyTokens += count;
    }

    /// <summary>The user behind a handed-out id, for looking at the state the functions left.</summary>
    public UserView? User(string userId)
    {
        lock (gate)
            return users.TryGetValue(userId, out var user) ? new UserView(user.Id, user.Score, user.HolidayScore, user.Tier) : null;
    }

    /// <summary>Back to a fresh backend: no users, tokens, rooms, groups, faults, board score for new accounts or records.</summary>
    public void Reset()
    {
        lock (gate)
        {
            faults.Clear();
            styles.Clear();
            rewrites.Clear();
            users.Clear();
            tokens.Clear();
            rooms.Clear();
            holidays.Clear();
            emptyTokens = 0;
            TokenLifetime = TimeSpan.FromHours(1);
            NewUsersBoardScore = null;
            Requests.Clear();
            Volatile.Write(ref requestCount, 0);
        }
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    private async Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        string body;
        using (var reader = new StreamReader(context.Request.Body, Encoding.UTF8))
            body = await reader.ReadToEndAsync(context.RequestAborted);
        var headers = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        Requests.Enqueue(new RecordedRequest(path, headers, body));
        if (Interlocked.Increment(ref requestCount) > MaxRequests)
        {
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            return;
        }
        if (!HttpMethods.IsPost(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        JsonObject request;
        try
        {
            request = JsonNode.Parse(body.Length == 0 ? "{}" : body) as JsonObject ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            await AnswerAsync(context, 400, """{"error": "the body is not JSON"}""");
            return;
        }
        if (path.StartsWith(AuthRoot + "/", StringComparison.Ordinal))
        {
            var (status, answer) = ServeAuth(path[(AuthRoot.Length + 1)..], request);
            await AnswerAsync(context, status, answer.ToJsonString());
            return;
        }
        if (!path.StartsWith(FunctionsRoot + "/", StringComparison.Ordinal))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var function = path[(FunctionsRoot.Length + 1)..];
        if (TakeFault(function) is { } fault)
        {
            await FailAsync(context, fault);
            return;
        }
        string? userId;
        JsonObject? reply;
        BackendReplyStyle style;
        lock (gate)
        {
            userId = Bearer(headers.GetValueOrDefault("Authorization"));
            reply = userId == null ? null : ServeFunction(function, users[userId], request);
            style = styles.GetValueOrDefault(function);
            if (reply != null && rewrites.TryGetValue(function, out var rewrite))
                rewrite(reply);
        }
        if (userId == null)
        {
            await AnswerAsync(context, 401, """{"error": "unauthenticated"}""");
            return;
        }
        if (reply == null)
        {
            await AnswerAsync(context, 404, """{"error": "no such function"}""");
            return;
        }
        Restyle(reply, style);
        await AnswerAsync(context, 200, reply.ToJsonString());
    }

    private static async Task AnswerAsync(HttpContext context, int status, string json)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(json, Encoding.UTF8);
    }

    private BackendFault? TakeFault(string function)
    {
        lock (gate)
            return faults.TryGetValue(function, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;
    }

    private static async Task FailAsync(HttpContext context, BackendFault fault)
    {
        switch (fault)
        {
            case BackendFault.Status500:
                await AnswerAsync(context, 500, """{"error": "internal"}""");
                break;
            case BackendFault.Status400:
                await AnswerAsync(context, 400, """{"error": "bad request"}""");
                break;
            case BackendFault.Status201:
                await AnswerAsync(context, 201, "{}");
                break;
            case BackendFault.Status204:
                context.Response.StatusCode = StatusCodes.Status204NoContent;
                break;
            case BackendFault.AfterTimeout:
                try
                {
                    await Task.Delay(TimeSpan.FromMinutes(1), context.RequestAborted);
                    await AnswerAsync(context, 200, "{}");
                }
                catch (OperationCanceledException)
                {
                }
                break;
            case BackendFault.Abort:
                context.Abort();
                break;
            case BackendFault.MalformedJson:
                await AnswerAsync(context, 200, """{"Players": [{"Quarn": """);
                break;
            case BackendFault.EmptyBody:
                context.Response.StatusCode = StatusCodes.Status200OK;
                break;
        }
    }

    // ----- sign-in -----

    private (int Status, JsonObject Answer) ServeAuth(string action, JsonObject request)
    {
        lock (gate)
        {
            switch (action)
            {
                case "signUp":
                {
                    var number = ++userNumber;
                    var user = new UserState("user-" + number.ToString(CultureInfo.InvariantCulture) + "-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4)), "Guest " + number.ToString(CultureInfo.InvariantCulture), NewSecret());
                    users[user.Id] = user;
                    if (NewUsersBoardScore is { } score)
                    {
                        user.Score = score;
                        user.Info = new JsonObject { ["Name"] = user.Name, ["Level"] = 1, ["Quarn"] = user.Id };
                    }
                    var answer = Issue(user);
                    answer["userId"] = user.Id;
                    answer["displayName"] = user.Name;
                    answer["refreshToken"] = user.RefreshToken;
                    return (200, answer);
                }
                case "token":
                {
                    var refresh = request["refreshToken"]?.GetValue<string>();
                    var user = users.Values.FirstOrDefault(u => u.RefreshToken == refresh);
                    if (user == null || user.Revoked)
                        return (401, new JsonObject { ["error"] = "credential refused" });
                    return (200, Issue(user));
                }
                default:
                    return (404, new JsonObject { ["error"] = "no such action" });
            }
        }
    }

    private JsonObject Issue(UserState user)
    {
        var token = "";
        if (emptyTokens > 0)
            emptyTokens--;
        else
        {
            token = NewSecret();
            tokens[token] = new TokenState(user.Id, DateTimeOffset.UtcNow + TokenLifetime);
        }
        return new JsonObject { ["idToken"] = token, ["expiresInSeconds"] = (long)TokenLifetime.TotalSeconds };
    }

    private static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');

    private string? Bearer(string? authorization)
    {
        const string prefix = "Bearer ";
        if (authorization == null || !authorization.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        if (!tokens.TryGetValue(authorization[prefix.Length..], out var token) || token.Expired || token.ExpiresAt <= DateTimeOffset.UtcNow)
            return null;
        return users.TryGetValue(token.UserId, out var user) && !user.Revoked ? user.Id : null;
    }

    // ----- functions -----

    private JsonObject? ServeFunction(string function, UserState user, JsonObject request)
    {
        switch (function)
        {
            case "updatePlayerScore":
                user.Score = Long(request["score"]);
                user.HolidayScore = Long(request["holidayScore"]);
                user.Info = request["playerInfo"]?.DeepClone() as JsonObject ?? user.Info;
                return [];
            case "updateProfileLeagueRoom":
            {
                user.Score = Long(request["score"]);
                user.Info = request["playerInfo"]?.DeepClone() as JsonObject ?? user.Info;
                var tier = (int)Long(request["tier"]);
                if (user.Tier is { } old && rooms.TryGetValue(old, out var oldRoom))
                    oldRoom.Remove(user.Id);
                user.Tier = tier;
                if (!rooms.TryGetValue(tier, out var room))
                    rooms[tier] = room = [];
                room.Add(user.Id);
                return new JsonObject { ["leagueRoom"] = Room(tier) };
            }
            case "getPlayerLeagueRoom":
                return new JsonObject { ["leagueRoom"] = user.Tier is { } current ? Room(current) : null };
            case "getPlayerInfo":
            {
                var infos = new JsonArray();
                foreach (var quarn in request["Quarns"] as JsonArray ?? [])
                {
                    if (quarn?.GetValue<string>() is { } id && users.TryGetValue(id, out var other) && other.Info != null)
                        infos.Add(other.Info.DeepClone());
                }
                return new JsonObject { ["PlayerInfos"] = infos };
            }
            case "getLeaderboard":
            {
                var offset = Math.Max(0, (int)Long(request["offset"]));
                var count = Math.Max(0, (int)Long(request["count"]));
                var board = users.Values.Where(u => u.Info != null).OrderByDescending(u => u.Score).ThenBy(u => u.Id, StringComparer.Ordinal).ToList();
                var players = new JsonArray();
                // Rows from the very top: the client skips the first offset of them itself.
                foreach (var row in board.Take(offset + count))
                    players.Add(Row(row, row.Score));
                var position = request["includeMyPosition"]?.GetValue<bool>() == true ? board.IndexOf(user) : -1;
                return new JsonObject { ["Players"] = players, ["MyPosition"] = (long)position };
            }
            case "startHoliday":
                return StartHoliday(user, request["holidayConfig"] as JsonObject);
            case "getHolidayLeaderboard":
            {
                var group = holidays.Values.SelectMany(g => g).LastOrDefault(g => g.Members.Contains(user.Id));
                var rows = group == null ? [] : group.Members.Select(id => users[id]).OrderByDescending(u => u.HolidayScore).ThenBy(u => u.Id, StringComparer.Ordinal).ToList();
                var players = new JsonArray();
                foreach (var row in rows)
                    players.Add(Row(row, row.HolidayScore, !row.InfoHiddenInRows));
                return new JsonObject
                {
                    ["players"] = players,
                    ["ownScore"] = user.HolidayScore,
                    ["ownPosition"] = group == null ? 0 : rows.IndexOf(user) + 1,
                };
            }
            default:
                return null;
        }
    }

    private JsonObject StartHoliday(UserState user, JsonObject? config)
    {
        var holidayId = config?["id"]?.GetValue<string>() ?? "";
        if (holidayId.Length == 0)
            return new JsonObject { ["result"] = nameof(StartHolidayResult.RegistrationNotOpen) };
        if (!holidays.TryGetValue(holidayId, out var groups))
            holidays[holidayId] = groups = [];
        var group = groups.FirstOrDefault(g => g.Members.Contains(user.Id));
        if (group == null)
        {
            var size = (int)Long(config?["mechanics"]?["groupSize"]);
            if (size <= 0)
                size = 50;
            group = groups.FirstOrDefault(g => g.Members.Count < g.Size);
            if (group == null)
            {
                var timings = config?["timings"];
                var start = Math.Max(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Number(config?["showDate"]) + Number(timings?["preDuration"]));
                group = new HolidayGroup(holidayId + "-g" + (groups.Count + 1).ToString(CultureInfo.InvariantCulture), size, start, start + Number(timings?["leaderboardDuration"]));
                groups.Add(group);
            }
            group.Members.Add(user.Id);
            user.HolidayScore = 0;
        }
        return new JsonObject
        {
            ["result"] = nameof(StartHolidayResult.Ok),
            ["leaderboardGroupId"] = group.Id,
            ["leaderboardGroupEndTime"] = group.EndMs,
            ["leaderboardGroupStartTime"] = group.StartMs,
        };
    }

    private JsonObject Room(int tier)
    {
        var entries = new JsonArray();
        foreach (var id in rooms.GetValueOrDefault(tier) ?? [])
            entries.Add(Row(users[id], users[id].Score));
        return new JsonObject { ["id"] = "room-tier-" + tier.ToString(CultureInfo.InvariantCulture), ["Entries"] = entries };
    }

    private static JsonObject Row(UserState user, long score, bool withInfo = true) => new()
    {
        ["Quarn"] = user.Id,
        ["Score"] = score,
        ["PlayerInfo"] = withInfo ? user.Info?.DeepClone() : null,
    };

    // Requests carry 64-bit numbers as digit strings; numbers are taken too.
    private static long Long(JsonNode? node) => node switch
    {
        JsonValue value when value.TryGetValue<long>(out var number) => number,
        JsonValue value when value.TryGetValue<string>(out var text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };

    private static double Number(JsonNode? node) => node is JsonValue value && value.TryGetValue<double>(out var number) ? number : Long(node);

    private static void Restyle(JsonNode? node, BackendReplyStyle style)
    {
        if (style == BackendReplyStyle.Plain)
            return;
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, child) in obj.ToList())
                {
                    if (style.HasFlag(BackendReplyStyle.EnumsAsNumbers) && child is JsonValue text && text.TryGetValue<string>(out var enumName))
                    {
                        if (name == "result" && Enum.TryParse<StartHolidayResult>(enumName, out var result))
                            obj[name] = (int)result;
                        else if (name == "LiverySlot" && Enum.TryParse<LiverySlot>(enumName, out var slot))
                            obj[name] = (int)slot;
                    }
                    else if (style.HasFlag(BackendReplyStyle.MyPositionAsText) && name == "MyPosition" && child is JsonValue position)
                        obj[name] = position.ToJsonString();
                    else
                        Restyle(child, style);
                }
                if (style.HasFlag(BackendReplyStyle.UnknownMembers))
                    obj["zzNotInTheSchema"] = new JsonObject { ["list"] = new JsonArray(1, "two", null), ["flag"] = true };
                break;
            case JsonArray array:
                foreach (var child in array)
                    Restyle(child, style);
                break;
        }
    }

    /// <summary>One request as it arrived.</summary>
    public sealed record RecordedRequest(string Path, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>What the functions left of one user.</summary>
    public sealed record UserView(string Id, long Score, long HolidayScore, int? Tier);

    private sealed class UserState(string id, string name, string refreshToken)
    {
        public string Id { get; } = id;

        public string Name { get; } = name;

        public string RefreshToken { get; } = refreshToken;

        public bool Revoked { get; set; }

        public long Score { get; set; }

        public long HolidayScore { get; set; }

        public int? Tier { get; set; }

        public JsonObject? Info { get; set; }

        public bool InfoHiddenInRows { get; init; }
    }

    private sealed class TokenState(string userId, DateTimeOffset expiresAt)
    {
        public string UserId { get; } = userId;

        public DateTimeOffset ExpiresAt { get; } = expiresAt;

        public bool Expired { get; set; }
    }

    private sealed class HolidayGroup(string id, int size, double startMs, double endMs)
    {
        public string Id { get; } = id;

        public int Size { get; } = size;

        public double StartMs { get; } = startMs;

        public double EndMs { get; } = endMs;

        public List<string> Members { get; } = [];
    }
}
