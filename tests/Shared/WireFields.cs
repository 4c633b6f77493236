namespace Halberon.Tests.Shared;

/// <summary>The top-level fields of an encoded record, for tests that cut or damage a save file at a field's edge.</summary>
public static class WireFields
{
    /// <summary>One field: its number and wire type, where its key begins, where its value (after a length prefix) begins and where it ends.</summary>
    public readonly record struct Field(int Number, int WireType, int Start, int ValueStart, int End);

    /// <summary>
    /// Each top-level field in file order. Read as they are asked for, so a caller may stop before bytes that follow
    /// the record.
    /// </summary>
    public static IEnumerable<Field> Of(ReadOnlyMemory<byte> record)
    {
        var at = 0;
        while (at < record.Length)
        {
            var field = Read(record.Span, at);
            at = field.End;
            yield return field;
        }
    }

    private static Field Read(ReadOnlySpan<byte> bytes, int start)
    {
        var at = start;
        var key = Varint(bytes, ref at);
        var number = (int)(key >> 3);
        var type = (int)(key & 7);
        switch (type)
        {
            case 0:
                var valueStart = at;
                Varint(bytes, ref at);
                return new Field(number, type, start, valueStart, at);
            case 1:
                return new Field(number, type, start, at, at + 8);
            case 2:
                var length = (int)Varint(bytes, ref at);
                return new Field(number, type, start, at, at + length);
            case 5:
                return new Field(number, type, start, at, at + 4);
            default:
                throw new InvalidDataException("wire type " + type);
        }
    }

    private static ulong Varint(ReadOnlySpan<byte> bytes, ref int at)
    {
        ulong value = 0;
        for (var shift = 0; ; shift += 7)
        {
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
    }
}
