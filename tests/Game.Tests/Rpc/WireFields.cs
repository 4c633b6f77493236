using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Rpc;

internal static class WireFields
{
    /// <summary>The top-level fields of an encoded record in order: each number with its length on the wire, key included.</summary>
    public static List<(int Number, int Length)> Of(byte[] bytes)
    {
        var fields = new List<(int, int)>();
        var input = new ProtoInput(bytes, null);
        var start = 0;
        int number;
        while ((number = input.ReadFieldHeader()) != 0)
        {
            input.Skip();
            fields.Add((number, input.Position - start));
            start = input.Position;
        }
        return fields;
    }
}
