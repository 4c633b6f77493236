using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Rpc.Services;

/// <summary>
/// One family of remote procedures behind the gateway. Commands become requests with ids from one sequence,
/// requests are collected into batches that travel as the payload of one gateway call through the hub, and the
/// answer's responses go back to the waiting commands by request id. A concrete service names itself and supplies
/// its four header records: the batch request and response headers and the per-request and per-response headers.
/// Main thread only.
/// </summary>
public abstract class AbstractRpcService<BatchReqHeader, BatchRespHeader, ReqHeader, RespHeader> : IRpcService
    where BatchReqHeader : ProtoItem, new()
    where BatchRespHeader : ProtoItem, new()
    where ReqHeader : ProtoItem, new()
    where RespHeader : ProtoItem, new()
{
    private const string LogChannel = "comms";

    // One hook per concrete service type, shared by its instances.
    private static readonly Dictionary<Type, INetworkLogger> Loggers = [];
    private static readonly HeaderExternalizer Codec = new();

    /// <summary>The longest time queued requests wait for company, in frame time.</summary>
    public float FlushAuditDelaySeconds = 5;

    /// <summary>More queued requests than this go out at once.</summary>
    public float FlushAuditsAtCount = 10;

    /// <summary>Run at the start of every flush, also when nothing is queued.</summary>
    public Action? PreFlush;

    private readonly List<IAuditCommand> cmdQueue = [];
    private readonly List<QueuedRequest> requestsQueue = [];
    private readonly Dictionary<int, INetworkCommand> reqIdToCommand = [];
    private readonly Dictionary<int, List<int>> batchToReqIds = [];
    private int rpcSequenceId;
    private bool processingCmd;
    private float timeToAutoFlush;
    private int framesUntilFlush = -1;
    private float auditsCustomTimeoutSecs;

    public virtual RpcServices? Parent { get; set; }

    /// <summary>The gateway service name.</summary>
    public abstract string ServiceName { get; }

    /// <summary>The hook of this service's type; empty by default.</summary>
    public INetworkLogger? NetworkLogger
    {
        get => Loggers.GetValueOrDefault(GetType());
        set
        {
            if (value == null)
                Loggers.Remove(GetType());
            else
                Loggers[GetType()] = value;
        }
    }

    public int NumRequestsQueued => requestsQueue.Count;

    /// <summary>Batches sent and not yet answered, by id, with the ids of their requests still waiting.</summary>
    internal IReadOnlyDictionary<int, List<int>> PendingBatches => batchToReqIds;

    internal int RegisteredCommands => reqIdToCommand.Count;

    public virtual void OnResume()
    {
    }

    public virtual void OnPause() => Flush();

    public virtual void Update(float deltaSeconds)
    {
        if (requestsQueue.Count == 0)
            return;
        if (framesUntilFlush > 0)
            framesUntilFlush--;
        if (timeToAutoFlush <= 0)
            timeToAutoFlush = FlushAuditDelaySeconds;
        timeToAutoFlush -= deltaSeconds;
        if (timeToAutoFlush <= 0 || framesUntilFlush == 0)
            Flush();
    }

    public virtual void PopulateClientServerHeader(ClientServerMessageHeader header) => header.Service = ServiceName;

    public virtual bool ReceiveServerClientHeader(ServerClientMessageHeader header) =>
        Parent?.Handler?.ReceiveServerClientHeader(header) ?? true;

    public abstract void PopulateBatchRequestHeader(BatchReqHeader header);

    /// <summary>False stops the processing of the batch response: nothing is delivered and its commands stay pending.</summary>
    public abstract bool ReceivedBatchResponseHeader(BatchRespHeader header);

    public virtual void PopulatePreRequestHeader(ReqHeader header)
    {
    }

    public virtual void PopulatePostRequestHeader(ReqHeader header)
    {
    }

    public virtual void PopulatePreRequestHeader(ReqHeader header, INetworkCommand command) => PopulatePreRequestHeader(header);

    public virtual void PopulatePostRequestHeader(ReqHeader header, INetworkCommand command) => PopulatePostRequestHeader(header);

    /// <summary>False stops the delivery of that response.</summary>
    public abstract bool ReceivedResponseHeader(RespHeader header);

    public virtual void PopulateBatchRequest(BatchRequest batch)
    {
        batch.Id = NextSequenceId();
        batch.Timestamp = ServerTime.NowMs;
        if (Parent?.Handler is { } handler)
            batch.ClientVersion = handler.AppVersion ?? "";
        var header = new BatchReqHeader();
        PopulateBatchRequestHeader(header);
        batch.BatchHeader = header.ToBytes();
    }

    public virtual void ReceivedBatchRespError(RpcError error) => Parent?.Handler?.ReceivedUnhandledError(error);

    /// <summary>Queues an audit for the next batch; its custom time-out, when smaller, becomes that batch's.</summary>
    public virtual void Queue(IAuditCommand command)
    {
        ArgumentNullException.ThrowIfNull(command, "cmd");
        var seconds = command.CustomTimeoutSeconds;
        if (seconds > 0 && !(auditsCustomTimeoutSecs > 0 && auditsCustomTimeoutSecs < seconds))
            auditsCustomTimeoutSecs = seconds;
        ProcessCmd(command);
    }

    public virtual void Execute(IRpcCommand command)
    {
        ArgumentNullException.ThrowIfNull(command, "cmd");
        if (command.CallStatus != null && command.CallStatus.Status != NetworkCallStatus.Cancelled)
            throw new InvalidOperationException("Command already in call queue.");
        if (command.CallStatus != null)
            ForgetCancelled(command);
        ProcessCmd(command);
    }

    /// <summary>Executes the command in a routine on the hub's object; the routine ends when the command is finished.</summary>
    public virtual Routine ExecuteRoutine(IRpcCommand command)
    {
        ArgumentNullException.ThrowIfNull(command, "cmd");
        var hub = Parent ?? throw new InvalidOperationException("The service is not registered with an RpcServices.");
        command.Service = this;
        return hub.StartRoutine(command.RoutineExecution(Execute));
    }

    /// <summary>Moves the server clock to the answer's time: once set, only forward.</summary>
    public virtual void SetServerTime(BatchResponse response)
    {
        var serverTime = response.ServerTime;
        if (serverTime <= 0)
            return;
        var clock = ServerTime.Instance;
        if (clock.serverTimeMsOffset == 0 || clock.GetCurrentTimeLongMs() < serverTime)
            clock.SetCurrentTime(serverTime);
    }

    /// <summary>Sends what is queued now, with the smallest custom time-out of the audits queued since the last flush.</summary>
    public void Flush()
    {
        var seconds = auditsCustomTimeoutSecs;
        auditsCustomTimeoutSecs = 0;
        FlushInternal(seconds);
    }

    public bool IsAwaitingFlush(INetworkCommand command)
    {
        foreach (var queued in requestsQueue)
        {
            if (ReferenceEquals(queued.Command, command))
                return true;
        }
        foreach (var queued in cmdQueue)
        {
            if (ReferenceEquals(queued, command))
                return true;
        }
        return false;
    }

    private int NextSequenceId() => ++rpcSequenceId;

    private void ProcessCmd(IAuditCommand command)
    {
        cmdQueue.Add(command);
        if (processingCmd)
            return;
        processingCmd = true;
        try
        {
            while (cmdQueue.Count > 0)
            {
                var next = cmdQueue[0];
                ExecCmd(next);
                cmdQueue.RemoveAt(0);
                if (requestsQueue.Count > FlushAuditsAtCount)
                    Flush();
            }
        }
        finally
        {
            cmdQueue.Clear();
            processingCmd = false;
        }
    }

    private void ExecCmd(IAuditCommand command)
    {
        command.Service = this;
        var header = new ReqHeader();
        PopulatePreRequestHeader(header, command);
        var request = new Request { Id = NextSequenceId(), RpcType = command.RpcTypeCode };
        var body = command.GetRequestBody();
        PopulatePostRequestHeader(header, command);
        if (body == null)
            return;
        request.Header = header.ToBytes();
        request.Body = body.ToBytes();
        NetworkLogger?.LogExecCmd(this, command, request, header, body);
        if (Parent is { Mocked: true })
        {
            command.CallStatus = new MockedNetworkCall();
            command.HandleMocked();
            return;
        }
        requestsQueue.Add(new QueuedRequest(request, command));
        reqIdToCommand[request.Id] = command;
        if (command is not IRpcCommand rpc)
            return;
        switch (rpc.FlushMode)
        {
            case FlushMode.Immediate:
                FlushInternal(rpc.CustomTimeoutSeconds);
                break;
            case FlushMode.NextFrame:
                framesUntilFlush = 1;
                break;
        }
    }

    private void FlushInternal(float customTimeoutSeconds)
    {
        PreFlush?.Invoke();
        if (requestsQueue.Count == 0)
            return;
        timeToAutoFlush = 0;
        framesUntilFlush = -1;
        var batch = new BatchRequest { AuthenticationTicket = Parent?.Authentication?.Ticket ?? "" };
        PopulateBatchRequest(batch);
        var requests = new Request[requestsQueue.Count];
        var commands = new List<INetworkCommand>(requestsQueue.Count);
        var pending = new List<int>(requestsQueue.Count);
        for (var i = 0; i < requests.Length; i++)
        {
            var request = requestsQueue[i].Request;
            requests[i] = request;
            if (reqIdToCommand.TryGetValue(request.Id, out var command))
            {
                pending.Add(request.Id);
                commands.Add(command);
            }
        }
        batch.Requests = requests;
        batchToReqIds[batch.Id] = pending;
        requestsQueue.Clear();
        var hub = Parent;
        var gatewayHeader = hub?.CreateClientServerHeader() ?? new ClientServerMessageHeader();
        PopulateClientServerHeader(gatewayHeader);
        if (NetworkLogger is { } logger)
            logger.LogFlushingBatch(this, batch.Id, Summarise(requests));
        var batchId = batch.Id;
        var call = hub?.Send(gatewayHeader, batch.ToBytes(), response => OnResponse(batchId, response),
            (int)(customTimeoutSeconds * 1000));
        foreach (var command in commands)
            command.CallStatus = call;
    }

    private static RequestSummary[] Summarise(Request[] requests)
    {
        var summary = new RequestSummary[requests.Length];
        for (var i = 0; i < requests.Length; i++)
            summary[i] = new RequestSummary(requests[i].Id, requests[i].RpcType, requests[i].Header.Length, requests[i].Body.Length);
        return summary;
    }

    /// <summary>
    /// The answer to the call that carried batch <paramref name="sentBatchId"/>, taken as that batch's answer whatever
    /// id it names. An answer that does not read as a batch response fails that batch's waiting commands instead of
    /// escaping into the transport.
    /// </summary>
    private void OnResponse(int sentBatchId, NetworkResponse networkResponse)
    {
        var header = networkResponse.Header;
        if (!ReceiveServerClientHeader(header))
            return;
        if (networkResponse.Payload.Count == 0)
        {
            Logger.WarnCh(LogChannel, "Missing payload from NetworkResponse", "token=" + (header?.Tokenid ?? "NULL"),
                "status=" + (header?.Status.ToString() ?? "NULL"), "version=" + (header?.Version ?? "NULL"));
            return;
        }
        BatchResponse response;
        try
        {
            response = Codec.Parse<BatchResponse>(networkResponse.Payload.Array!, networkResponse.Payload.Offset, networkResponse.Payload.Count);
        }
        catch (Exception e) when (ProtoInput.IsDecodeError(e))
        {
            Logger.WarnCh(LogChannel, "Unreadable batch response for batch " + Id(sentBatchId)
                + ", " + networkResponse.Payload.Count.ToString(CultureInfo.InvariantCulture) + " bytes: " + e.Message);
            ReportMissingRequests(sentBatchId, RpcError.BadBatchResponse());
            return;
        }
        // The call is what ties an answer to its batch: an answer naming another id would otherwise leave the
        // commands of the batch it answers waiting for ever.
        if (response.Id != sentBatchId)
            Logger.WarnCh(LogChannel, "Batch response names batch " + Id(response.Id) + ", taken as the answer to batch " + Id(sentBatchId));
        if (response.Error != null)
        {
            ReceivedBatchRespError(response.Error);
            ReportMissingRequests(sentBatchId, response.Error);
            return;
        }
        ProcessBatchResp(response, sentBatchId);
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private void ReportMissingRequests(int batchId, RpcError error)
    {
        if (!batchToReqIds.Remove(batchId, out var pending))
            return;
        foreach (var id in pending)
        {
            if (reqIdToCommand.Remove(id, out var command) && command is IRpcCommand rpc)
                rpc.ReceivedError(error);
        }
    }

    private void ProcessBatchResp(BatchResponse response, int batchId)
    {
        SetServerTime(response);
        if (response.BatchHeader.Length > 0)
        {
            BatchRespHeader header;
            try
            {
                header = Codec.Parse<BatchRespHeader>(response.BatchHeader);
            }
            catch (Exception e) when (ProtoInput.IsDecodeError(e))
            {
                Logger.WarnCh(LogChannel, "Unreadable batch response header for batch " + Id(batchId) + ": " + e.Message);
                ReportMissingRequests(batchId, RpcError.BadBatchResponse());
                return;
            }
            if (!ReceivedBatchResponseHeader(header))
                return;
        }
        batchToReqIds.Remove(batchId, out var pending);
        foreach (var each in response.Responses)
        {
            if (each == null)
                continue;
            pending?.Remove(each.Id);
            if (!ProcessResponse(each))
                break;
        }
        if (pending == null)
            return;
        foreach (var id in pending)
        {
            if (reqIdToCommand.Remove(id, out var command) && command is IRpcCommand rpc)
                rpc.ReceivedError(RpcError.MissingResponse());
        }
    }

    /// <summary>
    /// Delivers one response; false stops the batch. A response whose header or body does not read gives its command
    /// "bad-batch-response" in place of the response, and that command's answer to the error decides whether the batch
    /// goes on, as for an error the server sent.
    /// </summary>
    private bool ProcessResponse(Response response)
    {
        reqIdToCommand.Remove(response.Id, out var command);
        RespHeader? header = null;
        var unreadable = false;
        if (response.Header.Length > 0)
        {
            try
            {
                header = Codec.Parse<RespHeader>(response.Header);
            }
            catch (Exception e) when (ProtoInput.IsDecodeError(e))
            {
                Logger.WarnCh(LogChannel, "Unreadable response header for request " + Id(response.Id) + ": " + e.Message);
                unreadable = true;
            }
        }
        if (command is IRpcCommand rpc)
        {
            if (response.Error != null && !rpc.ReceivedError(response.Error))
                return false;
            if (unreadable)
                return rpc.ReceivedError(RpcError.BadBatchResponse());
            if (header != null && !ReceivedResponseHeader(header))
                return false;
            if (rpc.ReceivedResponseBody(response.Body))
                return true;
            Logger.WarnCh(LogChannel, "Unreadable response body for request " + Id(response.Id) + ", "
                + response.Body.Length.ToString(CultureInfo.InvariantCulture) + " bytes");
            return rpc.ReceivedError(RpcError.BadBatchResponse());
        }
        if (response.Error != null)
        {
            Parent?.Handler?.ReceivedUnhandledError(response.Error);
            return true;
        }
        if (unreadable)
        {
            Parent?.Handler?.ReceivedUnhandledError(RpcError.BadBatchResponse());
            return true;
        }
        return header == null || ReceivedResponseHeader(header);
    }

    // A command sent again after its call was cancelled leaves its old request behind for good.
    private void ForgetCancelled(INetworkCommand command)
    {
        List<int>? stale = null;
        foreach (var (id, registered) in reqIdToCommand)
        {
            if (ReferenceEquals(registered, command))
                (stale ??= []).Add(id);
        }
        if (stale == null)
            return;
        foreach (var id in stale)
            reqIdToCommand.Remove(id);
    }

    private readonly record struct QueuedRequest(Request Request, INetworkCommand Command);
}
