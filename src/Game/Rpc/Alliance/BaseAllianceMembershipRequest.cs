/*
 * Wraps one mutable join-request record whose applicant data sits in its player part. Reads
 * tolerate a missing record or player and create nothing; setters run EnsureTo before they write,
 * so the parts they dereference exist. The alliance is a separate object reference beside the
 * record: setting it does not change AllianceId, and setting AllianceId does not change it.
 * PopulateFromTO replaces the record but leaves that reference as it was.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>A request to join over its record; reads without a record give none (state <see cref="AllianceMembershipRequestState.Requested"/>).</summary>
public class BaseAllianceMembershipRequest<ALLIANCE_TYPE, CUSTOM_MEMBER_DATA_TYPE> : IAllianceMembershipRequest
    where ALLIANCE_TYPE : class, IAlliance
    where CUSTOM_MEMBER_DATA_TYPE : CustomAllianceMemberDataTO, new()
{
    protected AllianceMembershipRequestTO? to;
    protected ALLIANCE_TYPE? alliance;

    public BaseAllianceMembershipRequest()
    {
    }

    public BaseAllianceMembershipRequest(AllianceMembershipRequestTO? to)
    {
        this.to = to;
        // The non-virtual core keeps a subclass override from running during base construction.
        EnsureToCore();
    }

    public virtual ALLIANCE_TYPE? BaseAlliance
    {
        get => alliance;
        set
        {
            alliance = value;
            EnsureTo();
        }
    }

    IAlliance? IAllianceMembershipRequest.BaseAlliance
    {
        get => BaseAlliance;
        // An alliance of a type other than ALLIANCE_TYPE is stored as null.
        set => BaseAlliance = value as ALLIANCE_TYPE;
    }

    public string? AllianceId
    {
        get => to?.allianceId;
        set
        {
            EnsureTo();
            // Null is written as an empty string, so a later read gives "" and not null.
            to!.allianceId = value ?? "";
        }
    }

    public string? Quarn
    {
        get => to?.player?.quarn;
        set
        {
            EnsureTo();
            to!.player!.quarn = value ?? "";
        }
    }

    public string? Name
    {
        get => to?.player?.name;
        set
        {
            EnsureTo();
            to!.player!.name = value ?? "";
        }
    }

    public AllianceMembershipRequestState State
    {
        get => to?.state ?? AllianceMembershipRequestState.Requested;
        set
        {
            EnsureTo();
            to!.state = value;
        }
    }

    public virtual CUSTOM_MEMBER_DATA_TYPE? CustomData
    {
        // Custom data of another type reads as null although it stays in the record.
        get => to?.player?.customData as CUSTOM_MEMBER_DATA_TYPE;
        set
        {
            EnsureTo();
            to!.player!.customData = value;
        }
    }

    public virtual void PopulateFromTO(AllianceMembershipRequestTO? to)
    {
        this.to = to;
        EnsureTo();
    }

    public virtual AllianceMembershipRequestTO? PopulateToTO() => to;

    public virtual void EnsureTo() => EnsureToCore();

    private void EnsureToCore()
    {
        to ??= new AllianceMembershipRequestTO { state = AllianceMembershipRequestState.Requested };
        to.player ??= new AllianceMemberDataTO();
        // Needs the player made one line above; existing custom data is kept.
        to.player.customData ??= new CUSTOM_MEMBER_DATA_TYPE();
    }
}
