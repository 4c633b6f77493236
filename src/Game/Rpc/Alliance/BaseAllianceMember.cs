/*
 * Wraps one mutable membership record and exposes its nested fields as properties. The getters
 * step through the record with null-conditional access and create nothing, while the setters call
 * EnsureTo first and can then dereference the record and its data. PopulateFromTO swaps in another
 * record and fills its gaps; PopulateToTO hands out the held record itself, not a copy, so later
 * writes show through to its holder.
 */
namespace Halberon.Game.Rpc.Alliance;

/// <summary>
/// A membership over its record. Reads of a member without a record give none (and the role <see cref="AllianceRole.User"/>,
/// the role a new record gets); every write first makes the record, its data and its custom data.
/// </summary>
public class BaseAllianceMember<ALLIANCE_TYPE, CUSTOM_MEMBER_DATA_TYPE> : IAllianceMember
    where ALLIANCE_TYPE : class, IAlliance
    where CUSTOM_MEMBER_DATA_TYPE : CustomAllianceMemberDataTO, new()
{
    protected AllianceMemberTO? to;
    protected ALLIANCE_TYPE? alliance;

    public BaseAllianceMember()
    {
    }

    public BaseAllianceMember(AllianceMemberTO? to)
    {
        this.to = to;
        // Calls the private core, not the virtual EnsureTo, so no subclass override runs before
        // that subclass's constructor body.
        EnsureToCore();
    }

    public string? Quarn
    {
        get => to?.data?.quarn;
        set
        {
            EnsureTo();
            to!.data!.quarn = value ?? "";
        }
    }

    public string? Name
    {
        get => to?.data?.name;
        set
        {
            EnsureTo();
            to!.data!.name = value ?? "";
        }
    }

    public string? AllianceId
    {
        get => to?.allianceId;
        set
        {
            EnsureTo();
            to!.allianceId = value ?? "";
        }
    }

    public AllianceRole Role
    {
        get => to?.role ?? AllianceRole.User;
        set
        {
            EnsureTo();
            to!.role = value;
        }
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

    IAlliance? IAllianceMember.BaseAlliance
    {
        get => BaseAlliance;
        // An alliance of another type becomes null here instead of throwing.
        set => BaseAlliance = value as ALLIANCE_TYPE;
    }

    public virtual CUSTOM_MEMBER_DATA_TYPE? CustomData
    {
        get => to?.data?.customData as CUSTOM_MEMBER_DATA_TYPE;
        set
        {
            EnsureTo();
            // A null stays in the record until the next EnsureTo puts a new custom data object
            // there.
            to!.data!.customData = value;
        }
    }

    public virtual void PopulateFromTO(AllianceMemberTO? to)
    {
        this.to = to;
        EnsureTo();
    }

    public virtual AllianceMemberTO? PopulateToTO() => to;

    public virtual void EnsureTo() => EnsureToCore();

    private void EnsureToCore()
    {
        to ??= new AllianceMemberTO { role = AllianceRole.User };
        // Fills gaps only, so data already in a given record is kept.
        to.data ??= new AllianceMemberDataTO();
        to.data.customData ??= new CUSTOM_MEMBER_DATA_TYPE();
    }
}
