/*
 * Two sample polymorphic kinds, one for alliance data and one for member data, plus a record whose
 * fields a test supplies. Each kind passes through its own Write and ReadKey twice: the outer pass
 * handles the id, the base fields and the content field, and the inner pass handles the kind's
 * single value as field 1. A private flag tells the passes apart, because the content object is
 * the same instance as its wrapper. One instance must therefore be read or written by one caller
 * at a time.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Rpc.Alliance;

namespace Halberon.Game.Tests.Rpc.Alliance;

/// <summary>A game's own alliance data kind, written the way a game adds one: its id, then its fields nested in field 2.</summary>
public sealed class BannerAllianceData : CustomAllianceDataTO
{
    public const int _PolymorphicId = 5;

    /// <summary>
    /// True only while the content field is being read or written; the finally blocks clear it even
    /// when that throws, so the next use starts at the outer level again.
    /// </summary>
    private bool nested;
    public string banner = "";

    public override void ReadKey(int field, ProtoInput input)
    {
        if (!nested)
        {
            if (field != (int)SelvarConstants.ReservedFieldNumberPolymorphicContent)
            {
                base.ReadKey(field, input);
                return;
            }
            nested = true;
            try
            {
                // Re-enters ReadKey on this instance for the keys inside the content, which the
                // flag now sends to the field 1 branch below.
                input.ReadObject(this);
            }
            finally
            {
                nested = false;
            }
            return;
        }
        if (field == 1)
            banner = input.ReadString();
        else
            input.Skip();
    }

    public override void Write(ProtoOutput output)
    {
        if (!nested)
        {
            output.Write(SelvarConstants.ReservedFieldNumberPolymorphicId, _PolymorphicId);
            // Must be set before the next write: otherwise the nested Write would take the outer
            // branch again and recurse without end.
            nested = true;
            try
            {
                output.Write(SelvarConstants.ReservedFieldNumberPolymorphicContent, this, true);
            }
            finally
            {
                nested = false;
            }
            // Runs after the flag is cleared, so the base fields land beside the content field and
            // not inside it.
            base.Write(output);
            return;
        }
        output.Write(1, banner);
    }
}

/// <summary>A game's own member data kind.</summary>
public sealed class RankMemberData : CustomAllianceMemberDataTO
{
    public const int _PolymorphicId = 5;

    private bool nested;
    public int rank;

    public override void ReadKey(int field, ProtoInput input)
    {
        if (!nested)
        {
            if (field != (int)SelvarConstants.ReservedFieldNumberPolymorphicContent)
            {
                base.ReadKey(field, input);
                return;
            }
            nested = true;
            try
            {
                input.ReadObject(this);
            }
            finally
            {
                nested = false;
            }
            return;
        }
        // Field numbers here are local to the content, so 1 cannot clash with a base field; other
        // numbers are skipped.
        if (field == 1)
            rank = input.ReadInt();
        else
            input.Skip();
    }

    public override void Write(ProtoOutput output)
    {
        if (!nested)
        {
            output.Write(SelvarConstants.ReservedFieldNumberPolymorphicId, _PolymorphicId);
            nested = true;
            try
            {
                output.Write(SelvarConstants.ReservedFieldNumberPolymorphicContent, this, true);
            }
            finally
            {
                nested = false;
            }
            base.Write(output);
            return;
        }
        output.Write(1, rank);
    }
}

/// <summary>Hand-made wire records for the cases generated records never write.</summary>
internal sealed class RawRecord(Action<ProtoOutput> write) : ProtoItem
{
    public override void Write(ProtoOutput output) => write(output);
}
