namespace Halberon.Game.Tests.Config;

internal static class WireTags
{
    /// <summary>The field numbers of a record's top-level fields, in the order they were written.</summary>
    public static int[] Of(byte[] bytes)
    {
        var tags = new List<int>();
        var at = 0;
        while (at < bytes.Length)
        {
            var header = Varint(bytes, ref at);
            tags.Add((int)(header >> 3));
            switch (header & 7)
            {
                case 0: Varint(bytes, ref at); break;
                case 1: at += 8; break;
                case 2:
                    var length = (int)Varint(bytes, ref at);
                    at += length;
                    break;
                case 5: at += 4; break;
                default: throw new InvalidDataException($"wire type {header & 7}");
            }
        }
        return [.. tags];
    }

    private static ulong Varint(byte[] bytes, ref int at)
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
