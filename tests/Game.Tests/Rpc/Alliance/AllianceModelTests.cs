/*
 * Checks how the alliance model objects hold and update the transfer records behind them, mostly
 * by comparing object identity, list order and exact error messages. The static builders make
 * member and request records, and WithMembers loads some of them into an alliance that a test then
 * changes. The private classes at the end are model subclasses that bring about cases the basic
 * classes do not, such as a wrong member type or a search started inside another one.
 * NosyMember.Reenter is the one piece of static state, and constructing a NosyMember turns it on.
 */
using Halberon.Game.Rpc.Alliance;

namespace Halberon.Game.Tests.Rpc.Alliance;

public sealed class AllianceModelTests
{
    /// <summary>
    /// An empty name is replaced by one built from the quarn, so MemberRecord("A") is named "Name
    /// A" and this helper cannot make a member with an empty name.
    /// </summary>
    internal static AllianceMemberTO MemberRecord(string quarn, string name = "", string alliance = "a-1") =>
        new() { data = new AllianceMemberDataTO { quarn = quarn, name = name.Length > 0 ? name : "Name " + quarn }, allianceId = alliance };

    internal static AllianceMembershipRequestTO RequestRecord(string quarn, AllianceMembershipRequestState state = AllianceMembershipRequestState.Requested) =>
        new() { allianceId = "a-1", player = new AllianceMemberDataTO { quarn = quarn, name = "Name " + quarn }, state = state };

    /// <summary>
    /// Members end up in argument order, which lets tests address them by index: WithMembers("A",
    /// "C") puts A at 0 and C at 1. Without arguments the member list is empty.
    /// </summary>
    private static BasicAlliance WithMembers(params string[] quarns)
    {
        var alliance = new BasicAlliance();
        alliance.PopulateFromTO(new AllianceTO { id = "a-1" });
        alliance.LoadMembers([.. quarns.Select(q => MemberRecord(q))]);
        return alliance;
    }

    /// <summary>
    /// A load replaces the list but reuses objects by quarn: from A, C, loading B, A gives B, A,
    /// where A is the old object with a new record and C is dropped.
    /// </summary>
    [Fact]
    public void LoadMembersKeepsTheObjectsOfMembersNamedAgainInTheRecordsOrder()
    {
        var alliance = WithMembers("A", "C");
        // Both objects are fetched before the second load, because C can no longer be reached
        // through the list afterwards.
        var a = alliance.Members[0];
        var c = alliance.Members[1];
        var newA = MemberRecord("A", "A again");

        alliance.LoadMembers([MemberRecord("B"), newA]);

        Assert.Equal(["B", "A"], alliance.Members.Select(m => m.Quarn));
        Assert.Same(a, alliance.Members[1]);
        // PopulateToTO hands back the held record itself, so identity shows that the record was
        // swapped and not merged into the old one.
        Assert.Same(newA, a.PopulateToTO());
        Assert.Equal("A again", a.Name);
        Assert.Same(alliance, alliance.Members[0].BaseAlliance);
        // The member that left keeps its alliance.
        Assert.Same(alliance, c.BaseAlliance);
    }

    [Fact]
    public void LoadMembersWithNoRecordsEmptiesAndARepeatedQuarnMakesOneMemberHoldingTheLaterRecord()
    {
        var alliance = WithMembers("A", "C");
        alliance.LoadMembers([]);
        Assert.Empty(alliance.GetMembers());

        var later = MemberRecord("D", "later");
        // Both records name D within one load into an empty list, so the second must find the
        // member that the first has just made.
        alliance.LoadMembers([MemberRecord("D", "first"), later]);
        var only = Assert.Single(alliance.Members);
        Assert.Same(later, only.PopulateToTO());

        // Here D exists before the load and is also named twice: the old object is kept, stands
        // after E, and ends with the last record.
        alliance.LoadMembers([MemberRecord("E"), MemberRecord("D", "again"), MemberRecord("D", "last")]);
        Assert.Equal(["E", "D"], alliance.Members.Select(m => m.Quarn));
        Assert.Same(only, alliance.Members[1]);
        Assert.Equal("last", only.Name);

        // A record that was given no data, and so no quarn to match by, is refused.
        Assert.Throws<ArgumentException>(() => alliance.LoadMembers([new AllianceMemberTO()]));
    }

    [Fact]
    public void AddMemberAcceptsTheSameObjectAgainAndRefusesAnotherWithAPresentQuarn()
    {
        var alliance = WithMembers("A", "B");
        var b = alliance.Members[1];
        // Neither call changes the list: b is already in it as the same object, and null is
        // ignored.
        alliance.AddMember(b);
        alliance.AddMember(null);
        Assert.Equal(2, alliance.Members.Count);

        // Same quarn as b but a different object, which is what makes it an error. The message
        // gives index 1 because B is second in the list.
        var other = new BasicAllianceMember(MemberRecord("B"));
        var error = Assert.Throws<InvalidOperationException>(() => alliance.AddMember(other));
        Assert.Equal("Member with quarn B already exists in index 1. Use AddOrUpdateMember() to update the TO instead.", error.Message);

        // StrangerMember shares the generic base class with BasicAllianceMember, so the call
        // compiles and the mismatch is only found at run time.
        var stranger = new StrangerMember();
        var typeError = Assert.Throws<ArgumentException>(() => alliance.AddMember(stranger));
        Assert.Equal("Expecting member to be of type Halberon.Game.Rpc.Alliance.BasicAllianceMember to add, but received " + typeof(StrangerMember).FullName, typeError.Message);

        var c = new BasicAllianceMember(MemberRecord("C"));
        alliance.AddMember(c);
        Assert.Same(alliance, c.BaseAlliance);
        Assert.Same(c, alliance.Members[^1]);
    }

    /// <summary>
    /// Reading Quarn on a nosy member or request calls back into its alliance. The search that
    /// compares quarns thus starts a second one before it has ended, and that second one throws.
    /// </summary>
    [Fact]
    public void ASearchThatStartsWhileOneRunsFails()
    {
        var alliance = new NosyAlliance();
        // This load into an empty list succeeds. Only the next call finds A already there to
        // compare with, and reading A's Quarn starts the nested search.
        alliance.LoadMembers([MemberRecord("A")]);
        var error = Assert.Throws<InvalidOperationException>(() => alliance.AddOrUpdateMember(MemberRecord("B")));
        Assert.Equal("Already searching for member index, multithread problem?", error.Message);

        alliance.LoadMembershipRequests([RequestRecord("A")], null);
        var requestError = Assert.Throws<InvalidOperationException>(() => alliance.LoadMembershipRequests([RequestRecord("B")], null));
        Assert.Equal("Already searching for membership request index, multithread problem?", requestError.Message);

        // The failed scans cleared their search, so the lists can be searched again.
        NosyMember.Reenter = false;
        // Adding B constructs another NosyMember, which sets Reenter again, so the check after it
        // counts the members without reading a Quarn.
        alliance.AddOrUpdateMember(MemberRecord("B"));
        Assert.Equal(2, alliance.Members.Count);
    }

    [Fact]
    public void RemoveMemberRemovesEveryMatchAndRemoveMembershipRequestOnlyTheFirst()
    {
        var alliance = WithMembers("A", "B");
        // The twin goes straight into the list because AddMember would refuse a second A. That way
        // round also skips setting BaseAlliance, so it is set by hand.
        var twin = new BasicAllianceMember(MemberRecord("A")) { BaseAlliance = alliance };
        alliance.Members.Add(twin);
        alliance.RemoveMember("A");
        Assert.Equal(["B"], alliance.Members.Select(m => m.Quarn));
        Assert.Same(alliance, twin.BaseAlliance);

        var first = new BasicAllianceMembershipRequest(RequestRecord("R"));
        var second = new BasicAllianceMembershipRequest(RequestRecord("R"));
        alliance.AddMembershipRequest(first);
        alliance.MemberRequests.Add(second);
        second.BaseAlliance = alliance;
        // Of the two requests with quarn R only the first goes, and it loses its BaseAlliance,
        // whereas a removed member keeps its own.
        alliance.RemoveMembershipRequest("R");
        Assert.Same(second, Assert.Single(alliance.MemberRequests));
        Assert.Null(first.BaseAlliance);
        Assert.Same(alliance, second.BaseAlliance);

        // The surviving request has moved up to index 0, the index the message must name.
        var error = Assert.Throws<InvalidOperationException>(() => alliance.AddMembershipRequest(new BasicAllianceMembershipRequest(RequestRecord("R"))));
        Assert.Equal("Membership Request with quarn R already exists in index 0. Use AddOrUpdateMembershipRequest() to update the TO instead.", error.Message);
    }

    [Fact]
    public void AMemberWithoutARecordReadsNoneUntilAWriteMakesOne()
    {
        var member = new BasicAllianceMember();
        Assert.Null(member.Quarn);
        Assert.Null(member.Name);
        Assert.Null(member.AllianceId);
        Assert.Null(member.CustomData);
        // Checked after the reads above, so it also shows that no getter made a record as a side
        // effect.
        Assert.Null(member.PopulateToTO());
        Assert.Equal(AllianceRole.User, member.Role);

        // Writing one property makes the whole chain: the member record, its data and a custom
        // data object of the base class.
        member.Name = "Ann";
        var record = member.PopulateToTO()!;
        Assert.Equal(AllianceRole.User, record.role);
        Assert.Equal("Ann", record.data!.name);
        Assert.Equal("", record.data.quarn);
        Assert.IsType<CustomAllianceMemberDataTO>(record.data.customData);
        Assert.Same(record.data.customData, member.CustomData);

        var request = new BasicAllianceMembershipRequest();
        Assert.Null(request.Quarn);
        Assert.Equal(AllianceMembershipRequestState.Requested, request.State);
        request.Quarn = "Q";
        Assert.Equal("Q", request.PopulateToTO()!.player!.quarn);
        Assert.IsType<CustomAllianceMemberDataTO>(request.PopulateToTO()!.player!.customData);
    }

    [Fact]
    public void LoadMembershipRequestsUpdatesByQuarnNeverRemovesAndAlwaysReplacesTheToken()
    {
        var alliance = WithMembers();
        alliance.LoadMembershipRequests([RequestRecord("A"), RequestRecord("B")], "page-2");
        var a = alliance.MemberRequests[0];
        Assert.Equal("page-2", alliance.MembershipRequestsNextPageToken);
        Assert.Same(alliance, a.BaseAlliance);

        var approved = RequestRecord("A", AllianceMembershipRequestState.Approved);
        // A keeps index 0 and its object while taking the approved record, and C is appended, so
        // the order is A, B, C and not that of the records.
        alliance.LoadMembershipRequests([RequestRecord("C"), approved], null);
        Assert.Equal(["A", "B", "C"], alliance.MemberRequests.Select(r => r.Quarn));
        Assert.Same(a, alliance.MemberRequests[0]);
        Assert.Same(approved, a.PopulateToTO());
        Assert.Equal(AllianceMembershipRequestState.Approved, a.State);
        Assert.Null(alliance.MembershipRequestsNextPageToken);

        // An empty load leaves the three requests in place, unlike LoadMembers, yet still stores
        // the token.
        alliance.LoadMembershipRequests([], "page-3");
        Assert.Equal(3, alliance.GetMembershipRequests().Count);
        Assert.Equal("page-3", alliance.MembershipRequestsNextPageToken);
    }

    [Fact]
    public void TheAllianceKeepsTheRecordItIsGivenAndMakesOneForAWrite()
    {
        var alliance = new BasicAlliance();
        // A new alliance starts with a record, unlike a new member, so PopulateFromTO(null) is
        // needed to reach the state without one.
        Assert.NotNull(alliance.PopulateToTO());
        alliance.PopulateFromTO(null);
        Assert.Null(alliance.Id);
        Assert.Null(alliance.Data);
        Assert.Equal(AllianceType.Open, alliance.Type);
        Assert.Equal(0, alliance.MemberCount);
        Assert.Null(alliance.CustomData);

        alliance.Type = AllianceType.ByRequest;
        Assert.Equal(AllianceType.ByRequest, alliance.PopulateToTO()!.type);
        var custom = new CustomAllianceDataTO();
        alliance.CustomData = custom;
        Assert.Same(custom, alliance.PopulateToTO()!.data!.customData);

        var record = new AllianceTO { id = "x", data = new AllianceDataTO { customData = new BannerAllianceData() } };
        alliance.PopulateFromTO(record);
        Assert.Same(record, alliance.PopulateToTO());
        Assert.IsType<BannerAllianceData>(alliance.CustomData);
        // The write goes through to the very record that was passed in, so whoever holds that
        // record sees the change.
        alliance.MemberCount = 7;
        Assert.Equal(7, record.memberCount);

        var banners = new BannerAlliance();
        // The custom data is of the base class, not the BannerAllianceData this alliance is typed
        // for, so the property reads null instead of throwing.
        banners.PopulateFromTO(new AllianceTO { data = new AllianceDataTO { customData = new CustomAllianceDataTO() } });
        Assert.Null(banners.CustomData);
    }

    private sealed class StrangerMember : BaseAllianceMember<BasicAlliance, CustomAllianceMemberDataTO>
    {
    }

    private sealed class BannerAlliance : BaseAlliance<BannerAllianceData, BasicAllianceMember, BasicAllianceMembershipRequest>
    {
    }

    /// <summary>An alliance whose members and requests search their alliance again while being compared.</summary>
    private sealed class NosyAlliance : BaseAlliance<CustomAllianceDataTO, NosyMember, NosyRequest>
    {
    }

    /// <summary>
    /// Naming IAllianceMember again makes calls through the interface reach the Quarn declared
    /// here. Without it they would still reach the base class property, and the nested search would
    /// not start.
    /// </summary>
    private sealed class NosyMember : BaseAllianceMember<NosyAlliance, CustomAllianceMemberDataTO>, IAllianceMember
    {
        /// <summary>
        /// Each thread has its own copy, which starts as false, so members made on one thread do
        /// not switch on the callback for another.
        /// </summary>
        [ThreadStatic]
        public static bool Reenter;

        public NosyMember() => Reenter = true;

        public new string? Quarn
        {
            get
            {
                // A member that has no alliance yet just returns its quarn, even with the flag on.
                if (Reenter)
                    BaseAlliance?.AddOrUpdateMember(MemberRecord("inner"));
                return base.Quarn;
            }
            set => base.Quarn = value;
        }
    }

    private sealed class NosyRequest : BaseAllianceMembershipRequest<NosyAlliance, CustomAllianceMemberDataTO>, IAllianceMembershipRequest
    {
        public new string? Quarn
        {
            get
            {
                // There is no flag here, so once a request belongs to an alliance, reading its
                // Quarn starts another load.
                BaseAlliance?.LoadMembershipRequests([RequestRecord("inner")], null);
                return base.Quarn;
            }
            set => base.Quarn = value;
        }
    }
}
