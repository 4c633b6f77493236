/*
 * Pins the byte layout of the transport's header records, its length words and its gzip helpers.
 * Headers are written by one shared externalizer and checked in two ways: against literal bytes or
 * field numbers taken from the output, and by parsing the bytes back and comparing values.
 * Expected bytes follow the protobuf wire format, where a tag is the field number shifted left by
 * three plus the wire type. The ping test joins the two halves by cutting a prepared frame at its
 * length words and parsing the header between them. The tests need no engine or socket.
 */
using System.Text;
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Transport;

namespace Halberon.Game.Tests.Rpc;

using Platform = Halberon.Game.Rpc.Transport.Platform;

public sealed class GatewayHeaderTests
{
    private static readonly HeaderExternalizer Externalizer = new();

    [Fact]
    public void AnEmptyClientHeaderIsItsServiceAndTokenIdOnly()
    {
        // 0x12 is field 2 and 0x1A field 3, both length-delimited (2 * 8 + 2 and 3 * 8 + 2), each
        // followed by a zero length. The other fields leave no bytes at their defaults.
        Assert.Equal([0x12, 0x00, 0x1A, 0x00], Externalizer.GetBytes(new ClientServerMessageHeader()));
    }

    [Fact]
    public void AFullClientHeaderWritesEveryFieldInOrderAndReadsBack()
    {
        var header = new ClientServerMessageHeader
        {
            Version = "1.2",
            Service = "svc",
            Tokenid = "t",
            Authentication = "ticket",
            IgnoreMaintenance = true,
            SupportsCompression = true,
            Platform = Platform.ANDROID,
            Shard = -3,
            Quarn = "q7",
        };

        var bytes = Externalizer.GetBytes(header);
        var back = Externalizer.Parse<ClientServerMessageHeader>(bytes);

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], WireFields.Of(bytes).Select(f => f.Number));
        // The extra one is the tag: 8 * 8 + 0 = 0x40 fits in a single byte.
        Assert.Equal(10 + 1, WireFields.Of(bytes).Single(f => f.Number == 8).Length); // a negative int32 is a ten-byte varint
        Assert.Equal(("1.2", "svc", "t", "ticket", true, true, Platform.ANDROID, -3, "q7"),
            (back.Version, back.Service, back.Tokenid, back.Authentication, back.IgnoreMaintenance, back.SupportsCompression, back.Platform, back.Shard, back.Quarn));
    }

    [Fact]
    public void TheGatewayHeaderAlwaysWritesVersionTimeAndTokenIdAndOmitsGwOk()
    {
        // Fields 1 and 3 are empty strings, and 0x10 0x00 between them is field 2 as a varint
        // zero.
        Assert.Equal([0x0A, 0x00, 0x10, 0x00, 0x1A, 0x00], Externalizer.GetBytes(new ServerClientMessageHeader()));
        var error = Externalizer.GetBytes(new ServerClientMessageHeader { Status = GatewayStatus.GW_ERROR });
        // 0x28 is field 5 as a varint (5 * 8 + 0), so the status goes out as 2 and comes last when
        // nothing after it is set.
        Assert.Equal([0x28, 0x02], error[^2..]);
        // These bytes hold just field 3 with the text "A", so the status comes from the default of
        // a field that is absent.
        Assert.Equal(GatewayStatus.GW_OK, Externalizer.Parse<ServerClientMessageHeader>([0x1A, 0x01, 0x41]).Status);
    }

    [Fact]
    public void AFullGatewayHeaderReadsBackWithItsMessagesInOrder()
    {
        var header = new ServerClientMessageHeader
        {
            Version = "v",
            Timestamp = 1_700_000_000_123,
            Tokenid = "tok",
            Newversion = new VersionInfoTO { LatestVersion = "2.0", AndroidUpgradeUrl = "u" },
            Status = GatewayStatus.GW_REDIRECT,
            Messages = [new SystemMessageTO { Text = "a", Expiry = 1 }, new SystemMessageTO { Text = "b" }, new SystemMessageTO { Text = "c", Expiry = 3 }],
            Compressed = true,
            RedirectHost = "h",
            RedirectPort = 8443,
            Service = "alliance",
        };

        var bytes = Externalizer.GetBytes(header);
        var back = Externalizer.Parse<ServerClientMessageHeader>(bytes);

        // The list has no wrapper: field 6 is repeated once for each of the three messages, in
        // list order.
        Assert.Equal([1, 2, 3, 4, 5, 6, 6, 6, 7, 8, 9, 10], WireFields.Of(bytes).Select(f => f.Number));
        Assert.Equal(["a", "b", "c"], back.Messages.Select(m => m.Text));
        // The middle message sets no expiry and reads back as zero, which also shows that values
        // do not leak from one element into the next.
        Assert.Equal([1L, 0L, 3L], back.Messages.Select(m => m.Expiry));
        Assert.Equal(("2.0", "", "u", false), (back.Newversion!.LatestVersion, back.Newversion.AppleUpgradeUrl, back.Newversion.AndroidUpgradeUrl, back.Newversion.ForcedUpgrade));
        Assert.Equal((1_700_000_000_123L, "tok", GatewayStatus.GW_REDIRECT, true, "h", 8443, "alliance"),
            (back.Timestamp, back.Tokenid, back.Status, back.Compressed, back.RedirectHost, back.RedirectPort, back.Service));
        // The version record writes its latest version and its forced flag even at their defaults.
        Assert.Equal([1, 4], WireFields.Of(Externalizer.GetBytes(new VersionInfoTO())).Select(f => f.Number));
    }

    [Fact]
    public void UnknownFieldsAreSkipped()
    {
        var known = Externalizer.GetBytes(new ServerClientMessageHeader { Tokenid = "x", RedirectPort = 9 });
        // The numbers 15, 20 and 21 lie above the gateway header's highest field, 10, and the
        // values take three encodings: varint, length-delimited and eight-byte fixed. They go in
        // front of the known bytes, so skipping one by a wrong length would misread the fields
        // that follow.
        var output = new ProtoOutput(64);
        output.Write(15, 123u);
        output.Write(20, "ignored");
        output.Write(21, 1.5);
        byte[] bytes = [.. output.WrittenSpan, .. known];

        var back = Externalizer.Parse<ServerClientMessageHeader>(bytes);

        Assert.Equal(("x", 9), (back.Tokenid, back.RedirectPort));
    }

    [Fact]
    public void AMalformedHeaderFailsToParse()
    {
        // Field 1 announces five bytes but one follows. The exception type is left open, so a
        // change of type does not break this test.
        Assert.ThrowsAny<Exception>(() => Externalizer.Parse<ServerClientMessageHeader>([0x0A, 0x05, 0x41]));
    }

    [Fact]
    public void APingFrameIsItsTwoLengthsAndItsHeader()
    {
        var ping = new NetworkCall(new ClientServerMessageHeader { Service = "ping", Tokenid = "ping" }, [], null, null, 1, "ping");

        var frame = ping.PrepareToSend(25000);
        var h = NetworkUtils.byteArrayToInt(frame[4..8]);

        Assert.Equal(8 + h, frame.Length);
        // The outer length leaves out its own four bytes but counts the header's length word,
        // hence 4 + h. With an empty payload the header ends the frame.
        Assert.Equal(4 + h, NetworkUtils.byteArrayToInt(frame[..4]));
        var header = Externalizer.Parse<ClientServerMessageHeader>(frame[8..]);
        // The call was built without SupportsCompression, so the flag read back here was set by
        // the call itself on its way to the frame.
        Assert.Equal(("ping", "ping", true), (header.Service, header.Tokenid, header.SupportsCompression));
        Assert.Equal("ping-ping", ping.GetLoggingToken());
        Assert.Equal(NetworkCallStatus.Sent, ping.Status);
    }

    /// <summary>
    /// 258 is 1 * 256 + 2, so its low byte comes last. The two negative rows check that the sign
    /// bit survives in both directions.
    /// </summary>
    [Theory]
    [InlineData(258, new byte[] { 0, 0, 1, 2 })]
    [InlineData(0, new byte[] { 0, 0, 0, 0 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(int.MinValue + 16, new byte[] { 0x80, 0, 0, 0x10 })]
    public void LengthWordsAreBigEndian(int value, byte[] bytes)
    {
        Assert.Equal(bytes, NetworkUtils.intToByteArray(value));
        Assert.Equal(value, NetworkUtils.byteArrayToInt(bytes));
    }

    [Fact]
    public void AnEmptyArrayFoldsToZero() => Assert.Equal(0, NetworkUtils.byteArrayToInt([]));

    [Fact]
    public void GzipRoundTripsBytesAndText()
    {
        var bytes = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("abc", 5000)));
        var packed = NetworkUtils.Compress(bytes);

        // 0x1F 0x8B is the gzip signature, so the output is a real gzip stream and not bare
        // deflate data.
        Assert.Equal([0x1F, 0x8B], packed[..2]);
        Assert.Equal(bytes, NetworkUtils.Decompress(packed));
        Assert.Equal("grüße ✓", NetworkUtils.Decompress(NetworkUtils.Compress("grüße ✓")));
        // The text overload yields Base64 of the gzipped UTF-8 bytes; comparing lengths is enough
        // to tell that form from another.
        Assert.Equal(Convert.ToBase64String(NetworkUtils.Compress(Encoding.UTF8.GetBytes("x"))).Length, NetworkUtils.Compress("x").Length);
    }

    [Fact]
    public void DecompressingFailsOnWhatIsNotGzipAndPastTheCap()
    {
        Assert.Throws<InvalidDataException>(() => NetworkUtils.Decompress(Encoding.UTF8.GetBytes("not gzip at all")));
        var bomb = NetworkUtils.Compress(new byte[100_000]);
        // The cap is inclusive: 100,000 bytes pass a limit of 100,000 and fail one of 99,999.
        Assert.Equal(100_000, NetworkUtils.Decompress(bomb, 100_000).Length);
        var failure = Assert.Throws<InvalidDataException>(() => NetworkUtils.Decompress(bomb, 99_999));
        Assert.Equal("The payload inflates past the limit of 99999 bytes.", failure.Message);
    }
}
