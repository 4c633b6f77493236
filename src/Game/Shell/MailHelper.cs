using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.DevTools;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The support mails: a pre-filled message to the configuration's support address, opened in the device's mail
/// program, with what support needs to find the account written under the player's own words.
/// </summary>
public static class MailHelper
{
    public const string AppVersion = "1.60.0.10";
    private const string LogChannel = "mail";

    /// <summary>The support address of the configuration; empty without one.</summary>
    public static string To() => GameConfigHandler.Instance.Data.SystemConfig?.ZOREmailAddress ?? "";

    /// <summary>The prefix and the text escaped for an address, blanks as "%20" and never "+"; nothing for an empty text.</summary>
    public static string URLPart(string prefix, string? text) => KQCEmail.URLPart(prefix, text);

    /// <summary>The "mailto:" address of a message to support.</summary>
    public static string MailAddress(string subject, string body) => "mailto:" + To() + "?" + URLPart("subject=", subject) + URLPart("&body=", body);

    public static void SendZORMail(string subject, string body)
    {
        var address = MailAddress(subject, body);
        Logger.InfoCh(LogChannel, address);
        OpenUrlHelper.OpenURL(address);
    }

    public static void SendBugEmail()
    {
        var profile = App.Instance?.Profile;
        var parameters = new Dictionary<string, string>
        {
            ["Name"] = profile?.Name ?? "",
            ["Quarn"] = profile?.GetServerOrLocalQuarn() ?? "",
            ["ServerQuarn"] = profile?.ServerQuarn ?? "",
            ["LocalQuarn"] = profile?.LocalQuarn ?? "",
            ["DeviceModel"] = HalberonDevice.Model,
            ["AppVersion"] = AppVersion,
            ["Platform"] = AppInfo.Platform.ToString(),
            ["Language"] = DeviceSettings.Language,
            ["LeagueTier"] = League(profile),
            ["Shard"] = GetShard(profile?.Stats.Get(StatType.IAPSpend, StatScopeType.Global) ?? 0),
        };
        Send("bug-report-subject3", "Bug Report: [ServerQuarn]",
            "bug-report-body3", "Hi!\nWhile playing the game, I found the following bug:\n\n\n\nSincerely,\n[Name].\n\nPlease do not write below this line\n" + Rule
            + "\nQuarn[Shard]: [ServerQuarn]\nLocalQuarn: [LocalQuarn]\nDevice: [DeviceModel]\nPlatform: [Platform]\nVersion: [AppVersion]\nLanguage: [Language]\nLeague: [LeagueTier]\n",
            parameters, parameters);
    }

    public static void SendAccountSuspensionEmail()
    {
        var parameters = AccountParameters();
        Send("email-ban-subject", "Account suspension query: [Quarn]",
            "email-ban-body", "Hi! \nI have a query about a suspended account:" + AccountFooter, parameters, parameters);
    }

    public static void SendAccountMigrationEmail()
    {
        var parameters = AccountParameters();
        var subject = new Dictionary<string, string> { ["Quarn"] = parameters["Quarn"] };
        Send("email-account-subject", "Account recovery query: [Quarn]",
            "email-account-body", "Hi! \nI have a query about an unexpected account recovery:" + AccountFooter, subject, parameters);
    }

    /// <summary>The query about a move of an account that was stopped; <paramref name="targetLogin"/> is not written.</summary>
    public static void SendAccountMigrationSuspensionEmail(object? targetLogin, string targetLoginQuarn, string otherQuarn)
    {
        var profile = App.Instance?.Profile;
        var parameters = new Dictionary<string, string>
        {
            ["Quarn"] = targetLoginQuarn ?? "",
            ["OtherQuarn"] = otherQuarn ?? "",
            ["ProfileName"] = profile?.Name ?? "",
            ["Device"] = HalberonDevice.Model,
            ["Version"] = AppVersion,
            ["Language"] = DeviceSettings.Language,
        };
        Send("email-suspended-subject", "Migration suspension query: [OtherQuarn] -> [Quarn]",
            "email-suspended-body", "Hi! \nI have a query about a suspended account:\n\nSincerely, \n[ProfileName]. \n\nPlease do not write below this line \n" + Rule
            + " \nQuarn1: [Quarn]\nQuarn0: [OtherQuarn]\nDevice: [Device]\nVersion: [Version]\nLanguage: [Language]\n",
            parameters, parameters);
    }

    /// <summary>A letter for how much a player has spent, so support sees the account's weight without the figure.</summary>
    public static string GetShard(long stat) => stat switch
    {
        <= 0 => "k",
        < 100 => "a",
        < 1000 => "n",
        < 10000 => "d",
        < 100000 => "i",
        _ => "z",
    };

    private const string Rule = "________________________________________________________________________";

    private const string AccountFooter = "\n\nSincerely, \n[ProfileName]. \n\nPlease do not write below this line \n" + Rule
        + " \nQuarn: [Quarn]\nDevice: [Device]\nVersion: [Version]\nLanguage: [Language]\nLeague: [League]\n";

    private static Dictionary<string, string> AccountParameters()
    {
        var profile = App.Instance?.Profile;
        return new Dictionary<string, string>
        {
            ["ProfileName"] = profile?.Name ?? "",
            ["Quarn"] = profile?.GetServerOrLocalQuarn() ?? "",
            ["Device"] = HalberonDevice.Model,
            ["Version"] = AppVersion,
            ["Language"] = DeviceSettings.Language,
            ["League"] = League(profile),
        };
    }

    private static string League(PlayerProfile? profile) => (profile?.LeagueTier ?? 0).ToString(CultureInfo.InvariantCulture);

    private static void Send(string subjectId, string subjectFallback, string bodyId, string bodyFallback,
        Dictionary<string, string> subjectParameters, Dictionary<string, string> bodyParameters) =>
        SendZORMail(LangExtension.Tran(subjectId, subjectParameters, subjectFallback), LangExtension.Tran(bodyId, bodyParameters, bodyFallback));
}

/// <summary>A button of a screen that asks support about a suspended account.</summary>
public sealed class SendBanEmail : Behaviour
{
    public void QueryAccountSuspension() => MailHelper.SendAccountSuspensionEmail();
}

/// <summary>A button of a screen that asks support about an account recovery the player did not expect.</summary>
public sealed class SendRecoveryEmail : Behaviour
{
    public void QueryAccountMigration() => MailHelper.SendAccountMigrationEmail();
}
