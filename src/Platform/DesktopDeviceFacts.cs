/*
 * Answers device questions from the engine's values, with "unknown" for a null model.
 */
using Halberon.Engine;

namespace Halberon.Platform;

public sealed class DesktopDeviceFacts : IDeviceFacts
{
    public string Model => DeviceInfo.Model ?? "unknown";

    public SystemLanguage Language => AppInfo.SystemLanguage;

    public float Dpi => Screen.Dpi;
}
