using Halberon.Game.Foundation;

namespace Halberon.Game.DevTools;

/// <summary>A listed entry: its ring index and its row height once measured.</summary>
public sealed class ConsoleLogDetails
{
    public LogEntryReference log;
    public float? height;

    public ConsoleLogDetails(LogEntryReference log) => this.log = log;

    public void ClearHeight() => height = null;

    public void SetHeight(float h) => height = h;
}
