namespace Halberon.Game.Tests.Config;

internal static class WireTags
{
    /// <summary>The field numbers of a record's top-level fields, in the order they were written.</summary>
    public static int[] Of(byte[] bytes)
    {
        var fields = Fields(bytes);
        var tags = new int[fields.Count];
        for (var i = 0; i < tags.Length; i++)
            tags[i] = fields[i].Tag;
        return tags;
    }

    /// <summary>A record's top-level fields in the order they were written; a payload only for length-delimited ones.</summary>
    public static List<(int Tag, byte[]? Payload)> Fields(byte[] bytes)
    {
        var fields = new List<(int, byte[]?)>();
        var at = 0;
        while (at < bytes.Length)
        {
            var header = Varint(bytes, ref at);
            byte[]? payload = null;
            switch (header & 7)
            {
                case 0: Varint(bytes, ref at); break;
                case 1: at += 8; break;
                case 2:
                    var length = (int)Varint(bytes, ref at);
                    payload = bytes[at..(at + length)];
                    at += length;
                    break;
                case 5: at += 4; break;
                default: throw new InvalidDataException($"wire type {header & 7}");
            }
            fields.Add(((int)(header >> 3), payload));
        }
        return fields;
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
