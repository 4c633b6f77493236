/*
 * Checks the serialized form of the alliance records and notifications: which field tags are
 * written, whether values survive a round trip, and which class a polymorphic id leads to. Most
 * tests build an object, turn it into bytes and read it back through ProtoInput, while WireTags
 * lists the tags found in the bytes. RawRecord writes input by hand where the model classes would
 * not produce it, and RawVarint reads a field without resolving a subclass. The last test covers
 * the locking of the static subtype map through which extension classes are looked up.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Alliance;
using Halberon.Game.Tests.Config;

namespace Halberon.Game.Tests.Rpc.Alliance;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. This matters when adding
/// tests here, since one of them replaces a static map and holds its lock for a while.
/// </summary>
[Collection("Global")]
public sealed class AllianceRecordTests
{
    /// <summary>
    /// The role is Owner because a missing role reads as User, so a lost field would show. The
    /// custom data is a subclass, so its class has to survive as well.
    /// </summary>
    private static AllianceMemberTO Member(string quarn, string alliance = "a-1") => new()
    {
        data = new AllianceMemberDataTO { quarn = quarn, name = "Name " + quarn, customData = new RankMemberData { rank = 3 } },
        allianceId = alliance,
        role = AllianceRole.Owner,
        lastActivityTs = 1_700_000_000_000,
    };

    /// <summary>
    /// Each call builds a new object with the same values, so two calls can be compared by their
    /// bytes.
    /// </summary>
    private static AllianceTO FullAlliance() => new()
    {
        id = "a-1",
        data = new AllianceDataTO { name = "Wolves", lang = "en", country = "NZ", description = "d", topic = "t", customData = new BannerAllianceData { banner = "red" } },
        type = AllianceType.ByRequest,
        memberCount = 12,
        maxMemberCount = 30,
        lastActivityTs = -5,
        activeMembers = 4,
    };

    [Fact]
    public void AllianceRecordsRoundTripWithTheirExtensions()
    {
        var alliance = ProtoInput.FromBytes<AllianceTO>(FullAlliance().ToBytes(), null)!;
        // Equal bytes alone would not reveal a field that is left out on both sides, so single
        // values are checked as well.
        Assert.Equal(FullAlliance().ToBytes(), alliance.ToBytes());
        Assert.Equal("red", Assert.IsType<BannerAllianceData>(alliance.data!.customData).banner);
        Assert.Equal(AllianceType.ByRequest, alliance.type);
        Assert.Equal(-5, alliance.lastActivityTs);

        var member = ProtoInput.FromBytes<AllianceMemberTO>(Member("q1").ToBytes(), null)!;
        Assert.Equal(3, Assert.IsType<RankMemberData>(member.data!.customData).rank);
        Assert.Equal(AllianceRole.Owner, member.role);

        var request = new AllianceMembershipRequestTO { allianceId = "a-1", player = Member("q2").data, state = AllianceMembershipRequestState.Rejected };
        var back = ProtoInput.FromBytes<AllianceMembershipRequestTO>(request.ToBytes(), null)!;
        Assert.Equal(request.ToBytes(), back.ToBytes());
        Assert.Equal("q2", back.player!.quarn);

        var custom = new UpdateAllianceCustomDataRequest { allianceId = "a-1", data = new BannerAllianceData { banner = "blue" } };
        // The data property holds a subclass, and its class must come back from the bytes under
        // tag 3, not from the declared type.
        Assert.Equal([1, 3], WireTags.Of(custom.ToBytes()));
        Assert.Equal("blue", Assert.IsType<BannerAllianceData>(ProtoInput.FromBytes<UpdateAllianceCustomDataRequest>(custom.ToBytes(), null)!.data).banner);
    }

    [Fact]
    public void WrittenFieldsFollowTheRecordTables()
    {
        // Only the id was assigned, yet tags 3, 6 and 7 go out too, while the remaining unset
        // fields are left out.
        Assert.Equal([1, 3, 6, 7], WireTags.Of(new AllianceTO { id = "x" }.ToBytes()));
        Assert.Equal(AllianceRole.User, ProtoInput.FromBytes<AllianceMemberTO>([], null)!.role);
        Assert.Equal([3], WireTags.Of(new AllianceDataTO { name = "only" }.ToBytes()));
        // The name is written even when unset: 3 << 3 | 2 is 26, the key of field 3 as a
        // length-delimited value, followed by length 0.
        Assert.Equal(new byte[] { 3 << 3 | 2, 0 }, new AllianceDataTO().ToBytes());
        Assert.Equal([1, 2, 3], WireTags.Of(new SearchAlliancesRequest().ToBytes()));
        Assert.Equal([1, 2], WireTags.Of(new GetAllianceMembersRequest { allianceId = "a", pageToken = "p" }.ToBytes()));
        // Without a page token tag 2 disappears, so this field, unlike the name above, is optional
        // on the wire.
        Assert.Equal([1], WireTags.Of(new GetAllianceMembersRequest { allianceId = "a" }.ToBytes()));
    }

    /// <summary>
    /// Each entry becomes one test case. Some kinds carry a whole member record and others only its
    /// data part. A new kind is round-tripped only once it is listed here.
    /// </summary>
    public static TheoryData<Notification> Notifications() => new()
    {
        new PlayerJoinedAllianceNotification { player = Member("j") },
        new AllianceMembershipAcceptedNotification { player = Member("a") },
        new AllianceMembershipCancelledNotification { player = Member("c").data },
        new AllianceMembershipRejectedNotification { player = Member("r").data },
        new AllianceMembershipRequestNotification { player = Member("q").data },
        new PlayerLeftAllianceNotification { player = Member("l") },
        new PlayerInfoUpdatedNotification { player = Member("u") },
        new AllianceInfoUpdatedNotification { alliance = FullAlliance() },
        new PlayerKickedNotification { kicked = Member("k"), kickedBy = Member("o") },
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void EveryNotificationRoundTripsAsItsOwnKind(Notification notification)
    {
        notification.id = "n-" + notification.GetType().Name;
        notification.timestampMsecs = 1_234_567_890_123;
        var bytes = notification.ToBytes();

        var fields = WireTags.Fields(bytes);
        // The outer record holds the kind's id in 1, the kind's own content in 2, and the base
        // fields id and timestamp in 3 and 4.
        Assert.Equal([1, 2, 3, 4], fields.Select(f => f.Tag));
        // The id is read by reflection because only the run-time type is known here. GetField does
        // not return inherited static fields, so each kind must declare its own.
        var id = (int)notification.GetType().GetField("_PolymorphicId")!.GetValue(null)!;
        // Reading the same bytes as RawVarint shows the number as written, without the lookup that
        // turns it into a class.
        Assert.Equal(id, ProtoInput.FromBytes<RawVarint>(bytes, null)!.Value);

        var back = ProtoInput.FromBytes<Notification>(bytes, null)!;
        Assert.IsType(notification.GetType(), back);
        Assert.Equal(notification.id, back.id);
        Assert.Equal(1_234_567_890_123, back.timestampMsecs);
        Assert.Equal(bytes, back.ToBytes());
    }

    [Fact]
    public void NotificationsCarryTheirIdsAndEdgeForms()
    {
        // These numbers travel in the serialized form, so changing one would make existing bytes
        // read as another kind or as none.
        Assert.Equal(
            [11, 12, 13, 14, 15, 16, 17, 18, 19],
            [PlayerJoinedAllianceNotification._PolymorphicId, AllianceMembershipAcceptedNotification._PolymorphicId, AllianceMembershipCancelledNotification._PolymorphicId,
                AllianceMembershipRejectedNotification._PolymorphicId, AllianceMembershipRequestNotification._PolymorphicId, PlayerLeftAllianceNotification._PolymorphicId,
                PlayerInfoUpdatedNotification._PolymorphicId, AllianceInfoUpdatedNotification._PolymorphicId, PlayerKickedNotification._PolymorphicId]);

        var kicked = new PlayerKickedNotification { kicked = Member("k") };
        // Index 1 is the field with tag 2, the content record. It holds tag 1 only, because
        // kickedBy was not set.
        Assert.Equal([1], WireTags.Of(WireTags.Fields(kicked.ToBytes())[1].Payload!));

        // Id and base fields without the content record: the kind's own fields stay empty.
        var bare = new RawRecord(o =>
        {
            o.Write(1, PlayerLeftAllianceNotification._PolymorphicId);
            o.Write(3, "n-9");
            o.Write(4, 77L);
        }).ToBytes();
        var left = Assert.IsType<PlayerLeftAllianceNotification>(ProtoInput.FromBytes<Notification>(bare, null));
        Assert.Null(left.player);
        Assert.Equal("n-9", left.id);
        Assert.Equal(77, left.timestampMsecs);
    }

    /// <summary>
    /// A missing id counts as 1 and gives the base class. Id 0 has a class of its own, 5 is a
    /// subclass in both families, and 4242 is not in the map and gives UnknownSubType.
    /// </summary>
    public static TheoryData<string, int?, Type> ExtensionIds() => new()
    {
        { "alliance", null, typeof(CustomAllianceDataTO) },
        { "alliance", 1, typeof(CustomAllianceDataTO) },
        { "alliance", 0, typeof(UnknownCustomAllianceDataTO) },
        { "alliance", 5, typeof(BannerAllianceData) },
        { "alliance", 4242, typeof(CustomAllianceDataTO.UnknownSubType) },
        { "member", null, typeof(CustomAllianceMemberDataTO) },
        { "member", 1, typeof(CustomAllianceMemberDataTO) },
        { "member", 0, typeof(UnknownCustomAllianceMemberDataTO) },
        { "member", 5, typeof(RankMemberData) },
        { "member", 4242, typeof(CustomAllianceMemberDataTO.UnknownSubType) },
    };

    [Theory]
    [MemberData(nameof(ExtensionIds))]
    public void ExtensionRecordsReadAsTheClassTheirIdNames(string family, int? id, Type expected)
    {
        // The nested record as a service would send it: a foreign field before the id, then content.
        var content = new RawRecord(o =>
        {
            // The id is not the first field here, so a reader that expected it first would pick
            // the wrong class.
            o.Write(9, "before");
            if (id is int value)
                o.Write(1, value);
            o.Write(2, new RawRecord(inner =>
            {
                // The content is a string for one family and a number for the other, to suit the
                // subclass with id 5. It is sent for the other ids too, where it must not upset
                // the reading.
                if (family == "alliance")
                    inner.Write(1, "seven");
                else
                    inner.Write(1, 7);
            }), true);
        });
        ProtoItem read;
        ProtoItem extension;
        if (family == "alliance")
        {
            // Custom data is nested under field 8 in alliance data but under field 5 in member
            // data.
            var data = ProtoInput.FromBytes<AllianceDataTO>(new RawRecord(o => o.Write(8, content, true)).ToBytes(), null)!;
            (read, extension) = (data, data.customData!);
        }
        else
        {
            var data = ProtoInput.FromBytes<AllianceMemberDataTO>(new RawRecord(o => o.Write(5, content, true)).ToBytes(), null)!;
            (read, extension) = (data, data.customData!);
        }
        Assert.IsType(expected, extension);

        // Only the subclasses keep their content. Id 0 writes the bytes 8, 0, 18, 0, meaning id 0
        // and an empty content record, while the base class and the unknown id write nothing.
        var written = extension.ToBytes();
        if (expected == typeof(BannerAllianceData))
            Assert.Equal("seven", ((BannerAllianceData)extension).banner);
        else if (expected == typeof(RankMemberData))
            Assert.Equal(7, ((RankMemberData)extension).rank);
        else if (id == 0)
            Assert.Equal(new byte[] { 1 << 3, 0, 2 << 3 | 2, 0 }, written);
        else
            Assert.Empty(written);

        // What is written reads back as the same class, except the unknown id, whose content was dropped.
        var again = family == "alliance"
            ? (ProtoItem)ProtoInput.FromBytes<AllianceDataTO>(read.ToBytes(), null)!.customData!
            : ProtoInput.FromBytes<AllianceMemberDataTO>(read.ToBytes(), null)!.customData!;
        // Since 4242 writes nothing, its id is lost too, and the empty record reads back like one
        // with a missing id, as the base class.
        Assert.IsType(id == 4242 ? (family == "alliance" ? typeof(CustomAllianceDataTO) : typeof(CustomAllianceMemberDataTO)) : expected, again);
    }

    [Fact]
    public void SubtypeMapIsBuiltOnceAndARebuildKeepsLookupsOnThePublishedMap()
    {
        Assert.Equal(typeof(CustomAllianceDataTO), CustomAllianceDataTO._GetSubClassById(1));
        Assert.Equal(typeof(BannerAllianceData), CustomAllianceDataTO._GetSubClassById(5));
        Assert.Null(CustomAllianceDataTO._GetSubClassById(4242));
        var published = CustomAllianceDataTO._SubClassesMap;
        Assert.NotNull(published);
        // With false, an existing map is left alone, so the object stays the same. Only true
        // builds a new one.
        CustomAllianceDataTO._EnsureSubClassesMapExists(false);
        Assert.Same(published, CustomAllianceDataTO._SubClassesMap);

        var rebuild = new Thread(() => CustomAllianceDataTO._EnsureSubClassesMapExists(true));
        // Holding the lock here keeps the rebuild from publishing its map until the checks inside
        // are done.
        lock (CustomAllianceDataTO._SubClassesLock)
        {
            rebuild.Start();
            // The rebuild waits for the lock; other threads keep finding classes in the published map without it.
            (Type?, Type?) found = default;
            // The lookups need a thread of their own: a lock can be entered again by the thread
            // that holds it, so calls made here would pass even if they took it.
            var lookup = new Thread(() =>
            {
                found = (CustomAllianceDataTO._GetSubClassById(5), CustomAllianceDataTO._GetSubClassById(0));
                CustomAllianceDataTO._EnsureSubClassesMapExists(false);
            });
            lookup.Start();
            // If a lookup did wait for the lock, Join would return false after 60 seconds and the
            // test would fail instead of hanging.
            Assert.True(lookup.Join(TimeSpan.FromSeconds(60)));
            Assert.Equal((typeof(BannerAllianceData), typeof(UnknownCustomAllianceDataTO)), found);
            Assert.True(rebuild.IsAlive);
            Assert.Same(published, CustomAllianceDataTO._SubClassesMap);
        }
        // This join must come after the lock is released, because the rebuild cannot finish while
        // the test still holds it.
        Assert.True(rebuild.Join(TimeSpan.FromSeconds(60)));
        var rebuilt = CustomAllianceDataTO._SubClassesMap;
        Assert.NotSame(published, rebuilt);
        // The new map must have equal entries. Both are sorted by key since a dictionary promises
        // no order.
        Assert.Equal(published!.OrderBy(p => p.Key), rebuilt!.OrderBy(p => p.Key));
    }

    /// <summary>Reads field 1 of a record as a varint.</summary>
    private sealed class RawVarint : ProtoItem
    {
        public int Value;

        /// <summary>
        /// Other fields must be skipped, or the next key would be read from the middle of their
        /// payload. Value stays 0 if field 1 is absent.
        /// </summary>
        public override void ReadKey(int field, ProtoInput input)
        {
            if (field == 1)
                Value = input.ReadInt();
            else
                input.Skip();
        }
    }
}
