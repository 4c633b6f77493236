/*
 * Gives the config tests a database they can write and read back. Bytes fills an instance and
 * serialises it through Write, and ReadKey restores the values by field number, so the numbers in
 * both methods must match.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

/// <summary>A small database in the shape the generated ones take: a version and one value.</summary>
public sealed class ConfigTestDatabase : SelvarDatabase
{
    public string version = "";
    public int number;

    public ConfigTestDatabase()
    {
    }

    public ConfigTestDatabase(SelvarRoot? root)
        : base(root)
    {
    }

    public static byte[] Bytes(string version, int number) => new ConfigTestDatabase { version = version, number = number }.ToBytes();

    public override string? GetVersion() => version;

    /// <summary>
    /// Null is stored as an empty string because Write reads version.Length.
    /// </summary>
    public override void SetVersion(string? ver) => version = ver ?? "";

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                version = input.ReadString();
                break;
            case 2:
                number = input.ReadInt();
                break;
            default:
                // An unknown field still has to be consumed, or its content would be taken for the
                // next key.
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        // Default values are left out. A new instance already holds them, so reading back gives
        // the same result.
        if (version.Length > 0)
            output.Write(1, version);
        if (number != 0)
            output.Write(2, number);
    }
}
