using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;
using Halberon.Platform;

namespace Halberon.Game.Backend;

using Platform = Halberon.Game.Config.Platform;

/// <summary>
/// The game's only caller of the backend: signs the player in anonymously, and runs each backend command as an HTTPS
/// POST of its JSON to the function named after it, authorised with the user's id token, on a background task whose
/// result comes back to the main thread. Every request, token requests included, ends within
/// <see cref="RequestTimeoutSeconds"/>; only status 200 is success.
/// </summary>
public sealed class BackendService : IDisposable
{
    public const int OfflineStatusCode = 408;

    private readonly IAuthService authService;
    private readonly HttpClient client;
    private readonly string? functionsBase;
    private readonly string? unusableReason;
    private readonly bool configured;

    /// <summary>The build's settings and the platform's sign-in service (made for those settings when there is none yet).</summary>
    public BackendService()
        : this(BackendSettings.FromBuild())
    {
    }

    public BackendService(BackendSettings settings)
        : this(PlatformServices.Auth ??= settings.CreateAuthService(), settings)
    {
    }

    public BackendService(IAuthService authService, BackendSettings settings)
    {
        this.authService = authService ?? throw new ArgumentNullException(nameof(authService));
        ArgumentNullException.ThrowIfNull(settings);
        RequestTimeoutSeconds = settings.RequestTimeoutSeconds;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            SslOptions = { RemoteCertificateValidationCallback = ServerCertificateCheck.For(settings.TrustAnchor) },
        };
        client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds) };
        configured = !string.IsNullOrEmpty(settings.FunctionsUrl) || !string.IsNullOrEmpty(settings.AuthUrl);
        if (string.IsNullOrEmpty(settings.FunctionsUrl))
            unusableReason = "No backend address is set";
        else if (!IsHttps(settings.FunctionsUrl))
        {
            unusableReason = "The backend address is not an https address";
            Logger.WarnCh(LogChannels.Backend, unusableReason, "- no backend call will be made");
        }
        else
            functionsBase = settings.FunctionsUrl.TrimEnd('/');
    }

    /// <summary>Result of one function call.</summary>
    public enum ResultStatus
    {
        Failure = 0,
        Success = 1,
    }

    /// <summary>The outcome of one call: the HTTP status (or 408 / 0 when no reply came), and the reply body or a failure text.</summary>
    public readonly record struct FunctionResponse(int ResponseCode, ResultStatus Result, string ResponseData);

    /// <summary>Why no function can be called (no address, or one that is not https); none when calls can be made.</summary>
    public string? UnusableReason => unusableReason;

    /// <summary>Whether the backend runs on this machine, where it is reached without any network.</summary>
    public bool IsLoopback => functionsBase != null && new Uri(functionsBase).IsLoopback;

    /// <summary>The longest one request may take, in seconds.</summary>
    public double RequestTimeoutSeconds { get; }

    /// <summary>The signed-in user's id; none when no one is signed in.</summary>
    public string? ServerQuarn => authService.CurrentUser?.UserId;

    public static Platform CurrentPlatform => AppInfo.Platform switch
    {
        AppPlatform.IPhonePlayer => Platform.IOS,
        AppPlatform.Android => Platform.ANDROID,
        _ => Platform.NA,
    };

    /// <summary>The analytics block of now: the app's analytics session and the loaded profile.</summary>
    public static AnalyticsDataTO CreateAnalyticsData()
    {
        var app = App.Instance;
        var analytics = app?.Analytics;
        return CreateAnalyticsData(HalberonAnalytics.GetAppId(), analytics?.SessionId ?? 0, analytics?.SessionStartTime ?? DateTime.UnixEpoch, app?.Profile?.LocalQuarn);
    }

    /// <summary>A new analytics block: this build, the analytics front's app id and session, and the loaded
    /// profile's device account id (empty without a profile).</summary>
    public static AnalyticsDataTO CreateAnalyticsData(string appId, long sessionId, DateTime sessionStartUtc, string? localQuarn) => new()
    {
        app = new AnalyticsAppDataTO { version = AppInfo.Version, id = appId, platform = CurrentPlatform },
        session = new AnalyticsSessionDataTO { id = sessionId.ToString(CultureInfo.InvariantCulture), startTime = DateUtils.DateTimeToUnixMs(sessionStartUtc) },
        client = new AnalyticsClientDataTO { playerLocalId = localQuarn ?? "" },
    };

    /// <summary>The start-up check: whether the sign-in service can be used. One line either way; nothing waits on the outcome.</summary>
    public IEnumerator Initialise()
    {
        // A build given no backend at all plays offline by choice: that is worth a warning, not an error (a
        // developer build opens its console on the first error).
        if (authService.NotReadyReason is { } reason && !configured)
            Logger.WarnCh(LogChannels.Backend, "Cloud app dependencies not resolved:", reason);
        else if (authService.NotReadyReason is { } broken)
            Logger.ErrorCh(LogChannels.Backend, -1, "Cloud app dependencies not resolved:", broken);
        else
            Logger.LogCh(LogChannels.Backend, "Cloud app initialised");
        yield break;
    }

    /// <summary>Keeps a valid signed-in user, or signs in anonymously; failures are only logged. Read
    /// <see cref="ServerQuarn"/> afterwards.</summary>
    public IEnumerator SignIn()
    {
        if (authService.CurrentUser is { IsValid: true } user)
        {
            Logger.LogCh(LogChannels.Login, "User signed in as:", user.DisplayName, user.UserId);
            yield break;
        }
        if (authService.NotReadyReason is { } reason)
        {
            Logger.WarnCh(LogChannels.Login, "Anonymous sign-in not attempted:", reason);
            yield break;
        }
        var task = authService.SignInAnonymouslyAsync();
        while (!task.IsCompleted)
            yield return null;
        if (task.IsCanceled)
            Logger.ErrorCh(LogChannels.Login, -1, "Anonymous sign-in was cancelled");
        else if (task.IsFaulted)
        {
            var e = task.Exception!.GetBaseException();
            Logger.ErrorCh(LogChannels.Login, -1, "Anonymous sign-in failed:", e.GetType().Name, e.Message);
        }
        else
            Logger.LogCh(LogChannels.Login, "User signed in successfully:", task.Result.DisplayName + " " + task.Result.UserId);
    }

    public void SignOut() => authService.SignOut();

    /// <summary>Starts the call of <paramref name="command"/> and returns at once; the command becomes Received or
    /// Cancelled on the main thread later.</summary>
    public void Execute(IBackendCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var body = command.GetRequestBody();
        var typeName = command.GetType().Name;
        Logger.LogCh(LogChannels.Backend, "Request", typeName, body);
        var functionName = command.FunctionName;
        Task.Run(() => CallAuthenticatedFunction(functionName, body, true))
            .ContinueWith(call => MainThread.Post(() => Finish(command, typeName, call)), TaskScheduler.Default);
    }

    private static void Finish(IBackendCommand command, string typeName, Task<FunctionResponse> call)
    {
        var response = call.IsCompletedSuccessfully
            ? call.Result
            : new FunctionResponse(0, ResultStatus.Failure, call.Exception?.GetBaseException().Message ?? "The call was cancelled");
        Logger.LogCh(LogChannels.Backend, "Response:", typeName, response.ResponseData);
        if (response.Result == ResultStatus.Failure)
        {
            // A 400 is the backend turning the request down for good; sending it again would only be refused again.
            if (response.ResponseCode == 400 && command is IPersistedBackendCommand persisted)
                persisted.MarkRefused();
            command.Status = BackendCommandStatus.Cancelled;
            return;
        }
        command.Status = BackendCommandStatus.Received;
        command.ReceivedResponseBody(response.ResponseData ?? "");
    }

    public Task<FunctionResponse> CallAuthenticatedFunction(string functionName, bool refreshTokenOnFail) =>
        CallAuthenticatedFunction(functionName, "", refreshTokenOnFail);

    /// <summary>Calls the function with the current user's id token; a reply other than 200 is retried once with a
    /// freshly forced token when <paramref name="refreshTokenOnFail"/> is set. An exception ends the call without the retry.</summary>
    public async Task<FunctionResponse> CallAuthenticatedFunction(string functionName, string jsonData, bool refreshTokenOnFail)
    {
        if (functionsBase == null)
            return new FunctionResponse(0, ResultStatus.Failure, unusableReason!);
        var user = authService.CurrentUser;
        if (user == null)
            return new FunctionResponse(0, ResultStatus.Failure, "Not authenticated");
        try
        {
            var token = await user.GetIdTokenAsync(false).ConfigureAwait(false);
            if (string.IsNullOrEmpty(token.Token))
                return new FunctionResponse(0, ResultStatus.Failure, "idToken missing");
            var first = await DoCallAuthenticatedFunction(functionName, jsonData, token.Token).ConfigureAwait(false);
            if (first.Result == ResultStatus.Success || !refreshTokenOnFail)
                return first;
            Logger.InfoCh(LogChannels.Backend, "Failed to call function (" + functionName + "), force refreshing the token and retrying...");
            token = await user.GetIdTokenAsync(true).ConfigureAwait(false);
            if (string.IsNullOrEmpty(token.Token))
                return new FunctionResponse(0, ResultStatus.Failure, "idToken force refresh but still missing");
            return await DoCallAuthenticatedFunction(functionName, jsonData, token.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            if (IsPossiblyConnectionRelatedException(e))
            {
                Logger.WarnCh(LogChannels.Backend, "Function", functionName, "threw a possibly connection-related exception:", e.GetType().Name, e.Message);
                return new FunctionResponse(OfflineStatusCode, ResultStatus.Failure, e.Message);
            }
            Logger.WarnCh(LogChannels.Backend, "Function", functionName, "failed:", e.GetType().Name, e.Message);
            return new FunctionResponse(0, ResultStatus.Failure, e.Message);
        }
    }

    /// <summary>One POST to the function; the whole reply body is read whatever the status. Exceptions reach the caller.</summary>
    public async Task<FunctionResponse> DoCallAuthenticatedFunction(string functionName, string? jsonData, string tokenId)
    {
        if (functionsBase == null)
            return new FunctionResponse(0, ResultStatus.Failure, unusableReason!);
        using var response = await SendPostRequestAsync(functionsBase + "/" + functionName, jsonData ?? "", tokenId).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        var code = (int)response.StatusCode;
        return new FunctionResponse(code, code == 200 ? ResultStatus.Success : ResultStatus.Failure, text);
    }

    /// <summary>A POST of <paramref name="jsonData"/> as UTF-8 JSON, with "Authorization: Bearer" and the token when one
    /// is given; only https addresses are sent to.</summary>
    public Task<HttpResponseMessage> SendPostRequestAsync(string url, string jsonData, string? tokenId)
    {
        if (!IsHttps(url))
            throw new ArgumentException("Only https addresses are called.", nameof(url));
        var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(jsonData ?? "", Encoding.UTF8, "application/json"),
        };
        if (!string.IsNullOrEmpty(tokenId))
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + tokenId);
        return SendAsync(request);
    }

    private async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request)
    {
        using (request)
            return await client.SendAsync(request).ConfigureAwait(false);
    }

    /// <summary>Whether <paramref name="exception"/> may come from the connection: a socket or input/output error or a
    /// cancelled task (the HTTP client's time-out), or an exception caused by one.</summary>
    public static bool IsPossiblyConnectionRelatedException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception.InnerException is { } inner && IsPossiblyConnectionRelatedException(inner))
            return true;
        return exception is System.Net.Sockets.SocketException or IOException or TaskCanceledException;
    }

    public void Dispose() => client.Dispose();

    private static bool IsHttps(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
