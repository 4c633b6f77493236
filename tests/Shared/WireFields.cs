namespace Halberon.Tests.Shared;

/// <summary>The top-level fields of an encoded record, for tests that cut or damage a save file at a field's edge.</summary>
public static class WireFields
{
    /// <summary>
    /// Each top-level field in file order: its number, where its key begins and where its value ends. Read as they
    /// are asked for, so a caller may stop before bytes that follow the record.
    /// </summary>
    public static IEnumerable<(int Field, int Start, int End)> Of(ReadOnlyMemory<byte> record)
    {
        var at = 0;
        while (at < record.Length)
        {
            var start = at;
            at = Skip(record.Span, at, out var field);
            yield return (field, start, at);
        }
    }

    private static int Skip(ReadOnlySpan<byte> bytes, int at, out int field)
    {
        var key = Varint(bytes, ref at);
        field = (int)(key >> 3);
        switch (key & 7)
        {
            case 0:
                Varint(bytes, ref at);
                return at;
            case 1:
                return at + 8;
            case 2:
                var length = (int)Varint(bytes, ref at);
                return at + length;
            case 5:
                return at + 4;
            default:
                throw new InvalidDataException("wire type " + (key & 7));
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
