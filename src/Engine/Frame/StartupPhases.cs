using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Halberon.Engine;

/// <summary>
/// Where the time of one start goes: each <see cref="Mark"/> closes the phase since the mark before it. The clock
/// starts at the process's own start, so the runtime's share before the first line of code is a phase too. Marks
/// are taken only while the start-up runs; once <see cref="Finish"/> closes the table, further marks are ignored.
/// </summary>
public static class StartupPhases
{
    private static readonly List<(string Name, double EndMs)> Phases = new(32);
    private static long origin = Stopwatch.GetTimestamp();
    private static double originOffsetMs;
    private static bool finished;

    /// <summary>Raised once when <see cref="Finish"/> closes the table.</summary>
    public static event Action? Finished;

    /// <summary>Milliseconds from the process's start to now.</summary>
    public static double NowMs => originOffsetMs + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;

    public static bool IsFinished => finished;

    public static IReadOnlyList<(string Name, double EndMs)> Entries => Phases;

    /// <summary>
    /// Starts the table at the process's start (the runtime's own share then shows as the first phase), or at now when
    /// <paramref name="fromProcessStart"/> is false, as a start-up run inside a longer process is measured.
    /// </summary>
    public static void Begin(bool fromProcessStart)
    {
        Phases.Clear();
        finished = false;
        origin = Stopwatch.GetTimestamp();
        originOffsetMs = 0;
        if (!fromProcessStart)
            return;
        try
        {
            using var self = Process.GetCurrentProcess();
            var sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
            if (sinceStart is > 0 and < 60_000)
                originOffsetMs = sinceStart;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's start time the table starts at the first line of code.
        }
        Mark("runtime start");
    }

    /// <summary>Closes the phase named <paramref name="name"/> at now.</summary>
    public static void Mark(string name)
    {
        if (finished)
            return;
        Phases.Add((name, NowMs));
    }

    /// <summary>Closes the last phase and the table.</summary>
    public static void Finish(string name)
    {
        if (finished)
            return;
        Mark(name);
        finished = true;
        Finished?.Invoke();
    }

    /// <summary>Milliseconds from the table's start to the end of the first phase named <paramref name="name"/>; null when none is.</summary>
    public static double? EndOf(string name)
    {
        foreach (var (phase, end) in Phases)
        {
            if (phase == name)
                return end;
        }
        return null;
    }

    /// <summary>One line a phase: its length and the time from the start at its end.</summary>
    public static string Format()
    {
        var text = new StringBuilder();
        text.AppendLine("phase                                        ms   at ms");
        var previous = 0.0;
        foreach (var (name, end) in Phases)
        {
            text.Append(CultureInfo.InvariantCulture, $"{name,-40} {end - previous,7:F1} {end,7:F1}").AppendLine();
            previous = end;
        }
        return text.ToString();
    }
}
