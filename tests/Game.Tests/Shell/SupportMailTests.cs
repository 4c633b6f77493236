/*
 * Checks the mails to support through the mailto address that MailHelper hands to the platform's
 * URL opener. The constructor sets the recipient, the device model and the language, and publishes
 * an app whose player has fixed ids. Tests call the address and shard helpers directly, or send a
 * mail and read it from the scripted opener, either as the raw address or split and decoded by
 * Opened. Dispose clears the device model, which is static state.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;
using Halberon.Platform;

namespace Halberon.Game.Tests.Shell;

/// <summary>The support mails as the device's mail program receives them, from a player with known ids.</summary>
public sealed class SupportMailTests : GameTest
{
    private readonly ConfigAccessScope scope = new();
    private readonly LangScope lang = new();
    private readonly ScriptedUrlOpener opener = new();
    private readonly PlayerProfile profile = new();

    public SupportMailTests()
    {
        // No texts of these keys: the mails are written from their English fallbacks.
        LangScope.Start("en");
        var config = ConfigAccessScope.Compatible();
        config.SystemConfig = new SystemConfig { ZOREmailAddress = "help@halberon.example" };
        scope.Game.Set(config);
        PlatformServices.UrlOpener = opener;
        HalberonDevice.SetModelForTests("Test Phone 7");
        profile.SetNameAndProfileImage("Racer", "");
        profile.LocalQuarn = "local-1";
        profile.SetServerQuarn("server-9");
        profile.LeagueTier = 3;
        // The mail methods are called without a player, so the profile has to be reachable through
        // the static app.
        App.Instance = TestApp.Make(profile);
    }

    public override void Dispose()
    {
        HalberonDevice.SetModelForTests(null);
        profile.Dispose();
        lang.Dispose();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>The one address opened, split into its recipient and its decoded subject and body.</summary>
    private (string To, string? Subject, string? Body) Opened()
    {
        // Fails both when no address was opened and when one call opened several.
        var address = Assert.Single(opener.Opened);
        Assert.StartsWith("mailto:", address, StringComparison.Ordinal);
        var question = address.IndexOf('?', StringComparison.Ordinal);
        string? subject = null, body = null;
        // A mail without a subject has "?&body=", whose first piece is empty; dropping empty
        // pieces keeps the name lookup below from failing on it.
        foreach (var part in address[(question + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splitting comes before decoding, so an escaped '&' or '=' inside a value cannot cut
            // it: "body=1%2B1%20%26%202%3D2%3F" gives the name "body" and the value "1+1 & 2=2?".
            var (name, value) = (part[..part.IndexOf('=', StringComparison.Ordinal)], Uri.UnescapeDataString(part[(part.IndexOf('=', StringComparison.Ordinal) + 1)..]));
            if (name == "subject")
                subject = value;
            else if (name == "body")
                body = value;
            else
                Assert.Fail("an unexpected field " + name + " in " + address);
        }
        return (address["mailto:".Length..question], subject, body);
    }

    /// <summary>
    /// Percent decoding leaves '+' as it is, so a blank written as '+' would reach the reader as a
    /// plus sign. Blanks therefore become %20 and a real plus %2B, which is why no '+' may remain.
    /// For null or empty text the prefix goes too, so no bare "subject=" is left.
    /// </summary>
    [Theory]
    [InlineData("subject=", "Bug Report: a b", "subject=Bug%20Report%3A%20a%20b")]
    [InlineData("&body=", "1+1 & 2=2?", "&body=1%2B1%20%26%202%3D2%3F")]
    [InlineData("&body=", "line\nnext", "&body=line%0Anext")]
    [InlineData("subject=", "", "")]
    [InlineData("&body=", null, "")]
    public void PartsAreEscapedWithBlanksAsPercentTwentyAndEmptyPartsLeftOut(string prefix, string? text, string expected)
    {
        var part = MailHelper.URLPart(prefix, text);

        Assert.Equal(expected, part);
        Assert.DoesNotContain('+', part);
    }

    /// <summary>
    /// The rows hold both edges of the bands: zero and below is k, 1 to 99 a, 100 to 999 n, 1000 to
    /// 9999 d, 10000 to 99999 i, and from 100000 z. So 99 gives a and 100 gives n.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, "k")]
    [InlineData(0, "k")]
    [InlineData(1, "a")]
    [InlineData(99, "a")]
    [InlineData(100, "n")]
    [InlineData(999, "n")]
    [InlineData(1000, "d")]
    [InlineData(9999, "d")]
    [InlineData(10000, "i")]
    [InlineData(99999, "i")]
    [InlineData(100000, "z")]
    [InlineData(long.MaxValue, "z")]
    public void TheShardLetterFollowsTheSpending(long spent, string letter) => Assert.Equal(letter, MailHelper.GetShard(spent));

    /// <summary>
    /// The '&amp;' belongs to the body's prefix and not to a joining step, so a mail without a
    /// subject keeps it right after the '?'.
    /// </summary>
    [Theory]
    [InlineData("Subject", "", "mailto:help@halberon.example?subject=Subject")]
    [InlineData("", "Body", "mailto:help@halberon.example?&body=Body")]
    [InlineData("A b", "C d", "mailto:help@halberon.example?subject=A%20b&body=C%20d")]
    public void AMailIsOneAddressToSupport(string subject, string body, string expected)
    {
        MailHelper.SendZORMail(subject, body);

        Assert.Equal(expected, Assert.Single(opener.Opened));
    }

    [Fact]
    public void TheBugReportCarriesTheIdsTheShardTheDeviceAndTheVersion()
    {
        profile.Stats.Set(StatType.IAPSpend, 150);

        MailHelper.SendBugEmail();

        var (to, subject, body) = Opened();
        Assert.Equal("help@halberon.example", to);
        // The subject names the player by the server id; the local id appears in the body.
        Assert.Equal("Bug Report: server-9", subject);
        // The line break added to each piece below pins its end: "League: 3" would not match a
        // line reading "League: 30".
        foreach (var line in new[]
        {
            "Racer.", "Quarnn: server-9", "LocalQuarn: local-1", "Device: Test Phone 7", "Platform: " + AppInfo.Platform,
            "Version: 1.60.0.10", "Language: " + DeviceSettings.Language, "League: 3",
        })
            Assert.Contains(line + "\n", body!, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the send as a delegate, so the mail is written only inside the test, after
    /// the constructor has set up the player. The last row passes its ids itself, and its subject
    /// puts them the other way round from the arguments: "other-5 -&gt; target-2".
    /// </summary>
    public static TheoryData<string, Action, string, string[]> Queries => new()
    {
        { "suspension", MailHelper.SendAccountSuspensionEmail, "Account suspension query: server-9", ["a suspended account", "Quarn: server-9", "League: 3"] },
        { "recovery", MailHelper.SendAccountMigrationEmail, "Account recovery query: server-9", ["an unexpected account recovery", "Quarn: server-9", "League: 3"] },
        {
            "stopped move", () => MailHelper.SendAccountMigrationSuspensionEmail(null, "target-2", "other-5"),
            "Migration suspension query: other-5 -> target-2", ["Quarn1: target-2", "Quarn0: other-5"]
        },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void AccountQueriesNameTheAccountsTheyAreAbout(string query, Action send, string subject, string[] lines)
    {
        send();

        var (_, sentSubject, body) = Opened();
        Assert.Equal(subject, sentSubject);
        // Assert.True is used for its message, which names the query that failed and prints the
        // body. The blanks after the comma and after the name are part of the expected text.
        Assert.True(body!.Contains("Sincerely, \nRacer. ", StringComparison.Ordinal), query + ": " + body);
        // One string for three lines, so their order and that nothing stands between them are
        // checked as well.
        Assert.Contains("Device: Test Phone 7\nVersion: 1.60.0.10\nLanguage: " + DeviceSettings.Language + "\n", body, StringComparison.Ordinal);
        foreach (var line in lines)
            Assert.Contains(line, body, StringComparison.Ordinal);
    }
}
