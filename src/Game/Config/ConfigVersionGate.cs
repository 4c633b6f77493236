using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Config;

/// <summary>The warnings both handles log when they refuse a database from outside: its client-version range leaves the
/// app out, or it does not decode.</summary>
internal static class ConfigVersionGate
{
    public const string Channel = "config";

    public static void Refuse(string action, string? version)
    {
        var text = version ?? "";
        Logger.WarnCh(Channel, action + text + " " + Parsed(text) + " as it's not compatible with " + AppConfig.APP_VERSION + " " + Parsed(AppConfig.APP_VERSION));
    }

    /// <summary>Decodes a database that came from outside to test it before it is kept; bytes that do not decode are
    /// refused with a warning (null) instead of raising the codec's error into the caller.</summary>
    public static T? Decode<T>(byte[] bytes, string action)
        where T : SelvarDatabase
    {
        try
        {
            return (T)ProtoInput.FromBytes(bytes, typeof(T), null);
        }
        catch (Exception e) when (ProtoInput.IsDecodeError(e))
        {
            Logger.WarnCh(Channel, action + "of " + bytes.Length + " bytes that do not decode: " + e.GetType().Name + ": " + e.Message);
            return null;
        }
    }

    private static string Parsed(string version) => "(" + string.Join('.', VersionCompare.ParseVersion(version)) + ")";
}
