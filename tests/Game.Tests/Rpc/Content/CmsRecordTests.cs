/*
 * Pins the protobuf wire form of the content records, so that a changed field number, default or
 * omission rule fails here. Each test either compares ToBytes with bytes written out by hand, or
 * feeds such bytes to Read and checks the properties; the larger records go out and back.
 * WireFields.Of lists the encoded fields where only their number, order or length matters. In the
 * expected bytes a tag is the field number times eight plus the wire type, so 0x1A is field 3,
 * length-delimited. The tests share no state.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Content;
using Halberon.Game.Rpc.Content.cms;

namespace Halberon.Game.Tests.Rpc.Content;

public sealed class CmsRecordTests
{
    /// <summary>
    /// The null-forgiving mark checks nothing at run time: if FromBytes gave null, the test would
    /// fail at its first use of the result.
    /// </summary>
    private static T Read<T>(byte[] bytes) where T : ProtoItem => ProtoInput.FromBytes<T>(bytes, null)!;

    /// <summary>
    /// Three states must stay apart on the wire: no flag, a flag that is false and a flag that is
    /// true. The false value itself takes no bytes, so only the presence of the enclosing field
    /// tells false from absent.
    /// </summary>
    [Fact]
    public void AFalseBoxedBooleanIsAnEmptyRecordAndTheAbsentFlagNoFieldAtAll()
    {
        Assert.Empty(new BoxedBoolean { value = false }.ToBytes());
        Assert.Equal([0x08, 0x01], new BoxedBoolean { value = true }.ToBytes());

        Assert.Empty(new GetCMSMetaInfoReq().ToBytes());
        var withFalse = new GetCMSMetaInfoReq { isNewUser = new BoxedBoolean() }.ToBytes();
        // Tag 0x1A with length 0 is a present but empty nested record, which must read back as
        // non-null with value false.
        Assert.Equal([0x1A, 0x00], withFalse);

        var back = Read<GetCMSMetaInfoReq>(withFalse);
        Assert.NotNull(back.isNewUser);
        Assert.False(back.isNewUser!.value);
        Assert.Null(Read<GetCMSMetaInfoReq>([]).isNewUser);
        // Field 3 holds two bytes, 0x08 0x01, which are the boxed record's own field 1 set to
        // true.
        Assert.True(Read<GetCMSMetaInfoReq>([0x1A, 0x02, 0x08, 0x01]).isNewUser!.value);
    }

    [Fact]
    public void AMetaInfoRequestReadsBackInFieldOrderWithANegativeDateAsTenBytes()
    {
        var request = new GetCMSMetaInfoReq
        {
            clientCmsMetaInfos =
            [
                new CMSMetaInfo { type = "GameConfig", version = "12+t1=a", checksum = "0123456789abcdef0123456789abcdef" },
                new CMSMetaInfo { type = "LangConfig", variant = "b" },
            ],
            playerRegistrationDate = -5,
            isNewUser = new BoxedBoolean { value = true },
        };

        var bytes = request.ToBytes();
        var back = Read<GetCMSMetaInfoReq>(bytes);

        // The repeated field gives one entry per list item, so field 1 appears twice, and index 2
        // below is the registration date.
        Assert.Equal([1, 1, 2, 3], WireFields.Of(bytes).Select(f => f.Number));
        // The expected length is one tag byte plus the ten value bytes.
        Assert.Equal(1 + 10, WireFields.Of(bytes)[2].Length); // a negative int64 is a ten-byte varint
        Assert.Equal(["GameConfig", "LangConfig"], back.clientCmsMetaInfos.Select(i => i.type));
        Assert.Equal(("12+t1=a", "0123456789abcdef0123456789abcdef", "b"),
            (back.clientCmsMetaInfos[0].version, back.clientCmsMetaInfos[0].checksum, back.clientCmsMetaInfos[1].variant));
        Assert.Equal(-5, back.playerRegistrationDate);
        Assert.True(back.isNewUser!.value);
    }

    /// <summary>
    /// The type is written even when empty, as tag 0x0A and length 0, while the version, checksum,
    /// variant and both addresses are left out when unset.
    /// </summary>
    [Theory]
    [InlineData("", new byte[] { 0x0A, 0x00 })]
    [InlineData("Db", new byte[] { 0x0A, 0x02, (byte)'D', (byte)'b' })]
    public void AMetaInfoWithOnlyATypeWritesJustFieldOneEvenWhenEmpty(string type, byte[] expected)
    {
        Assert.Equal(expected, new CMSMetaInfo { type = type }.ToBytes());
    }

    [Fact]
    public void AMetaInfoSkipsFieldSixAndReadsTheFieldsAroundIt()
    {
        // Field 6 (0x32, three bytes, "old") stands between fields 1 and 5, so the reader must
        // skip it by its length to find "u" (0x2A, field 5) and "v" (0x3A, field 7).
        byte[] bytes = [0x0A, 0x01, (byte)'T', 0x32, 0x03, (byte)'o', (byte)'l', (byte)'d', 0x2A, 0x01, (byte)'u', 0x3A, 0x01, (byte)'v'];

        var info = Read<CMSMetaInfo>(bytes);

        // The empty patchUrl and version show that the skipped text did not land in another
        // property.
        Assert.Equal(("T", "u", "v", "", ""), (info.type, info.contentUrl, info.variant, info.patchUrl, info.version));
        Assert.DoesNotContain(6, WireFields.Of(info.ToBytes()).Select(f => f.Number));
    }

    /// <summary>
    /// Unlike the boxed flag of the request, this one is a plain bool written even when false, so
    /// an empty answer is still two bytes: tag 0x18 and 0.
    /// </summary>
    [Fact]
    public void TheTestsAnswerAlwaysCarriesItsNewUserFlag()
    {
        Assert.Equal([0x18, 0x00], new GetABTestsResp().ToBytes());
        Assert.Equal([0x18, 0x01], new GetABTestsResp { newUser = true }.ToBytes());
        Assert.True(Read<GetABTestsResp>([0x18, 0x01]).newUser);
    }

    /// <summary>
    /// A missing enum field and one sent as zero differ: the first keeps the constructor's default,
    /// which is 1 on the wire for both enums, and the second overwrites it with NA.
    /// </summary>
    [Fact]
    public void AnABTestWithoutStateOrTargetKeepsTheirDefaultsAndAnExplicitZeroReadsAsNA()
    {
        var bare = Read<ABTest>([0x0A, 0x01, (byte)'x']);
        Assert.Equal((ABTestState.ABTestDraft, ABTestTarget.ABTestNewUsers), (bare.state, bare.targetType));

        var zero = Read<ABTest>([0x18, 0x00, 0x40, 0x00]);
        Assert.Equal((ABTestState.NA, ABTestTarget.NA), (zero.state, zero.targetType));

        // Id and description go out empty, then state (0x18) and target (0x40) as 1; the unset
        // times and the empty variant list add nothing.
        Assert.Equal([0x0A, 0x00, 0x12, 0x00, 0x18, 0x01, 0x40, 0x01], new ABTest().ToBytes());
    }

    [Fact]
    public void AnABTestAnswerReadsBackWithVariantsDiffsAndAllocations()
    {
        var response = new GetABTestsResp
        {
            abTests =
            [
                new ABTest
                {
                    id = "t1",
                    description = "shop",
                    state = ABTestState.ABTestRunning,
                    createdMsecs = 1_700_000_000_000,
                    variants =
                    [
                        new ABTestVariant { id = "a", diffs = [new ABTestDiff { fieldPath = "shop.price", value = "5" }] },
                        new ABTestVariant { id = "b", percent = 75, diffs = [new ABTestDiff { fieldPath = "p", value = "", schemaScope = "GameConfig" }] },
                    ],
                    targetType = ABTestTarget.ABTestAllUsers,
                },
            ],
            userAllocations = [new ABTestUserAllocation { abTestId = "t1", variantId = "b" }],
        };

        var back = Read<GetABTestsResp>(response.ToBytes());

        var test = Assert.Single(back.abTests);
        Assert.Equal(("t1", "shop", ABTestState.ABTestRunning, 1_700_000_000_000L, 0L, ABTestTarget.ABTestAllUsers),
            (test.id, test.description, test.state, test.createdMsecs, test.startedMsecs, test.targetType));
        // The first variant sets no percent, so its 25 is the default, the same 0x19 that an empty
        // variant writes further down.
        Assert.Equal([25u, 75u], test.variants.Select(v => v.percent));
        Assert.Equal(("shop.price", "5", ""), (test.variants[0].diffs[0].fieldPath, test.variants[0].diffs[0].value, test.variants[0].diffs[0].schemaScope));
        Assert.Equal("GameConfig", test.variants[1].diffs[0].schemaScope);
        Assert.Equal(("t1", "b"), (back.userAllocations[0].abTestId, back.userAllocations[0].variantId));
        Assert.False(back.newUser);
        Assert.Equal([0x0A, 0x00, 0x12, 0x00, 0x18, 0x19], new ABTestVariant().ToBytes());
        // The path and value are written even when empty, but the unset schema scope is not.
        Assert.Equal([0x0A, 0x00, 0x12, 0x00], new ABTestDiff().ToBytes());
    }

    [Fact]
    public void TestTimesReadAsUtcAndStoreWholeMillisecondsTruncatedTowardZero()
    {
        var test = new ABTest { startedMsecs = 1_000 };
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc), test.started);

        // A millisecond is 10,000 ticks, so 25,999 ticks are 2.5999 ms and store as 2.
        test.created = DateTime.UnixEpoch.AddTicks(25_999);
        // Minus 15,000 ticks are -1.5 ms and store as -1; rounding down would give -2, so a time
        // before the epoch is what tells the two apart.
        test.archived = DateTime.UnixEpoch.AddTicks(-15_000);

        Assert.Equal(2, test.createdMsecs);
        Assert.Equal(-1, test.archivedMsecs);
    }

    [Fact]
    public void AnAllocationAuditWritesOneFieldPerAllocationAndNoneWhenEmpty()
    {
        Assert.Empty(new AllocateABTestAudit().ToBytes());
        // The second allocation is left at its defaults to show that it still takes a field of its
        // own and is not dropped from the list.
        var audit = new AllocateABTestAudit { allocation = [new ABTestUserAllocation { abTestId = "t" }, new ABTestUserAllocation()] };

        var bytes = audit.ToBytes();

        Assert.Equal([1, 1], WireFields.Of(bytes).Select(f => f.Number));
        Assert.Equal(["t", ""], Read<AllocateABTestAudit>(bytes).allocation.Select(a => a.abTestId));
    }

    [Fact]
    public void TheUnusedContentRecordsWriteTheirFieldsByTheirRules()
    {
        Assert.Equal([0x0A, 0x00], new GetCMSReq().ToBytes());
        Assert.Equal([0x0A, 0x00], new GetCMSResp().ToBytes());
        // An empty array writes a zero-length field, as above, but a null one writes no field at
        // all.
        Assert.Empty(new GetCMSResp { payload = null! }.ToBytes());
        Assert.Empty(new PublishCMS { cmsContent = null! }.ToBytes());
        var publish = Read<PublishCMS>(new PublishCMS { cmsType = "GameConfig", cmsContent = [1, 2] }.ToBytes());
        Assert.Equal("GameConfig", publish.cmsType);
        Assert.Equal([1, 2], publish.cmsContent);
        var resp = Read<GetCMSResp>(new GetCMSResp { payload = [9], checksum = "c" }.ToBytes());
        Assert.Equal([9], resp.payload);
        Assert.Equal("c", resp.checksum);
        // The numeric values are pinned because the number, not the name, is what an enum puts on
        // the wire.
        Assert.Equal([0, 1, 2], Enum.GetValues<CMSRpcStatus>().Select(s => (int)s));
    }

    [Fact]
    public void TheServiceHeadersWriteOnlyWhatIsSetAndTheEmptyOnesSkipEverything()
    {
        Assert.Empty(new RequestHeader().ToBytes());
        Assert.Empty(new BatchResponseHeader().ToBytes());
        Assert.Empty(new BatchRequestHeader().ToBytes());
        Assert.Empty(new ResponseHeader().ToBytes());
        Assert.Equal("1.2", Read<RequestHeader>(new RequestHeader { clientVersion = "1.2" }.ToBytes()).clientVersion);
        var batch = Read<BatchResponseHeader>(new BatchResponseHeader { lastLoginTime = ulong.MaxValue, authenticationTicket = "t" }.ToBytes());
        Assert.Equal((ulong.MaxValue, "t"), (batch.lastLoginTime, batch.authenticationTicket));
        // Field 1 as the number 5 and field 2 as the text "x": headers without fields must read
        // past both wire types and must not write them out again.
        byte[] stray = [0x08, 0x05, 0x12, 0x01, (byte)'x'];
        Assert.Empty(Read<BatchRequestHeader>(stray).ToBytes());
        Assert.Empty(Read<ResponseHeader>(stray).ToBytes());
    }
}
