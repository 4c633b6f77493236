using System.Globalization;

namespace Halberon.Game.Config;

/// <summary>One error code as the player is shown it.</summary>
public sealed class ErrorCodeDetails
{
    public int code;
    public bool mayRequireReinstall;
    public string overrideText = "";

    public ErrorCodeDetails(int code)
    {
        this.code = code;
    }

    public static ErrorCodeDetails CreateDetails(int code) => new(code);

    public static ErrorCodeDetails CreateDetails(int code, bool mayRequireReinstall) => new(code) { mayRequireReinstall = mayRequireReinstall };

    public override string ToString() => "[" + code.ToString(CultureInfo.InvariantCulture) + "]";

    /// <summary>The text key of the message with the code after it.</summary>
    public string GetFriendlyText() => (mayRequireReinstall ? "RestartOrReinstall" : "ErrorCode") + code.ToString(CultureInfo.InvariantCulture);

    public string SetOverrideText(string text)
    {
        overrideText = text;
        return text;
    }

    public string GetOverrideText(string fallback) => string.IsNullOrEmpty(overrideText) ? fallback : overrideText;

    public string GetErrorName()
    {
        if (Enum.IsDefined(typeof(ErrorCode), code))
            return ((ErrorCode)code).ToString();
        return code < 0 ? "ServerError" : "UnknownError";
    }

    /// <summary>
    /// A nine-digit code starting with 9 for an error that has only a text: the leading three digits of the hash of
    /// its first ten characters, then the leading four digits of the hash of the whole text.
    /// </summary>
    public static int GetHashFromError(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var a = ConfigExtensions.StringHash(text.Length > 10 ? text[..10] : text);
        if (a < 0)
            a = unchecked(-a);
        while (a >= 1000)
            a /= 10;
        var b0 = ConfigExtensions.StringHash(text);
        int b;
        do
        {
            b = b0 < 0 ? unchecked(-b0) : b0;
            b0 /= 10;
        }
        while (b > 9999);
        return unchecked(900000000 + (a * 100000) + b);
    }
}
