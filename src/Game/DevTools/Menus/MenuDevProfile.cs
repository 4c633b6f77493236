using System.Globalization;
using System.Reflection;
using System.Text;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>"dev/Profile/": the last sync, the last login times, and what each field of the saved record adds to its size.</summary>
public sealed class MenuDevProfile : IDebugMenu
{
    public const string SizeCh = "ProfSize";
    public const int SizeEstimate = 16384;

    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("dev/Profile/LastSyncTime", () =>
        {
            if (host.Profile is { } profile)
                Logger.LogCh(null, "Last profile sync time:", DateUtils.LogText(profile.LastSyncTime));
        });
        menu.Register("dev/Profile/Stats/LoginTimes", () =>
        {
            if (host.Profile?.Stats.GetLastLoginTimes() is not { } times)
                return;
            for (var i = 0; i < times.Length; i++)
                Logger.LogCh(null, i.ToString(CultureInfo.InvariantCulture), ". ", DateUtils.LogText(RecordDates.FromMsecs(times[i])));
        });
        menu.Register("dev/Profile/Report Size", () =>
        {
            if (host.Profile is { } profile)
                ReportSize(profile.PopulateToTO());
        });
    }

    /// <summary>
    /// Logs the record's size and, field by field in declaration order, what emptying that field takes off, each field
    /// staying empty for the next, so the lines add up to the whole record less one with every field empty. The lines
    /// are joined by a written "\n", not a line break, so the report stays one log entry.
    /// </summary>
    public static void ReportSize(UserProfileTO record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var total = record.ToBytes().Length;
        var output = new ProtoOutput(SizeEstimate);
        var text = new StringBuilder();
        var previous = total;
        var size = total;
        foreach (var field in typeof(UserProfileTO).GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (field.IsInitOnly)
                continue;
            field.SetValue(record, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
            output.Clean();
            record.Write(output);
            size = output.Length;
            text.Append((previous - size).ToString(CultureInfo.InvariantCulture).PadLeft(6)).Append(" bytes of ").Append(field.Name).Append("\\n");
            previous = size;
        }
        output.Clean();
        Logger.LogCh(SizeCh, string.Join(' ', "Total size:", Number(total), ", fields added:", Number(total - size), ", remaining [default] size:",
            Number(size), "\\n" + text));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
