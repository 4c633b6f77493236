namespace Halberon.Game.Rpc.Alliance;

/// <summary>An alliance as the client mirrors it: its record, its members and the requests to join it.</summary>
public interface IAlliance
{
    string? Id { get; }

    AllianceDataTO? Data { get; set; }

    AllianceType Type { get; set; }

    void PopulateFromTO(AllianceTO? alliance);

    AllianceTO? PopulateToTO();

    IReadOnlyList<IAllianceMember> GetMembers();

    /// <summary>Makes the member list the given records, keeping the objects of members already present.</summary>
    void LoadMembers(AllianceMemberTO[] members);

    void AddMember(IAllianceMember? member);

    void RemoveMember(string? quarn);

    IReadOnlyList<IAllianceMembershipRequest> GetMembershipRequests();

    /// <summary>Adds or updates the requests of one page; requests of other pages stay.</summary>
    void LoadMembershipRequests(AllianceMembershipRequestTO[] requests, string? nextPageToken);

    void AddMembershipRequest(IAllianceMembershipRequest? request);

    void RemoveMembershipRequest(string? quarn);

    string? MembershipRequestsNextPageToken { get; }
}

/// <summary>A player's membership of an alliance.</summary>
public interface IAllianceMember
{
    /// <summary>The player's account id.</summary>
    string? Quarn { get; set; }

    string? Name { get; set; }

    IAlliance? BaseAlliance { get; set; }

    string? AllianceId { get; set; }

    AllianceRole Role { get; set; }

    void PopulateFromTO(AllianceMemberTO? to);

    AllianceMemberTO? PopulateToTO();
}

/// <summary>A player's request to join an alliance.</summary>
public interface IAllianceMembershipRequest
{
    IAlliance? BaseAlliance { get; set; }

    string? AllianceId { get; set; }

    string? Quarn { get; set; }

    string? Name { get; set; }

    AllianceMembershipRequestState State { get; set; }

    void PopulateFromTO(AllianceMembershipRequestTO? to);

    AllianceMembershipRequestTO? PopulateToTO();
}
