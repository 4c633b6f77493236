/*
 * A key and value pair of strings, read from and written to a message as fields 1 and 2.
 */
namespace Halberon.Game.Foundation;

public sealed class StringKeyStringValuePair : SelvarItem
{
    public string key = string.Empty;
    public string value = string.Empty;

    public StringKeyStringValuePair()
    {
    }

    public StringKeyStringValuePair(SelvarRoot? root)
        : base(root)
    {
    }

    public override void ReadKey(int field, ProtoInput input)
    {
        switch (field)
        {
            case 1:
                key = input.ReadString();
                break;
            case 2:
                value = input.ReadString();
                break;
            default:
                // An unknown field's content must still be consumed, or the next read would start
                // inside it.
                input.Skip();
                break;
        }
    }

    public override void Write(ProtoOutput output)
    {
        // Empty or null text is left out; a new instance already starts with empty strings.
        if (!string.IsNullOrEmpty(key))
            output.Write(1, key);
        if (!string.IsNullOrEmpty(value))
            output.Write(2, value);
    }
}
