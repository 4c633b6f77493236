using Halberon.Tests.Shared;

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
    public static List<(int Tag, byte[]? Payload)> Fields(byte[] bytes) =>
        [.. WireFields.Of(bytes).Select(f => (f.Number, f.WireType == 2 ? bytes[f.ValueStart..f.End] : null))];
}
