/*
 * Supplies the records, services, commands and recorders that the RPC service tests share. HubRig
 * ties them together: it starts a fresh engine, aims a hub at the loopback peer, registers one
 * NoteService and hands out Ask commands that write to the same journal as the service. A test
 * connects the rig, scripts the peer with Answer, executes commands and calls StepUntil to run
 * frames until a condition holds. The journal, the handler's lists and the captured logs then show
 * what happened and in what order. Disposing the rig clears the shared loggers, closes the
 * connection and ends the engine.
 */
using System.Diagnostics;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;
using Halberon.Game.Tests.Foundation;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc.Services;

/// <summary>A small header and body record: a text and a number.</summary>
internal sealed class Note : ProtoItem
{
    public string Text = "";
    public int Number;

    /// <summary>
    /// Called for a field found in the input. Unknown fields must be skipped, or the reader would
    /// take their content for the next tag.
    /// </summary>
    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                Text = input.ReadString();
                break;
            case 2:
                Number = input.ReadInt();
                break;
            default:
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        // Defaults are left out, so an empty Note is zero bytes and zero bytes read back as an
        // empty Note. A text of five letters takes 7 bytes: tag, length and letters.
        if (Text.Length > 0)
            output.Write(1, Text);
        if (Number != 0)
            output.Write(2, Number);
    }

    public static Note Of(byte[] bytes) => new HeaderExternalizer().Parse<Note>(bytes);
}

/// <summary>A service that stamps its headers and records what reaches it, in one shared order.</summary>
internal class NoteService : AbstractRpcService<Note, Note, Note, Note>
{
    /// <summary>
    /// Given a list, the service writes into it alongside others and their order can be compared;
    /// without one it keeps its own.
    /// </summary>
    public NoteService(List<string>? journal = null) => Journal = journal ?? [];

    public List<string> Journal { get; }

    public override string ServiceName => "noteservice";

    /// <summary>A batch response header with this text is refused.</summary>
    public string RefusedBatchHeader = "refuse";

    /// <summary>A response header with this text is refused.</summary>
    public string RefusedResponseHeader = "refuse";

    public int Updates;

    public override void Update(float deltaSeconds)
    {
        Updates++;
        base.Update(deltaSeconds);
    }

    public override void OnResume() => Journal.Add("resume");

    public override void OnPause()
    {
        // Journalled before the base call, so entries caused by pausing come after "pause".
        Journal.Add("pause");
        base.OnPause();
    }

    public override void PopulateBatchRequestHeader(Note header) => header.Text = "batch";

    /// <summary>
    /// Returning false leaves the whole answer undelivered and its commands pending.
    /// </summary>
    public override bool ReceivedBatchResponseHeader(Note header) => header.Text != RefusedBatchHeader;

    // The request header carries the command's text, which the peer echoes into the response header.
    public override void PopulatePreRequestHeader(Note header, INetworkCommand command)
    {
        // Other commands, such as a Report, keep an empty header, which is what the size expected
        // in the batching tests rests on.
        if (command is Ask ask)
            header.Text = ask.Text;
    }

    /// <summary>
    /// Returning false stops delivery at that response; the commands after it get missing-response.
    /// </summary>
    public override bool ReceivedResponseHeader(Note header) => header.Text != RefusedResponseHeader;

    public override void ReceivedBatchRespError(RpcError error)
    {
        // Written before the base call, which passes the error on to the handler.
        Journal.Add("batch-error " + error);
        base.ReceivedBatchRespError(error);
    }
}

/// <summary>
/// Behaves like NoteService under another service name, and has a batch logger separate from
/// NoteService's.
/// </summary>
internal sealed class OtherService : NoteService
{
    public OtherService(List<string>? journal = null)
        : base(journal)
    {
    }

    public override string ServiceName => "otherservice";
}

/// <summary>An RPC command whose request and response are <see cref="Note"/>s; the peer echoes the body back.</summary>
internal sealed class Ask : AbstractRpcCommand<Note, Note>
{
    private readonly List<string> journal;
    private readonly FlushMode mode;
    private readonly float timeout;

    /// <summary>
    /// The defaults give a command that is sent at once, has no time-out of its own (0) and keeps a
    /// private journal.
    /// </summary>
    public Ask(string text, List<string>? journal = null, FlushMode mode = FlushMode.Immediate, float timeout = 0)
    {
        Text = text;
        this.journal = journal ?? [];
        this.mode = mode;
        this.timeout = timeout;
    }

    public string Text { get; }

    /// <summary>
    /// Holds nullable texts so that an answer without a record still counts as one answer.
    /// </summary>
    public List<string?> Answers { get; } = [];

    public List<RpcError> Errors { get; } = [];

    /// <summary>In mocked mode, answers itself with this text.</summary>
    public string? MockAnswer;

    /// <summary>An error does not stop delivery of the response.</summary>
    public bool GoOnAfterError;

    public override int RpcTypeCode => 7;

    public override FlushMode FlushMode => mode;

    public override float CustomTimeoutSeconds => timeout;

    protected override void PopulateRequest(Note request) => request.Text = Text;

    /// <summary>
    /// A null response adds null to Answers and prints as "answered " with nothing after it, the
    /// same line an empty text gives.
    /// </summary>
    protected override void HandleResponse(Note? response)
    {
        Answers.Add(response?.Text);
        journal.Add(Text + " answered " + response?.Text);
    }

    public override bool ReceivedError(RpcError error)
    {
        Errors.Add(error);
        journal.Add(Text + " error " + error);
        // The result decides whether delivery goes on. With GoOnAfterError set, the base method is
        // not called at all; otherwise its result stands, and the error tests show that this stops
        // the batch and reports the error to the handler.
        return GoOnAfterError || base.ReceivedError(error);
    }

    public override void HandleMocked()
    {
        if (MockAnswer == null)
        {
            base.HandleMocked();
            return;
        }
        // The mock answer is serialised and handed in as a response body, so it goes through the
        // same parsing as one from the peer.
        ReceivedResponseBody(new Note { Text = MockAnswer }.ToBytes());
    }
}

/// <summary>An audit: a report that expects no answer of its own.</summary>
internal sealed class Report : AbstractAuditCommand<Note>
{
    private readonly float timeout;

    public Report(string text, float timeout = 0)
    {
        Text = text;
        this.timeout = timeout;
    }

    public string Text { get; }

    public int Mocked;

    public override int RpcTypeCode => 3;

    public override float CustomTimeoutSeconds => timeout;

    protected override void PopulateRequest(Note request) => request.Text = Text;

    /// <summary>
    /// Only counts the call and leaves out the base behaviour.
    /// </summary>
    public override void HandleMocked() => Mocked++;
}

/// <summary>
/// Stands in for the game's side of the hub and keeps what it is told. Connection changes and
/// network errors share the Events list in order of arrival, while command errors and headers have
/// lists of their own.
/// </summary>
internal sealed class RecordingHandler : IRpcServicesHandler
{
    public List<string> Events { get; } = [];

    public List<RpcError> Unhandled { get; } = [];

    public List<ServerClientMessageHeader> Headers { get; } = [];

    /// <summary>Answers whose header has this version are dropped.</summary>
    public string RefusedVersion = "refuse";

    public string AppVersion => AppInfo.Version;

    public void OnNetworkConnected() => Events.Add("connected");

    public void OnNetworkDisconnected() => Events.Add("disconnected");

    /// <summary>
    /// A fixed value that the batching tests look for in the header the peer received.
    /// </summary>
    public void PopulateClientServerHeader(ClientServerMessageHeader header) => header.Shard = 5;

    public bool ReceiveServerClientHeader(ServerClientMessageHeader header)
    {
        // Recorded before the version check, so refused headers are in the list too.
        Headers.Add(header);
        return header.Version != RefusedVersion;
    }

    public void ReceivedUnhandledError(RpcError error) => Unhandled.Add(error);

    public void OnNetworkError(NetworkErrorType errorType) => Events.Add("error " + errorType);
}

/// <summary>What a service's batch hook was told.</summary>
internal sealed class RecordingBatchLog : INetworkLogger
{
    public List<(int BatchId, RequestSummary[] Requests)> Batches { get; } = [];

    public List<Request> Executed { get; } = [];

    public void LogExecCmd(IRpcService service, INetworkCommand command, Request request, ProtoItem header, ProtoItem body) =>
        Executed.Add(request);

    /// <summary>
    /// The summaries are copied into a new array, so the record does not change if the caller
    /// reuses its list.
    /// </summary>
    public void LogFlushingBatch(IRpcService service, int batchId, IReadOnlyList<RequestSummary> requests) =>
        Batches.Add((batchId, [.. requests]));
}

/// <summary>
/// A fresh engine with one hub and one registered <see cref="NoteService"/>, aimed at the plain loopback peer;
/// the transport's log and the game log are recorded. Connecting is left to the test.
/// </summary>
internal sealed class HubRig : IDisposable
{
    /// <summary>
    /// Measured in real time rather than frame time, as the limit for each wait in StepUntil.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Field and property initialisers run before the constructor body, so the engine, handler,
    /// journal and network log exist when the hub is built.
    /// </summary>
    private readonly FreshEngine engine = new();

    public HubRig(GatewayPeers peers, Action<RpcServicesConfig>? configure = null, bool tls = false)
    {
        // Comes first because the configuration needs the peer's port.
        Peer = peers.Main(tls);
        Config = new RpcServicesConfig
        {
            NetConfig = new NetworkConfiguration
            {
                Host = "127.0.0.1",
                Port = Peer.Port,
                UseSsl = tls,
                TrustAnchor = peers.Authority.Certificate,
                Logger = NetworkLog,
                ConnectionTimeout = 10000,
                ResponseTimeout = 20000,
                RetryWaitTime = 50,
                KeepAliveTimer = 0,
            },
        };
        // Applied after the defaults and before the hub is created, so a test's changes win and
        // are in place from the start.
        configure?.Invoke(Config);
        Hub = RpcServices.Create(Config, Handler);
        Service = new NoteService(Journal);
        Hub.Register(Service);
    }

    public GatewayPeer Peer { get; }

    public RpcServicesConfig Config { get; }

    public RpcServices Hub { get; }

    public NoteService Service { get; }

    public RecordingHandler Handler { get; } = new();

    public List<string> Journal { get; } = [];

    public RecordingNetworkLog NetworkLog { get; } = new();

    public LogCapture GameLog => engine.Log;

    public HeadlessHost Host => engine.Host;

    /// <summary>
    /// Usable only once the hub has a network of this type; Dispose tests for that instead of
    /// casting.
    /// </summary>
    public VXNetwork Network => (VXNetwork)Hub.Network!;

    /// <summary>
    /// Passes the rig's journal, which is what puts service and command entries in one order.
    /// </summary>
    public Ask Ask(string text, FlushMode mode = FlushMode.Immediate, float timeout = 0) => new(text, Journal, mode, timeout);

    /// <summary>Connects and runs frames until the handler hears of the connection.</summary>
    public HubRig Connected()
    {
        // Returns the rig itself, so that creating and connecting fit in one using declaration.
        Hub.Connect();
        StepUntil(() => Handler.Events.Contains("connected"), "the connection");
        return this;
    }

    /// <summary>Answers the next <paramref name="count"/> batches with <paramref name="responder"/>.</summary>
    public BatchResponder Answer(BatchResponder responder, int count = 1)
    {
        // Each scripted step answers one request, so the handler is added once for every batch
        // expected.
        for (var i = 0; i < count; i++)
            Peer.Then(responder.Handler);
        return responder;
    }

    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        // Checked before the first step: a condition that already holds runs no frame.
        while (!condition())
        {
            // Fails with the transport log in the message, since a wait that runs out usually
            // needs it to be understood.
            if (clock.Elapsed > Patience)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}. Transport log:\n" + string.Join("\n", NetworkLog.Lines));
            engine.Host.Step();
            // Gives the peer and the socket work real time between frames.
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // Loggers are shared beyond one instance, so clearing them through throwaway services also
        // clears what a test set on its own.
        new NoteService().NetworkLogger = null;
        new OtherService().NetworkLogger = null;
        // The pattern also covers a rig that has no network, and a connection already destroyed is
        // not closed twice.
        if (Hub.Network is VXNetwork network && !network.IsDestroyed)
            network.Disconnect();
        engine.Dispose();
    }
}
