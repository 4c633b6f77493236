namespace Halberon.Game.Config;

/// <summary>A named value that travels with an error report.</summary>
public sealed class NamedErrorParameter
{
    public const string SERVER_ERROR_CODE = "serverErrorCode";

    public string name = "";
    public string value = "";

    public override string ToString() => name + "=" + value;
}
