/*
 * Two records that the wire tests encode and decode, with ReadKey taking one field's value at a
 * time and Write putting the fields out in number order. Leaf holds a single number, while Branch
 * covers nested, repeated and raw byte fields.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Small hand-written records in the shape the generated ones take.</summary>
internal sealed class Leaf : ProtoItem
{
    public int number;

    public override void ReadKey(int field, ProtoInput input)
    {
        if (field == 1)
            number = input.ReadInt();
        else
            input.Skip();
    }

    /// <summary>
    /// Writes a zero too, so an empty Leaf is the two bytes 08 00 and not an empty body.
    /// </summary>
    public override void Write(ProtoOutput output) => output.Write(1, number);
}

/// <summary>Nests itself to any depth through field 3.</summary>
internal sealed class Branch : ProtoItem
{
    public int number;
    public string text = string.Empty;
    public Branch? child;
    public int[]? ints;
    public Leaf[]? leaves;
    public byte[]? blob;

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                number = input.ReadInt();
                break;
            case 2:
                text = input.ReadString();
                break;
            case 3:
                child = input.ReadObject<Branch>();
                break;
            case 4:
                // Takes the whole run of consecutive elements at once, so a later run of the same
                // field replaces this array.
                ints = input.ReadInts();
                break;
            case 5:
                leaves = input.ReadObjects<Leaf>();
                break;
            case 6:
                blob = input.ReadBytes();
                break;
            default:
                input.Skip();
                break;
        }
    }

    /// <summary>
    /// Default values are left out, so an empty Branch encodes to no bytes. The arrays need no
    /// check here, because the writer puts out nothing for a null array.
    /// </summary>
    public override void Write(ProtoOutput output)
    {
        if (number != 0)
            output.Write(1, number);
        if (text.Length > 0)
            output.Write(2, text);
        if (child != null)
            output.Write(3, child, true);
        output.Write(4, ints);
        output.Write(5, leaves);
        output.Write(6, blob);
    }
}
