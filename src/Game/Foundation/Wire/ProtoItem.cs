namespace Halberon.Game.Foundation;

/// <summary>Base of every record stored or sent as bytes. A record reads itself as a switch on the field number
/// (<see cref="ReadKey"/>) and writes itself as one typed write per field (<see cref="Write"/>).</summary>
public abstract class ProtoItem
{
    protected ProtoItem()
    {
    }

    /// <summary>The root is kept by <see cref="SelvarItem"/>; plain records ignore it.</summary>
    protected ProtoItem(SelvarRoot? root)
    {
    }

    /// <summary>Reads fields until the end of the current message.</summary>
    public virtual void Read(ProtoInput input)
    {
        int field;
        while ((field = input.ReadFieldHeader()) != 0)
            ReadKey(field, input);
    }

    /// <summary>Reads the one field whose header has just been read; unknown numbers must be skipped.</summary>
    public virtual void ReadKey(int field, ProtoInput input) =>
        throw new NotImplementedException($"{GetType().FullName} does not implement ReadKey");

    public virtual void Write(ProtoOutput output) =>
        throw new NotImplementedException($"{GetType().FullName} does not implement Write");

    /// <summary>A separate copy made by writing and reading back; it attaches to the default root.</summary>
    public virtual ProtoItem DeepCopy() => FromBytes(ToBytes(), GetType(), null);

    public byte[] ToBytes() => ProtoOutput.ToBytes(this);

    public byte[] ToBytes(int estimatedSize) => ProtoOutput.ToBytes(this);

    public void ToStream(Stream stream) => ProtoOutput.ToStream(this, stream);

    public void ToStream(Stream stream, int estimatedSize) => ProtoOutput.ToStream(this, stream);

    public uint ComputeCrc32() => ProtoOutput.ComputeCrc32(this);

    public static ProtoItem FromBytes(byte[] bytes, Type type, SelvarRoot? root) => ProtoInput.FromBytes(bytes, type, root);

    public static T? FromBytes<T>(byte[] bytes, SelvarRoot? root)
        where T : ProtoItem => ProtoInput.FromBytes<T>(bytes, root);

    public static T? FromStream<T>(Stream stream, SelvarRoot? root)
        where T : ProtoItem => ProtoInput.FromStream<T>(stream, root);
}
