using Halberon.Engine;

namespace Halberon.Game.DevTools;

/// <summary>The console's look: one colour per log level.</summary>
public sealed class KQCStyle
{
    public static readonly Color DEBUG_COLOR = new(0.62f, 0.82f, 0.62f, 1f);
    public static readonly Color INFO_COLOR = new(1f, 0.87f, 0.87f, 1f);
    public static readonly Color LOG_COLOR = new(0.94f, 1f, 0.78f, 1f);
    public static readonly Color WARN_COLOR = new(1f, 0.47f, 0.47f, 1f);
    public static readonly Color ERROR_COLOR = new(1f, 0.133f, 0.133f, 1f);
}
