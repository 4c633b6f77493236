using System.Globalization;
using System.Net;
using System.Text;
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

public delegate string KQCEmailFormatter(LogEntry entry);

public delegate string KQCEmailPostFormatter(string body);

/// <summary>
/// Sends the whole log as a prepared mail: every ring entry becomes a line and a "mailto:" link with the address,
/// subject and text is handed to the device. Exists only where some code registers it.
/// </summary>
public sealed class KQCEmail : Behaviour
{
    public const string EmailMenuPath = "Email";
    public const string SetEmailMenuPath = "dev/Set Email";

    /// <summary>
    /// The longest link handed over. One process argument holds at most 128 KiB on Linux and mail programs take
    /// less, so a full ring would make the opener fail; the oldest entries give way.
    /// </summary>
    public const int MaxUrlLength = 32000;

    public KQConsole? console;
    public string? To;
    public string Subject = "Console Log";
    public KQCEmailFormatter? Formatter;
    public KQCEmailPostFormatter? PostFormatter;
    public bool Inverted;

    private bool menuAdded;

    public static KQCEmail? RegisterToConsole(string? to, string? subject)
    {
        if (!KQConsole.Exists)
            return null;
        var email = KQConsole.instance!.RegisterPlugin<KQCEmail>();
        if (!string.IsNullOrEmpty(to))
            email.To = to;
        if (!string.IsNullOrEmpty(subject))
            email.Subject = subject;
        return email;
    }

    protected override void Awake()
    {
        console = GetComponent<KQConsole>();
        if (console == null)
            return;
        console.Menu.AddButton(EmailMenuPath, SendEmail);
        console.Menu.AddButton(SetEmailMenuPath, SetEmail);
        menuAdded = true;
    }

    protected override void OnDestroy()
    {
        if (!menuAdded || !Component.Exists(console))
            return;
        console!.Menu.Remove(EmailMenuPath);
        console.Menu.Remove(SetEmailMenuPath);
    }

    /// <summary>Shows the address prompt alone: the console hides meanwhile.</summary>
    public void SetEmail()
    {
        if (!Component.Exists(console))
            return;
        console!.RegisterPlugin<KQEmailEntry>();
        console.Visible = false;
    }

    public void SendEmail()
    {
        var handler = console?.logger ?? KQConsoleLogger.Instance;
        if (handler == null)
        {
            OpenUrlHelper.OpenURL(BuildUrl());
            return;
        }
        string url;
        lock (handler.SyncRoot)
            url = BuildUrl();
        OpenUrlHelper.OpenURL(url);
    }

    /// <summary>The link for the current ring; the caller holds the handler's lock.</summary>
    internal string BuildUrl()
    {
        Formatter ??= DefaultFormatter;
        var address = KQEmailEntry.GetSavedEmail();
        if (string.IsNullOrEmpty(address))
            address = To;
        var head = "mailto:" + EscapeAddress(address) + "?" + URLPart("subject=", Subject);
        var lines = ReadLines();
        var budget = MaxUrlLength - head.Length;
        var dropped = lines.Count - NewestThatFit(lines, budget);
        while (true)
        {
            var bodyPart = URLPart("&body=", Body(lines, dropped));
            if (bodyPart.Length <= budget)
                return head + bodyPart;
            if (dropped == lines.Count)
                return head;
            // The post-formatter grew the text past the estimate: keep as much fewer lines as the text is too long.
            var kept = lines.Count - dropped;
            var fewer = (int)(kept * (1.0 - 0.98 * budget / bodyPart.Length));
            dropped = Math.Min(lines.Count, dropped + Math.Max(1, fewer));
        }
    }

    /// <summary>The body of the newest lines, leaving out the <paramref name="dropped"/> oldest with a closing note.</summary>
    private string Body(List<string> lines, int dropped)
    {
        var body = new StringBuilder();
        var count = lines.Count - dropped;
        // Lines are in ring order; the oldest are at the front, or at the back when inverted.
        var first = Inverted ? 0 : dropped;
        for (var i = 0; i < count; i++)
            body.Append(lines[first + i]);
        if (dropped > 0)
            body.Append(DroppedNote(dropped));
        var text = body.ToString();
        if (PostFormatter != null)
            text = PostFormatter(text);
        return text;
    }

    /// <summary>How many of the oldest lines must go so that the rest and the note fit in <paramref name="budget"/>.</summary>
    private int NewestThatFit(List<string> lines, int budget)
    {
        var total = lines.Count == 0 ? 0 : "&body=".Length;
        foreach (var line in lines)
            total += URLPart("x", line).Length - 1;
        if (total <= budget)
            return lines.Count;
        var used = "&body=".Length + URLPart("x", DroppedNote(lines.Count)).Length - 1;
        var kept = 0;
        for (var k = 0; k < lines.Count; k++)
        {
            var line = lines[Inverted ? k : lines.Count - 1 - k];
            var length = URLPart("x", line).Length - 1;
            if (used + length > budget)
                break;
            used += length;
            kept++;
        }
        return kept;
    }

    private static string DroppedNote(int dropped) =>
        "(" + dropped.ToString(CultureInfo.InvariantCulture) + " older entries left out)\n";

    /// <summary>One formatted line per ring entry, earliest first, or latest first when inverted.</summary>
    private List<string> ReadLines()
    {
        var ring = Logger.Ring;
        var lines = new List<string>();
        var earliest = ring.GetEarliestIndex();
        if (earliest < 0)
            return lines;
        var latest = ring.GetLatestIndex();
        for (var i = earliest; i <= latest; i++)
        {
            if (ring.HaveLogEntry(i))
                lines.Add(Formatter!(ring.GetLogLine(i)));
        }
        if (Inverted)
            lines.Reverse();
        return lines;
    }

    /// <summary>"HH:mm:ss.fff - channel Level message" and a line feed.</summary>
    public static string DefaultFormatter(LogEntry entry) =>
        entry.timestamp.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " - " + (entry.channel ?? "") + " "
        + entry.level + " " + (entry.message?.ToString() ?? "") + "\n";

    /// <summary>The prefix and the text in form encoding with blanks as "%20"; nothing for an empty text.</summary>
    public static string URLPart(string prefix, string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        return prefix + WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);
    }

    /// <summary>
    /// The saved address is typed by the user: its local part is escaped whole so that a "?" or "&amp;" in it stays
    /// part of the address instead of adding header fields to the link. A domain that is no host name cannot be
    /// written into a link at all: the link then goes without an address and the mail program asks for one.
    /// </summary>
    internal static string EscapeAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "";
        var at = address.LastIndexOf('@');
        var domain = at < 0 ? "" : address[(at + 1)..];
        if (at <= 0 || Uri.CheckHostName(domain) is not (UriHostNameType.Dns or UriHostNameType.IPv4))
        {
            EngineLog.LogWarning("The e-mail address is not one a link can carry; the mail opens without an address");
            return "";
        }
        return Uri.EscapeDataString(address[..at]) + "@" + domain;
    }
}
