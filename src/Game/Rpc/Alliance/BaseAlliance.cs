/*
 * Keeps one alliance in memory: its record, its members and its join requests, with entries looked
 * up by quarn. Records come in through LoadMembers, AddOrUpdateMember and LoadMembershipRequests,
 * which update the entry with the same quarn or create one. Ready-made objects come in through
 * AddMember and AddMembershipRequest, which refuse a second object with a known quarn. New entries
 * from either way pass through the Internal methods, which link them to this alliance and append
 * them.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// An alliance object over its record, with its members and the requests to join it. The object keeps the records
/// it is given, so changes through it show in the next request built from them. Main thread only: a second search
/// of a list while one runs fails instead of mixing the two.
/// </summary>
public class BaseAlliance<ALLIANCE_DATA_TYPE, MEMBER_TYPE, REQUEST_TYPE> : IAlliance
    where ALLIANCE_DATA_TYPE : CustomAllianceDataTO
    where MEMBER_TYPE : class, IAllianceMember, new()
    where REQUEST_TYPE : class, IAllianceMembershipRequest, new()
{
    /// <summary>
    /// PopulateFromTO may set it to null; the getters then give null or defaults, and the setters
    /// create a new record through EnsureRecord.
    /// </summary>
    protected AllianceTO? to = new();

    /// <summary>
    /// This is the live list: adding to it directly skips both the quarn check and the link to this
    /// alliance.
    /// </summary>
    public List<MEMBER_TYPE> Members { get; } = [];

    public List<REQUEST_TYPE> MemberRequests { get; } = [];

    protected string? membershipRequestsNextPageToken;

    // The quarn each list is being searched for; null between searches.
    private string? memberSearchQuarn;
    private string? requestSearchQuarn;

    public string? Id => to?.id;

    public AllianceDataTO? Data
    {
        get => to?.data;
        set => EnsureRecord().data = value;
    }

    public AllianceType Type
    {
        get => to?.type ?? AllianceType.Open;
        set => EnsureRecord().type = value;
    }

    public virtual int MemberCount
    {
        // Comes from the record and not from Members, so the two can differ, for instance before
        // the members are loaded.
        get => to?.memberCount ?? 0;
        set => EnsureRecord().memberCount = value;
    }

    public ALLIANCE_DATA_TYPE? CustomData
    {
        // Custom data of another type reads as null here, though it is still in the record.
        get => to?.data?.customData as ALLIANCE_DATA_TYPE;
        set => (EnsureRecord().data ??= new AllianceDataTO()).customData = value;
    }

    public string? MembershipRequestsNextPageToken => membershipRequestsNextPageToken;

    public virtual AllianceTO? PopulateToTO() => to;

    public virtual void PopulateFromTO(AllianceTO? alliance) => to = alliance;

    /// <summary>
    /// Makes the list match the records, in their order, while reusing known member objects. The
    /// first old entries are those not yet named. With A, B, C held and records C, D: C moves to
    /// the end and old drops to 2, D is appended, and removing the first two leaves C, D. A record
    /// named twice is only updated the second time. If a record throws, the removal at the end is
    /// not reached.
    /// </summary>
    public virtual void LoadMembers(AllianceMemberTO[] members)
    {
        ArgumentNullException.ThrowIfNull(members);
        if (Members.Capacity < members.Length)
            Members.Capacity = members.Length;
        var old = Members.Count;
        foreach (var record in members)
        {
            AddOrUpdateMember(record, out var index);
            if (index >= old)
                continue;
            // A member from before that the records name again moves behind the ones still unmentioned.
            var kept = Members[index];
            Members.RemoveAt(index);
            Members.Add(kept);
            old--;
        }
        Members.RemoveRange(0, old);
    }

    /// <summary>
    /// The index handed out is the member's place in Members after the call, whether found or new.
    /// Data is checked before anything changes, so a record without it leaves the list as it was.
    /// </summary>
    public virtual MEMBER_TYPE AddOrUpdateMember(AllianceMemberTO memberTo, out int memberIndex)
    {
        ArgumentNullException.ThrowIfNull(memberTo);
        var data = memberTo.data ?? throw new ArgumentException("A member record without its data cannot be added or updated.", nameof(memberTo));
        memberIndex = FindMemberIndex(data.quarn);
        if (memberIndex >= 0)
        {
            var member = Members[memberIndex];
            member.PopulateFromTO(memberTo);
            return member;
        }
        var created = new MEMBER_TYPE();
        created.PopulateFromTO(memberTo);
        memberIndex = Members.Count;
        AddMemberInternal(created);
        return created;
    }

    public MEMBER_TYPE AddOrUpdateMember(AllianceMemberTO memberTo) => AddOrUpdateMember(memberTo, out _);

    /// <summary>
    /// An override must append exactly one entry: AddOrUpdateMember reports the count from before
    /// this call as the new index, and LoadMembers compares that index with its old entries.
    /// </summary>
    protected virtual void AddMemberInternal(MEMBER_TYPE member)
    {
        member.BaseAlliance = this;
        Members.Add(member);
    }

    /// <summary>
    /// Null is ignored and adding the same object twice does nothing; a wrong type, or another
    /// object with a known quarn, throws.
    /// </summary>
    public virtual void AddMember(IAllianceMember? member)
    {
        if (member == null)
            return;
        if (member is not MEMBER_TYPE typed)
            throw new ArgumentException("Expecting member to be of type " + typeof(MEMBER_TYPE).FullName + " to add, but received " + member.GetType().FullName);
        var index = FindMemberIndex(typed.Quarn);
        if (index < 0)
        {
            AddMemberInternal(typed);
            return;
        }
        if (ReferenceEquals(Members[index], typed))
            return;
        throw new InvalidOperationException("Member with quarn " + typed.Quarn + " already exists in index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ". Use AddOrUpdateMember() to update the TO instead.");
    }

    /// <summary>Removes every member with the quarn; they keep their alliance.</summary>
    public virtual void RemoveMember(string? quarn) => Members.RemoveAll(member => string.Equals(member.Quarn, quarn, StringComparison.Ordinal));

    public virtual IReadOnlyList<IAllianceMember> GetMembers() => Members;

    /// <summary>
    /// Unlike LoadMembers it removes nothing, so successive pages add up, and requests already held
    /// are updated in place.
    /// </summary>
    public virtual void LoadMembershipRequests(AllianceMembershipRequestTO[] requests, string? nextPageToken)
    {
        ArgumentNullException.ThrowIfNull(requests);
        foreach (var record in requests)
        {
            ArgumentNullException.ThrowIfNull(record);
            var player = record.player ?? throw new ArgumentException("A membership request record without its player cannot be added or updated.", nameof(requests));
            var index = FindRequestIndex(player.quarn);
            if (index >= 0)
            {
                MemberRequests[index].PopulateFromTO(record);
                continue;
            }
            var created = new REQUEST_TYPE();
            created.PopulateFromTO(record);
            AddMembershipRequestInternal(created);
        }
        // Replaced even by null, and only after every record went in, so a load that throws keeps
        // the earlier token.
        membershipRequestsNextPageToken = nextPageToken;
    }

    /// <summary>
    /// Follows the rules of AddMember for null, wrong type, same object and known quarn.
    /// </summary>
    public virtual void AddMembershipRequest(IAllianceMembershipRequest? request)
    {
        if (request == null)
            return;
        if (request is not REQUEST_TYPE typed)
            throw new ArgumentException("Expecting membership request to be of type " + typeof(REQUEST_TYPE).FullName + " to add, but received " + request.GetType().FullName);
        var index = FindRequestIndex(typed.Quarn);
        if (index < 0)
        {
            AddMembershipRequestInternal(typed);
            return;
        }
        if (ReferenceEquals(MemberRequests[index], typed))
            return;
        throw new InvalidOperationException("Membership Request with quarn " + typed.Quarn + " already exists in index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ". Use AddOrUpdateMembershipRequest() to update the TO instead.");
    }

    /// <summary>
    /// The link set here is cleared again by RemoveMembershipRequest.
    /// </summary>
    protected virtual void AddMembershipRequestInternal(REQUEST_TYPE request)
    {
        request.BaseAlliance = this;
        MemberRequests.Add(request);
    }

    /// <summary>Removes the first request with the quarn, which loses its alliance; later ones stay.</summary>
    public virtual void RemoveMembershipRequest(string? quarn)
    {
        var index = FindRequestIndex(quarn);
        if (index < 0)
            return;
        MemberRequests[index].BaseAlliance = null;
        MemberRequests.RemoveAt(index);
    }

    public virtual IReadOnlyList<IAllianceMembershipRequest> GetMembershipRequests() => MemberRequests;

    private AllianceTO EnsureRecord() => to ??= new AllianceTO();

    private int FindMemberIndex(string? quarn)
    {
        // The Quarn getters run inside the loop below, so a getter that searches this same list
        // ends up here too, even on one thread.
        if (memberSearchQuarn != null)
            throw new InvalidOperationException("Already searching for member index, multithread problem?");
        // Null is kept to mean that no search is running, so a null quarn is looked up as an empty
        // one and does not match an entry whose Quarn is null.
        memberSearchQuarn = quarn ?? "";
        try
        {
            for (var i = 0; i < Members.Count; i++)
            {
                if (string.Equals(Members[i].Quarn, memberSearchQuarn, StringComparison.Ordinal))
                    return i;
            }
            return -1;
        }
        finally
        {
            // Runs on a return as well as on a throw; a marker left set would make every later
            // member search fail.
            memberSearchQuarn = null;
        }
    }

    /// <summary>
    /// Has its own marker, so a request search may run while a member search is under way.
    /// </summary>
    private int FindRequestIndex(string? quarn)
    {
        if (requestSearchQuarn != null)
            throw new InvalidOperationException("Already searching for membership request index, multithread problem?");
        requestSearchQuarn = quarn ?? "";
        try
        {
            for (var i = 0; i < MemberRequests.Count; i++)
            {
                if (string.Equals(MemberRequests[i].Quarn, requestSearchQuarn, StringComparison.Ordinal))
                    return i;
            }
            return -1;
        }
        finally
        {
            requestSearchQuarn = null;
        }
    }
}
