using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Halberon.Game.Foundation;

/// <summary>
/// Consecutive number, flag and enumeration fields of one record written at a position kept in a local, behind one
/// capacity check for all of them (<see cref="ProtoOutput.StartRun"/>), so a field costs its header and value bytes
/// alone; the bytes are those of the writer's own field writes. Its writes are unchecked, so only generated code makes
/// runs, with the room RecordGen works out, and ends each (<see cref="End"/>) before anything else is written.
/// </summary>
internal ref struct ProtoRun
{
    private readonly ProtoOutput output;
    private readonly ref byte start;
    private readonly int room;
    private int at;

    internal ProtoRun(ProtoOutput output, ref byte start, int room)
    {
        this.output = output;
        this.start = ref start;
        this.room = room;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, int value)
    {
        Header(field, WireType.Varint);
        if (value >= 0)
            Varint((uint)value);
        else
            at = ProtoOutput.PutNegativeVarInt(ref start, at, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteZ(uint field, int value)
    {
        Header(field, WireType.Varint);
        Varint(ProtoOutput.Zig(value));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, uint value)
    {
        Header(field, WireType.Varint);
        Varint(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, long value) => Write(field, (ulong)value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void WriteZ(uint field, long value) => Write(field, ProtoOutput.Zig(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, ulong value)
    {
        Header(field, WireType.Varint);
        if (value < 0x80)
            Unsafe.Add(ref start, at++) = (byte)value;
        else
            at = ProtoOutput.PutVarUlong(ref start, at, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, float value)
    {
        Header(field, WireType.Fixed32);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref start, at), LittleEndian(BitConverter.SingleToInt32Bits(value)));
        at += 4;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, double value)
    {
        Header(field, WireType.Fixed64);
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref start, at), LittleEndian(BitConverter.DoubleToInt64Bits(value)));
        at += 8;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint field, bool value)
    {
        Header(field, WireType.Varint);
        Unsafe.Add(ref start, at++) = value ? (byte)1 : (byte)0;
    }

    /// <summary>Hands the bytes written to the writer; a run that wrote past its room is a fault of its bounds.</summary>
    public readonly void End()
    {
        if (at > room)
            Overrun(at, room);
        output.Advance(at);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Overrun(int at, int room) => throw new InvalidOperationException($"A field run wrote {at} bytes into room for {room}");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Header(uint field, WireType type)
    {
        var header = (field << 3) | (uint)type;
        if (header < 0x80)
        {
            Unsafe.Add(ref start, at++) = (byte)header;
        }
        else if (header < 0x4000)
        {
            Unsafe.Add(ref start, at) = (byte)(header | 0x80);
            Unsafe.Add(ref start, at + 1) = (byte)(header >> 7);
            at += 2;
        }
        else
        {
            at = ProtoOutput.PutVarUint(ref start, at, header);
        }
    }

    private static int LittleEndian(int value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    private static long LittleEndian(long value) => BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Varint(uint value)
    {
        if (value < 0x80)
            Unsafe.Add(ref start, at++) = (byte)value;
        else
            at = ProtoOutput.PutVarUint(ref start, at, value);
    }
}
