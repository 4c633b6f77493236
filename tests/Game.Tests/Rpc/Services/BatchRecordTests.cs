/*
 * Checks the byte layout of the batch records by serialising them with ToBytes and reading them
 * back through HeaderExternalizer.Parse. The expected bytes and lengths follow the protobuf wire
 * format, so a change in field numbers or in which defaults are written shows up here.
 */
using Halberon.Game.Rpc.Services;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Tests.Rpc.Services;

/// <summary>The wire form of batch records: which fields are always written, and negative numbers.</summary>
public sealed class BatchRecordTests
{
    [Fact]
    public void IdsAndTypesAreAlwaysWrittenAndEmptyFieldsLeftOut()
    {
        // 0x08 and 0x18 are the tags of varint fields 1 and 3, each followed by its zero value. In
        // the RpcError below, 0x12 0x00 is field 2 with length zero.
        Assert.Equal([0x08, 0x00, 0x18, 0x00], new Request().ToBytes());
        Assert.Equal([0x08, 0x00], new BatchRequest().ToBytes());
        Assert.Equal([0x08, 0x00], new BatchResponse().ToBytes());
        Assert.Equal([0x08, 0x00, 0x12, 0x00], new RpcError().ToBytes());
    }

    [Fact]
    public void ANegativeCodeTakesTenBytesAndReadsBack()
    {
        var bytes = new RpcError(-1, "m").ToBytes();

        // One tag byte, ten for -1 sign-extended to 64 bits at seven bits a byte, then tag, length
        // and "m".
        Assert.Equal(1 + 10 + 3, bytes.Length);
        var read = new HeaderExternalizer().Parse<RpcError>(bytes);
        Assert.Equal((-1, "m"), (read.Code, read.Message));
    }

    [Fact]
    public void ABatchResponseReadsBackWithItsResponsesInOrder()
    {
        var response = new BatchResponse
        {
            Id = 4,
            ServerTime = 1_800_000_000_000,
            BatchHeader = [1, 2],
            Responses = [new Response { Id = 1, RpcType = 7, Body = [9] }, new Response { Id = 3, RpcType = 7, Error = new RpcError(5, "x") }],
        };

        var read = new HeaderExternalizer().Parse<BatchResponse>(response.ToBytes());

        Assert.Equal((4, 1_800_000_000_000L), (read.Id, read.ServerTime));
        Assert.Equal([1, 2], read.BatchHeader);
        Assert.Equal([1, 3], read.Responses.Select(r => r.Id));
        Assert.Equal([9], read.Responses[0].Body);
        Assert.Null(read.Responses[0].Error);
        Assert.Equal("5: x", read.Responses[1].Error!.ToString());
    }
}
