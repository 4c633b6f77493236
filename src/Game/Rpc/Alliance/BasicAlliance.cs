/*
 * Closes the generic alliance, member and request bases over one another and over the plain custom
 * data records, so they work together without type arguments. The constructors that take a record
 * leave completing it to their base.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>An alliance without data of the game's own.</summary>
public class BasicAlliance : BaseAlliance<CustomAllianceDataTO, BasicAllianceMember, BasicAllianceMembershipRequest>
{
}

public class BasicAllianceMember : BaseAllianceMember<BasicAlliance, CustomAllianceMemberDataTO>
{
    public BasicAllianceMember()
    {
    }

    public BasicAllianceMember(AllianceMemberTO? to)
        : base(to)
    {
    }
}

public class BasicAllianceMembershipRequest : BaseAllianceMembershipRequest<BasicAlliance, CustomAllianceMemberDataTO>
{
    public BasicAllianceMembershipRequest()
    {
    }

    public BasicAllianceMembershipRequest(AllianceMembershipRequestTO? to)
        : base(to)
    {
    }
}
