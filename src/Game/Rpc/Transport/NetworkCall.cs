using System.Globalization;
using System.Text;
using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Transport;

/// <summary>One call to the gateway: its header and payload, the receiver of its answer and where it stands.</summary>
public sealed class NetworkCall : INetworkCall
{
    // Main thread only, like everything else of the client.
    private static readonly StringBuilder Text = new();

    private readonly IDateTimeProvider clock;

    public NetworkCall(ClientServerMessageHeader header, byte[] payload, INetworkResponseListener? responseListener,
        VXNetwork? network, int uid, string? loggingName)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
        Payload = payload ?? [];
        ResponseListener = responseListener;
        Network = network;
        Uid = uid;
        LoggingName = loggingName;
        clock = network?.Clock ?? UtcDateTimeProvider.Instance;
    }

    public NetworkCallStatus Status { get; private set; } = NetworkCallStatus.Queued;

    public NetworkCallCancelledReason CancelledReason { get; private set; } = NetworkCallCancelledReason.Unknown;

    /// <summary>UTC time after which the call has waited too long for its answer; set when it is framed.</summary>
    public DateTime ExpiryTime { get; private set; } = DateTime.MaxValue;

    public ClientServerMessageHeader Header { get; }

    public byte[] Payload { get; }

    public INetworkResponseListener? ResponseListener { get; }

    public VXNetwork? Network { get; }

    public int Uid { get; }

    public string? LoggingName { get; }

    /// <summary>Marks the call sent, starts its answer time-out and builds its frame: [N][H][header][payload].</summary>
    public byte[] PrepareToSend(int defaultTimeOutMs)
    {
        EnsureTokenName();
        Status = NetworkCallStatus.Sent;
        var timeout = ResponseListener?.TimeoutMilliseconds ?? defaultTimeOutMs;
        if (timeout <= 0)
            timeout = defaultTimeOutMs;
        ExpiryTime = clock.GetUtcNow().AddMilliseconds(timeout);
        Header.SupportsCompression = Network?.Config?.UseCompression ?? true;
        var externalizer = Network?.Config?.HeaderExternalizer ?? new HeaderExternalizer();
        return BuildFrame(externalizer.GetBytes(Header), Payload);
    }

    /// <summary>The frame layout: N (= 4 + H + P) and H as big-endian words, then the header and the payload.</summary>
    public static byte[] BuildFrame(byte[] header, byte[] payload)
    {
        var n = checked(NetworkConnection.FRAME_LENGTH_SIZE + header.Length + payload.Length);
        var frame = new byte[checked(n + NetworkConnection.FRAME_LENGTH_SIZE)];
        NetworkUtils.WriteInt(n, frame, 0);
        NetworkUtils.WriteInt(header.Length, frame, 4);
        header.CopyTo(frame, 8);
        payload.CopyTo(frame, 8 + header.Length);
        return frame;
    }

    /// <summary>An empty token id becomes the listener's class name (or "unknown"), the uid and the UTC ticks.</summary>
    public void EnsureTokenName()
    {
        if (!string.IsNullOrEmpty(Header.Tokenid))
            return;
        Text.Clear();
        Text.Append(ResponseListener?.GetType().Name ?? "unknown").Append('-')
            .Append(Uid.ToString(CultureInfo.InvariantCulture)).Append('-')
            .Append(clock.GetUtcNow().Ticks.ToString(CultureInfo.InvariantCulture));
        Header.Tokenid = Text.ToString();
    }

    public string GetTokenName()
    {
        EnsureTokenName();
        return Header.Tokenid;
    }

    public string GetLoggingToken()
    {
        var token = GetTokenName();
        if (string.IsNullOrEmpty(LoggingName))
            return token;
        Text.Clear();
        return Text.Append(LoggingName).Append('-').Append(token).ToString();
    }

    public bool IsExpectedResponse(NetworkResponse response) =>
        string.Equals(Header.Tokenid, response.Header.Tokenid, StringComparison.Ordinal);

    /// <summary>Hands the answer to the listener unless the call was cancelled meanwhile.</summary>
    public void ProcessResponse(NetworkResponse response)
    {
        if (Status == NetworkCallStatus.Cancelled)
            return;
        Status = NetworkCallStatus.Received;
        ResponseListener?.OnNetworkResponse(response);
    }

    public void ResetStatus() => Status = NetworkCallStatus.Queued;

    public void Cancel() => Cancel(NetworkCallCancelledReason.ApplicationRequestedCancellation);

    public void Cancel(NetworkCallCancelledReason reason)
    {
        Status = NetworkCallStatus.Cancelled;
        CancelledReason = reason;
        if (Network != null && !Network.IsDestroyed)
            Network.CancelCall(this);
    }
}
