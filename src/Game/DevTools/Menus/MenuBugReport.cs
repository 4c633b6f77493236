/*
 * Gathers the recent log and the serialised profile into a report when the button is clicked, then
 * leaves the rest to the BugReport routine, which the host runs.
 */
using System.Text;
using System.Text.Json;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"Report": a bug report with the recent log, the profile, a screenshot and the device facts.</summary>
public sealed class MenuBugReport : IDebugMenu
{
    public const int LogMessages = 8192;
    public const string Subject = "They don't want you to ";
    public const string Body = "Enter a bug description & your name if not obvious from email address: ";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("Report", () => SendBugReport(host));
    }

    public static void SendBugReport(IDebugMenuHost host)
    {
        var log = new StringBuilder();
        LogCollator.CollateLatestMessagesTo(log, LogMessages);
        // Without a profile the text is empty, but the Profile entry is still attached, so the
        // report has two files either way.
        var profile = host.Profile is { } player ? SelvarJson.Serialize(player.PopulateToTO(), Indented) : "";
        FileData[] files = [new("Logs", log.ToString()), new("Profile", profile)];
        // The console is hidden before the routine starts, because the report asks for a
        // screenshot and the console would otherwise cover the game.
        DebugMenus.HideConsole();
        var report = new Report
        {
            fileData = files,
            includeDeviceInfo = true,
            takeScreenshot = true,
            includeAppInfo = true,
            subject = Subject,
            body = Body,
        };
        host.StartRoutine(BugReport.Prepare(report, true));
    }
}
