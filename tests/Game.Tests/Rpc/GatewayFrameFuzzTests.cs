using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Fuzz;
using Halberon.RpcPeer;

namespace Halberon.Game.Tests.Rpc;

/// <summary>
/// Seeded fuzzing of what the gateway sends: a frame body decodes or fails with a decode error (the codec's kinds
/// or malformed data), never anything else, and a header that decodes writes back to bytes that read back the same.
/// A failure names the input's index (see <see cref="FuzzInputs"/>).
/// </summary>
[Collection("Global")]
public sealed class GatewayFrameFuzzTests
{
    private const int Inputs = 3000;

    private static List<byte[]> Samples()
    {
        var header = RecordFiller.Fill<ServerClientMessageHeader>(3);
        var compressed = RecordFiller.Fill<ServerClientMessageHeader>(3);
        compressed.Compressed = true;
        return
        [
            Body(header, [1, 2, 3, 4, 5]),
            Body(new ServerClientMessageHeader { Tokenid = "t", Status = GatewayStatus.GW_REDIRECT, RedirectHost = "h", RedirectPort = 9 }, []),
            Body(compressed, NetworkUtils.Compress(new byte[2000])),
        ];
    }

    // A frame without its length word: what the connection queues.
    private static byte[] Body(ServerClientMessageHeader header, byte[] payload) => GatewayPeer.Frame(header, payload)[4..];

    [Fact]
    public void A_frame_body_decodes_or_fails_only_as_malformed()
    {
        using var engine = new FreshEngine();
        var network = VXNetwork.Create(new NetworkConfiguration { Host = "127.0.0.1", MaxFrameLength = 64 * 1024 });
        var samples = Samples();
        var failures = new List<string>();
        var decoded = 0;
        foreach (var index in FuzzInputs.Indices(Inputs))
        {
            var body = FuzzInputs.Make(index, samples);
            NetworkResponse response;
            try
            {
                response = network.DecodeMessageData(body);
            }
            catch (Exception e) when (e is InvalidDataException || ProtoInput.IsDecodeError(e))
            {
                continue;
            }
            catch (Exception e)
            {
                failures.Add($"input {index}: {e.GetType().Name}: {e.Message}");
                continue;
            }
            decoded++;
            var written = response.Header.ToBytes();
            var again = new HeaderExternalizer().Parse<ServerClientMessageHeader>(written).ToBytes();
            if (!written.AsSpan().SequenceEqual(again))
                failures.Add($"input {index}: header writes {Convert.ToHexString(written)} but that reads back as {Convert.ToHexString(again)}");
            if (response.Payload.Count > 64 * 1024)
                failures.Add($"input {index}: a payload of {response.Payload.Count} bytes passed the cap");
        }

        Assert.True(failures.Count == 0, $"{failures.Count} failures (replay one with HALBERON_FUZZ_INDEX):\n" + string.Join("\n", failures.Take(10)));
        Assert.True(FuzzInputs.Indices(Inputs).Count() < 100 || decoded > 0, "nothing decoded");
    }
}
