using Halberon.Game.Foundation;

namespace Halberon.Game.Rpc.Transport;

/// <summary>Encodes and decodes frame headers with the shared wire codec; stateless.</summary>
public sealed class HeaderExternalizer
{
    public byte[] GetBytes(ProtoItem record) => record.ToBytes();

    public T Parse<T>(byte[] bytes)
        where T : ProtoItem, new() => Parse<T>(bytes, 0, bytes.Length);

    /// <summary>Decodes the <paramref name="count"/> header bytes at <paramref name="offset"/> of a frame body without copying them.</summary>
    public T Parse<T>(byte[] bytes, int offset, int count)
        where T : ProtoItem, new()
    {
        var input = ProtoInput.Shared;
        input.Prepare(bytes, offset, count, null);
        try
        {
            var record = new T();
            record.Read(input);
            return record;
        }
        finally
        {
            input.Clean();
        }
    }
}
